namespace PicturePuzzle.Desktop.Storage;

/// <summary>The user's folders for the game, following the XDG base directory rules.</summary>
public static class GamePaths
{
    public const string GameFolder = "picture-puzzle";

    /// <summary>Saved progress and settings. PICTURE_PUZZLE_DATA_DIR overrides it (tests use a temporary folder).</summary>
    public static string DataDir => Env("PICTURE_PUZZLE_DATA_DIR") ?? Path.Combine(Base("XDG_DATA_HOME", ".local/share"), GameFolder);

    /// <summary>The user's settings.json that overrides the shipped one.</summary>
    public static string ConfigDir => Env("PICTURE_PUZZLE_CONFIG_DIR") ?? Path.Combine(Base("XDG_CONFIG_HOME", ".config"), GameFolder);

    /// <summary>Logs and the analytics log.</summary>
    public static string StateDir => Env("PICTURE_PUZZLE_STATE_DIR") ?? Path.Combine(Base("XDG_STATE_HOME", ".local/state"), GameFolder);

    public static string PreferencesFile => Path.Combine(DataDir, "preferences.json");

    private static string Base(string variable, string fallback)
    {
        var v = Env(variable);
        if (v != null && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
