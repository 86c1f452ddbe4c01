namespace PicturePuzzle.Desktop.Host;

/// <summary>The helper programs the desktop's picture actions use; tests put stand-ins in their place.</summary>
internal interface IDesktopTools
{
    bool Exists(string program);

    /// <summary>
    /// Runs the program with its arguments as a list (never through a shell), <paramref name="input"/> on its standard
    /// input, and returns its exit code; one still running after a few seconds is left to run and counts as done (0);
    /// null when it cannot start.
    /// </summary>
    int? Run(string program, IReadOnlyList<string> args, byte[]? input = null);
}

/// <summary>The system's own programs, found on the PATH.</summary>
internal sealed class SystemTools : IDesktopTools
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public bool Exists(string program) => Processes.Exists(program);

    public int? Run(string program, IReadOnlyList<string> args, byte[]? input = null) => Processes.Feed(program, args, input, Patience);
}

/// <summary>
/// What a desktop does with a saved picture: shares it (onto the clipboard where a clipboard tool for pictures is
/// installed, else by opening its folder) and makes it the wallpaper where the desktop is one that takes it. Each
/// answers with what it did, as the text the game's notice shows.
/// </summary>
internal sealed class PictureSharing(IDesktopTools tools, Func<string, string?> environment)
{
    public const string Copied = "Picture copied: paste it where you like.";
    public const string FolderOpened = "The picture's folder is open.";
    public const string NothingShares = "Nothing here can share the picture.";
    public const string WallpaperSet = "The picture is now your wallpaper.";
    public const string WallpaperRefused = "This desktop did not take the wallpaper.";

    /// <summary>Desktops whose wallpaper is GNOME's setting.</summary>
    private static readonly string[] GnomeLike = ["GNOME", "UNITY", "BUDGIE", "PANTHEON", "UBUNTU", "POP"];

    /// <summary>Shares <paramref name="file"/> (the picture saved last, if any) or else opens <paramref name="folder"/>.</summary>
    public string Share(string? file, string folder)
    {
        if (file != null && File.Exists(file) && CopyToClipboard(file))
        {
            Log.Info("share: the picture is on the clipboard");
            return Copied;
        }
        if (Directory.Exists(folder) && tools.Exists("xdg-open") && tools.Run("xdg-open", [folder]) == 0)
        {
            Log.Info("share: opened the picture's folder");
            return FolderOpened;
        }
        Log.Info("share: no clipboard tool for pictures (wl-copy, xclip) and no folder opener (xdg-open)");
        return NothingShares;
    }

    private bool CopyToClipboard(string file)
    {
        if (Set("WAYLAND_DISPLAY") && tools.Exists("wl-copy"))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"share: cannot read the picture: {ex.Message}");
                return false;
            }
            if (tools.Run("wl-copy", ["--type", "image/png"], bytes) == 0) return true;
        }
        return Set("DISPLAY") && tools.Exists("xclip") && tools.Run("xclip", ["-selection", "clipboard", "-t", "image/png", "-i", file]) == 0;
    }

    /// <summary>Makes the picture the wallpaper through the running desktop's own setting.</summary>
    public string Wallpaper(string file)
    {
        if (!File.Exists(file))
        {
            Log.Warn("wallpaper: the picture file does not exist");
            return WallpaperRefused;
        }
        var path = Path.GetFullPath(file);
        var uri = new Uri(path).AbsoluteUri;
        var desktop = (environment("XDG_CURRENT_DESKTOP") ?? "").ToUpperInvariant();
        bool Has(string name) => desktop.Split(':').Contains(name);
        var gsettings = tools.Exists("gsettings");
        bool done;
        if (Has("KDE") && tools.Exists("plasma-apply-wallpaperimage")) done = tools.Run("plasma-apply-wallpaperimage", [path]) == 0;
        else if (Has("X-CINNAMON") || Has("CINNAMON")) done = gsettings && GSet("org.cinnamon.desktop.background", "picture-uri", uri);
        else if (Has("MATE")) done = gsettings && GSet("org.mate.background", "picture-filename", path);
        else if (GnomeLike.Any(Has))
        {
            done = gsettings && GSet("org.gnome.desktop.background", "picture-uri", uri);
            if (done) GSet("org.gnome.desktop.background", "picture-uri-dark", uri); // a desktop before the dark scheme has no such key
        }
        else done = false;
        Log.Info(done ? "wallpaper set through the desktop's settings" : $"wallpaper: the desktop '{desktop}' took no wallpaper");
        return done ? WallpaperSet : WallpaperRefused;
    }

    private bool GSet(string schema, string key, string value) => tools.Run("gsettings", ["set", schema, key, value]) == 0;

    private bool Set(string variable) => !string.IsNullOrEmpty(environment(variable));
}
