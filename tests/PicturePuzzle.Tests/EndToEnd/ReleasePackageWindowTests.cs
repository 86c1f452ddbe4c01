/*
 * The built packages are checked the way a player or a distribution meets them. The tarball is
 * installed into a made-up home folder and under a prefix, run, and uninstalled, with file
 * listings from before and after compared; the .deb is read through dpkg-deb and checked against
 * an exact list of paths, modes and links. Both install tests run their commands in the session
 * PlayerEnvironment builds, which has no dotnet on its PATH. Two further tests deal with the
 * software centre's pictures: one compares the kept files with the sizes in the metainfo, the
 * other plays the game to take such pictures. The tests do not depend on each other's order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>The release as a player gets it: the tarball installed without .NET and started from its menu entry, and the .deb's contents and checks.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class ReleasePackageWindowTests
{
    /// <summary>
    /// The name shared by the desktop entry, the metainfo and the icons; the paths below are built
    /// from it.
    /// </summary>
    private const string Id = ReleasePackages.Id;

    [SkippableFact]
    public void The_tarball_installs_without_dotnet_starts_from_its_menu_entry_and_uninstalls_leaving_none_of_its_files()
    {
        ReleaseBuild.Require();
        var version = ReleasePackages.Version;
        var tarball = ReleasePackages.Tarball;
        // The name carries the machine's architecture: arm64 on Arm64, x64 on anything else.
        Assert.Equal($"picture-puzzle-{version}-linux-{(System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "arm64" : "x64")}.tar.gz", Path.GetFileName(tarball));
        var folder = TestRun.NewFolder("tarball");
        // A path with a space, as a player's folder may have.
        var unpackedInto = Path.Combine(folder, "my downloads");
        Directory.CreateDirectory(unpackedInto);
        GameProcess.Run("tar", "-xzf", tarball, "-C", unpackedInto);
        // The archive has to hold a top folder of its own name without the ending,
        // picture-puzzle-<version>-linux-x64 for instance.
        var unpacked = Path.Combine(unpackedInto, Path.GetFileName(tarball)[..^".tar.gz".Length]);
        var home = Path.Combine(folder, "home dir");
        Directory.CreateDirectory(home);
        // Has to be the same folder as XDG_DATA_HOME in PlayerEnvironment, or the installed files
        // would be looked for in the wrong place.
        var data = Path.Combine(home, ".local", "share");
        var env = PlayerEnvironment(home);

        // It runs in place, from the folder it was unpacked into.
        Assert.Equal($"picture-puzzle {version}", GameProcess.Run(Path.Combine(unpacked, "picture-puzzle"), ["--version"], env).Trim());
        // The man page documents every option --help lists.
        var help = GameProcess.Run(Path.Combine(unpacked, "picture-puzzle"), ["--help"], env);
        // A man page writes a hyphen as \- in its source; undone here so that options can be
        // compared as --help prints them.
        var man = File.ReadAllText(Path.Combine(unpacked, "share", "man", "man6", "picture-puzzle.6")).Replace(@"\-", "-", StringComparison.Ordinal);
        var options = ReleasePackages.HelpOptions(help);
        // Guards the check below, which would pass on an empty list of options.
        Assert.Contains("--version", options);
        // An option counts as documented when a line starts with .B, .BI or .BR and then the
        // option; a mention in running text is not enough.
        Assert.All(options, o => Assert.Matches($@"(?m)^\.B[IR]? {Regex.Escape(o)}\b", string.Join('\n', man.Split('\n').Where(l => l.Contains(o, StringComparison.Ordinal)))));

        // What install.sh makes, apart from what the runs above left (their log, which stays with the player's data).
        var before = Files(home);
        GameProcess.Run(Path.Combine(unpacked, "install.sh"), [], env);
        // What was there before is taken out, and the ordinal order of Files is kept, which the
        // comparison after the second install relies on.
        var installed = Files(home).Except(before).ToList();
        var entry = Path.Combine(data, "applications", Id + ".desktop");
        Assert.Contains(entry, installed);
        Assert.Contains(Path.Combine(data, "metainfo", Id + ".metainfo.xml"), installed);
        Assert.Contains(Path.Combine(data, "icons", "hicolor", "256x256", "apps", Id + ".png"), installed);
        // The validators are extras: where one is not installed, the test goes on without it.
        if (ReleasePackages.Has("desktop-file-validate")) GameProcess.Run("desktop-file-validate", entry);
        var program = ReleasePackages.ExecProgram(entry);
        // The entry must name the installed copy and not the unpacked folder, which a player may
        // delete. The space in the home folder's name has to survive the entry's Exec line.
        Assert.Equal(Path.Combine(data, "picture-puzzle", "app", "picture-puzzle"), program);

        // Started as the menu starts it: the entry's program, no arguments, no dotnet on the PATH.
        using (var game = new GameProcess(program, new GameRun { Name = "installed-tarball", SizeArgument = false, ScreenWidth = 1920, ScreenHeight = 1080, Variables = env }))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Element(l, "contentPuzzle/row0/1").HasValue, TimeSpan.FromSeconds(60), "the catalogue");
            game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame of the catalogue");
            // Takes a new screenshot on each try, since the window may still be blank when the
            // trace already reports the first frame.
            game.WaitFor(() => DistinctColours(game.Screenshot("catalogue")) > 50, TimeSpan.FromSeconds(20), "the screenshot of the catalogue looks blank");
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the installed game did not exit after its window was closed\n" + game.Output);
            // Closing the window has to be a normal end of the program, not a crash on the way
            // out.
            Assert.Equal(0, game.ExitCode);
        }

        // Installing again over it (a newer release) leaves one copy, and the installed uninstall.sh removes it all.
        GameProcess.Run(Path.Combine(unpacked, "install.sh"), [], env);
        // The intersection leaves out what the game wrote while it ran; a file lost in the second
        // install makes the list shorter and fails.
        Assert.Equal(installed, Files(home).Intersect(installed).Order(StringComparer.Ordinal));
        // Run from the installed copy, so the script has to cope with removing the folder it lies
        // in.
        GameProcess.Run(Path.Combine(data, "picture-puzzle", "app", "uninstall.sh"), [], env);
        var left = installed.Where(File.Exists).ToList();
        Assert.True(left.Count == 0, "uninstall.sh left:\n" + string.Join('\n', left));
        // Also finds files that were not in the first listing. It looks into picture-puzzle/app
        // and not its parent, and passes over folders that are gone, since listing a missing one
        // throws.
        Assert.Empty(new[] { "applications", "icons", "metainfo", Path.Combine("picture-puzzle", "app") }
            .Select(d => Path.Combine(data, d)).Where(Directory.Exists).SelectMany(Files));
    }

    [SkippableFact]
    public void The_system_install_under_a_prefix_puts_a_command_and_a_man_page_there_and_uninstalls_cleanly()
    {
        ReleaseBuild.Require();
        var folder = TestRun.NewFolder("prefix");
        GameProcess.Run("tar", "-xzf", ReleasePackages.Tarball, "-C", folder);
        // Single also checks the archive: more than one top folder, or none, throws.
        var unpacked = Directory.GetDirectories(folder).Single();
        var prefix = Path.Combine(folder, "usr local");
        // This home folder is named but not created, so its mere existence later shows that the
        // install wrote there.
        var env = PlayerEnvironment(Path.Combine(folder, "home"));
        GameProcess.Run(Path.Combine(unpacked, "install.sh"), ["--prefix", prefix], env);
        var command = Path.Combine(prefix, "games", "picture-puzzle");
        Assert.Equal($"picture-puzzle {ReleasePackages.Version}", GameProcess.Run(command, ["--version"], env).Trim());
        // The entry has to start the command under the prefix, not the program that the command
        // links to.
        Assert.Equal(command, ReleasePackages.ExecProgram(Path.Combine(prefix, "share", "applications", Id + ".desktop")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "man", "man6", "picture-puzzle.6")));
        Assert.False(Directory.Exists(Path.Combine(folder, "home")), "a system install wrote into the home folder");
        GameProcess.Run(Path.Combine(unpacked, "uninstall.sh"), ["--prefix", prefix], env);
        // An uninstall may remove the prefix folder itself or leave it empty of files; both count
        // as clean.
        Assert.Empty(Directory.Exists(prefix) ? Files(prefix) : []);
        // File.Exists is false for a link whose target is gone, so the link itself is asked for
        // through LinkTarget.
        Assert.False(File.Exists(command) || new FileInfo(command).LinkTarget != null, "the command's link stayed");
    }

    [SkippableFact]
    public void The_deb_holds_the_game_under_usr_with_its_entry_metainfo_man_page_and_copyright_and_passes_the_checks()
    {
        ReleaseBuild.Require();
        // In CI a missing dpkg-deb is a failure; elsewhere the line below skips the test.
        if (ReleaseBuild.InCi) Assert.True(ReleasePackages.Has("dpkg-deb"), "the .deb test needs dpkg-deb; .ci/run installs dpkg-dev");
        Skip.IfNot(ReleasePackages.Has("dpkg-deb"), "dpkg-deb is not installed");
        // Read after the check for dpkg-deb, on which the non-null mark relies.
        var deb = ReleasePackages.Deb!;
        var version = ReleasePackages.Version;
        Assert.Equal($"picture-puzzle_{version}_amd64.deb", Path.GetFileName(deb));

        var info = GameProcess.Run("dpkg-deb", "--info", deb);
        // Keeps the lines that look like control fields and splits them at the first colon:
        // "Section: games" gives the key Section and the value games. A field given twice would
        // throw in ToDictionary.
        var fields = info.Split('\n').Select(l => l.Trim()).Where(l => ControlField().IsMatch(l))
            .ToDictionary(l => l[..l.IndexOf(':', StringComparison.Ordinal)], l => l[(l.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim());
        Assert.Equal("picture-puzzle", fields["Package"]);
        Assert.Equal(version, fields["Version"]);
        Assert.Equal("amd64", fields["Architecture"]);
        Assert.Equal("games", fields["Section"]);
        // Looked for inside the text, because a dependency may carry a version condition or
        // alternatives.
        foreach (var needed in new[] { "libc6", "libgl1", "libx11-6" }) Assert.Contains(needed, fields["Depends"], StringComparison.Ordinal);
        Assert.DoesNotContain("dotnet", fields["Depends"], StringComparison.Ordinal);

        // Every entry root's, modes as the policy wants, and exactly the listed files besides the content.
        var entries = GameProcess.Run("dpkg-deb", "--contents", deb).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => ContentsLine().Match(l)).ToList();
        // A line the pattern cannot read fails here, before its empty groups could be used as a
        // path.
        Assert.All(entries, m => Assert.True(m.Success && m.Groups["owner"].Value == "root/root", m.Value));
        // The listing writes "./usr/games/" for a folder; the leading dot and the closing slash
        // go, leaving "/usr/games".
        var byPath = entries.ToDictionary(m => m.Groups["path"].Value.TrimStart('.').TrimEnd('/'), m => (Mode: m.Groups["mode"].Value, Link: m.Groups["link"].Value));
        const string content = "/usr/share/games/picture-puzzle";
        // The icon files are named after their size, so 256.png is expected as 256x256/apps; a
        // size added to the repository is expected in the package at once.
        string[] icons = [.. Directory.GetFiles(Path.Combine(TestHost.RepoContent, "Ui", "AppIcon"), "*.png").Select(f => Path.GetFileNameWithoutExtension(f))
            .Select(s => $"/usr/share/icons/hicolor/{s}x{s}/apps/{Id}.png")];
        string[] listed =
        [
            "/usr/games/picture-puzzle",
            "/usr/lib/games/picture-puzzle/picture-puzzle",
            "/usr/lib/games/picture-puzzle/libSDL2-2.0.so.0",
            "/usr/lib/games/picture-puzzle/libopenal.so",
            "/usr/lib/games/picture-puzzle/content",
            $"/usr/share/applications/{Id}.desktop",
            $"/usr/share/metainfo/{Id}.metainfo.xml",
            "/usr/share/man/man6/picture-puzzle.6.gz",
            "/usr/share/doc/picture-puzzle/copyright",
            "/usr/share/doc/picture-puzzle/changelog.gz",
            "/usr/share/lintian/overrides/picture-puzzle",
            .. icons,
        ];
        // Folders and the game's content are left out, links stay in; the content has its own
        // check below.
        var files = byPath.Where(e => e.Value.Mode[0] != 'd' && !e.Key.StartsWith(content + "/", StringComparison.Ordinal)).Select(e => e.Key).Order(StringComparer.Ordinal);
        // Equal in both directions: a missing file fails, and so does one that nobody listed.
        Assert.Equal(listed.Order(StringComparer.Ordinal), files);
        Assert.Equal("../lib/games/picture-puzzle/picture-puzzle", byPath["/usr/games/picture-puzzle"].Link);
        // Relative to the folder the link lies in: three steps up from
        // /usr/lib/games/picture-puzzle is /usr, then down into share.
        Assert.Equal("../../../share/games/picture-puzzle", byPath["/usr/lib/games/picture-puzzle/content"].Link);
        Assert.Equal("-rwxr-xr-x", byPath["/usr/lib/games/picture-puzzle/picture-puzzle"].Mode);
        // Plain files only, as links and folders have other modes. The program alone is
        // executable; the bundled libraries are not.
        Assert.All(byPath.Where(e => e.Value.Mode[0] == '-' && e.Key != "/usr/lib/games/picture-puzzle/picture-puzzle"), e => Assert.Equal("-rw-r--r--", e.Value.Mode));
        // The content is the repository's, file for file.
        var shipped = byPath.Keys.Where(k => k.StartsWith(content + "/", StringComparison.Ordinal) && byPath[k].Mode[0] == '-').Select(k => k[(content.Length + 1)..]).Order(StringComparer.Ordinal);
        var repo = Directory.GetFiles(TestHost.RepoContent, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(TestHost.RepoContent, f)).Order(StringComparer.Ordinal);
        // Both sides are paths relative to their content folder in ordinal order, so a missing
        // file and a surplus one both fail.
        Assert.Equal(repo, shipped);

        // The copyright file names every bundled library and font.
        var unpacked = TestRun.NewFolder("deb");
        // Unpacks the files into the folder without installing anything, so no root rights are
        // needed.
        GameProcess.Run("dpkg-deb", "-x", deb, unpacked);
        var copyright = File.ReadAllText(Path.Combine(unpacked, "usr", "share", "doc", "picture-puzzle", "copyright"));
        foreach (var part in new[] { "libSDL2-2.0.so.0", "libopenal.so", "MonoGame", "FontStashSharp", "StbImageSharp", ".NET runtime", "DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "LGPL-2.1+", "MS-PL", "Zlib", "Apache-2.0" })
            Assert.Contains(part, copyright, StringComparison.Ordinal);

        // The checks a distribution runs, where installed (.ci/run installs them): no lintian error, a valid metainfo and entry.
        if (ReleasePackages.Has("lintian"))
        {
            // Without the option lintian cuts off repeated tags; it also gets five minutes, as it
            // goes through the whole package.
            var lintian = GameProcess.Run("lintian", ["--no-tag-display-limit", deb], null, TimeSpan.FromMinutes(5));
            // Lines starting with E: are errors; warnings and notes do not fail the test.
            Assert.DoesNotContain(lintian.Split('\n'), l => l.StartsWith("E:", StringComparison.Ordinal));
        }
        var metainfo = Path.Combine(unpacked, "usr", "share", "metainfo", Id + ".metainfo.xml");
        // The metainfo must list the version being built, so a new version needs its release entry
        // there.
        Assert.Contains($"<release version=\"{version}\"", File.ReadAllText(metainfo), StringComparison.Ordinal);
        // Validated without the network, so the result does not hang on whether the linked pages
        // can be reached.
        if (ReleasePackages.Has("appstreamcli")) GameProcess.Run("appstreamcli", "validate", "--no-net", metainfo);
        if (ReleasePackages.Has("desktop-file-validate")) GameProcess.Run("desktop-file-validate", Path.Combine(unpacked, "usr", "share", "applications", Id + ".desktop"));
    }

    /// <summary>
    /// A plain Fact: it reads files of the repository and needs neither the game nor the window
    /// tools.
    /// </summary>
    [Fact]
    public void The_metainfos_screenshots_are_kept_in_the_repository_at_the_sizes_it_gives()
    {
        var metainfo = File.ReadAllText(Path.Combine(ReleasePackages.Repo, "packaging", Id + ".metainfo.xml"));
        var shots = ScreenshotImage().Matches(metainfo);
        // Without a match the loop would check nothing and pass, for instance after the attributes
        // of the image tags changed order.
        Assert.NotEmpty(shots);
        foreach (Match m in shots)
        {
            var file = Path.Combine(ReleasePackages.Repo, "packaging", "screenshots", m.Groups["name"].Value);
            Assert.True(File.Exists(file), $"{file} is missing");
            using var stream = File.OpenRead(file);
            // Reads the size from the header without decoding the pixels; a file of no known
            // picture format gives null, and Value throws.
            var image = ImageInfo.FromStream(stream)!.Value;
            Assert.Equal((int.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture)), (image.Width, image.Height));
        }
    }

    /// <summary>
    /// The software centre's screenshots (packaging/screenshots keeps a run's), in the 1600 x 900 window the metainfo
    /// gives: the catalogue, a jigsaw with a part of its pieces home, a board of square tiles.
    /// </summary>
    [SkippableFact]
    public void The_store_screenshots_show_the_catalogue_a_jigsaw_under_way_and_tiles()
    {
        ReleaseBuild.Require();
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "store", Width = 1600, Height = 900 }))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Element(l, "contentPuzzle/row0/1").HasValue, TimeSpan.FromSeconds(60), "the catalogue");
            game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame of the catalogue");
            // Each try overwrites nothing the test needs: the wait ends with the first screenshot
            // that has more than 50 colours.
            game.WaitFor(() => DistinctColours(game.Screenshot("catalogue")) > 50, TimeSpan.FromSeconds(20), "the catalogue looks blank");
        }
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "store", Width = 1600, Height = 900, Args = ["--play", "3", "--pieces", "49"] }))
        {
            // 49 pieces are seven rows of seven, which the row arithmetic below counts on.
            var state = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 49, TimeSpan.FromSeconds(60), "a board of 49 pieces").GetProperty("board");
            // The top rows home, as a player starts: each piece dragged from its middle to its place.
            foreach (var row in Enumerable.Range(0, 2))
            {
                // Pieces of one shape share a name: each is told by its home, and taken where no other piece lies on it.
                var inRow = state.GetProperty("pieces").EnumerateArray().OrderBy(p => p.GetProperty("homeY").GetInt32()).Skip(row * 7).Take(7)
                    .Select(p => (Name: p.GetProperty("name").GetString()!, Home: Window.Home(p))).ToList();
                // Sorted by home height, row 0 is pieces 0 to 6 and row 1 pieces 7 to 13, so at
                // most 14 pieces are dragged.
                foreach (var (name, home) in inRow)
                {
                    // Looks the piece up by its home in whichever board it is given, so the drag
                    // can follow the same piece from one trace line to the next.
                    JsonElement? Find(JsonElement board) =>
                        board.GetProperty("pieces").EnumerateArray().Cast<JsonElement?>().FirstOrDefault(q => Window.Home(q!.Value) == home);
                    // Read anew for each piece, since the drag before it changed where things lie
                    // and what is covered.
                    state = Window.Board(game);
                    // A piece that is covered everywhere is left where it is; the count below
                    // allows for a few of these.
                    if (Find(state) is not { } p || Window.GrabPoint(state, p) is not { } grab) continue;
                    // The grab point keeps its distance from the middle: with the middle at 500,
                    // the grab at 510 and the home at 200, the pointer lets go at 200 + 510 - 500
                    // = 210.
                    Window.Drag(game, Find, name, grab.X, grab.Y, home.X + grab.X - Window.Centre(p).X, home.Y + grab.Y - Window.Centre(p).Y);
                }
            }
            // Ten of the 14 are enough, which leaves room for pieces that were skipped or missed
            // their place.
            var placed = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("placed").GetInt32() >= 10, TimeSpan.FromSeconds(10), "two rows home");
            // The picture is to show a game under way, so the board must not be finished.
            Assert.True(placed.GetProperty("board").GetProperty("placed").GetInt32() < 49);
            game.Screenshot("jigsaw");
        }
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "store", Width = 1600, Height = 900, Args = ["--play", "7", "--pieces", "25", "--tiles"] }))
        {
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 25, TimeSpan.FromSeconds(60), "a board of 25 tiles");
            // The board is in the trace before it is surely on the screen, so the screenshot is
            // repeated until it shows enough colours.
            game.WaitFor(() => DistinctColours(game.Screenshot("tiles")) > 50, TimeSpan.FromSeconds(20), "the tiles look blank");
        }
    }

    /// <summary>A player's session: their own home and data folder, a PATH without dotnet and no .NET variables.</summary>
    private static Dictionary<string, string> PlayerEnvironment(string home)
    {
        // The machine's commands but dotnet, linked into a folder of their own (dotnet may share /usr/bin with them).
        var bin = TestRun.NewFolder("bin-without-dotnet");
        // Goes through the folders in PATH order and skips those that do not exist, which GetFiles
        // would throw on.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Where(Directory.Exists))
            foreach (var command in Directory.GetFiles(dir))
            {
                var link = Path.Combine(bin, Path.GetFileName(command));
                // The first command of a name wins, as in a PATH search. A link whose target is
                // missing does not count as existing, so LinkTarget is asked too; creating the
                // same link twice would throw.
                if (Path.GetFileName(command) != "dotnet" && !File.Exists(link) && new FileInfo(link).LinkTarget == null) File.CreateSymbolicLink(link, command);
            }
        return new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["PATH"] = bin,
            ["DOTNET_ROOT"] = "",
        };
    }

    /// <summary>
    /// The default options pass over hidden files, and on Linux that means names starting with a
    /// dot, so .local and everything under it would be missed. The fixed ordinal order lets two
    /// listings be compared as sequences.
    /// </summary>
    private static List<string> Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }).Order(StringComparer.Ordinal)];

    private static int DistinctColours(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var set = new HashSet<int>();
        // Looks at every 97th pixel of three bytes and packs its colour into one number; 1600 x
        // 900 gives about 14,800 samples, and a window of one colour gives a count of 1.
        for (var i = 0; i < image.Data.Length; i += 3 * 97) set.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// A capital, then letters or hyphens, then a colon and a space: "Installed-Size: 90" matches,
    /// the size lines and the description's text mostly do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Z][A-Za-z-]+: ")]
    private static partial Regex ControlField();

    /// <summary>
    /// Mode, owner, size, date, time and path. The path is matched lazily so that " -&gt; target"
    /// goes to the link group, which stays empty for plain files and folders.
    /// </summary>
    [GeneratedRegex(@"^(?<mode>[-dlrwxst]{10}) (?<owner>\S+)\s+\d+ \S+ \S+ (?<path>.+?)(?: -> (?<link>.+))?$")]
    private static partial Regex ContentsLine();

    /// <summary>
    /// The attributes must come in this order; the name is what follows packaging/screenshots/ in
    /// the address, and is looked up in the repository's folder.
    /// </summary>
    [GeneratedRegex(@"<image type=""source"" width=""(?<w>\d+)"" height=""(?<h>\d+)"">[^<]*/packaging/screenshots/(?<name>[^<]+)</image>")]
    private static partial Regex ScreenshotImage();
}
