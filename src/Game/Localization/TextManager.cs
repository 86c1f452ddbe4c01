using PicturePuzzle.Platform.Content;

namespace PicturePuzzle.Game.Localization;

/// <summary>
/// The text catalogue of the current language. Interface texts are written in English, and each English text is the key
/// of its translation; a key without a translation is shown as it stands.
/// </summary>
public sealed class TextManager : Component
{
    public const string CatalogueFolder = "p15Kelvastro/Languages/";

    /// <summary>Name of the on-demand object, which the host addresses its language choice to.</summary>
    public const string ObjectName = "_LNG";

    /// <summary>The catalogue shown when no other is chosen or the chosen one is missing.</summary>
    public const string English = "local_en";

    public static Dictionary<string, string>? textTable;
    public static TextManager? Instance1;
    public static TextManager? instance;

    internal static void ResetStatics()
    {
        textTable = null;
        Instance1 = null;
        instance = null;
    }

    protected override void Awake()
    {
        if (Instance1 == null || Instance1.State == LifeState.Destroyed)
        {
            Instance1 = this;
            if (SceneObject.Parent == null) SceneObject.KeepAcrossScenes();
        }
        else if (Instance1 != this && instance != this) SceneObject.Destroy();
    }

    /// <summary>The on-demand catalogue component, created when missing.</summary>
    public static TextManager GetInstance()
    {
        if (instance != null && instance.State != LifeState.Destroyed) return instance;
        var o = new SceneObject(Engine.Current ?? throw new InvalidOperationException("no engine is running"), ObjectName);
        instance = o.AddComponent<TextManager>();
        return instance;
    }

    /// <summary>Host callback: loads the named catalogue, falling back to English.</summary>
#pragma warning disable CA1822 // the host bridge calls it by name on the instance
    public void SetLanguage(string lang)
#pragma warning restore CA1822
    {
        if (!LoadLanguage(lang)) LoadLanguage(English);
    }

    /// <summary>Loads a catalogue by name; true on success. A missing catalogue keeps the current table.</summary>
    public static bool LoadLanguage(string? filename)
    {
        GetInstance();
        if (filename == null)
        {
            textTable = null;
            return false;
        }
        var path = CatalogueFolder + filename;
        Log.Info($"loading text catalogue {path}");
        var text = Resources.LoadText(path);
        if (text == null) return false;
        textTable ??= new Dictionary<string, string>(StringComparer.Ordinal);
        textTable.Clear();
        Parse(text, textTable);
        RefreshTexts();
        return true;
    }

    /// <summary>Switches the parent of every shown localized text off and on, so each shows the new catalogue's text.</summary>
    private static void RefreshTexts()
    {
        if (Engine.Current is not { } engine) return;
        foreach (var t in engine.FindComponents<tx_LOC>())
        {
            if (!t.SceneObject.ActiveInHierarchy || t.SceneObject.Parent is not { } parent) continue;
            parent.SetActive(false);
            parent.SetActive(true);
        }
    }

    /// <summary>
    /// Reads the entries: a key line ("msgid \"...") names the entry, its text line ("msgstr \"...") gives the text,
    /// and lines right after the text line, up to an empty line, continue it (joined with LF). Empty lines are only
    /// separators: any number of them before, between or after entries changes no text. A line ends at LF or CR LF;
    /// lines that belong to no entry (before the first key, after a separator) are skipped, and a later text for the
    /// same key wins.
    /// </summary>
    internal static void Parse(string text, Dictionary<string, string> table)
    {
        string? key = null, current = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.StartsWith("msgid \"", StringComparison.Ordinal) && line.Length >= 8)
            {
                key = Inner(line, 7);
                current = null;
            }
            else if (line.StartsWith("msgstr \"", StringComparison.Ordinal) && line.Length >= 9)
            {
                if (key == null) continue;
                current = Inner(line, 8);
                table[key] = current;
            }
            else if (string.IsNullOrWhiteSpace(line))
            {
                // A separator ends the entry's text; a key still waiting for its text keeps waiting.
                if (current != null) key = current = null;
            }
            else if (key != null && current != null)
            {
                current += "\n" + line;
                table[key] = current;
            }
        }
    }

    private static string Inner(string line, int start) => line[start..^1];

    /// <summary>The text for the key, or the key itself.</summary>
    public static string? GetText(string? key)
    {
        if (key == null) return null;
        if (textTable == null || !textTable.TryGetValue(key, out var t)) return key;
        return t.Length > 0 ? t : key;
    }
}
