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
    /// Reads key lines ("msgid \"..."), text lines ("msgstr \"...") and other lines into the table, with three registers
    /// that start absent; an empty string counts as held.
    /// </summary>
    internal static void Parse(string text, Dictionary<string, string> table)
    {
        string? key = null, pending = null, current = null;
        var lines = text.Split('\n');
        var count = lines.Length;
        if (count > 0 && lines[^1].Length == 0) count--; // the terminator of the last line starts no line
        for (var i = 0; i < count; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.StartsWith("msgid \"", StringComparison.Ordinal))
            {
                if (line.Length < 8) continue; // no closing quote: not a key line
                key = pending = Inner(line, 7);
            }
            else if (line.StartsWith("msgstr \"", StringComparison.Ordinal))
            {
                if (line.Length < 9) continue;
                current = Inner(line, 8);
            }
            else if (key == null)
            {
                // Lines before the first key line belong to no entry.
            }
            else if (current != null && pending != null)
            {
                table[pending] = current;
                pending = null;
                current = null;
            }
            else
            {
                current = current != null ? current + "\n" + line : line;
                if (key != null) table[key] = current;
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
