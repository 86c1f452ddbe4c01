/*
 * Fills a page's text slots from the catalogue named by the stored language. Start runs Localize,
 * which loads the text, falling back to English, and LocalizeFrom parses it and leaves the first
 * node in xmlHolder. GamePage or GalleryPage then uses Fill to find objects by name and Set to
 * copy numbered entries into them, so Fill must come first. Other scenes get no entries written.
 * The Arabic reversal runs last, on whatever the slots hold by then.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Localization;

/// <summary>
/// Per-scene localization from an XML catalogue of numbered entries: on the pages named "GamePage" and "GalleryPage"
/// it fills text slots by object name; for Arabic it reverses every slot's characters for a left-to-right renderer.
/// </summary>
public sealed class Lokalizacija : Component
{
    public const string Folder = "Lokalizacija/";

    /// <summary>Text slots 0 to 62 (objects with a 3D text or an interface text).</summary>
    public SceneObject?[] Tekstovi = new SceneObject?[63];

    /// <summary>The catalogue that was loaded.</summary>
    public string? aset;

    /// <summary>
    /// The node whose children are the numbered entries, from the last catalogue that parsed. It is
    /// static, so instances share it.
    /// </summary>
    public static XmlNode? xmlHolder;

    private string language = "local_en";

    internal static void ResetStatics() => xmlHolder = null;

    protected override void Start() => Localize();

    public void Localize()
    {
        language = PreferenceStore.GetString(PrefKeys.Language, "local_en");
        // The fallback replaces only the text; language keeps the stored name, which the size
        // rules and warnings go on using.
        var text = Platform.Content.Resources.LoadText(Folder + language) ?? Platform.Content.Resources.LoadText(Folder + "local_en");
        if (text == null)
        {
            Log.Warn("no XML catalogue to localize with");
            return;
        }
        LocalizeFrom(text);
    }

    /// <summary>Localizes from the text of a catalogue; a damaged one is logged and changes nothing.</summary>
    internal void LocalizeFrom(string text)
    {
        aset = text;
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // Prohibiting DTDs makes the reader throw an XmlException on a DOCTYPE, so such a
            // catalogue ends in the catch block like a malformed one.
            using var reader = XmlReader.Create(new StringReader(aset), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException ex)
        {
            // aset already holds the new text here, while xmlHolder and the slots keep their
            // earlier contents.
            Log.Warn($"damaged XML catalogue {language}: {ex.Message}");
            return;
        }
        // Entries are read as children of this node, so the catalogue must open with its root
        // element; a declaration or comment ahead of it would be taken instead.
        xmlHolder = doc.FirstChild;
        var scene = Engine.ActiveScene.Name;
        if (scene == "GamePage") GamePage();
        if (scene == "GalleryPage") GalleryPage();
        // Must follow the page methods, since it reverses the text already in the slots.
        if (language == "local_ar") SrediArapski();
    }

    private void GamePage()
    {
        var l = language;
        if (l is "local_zh" or "local_ar") Size("GameName", 0.05f);
        if (l == "local_ro") Size("PreviewText", 0.025f);
        if (l == "local_el") { Size("PreviewText", 0.025f); Size("RestartText", 0.025f); Size("MoreDText", 0.025f); }
        if (l == "local_sw") Size("PreviewText", 0.025f);
        if (l == "local_fr") Size("RestartText", 0.03f);
        if (l == "local_ru") { Size("PreviewText", 0.025f); Size("RestartText", 0.03f); }
        // facebookText is looked up for both 7 and 48. Slots 55 to 57 are absent, so they keep the
        // objects the scene assigned.
        Fill((0, "ProText"), (2, "SettingText"), (3, "MoreText"), (4, "sounds_text"), (5, "music_text"), (6, "help_text"),
            (7, "facebookText"), (8, "googleplayText"), (9, "ProNameUnlock"), (10, "toUnlockOption11"), (11, "toUnlockOption2"),
            (12, "unlockPuzzle"), (13, "price"), (17, "edges"), (18, "corners"), (19, "hint"), (20, "PreviewText"),
            (21, "HomeText"), (22, "RestartText"), (23, "BackgroundText"), (24, "CloseDesnoText"), (25, "TextYes"),
            (26, "TextNo"), (29, "view1"), (30, "view2"), (31, "view3"), (32, "tutrorailText"), (47, "googleplusText"),
            (48, "facebookText"), (51, "CloseLevoText"), (52, "EdgeLevoText"), (53, "CornerLevoText"), (54, "HelpLevoText"),
            (58, "heplText"), (59, "GameName"), (61, "SettingsDText"), (62, "MoreDText"));
        // Each triple is slot, entry, upper case. The numbers can differ: slot 0 shows entry 53,
        // and slots 17 and 52 both show entry 17.
        Set((0, 53, true), (2, 2, true), (3, 3, true), (4, 4, false), (5, 5, false), (6, 6, false), (7, 7, false), (8, 8, true),
            (9, 9, true), (10, 10, false), (11, 11, false), (12, 12, false), (13, 13, false), (17, 17, false), (18, 18, false),
            (19, 19, false), (20, 20, false), (21, 21, false), (22, 22, false), (23, 23, false), (24, 24, false), (25, 25, false),
            (26, 26, false), (29, 29, false), (30, 30, false), (31, 31, false), (32, 32, false), (47, 47, true), (48, 48, true),
            (51, 24, false), (52, 17, false), (53, 18, false), (54, 19, false), (55, 51, false));
        if (l is "local_en" or "local_sr" or "local_hr") { SlotSize(55, 0.1f); SlotSize(56, 0.04f); SlotSize(57, 0.05f); }
        if (l == "local_ru") SlotSize(55, 0.05f);
        Set((56, 52, false), (57, 53, false), (58, 6, false), (59, 56, false), (61, 2, false), (62, 3, false));
    }

    private void GalleryPage()
    {
        if (language is "local_zh" or "local_ar") Size("GameName", 0.05f);
        // Slot numbers are per page: 53 is edges here but CornerLevoText on the game page. Slots
        // 14 to 16 are written below without a lookup, so their objects come from the scene.
        Fill((0, "ProText"), (2, "SettingText"), (3, "MoreText"), (4, "sounds_text"), (5, "music_text"), (6, "help_text"),
            (7, "facebookText"), (8, "googleplayText"), (9, "ProNameUnlock"), (10, "toUnlockOption11"), (11, "toUnlockOption2"),
            (12, "unlockPuzzle"), (13, "price"), (25, "TextYes"), (26, "TextNo"), (29, "view1"), (30, "view2"), (31, "view3"),
            (32, "tutrorailText"), (40, "unlockPuzzle1"), (41, "unlockPuzzle2"), (42, "unlockPuzzle3"), (43, "watchvideo1"),
            (44, "watchvideo2"), (45, "PremiumName"), (47, "googleplusText"), (48, "facebookText"), (49, "heplText"),
            (50, "GameName"), (53, "edges"), (54, "corners"), (55, "hint"), (51, "LoadText"));
        Set((0, 53, true), (2, 2, true), (3, 3, true), (4, 4, false), (5, 5, false), (6, 6, false), (7, 7, false), (8, 8, true),
            (9, 9, true), (10, 10, false), (11, 11, false), (12, 12, false), (13, 13, false), (14, 14, false), (15, 15, false),
            (16, 16, false), (53, 17, false), (54, 18, false), (55, 19, false), (25, 25, false), (26, 26, false), (29, 29, false),
            (30, 30, false), (31, 31, false), (32, 32, false), (40, 40, false), (41, 41, false), (42, 42, false), (43, 43, false),
            (44, 44, false), (45, 45, false), (47, 47, true), (48, 48, true), (49, 6, false), (50, 56, false));
        // Kept out of Set because its break marker becomes a space, not a new line.
        SetEntry(51, 58, upper: true, lineBreak: " ");
    }

    /// <summary>Reverses the characters of every slot's text, line breaks included (no shaping, no bidirectional analysis).</summary>
    public void SrediArapski()
    {
        foreach (var slot in Tekstovi)
        {
            if (slot == null) continue;
            var old = SceneText.Get(slot);
            if (old == null) continue;
            var sb = new StringBuilder(old.Length);
            // Walks from the last character to the first: "abc" becomes "cba", and a second pass
            // would restore it.
            for (var i = old.Length - 1; i >= 0; i--) sb.Append(old[i]);
            SceneText.Set(slot, sb.ToString());
        }
    }

    private void Fill(params (int Slot, string Name)[] entries)
    {
        foreach (var (slot, name) in entries)
        {
            var o = Engine.FindObject(name);
            if (o == null) Log.Warn($"localization: the page has no object named {name}");
            // A failed lookup stores null, which also drops an object the scene had assigned to
            // this slot.
            Tekstovi[slot] = o;
        }
    }

    private void Set(params (int Slot, int Entry, bool Upper)[] entries)
    {
        foreach (var (slot, entry, upper) in entries) SetEntry(slot, entry, upper, "\n");
    }

    private void SetEntry(int slot, int entry, bool upper, string lineBreak)
    {
        // Entries count child nodes from 0, comments included, so a comment between entries shifts
        // the later numbers. A number past the end leaves the slot's text alone.
        var node = xmlHolder?.ChildNodes is { } children && entry < children.Count ? children[entry] : null;
        if (node == null)
        {
            Log.Warn($"localization: the catalogue {language} has no entry {entry}");
            return;
        }
        // The catalogue marks a break with two characters, a backslash and an n.
        var text = node.InnerText.Replace("\\n", lineBreak, StringComparison.Ordinal);
        if (upper) text = text.ToUpper(CultureInfo.CurrentCulture);
        SceneText.Set(Tekstovi[slot], text);
    }

    private void Size(string name, float size)
    {
        // An object that is missing or has no 3D text is passed over silently.
        if (Engine.FindObject(name)?.GetComponent<TextMesh3D>() is { } mesh) mesh.CharacterSize = size;
    }

    private void SlotSize(int slot, float size)
    {
        // Goes through the slot because 55 to 57 have no name in Fill.
        if (Tekstovi[slot]?.GetComponent<TextMesh3D>() is { } mesh) mesh.CharacterSize = size;
    }
}
