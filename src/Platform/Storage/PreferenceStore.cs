namespace PicturePuzzle.Platform.Storage;

/// <summary>The game's persistent key-value store: the running engine's <see cref="PreferenceFile"/>.</summary>
public static class PreferenceStore
{
    /// <summary>
    /// Resolved anew on each use, so nothing is cached across engines; without one, even reads
    /// throw rather than return their default.
    /// </summary>
    private static PreferenceFile File => Core.Engine.Current?.Preferences ?? throw new InvalidOperationException("no engine is running");

    public static bool HasKey(string key) => File.HasKey(key);
    public static void DeleteKey(string key) => File.DeleteKey(key);
    public static void DeleteAll() => File.DeleteAll();
    /// <summary>
    /// A value of another type counts as missing: after SetFloat("a", 2f), GetInt("a", 5) gives 5.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => File.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => File.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => File.SetInt(key, value);
    /// <summary>
    /// NaN or an infinity is logged and dropped, so the key keeps its earlier value.
    /// </summary>
    public static void SetFloat(string key, float value) => File.SetFloat(key, value);
    public static void SetString(string key, string value) => File.SetString(key, value);
    /// <summary>Writes pending changes to disk.</summary>
    public static void Save() => File.Flush();

    /// <summary>Writes pending changes to disk beside the frame loop: the frame does not wait on the disk.</summary>
    public static void SaveInBackground()
    {
        var engine = Core.Engine.Current ?? throw new InvalidOperationException("no engine is running");
        // Awaited, so that frames keep coming until it is written and a failure reaches the player at once.
        engine.Preferences.FlushInBackground(write => engine.Background.Run(write, static () => { }));
    }
}
