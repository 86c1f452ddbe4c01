using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>
/// Share and wallpaper on a desktop: what each does with the programs and the desktop at hand, and that the game's
/// notice is told which it was.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PictureSharingTests : IDisposable
{
    private readonly TestHost host = new(540, 960, withHost: false);

    public void Dispose() => host.Dispose();

    /// <summary>Stand-in programs: those installed, the exit code each gives, and every run in order.</summary>
    private sealed class FakeTools(string installed, int code = 0) : IDesktopTools
    {
        /// <summary>
        /// Run adds to this in call order, so a comparison with it also checks which program was
        /// tried first.
        /// </summary>
        public List<string> Runs { get; } = [];

        /// <summary>
        /// Matches whole names in a list separated by spaces. An empty list splits into one empty
        /// name, so no program is found.
        /// </summary>
        public bool Exists(string program) => installed.Split(' ').Contains(program);

        /// <summary>
        /// Returns the same exit code for whichever program is run. Data piped to the program is
        /// logged by its length only, so four bytes show as "&lt;4 bytes".
        /// </summary>
        public int? Run(string program, IReadOnlyList<string> args, byte[]? input = null)
        {
            Runs.Add(program + " " + string.Join(" ", args) + (input != null ? $" <{input.Length} bytes" : ""));
            return code;
        }
    }

    /// <summary>
    /// Sits on the object named DesktopHost.MenuObject and collects what the host sends there. A
    /// failure is stored with a prefix, so it would spoil the comparison instead of passing unseen.
    /// </summary>
    private sealed class MenuRecorder : Component
    {
        public List<string> Got { get; } = [];
        public void PictureActionDone(string s) => Got.Add(s);
        public void GalleryFailed(string s) => Got.Add("GalleryFailed " + s);
    }

    /// <summary>
    /// Four bytes are enough because the picture is only handed on, not decoded, and they are the
    /// "&lt;4 bytes" in the wl-copy row. The space in the name tests how paths and addresses are
    /// passed along.
    /// </summary>
    private string Picture()
    {
        var dir = Path.Combine(host.TempDir, "Pictures");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "Puzzle 1.png");
        File.WriteAllBytes(file, [1, 2, 3, 4]);
        return file;
    }

    /// <summary>
    /// Turns "A=1 B=2" into a lookup that gives null for a name not in the list.
    /// "XDG_CURRENT_DESKTOP=" gives an empty string and not null, which is how the row without a
    /// desktop is made. Values cannot contain a space or a second equals sign.
    /// </summary>
    private static Func<string, string?> Env(string pairs) =>
        name => pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).FirstOrDefault(p => p[0] == name)?[1];

    /// <summary>Programs installed, the session, what sharing says, and what it ran (FILE and DIR stand for the picture and its folder).</summary>
    public static TheoryData<string, string, string, string> Shares => new()
    {
        { "xclip xdg-open", "DISPLAY=:0", PictureSharing.Copied, "xclip -selection clipboard -t image/png -i FILE" },
        { "wl-copy xclip", "WAYLAND_DISPLAY=wayland-0 DISPLAY=:0", PictureSharing.Copied, "wl-copy --type image/png <4 bytes" },
        { "xclip xdg-open", "WAYLAND_DISPLAY=wayland-0", PictureSharing.FolderOpened, "xdg-open DIR" }, // xclip needs an X display
        { "xdg-open", "DISPLAY=:0", PictureSharing.FolderOpened, "xdg-open DIR" },
        { "", "DISPLAY=:0", PictureSharing.NothingShares, "" },
    };

    /// <summary>
    /// Where both tools and both displays are present, wl-copy comes before xclip. It receives the
    /// picture's bytes as input, while xclip is given the path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shares))]
    public void Share_copies_the_picture_where_a_clipboard_tool_takes_pictures_else_opens_its_folder(string installed, string session, string said, string ran)
    {
        var file = Picture();
        var tools = new FakeTools(installed);
        var result = new PictureSharing(tools, Env(session)).Share(file, Path.GetDirectoryName(file)!);
        Assert.Equal(said, result);
        // The file is replaced before its folder: the other way round the file's path would become
        // DIR followed by the name, and FILE would never match.
        Assert.Equal(ran, string.Join("; ", tools.Runs).Replace(file, "FILE", StringComparison.Ordinal).Replace(Path.GetDirectoryName(file)!, "DIR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clipboard_tool_that_fails_gives_way_to_the_folder()
    {
        var file = Picture();
        var tools = new FailingClipboard();
        // xclip is found and has its display, so it is tried first; its exit code 1 must lead on
        // to xdg-open and not be reported as Copied.
        Assert.Equal(PictureSharing.FolderOpened, new PictureSharing(tools, Env("DISPLAY=:0")).Share(file, Path.GetDirectoryName(file)!));
    }

    private sealed class FailingClipboard : IDesktopTools
    {
        public bool Exists(string program) => program is "xclip" or "xdg-open";
        public int? Run(string program, IReadOnlyList<string> args, byte[]? input = null) => program == "xclip" ? 1 : 0;
    }

    /// <summary>The desktop, programs installed, their exit code, what the wallpaper says, and what it ran (URI and FILE for the picture).</summary>
    public static TheoryData<string, string, int, string, string> Wallpapers => new()
    {
        { "ubuntu:GNOME", "gsettings", 0, PictureSharing.WallpaperSet, "gsettings set org.gnome.desktop.background picture-uri URI; gsettings set org.gnome.desktop.background picture-uri-dark URI" },
        { "GNOME", "gsettings", 1, PictureSharing.WallpaperRefused, "gsettings set org.gnome.desktop.background picture-uri URI" },
        { "X-Cinnamon", "gsettings", 0, PictureSharing.WallpaperSet, "gsettings set org.cinnamon.desktop.background picture-uri URI" },
        { "MATE", "gsettings", 0, PictureSharing.WallpaperSet, "gsettings set org.mate.background picture-filename FILE" },
        { "KDE", "plasma-apply-wallpaperimage gsettings", 0, PictureSharing.WallpaperSet, "plasma-apply-wallpaperimage FILE" },
        { "XFCE", "gsettings", 0, PictureSharing.WallpaperRefused, "" }, // gsettings is there, but not this desktop's setting
        { "", "gsettings", 0, PictureSharing.WallpaperRefused, "" }, // no desktop at all (a bare X server)
        { "GNOME", "", 0, PictureSharing.WallpaperRefused, "" },
    };

    /// <summary>
    /// In the row with exit code 1 only the first gsettings call is logged: after a refusal the
    /// dark variant is not tried. "ubuntu:GNOME" shows that the desktop may be one name in a list
    /// split by colons.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wallpapers))]
    public void The_wallpaper_goes_through_the_running_desktops_own_setting_and_says_whether_it_took(string desktop, string installed, int code, string said, string ran)
    {
        var file = Picture();
        var tools = new FakeTools(installed, code);
        Assert.Equal(said, new PictureSharing(tools, Env("XDG_CURRENT_DESKTOP=" + desktop)).Wallpaper(file));
        // The address escapes the space, giving "Puzzle%201.png", so the GNOME and Cinnamon rows
        // fail if the plain path is passed instead. MATE and KDE take the plain path.
        var uri = new Uri(file).AbsoluteUri;
        Assert.Equal(ran, string.Join("; ", tools.Runs).Replace(uri, "URI", StringComparison.Ordinal).Replace(file, "FILE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_picture_is_no_wallpaper()
    {
        // The tool and the desktop are both fine here, so only the missing file can cause the
        // refusal, and it must do so before a program is run.
        var tools = new FakeTools("gsettings");
        Assert.Equal(PictureSharing.WallpaperRefused, new PictureSharing(tools, Env("XDG_CURRENT_DESKTOP=GNOME")).Wallpaper(Path.Combine(host.TempDir, "gone.png")));
        Assert.Empty(tools.Runs);
    }

    [Fact]
    public void The_host_tells_the_game_what_share_and_wallpaper_did()
    {
        var tools = new FakeTools("xdg-open");
        // Background runs the work at once on the calling thread, so the calls below have finished
        // when they return and the order of notices is fixed.
        var desktop = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), Path.Combine(host.TempDir, "Pictures"), Path.Combine(host.TempDir, "config"))
        {
            Tools = tools,
            Variables = Env("DISPLAY=:0"),
            Background = work => work(),
        };
        host.Engine.Host.Host = desktop;
        var menu = new SceneObject(host.Engine, DesktopHost.MenuObject).AddComponent<MenuRecorder>();
        host.Step();
        var saved = (string)host.Engine.Host.Call("createDirectoryAndSaveFile", [new byte[] { 1, 2, 3 }, "Puzzle1"])!;
        host.Engine.Host.Call("ShareMore", ["Puzzle1"]);
        // Refused because xdg-open is the only program installed and no desktop is named in the
        // variables.
        host.Engine.Host.Call("setImageAsWallpaperPicker", [saved]);
        host.Step();
        Assert.Equal([PictureSharing.FolderOpened, PictureSharing.WallpaperRefused], menu.Got);
        Assert.Equal(["xdg-open " + Path.GetDirectoryName(saved)], tools.Runs); // the folder as one argument, no shell
    }

    [Fact]
    public void Each_notice_of_share_and_wallpaper_has_its_translation_in_every_language()
    {
        // A notice added to PictureSharing has to be added here by hand to be checked.
        string[] said = [PictureSharing.Copied, PictureSharing.FolderOpened, PictureSharing.NothingShares, PictureSharing.WallpaperSet, PictureSharing.WallpaperRefused];
        foreach (var file in Directory.GetFiles(Path.Combine(TestHost.RepoContent, "p15Kelvastro", "Languages"), "local_*.txt"))
        {
            var text = File.ReadAllText(file);
            // The msgid must equal the notice letter for letter, so rewording one means changing
            // it in each language file too.
            Assert.All(said, s => Assert.Contains($"msgid \"{s}\"", text, StringComparison.Ordinal));
        }
    }
}
