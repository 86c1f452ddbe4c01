/*
 * Holds the shipped translations against the texts the game really uses. Keys come from two
 * sources, the tx_LOC components of the started scenes and the CodeKeys list, and are looked up in
 * catalogues parsed straight from the repository. Other tests change the language while a scene
 * runs, through the settings, the host or TextManager, and compare what the Text components show.
 * Loading a language changes what TextManager returns for every later lookup, so tests that depend
 * on one load or choose it themselves.
 */
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The text catalogues shipped with the game and the localized texts of the real scenes.</summary>
[Collection(GameCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Real content is needed here, since the tests compare the scenes' own texts with the
    /// catalogues shipped beside them.
    /// </summary>
    private readonly TestHost host = new(withHost: false, contentRoot: TestHost.RepoContent);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keys that the scenes' tx_LOC components need not carry. A key must match its catalogue entry
    /// letter for letter, so the misspelt connection message stands here beside the well-spelt one.
    /// </summary>
    private static readonly string[] CodeKeys = ["WATCH VIDEO", "NO VIDEO", "NO INTERNET CONNECTION", "No INTERNET CONECCTION", "Time", "Best",
        MainMenuControl.PreparingPhoto, "This photo is too large.", "This file is not a PNG or JPEG photo.", "This photo cannot be read.",
        MainMenuControl.SaveFailed, "There is no room left to save the picture.", "Saved to",
        PicturePuzzle.Game.Storage.SaveNotice.DiskFull, PicturePuzzle.Game.Storage.SaveNotice.NotWritable];

    private static Dictionary<string, string> Shipped(string catalogue)
    {
        // A fresh table is filled on each call, so reading a catalogue here leaves the language
        // TextManager has loaded as it was.
        var table = new Dictionary<string, string>();
        TextManager.Parse(File.ReadAllText(Path.Combine(TestHost.RepoContent, "p15Kelvastro", "Languages", catalogue + ".txt")), table);
        return table;
    }

    private List<tx_LOC> Texts() => host.Engine.FindComponents<tx_LOC>();

    [Fact]
    public void Every_catalogue_translates_every_key_of_the_scenes_and_the_code()
    {
        var keys = new HashSet<string>(CodeKeys);
        host.StartScene(SceneNames.Splash);
        host.Step(2);
        keys.UnionWith(Texts().Select(t => t.STRING));
        host.StartScene(SceneNames.Game);
        host.Step(2);
        keys.UnionWith(Texts().Select(t => t.STRING));
        Assert.Contains("WATCH VIDEO", keys);
        Assert.Contains("Continue your puzzle?", keys);
        // CodeKeys gives at most 15 keys, so passing 25 proves that at least 11 came from the
        // scenes; without this an empty scene would pass unnoticed.
        Assert.True(keys.Count > 25);

        var english = Shipped("local_en");
        foreach (var (catalogue, _, _) in Languages.All)
        {
            var table = Shipped(catalogue);
            // An entry that is present but empty counts as missing too.
            var missing = keys.Where(k => !table.TryGetValue(k, out var t) || t.Length == 0).ToList();
            Assert.True(missing.Count == 0, $"{catalogue} lacks {string.Join(", ", missing)}");
            // More than half of the entries must differ from English: of 41, at least 21. The
            // lookup by key throws if a catalogue has a key that English lacks.
            if (catalogue != "local_en") Assert.True(table.Count(e => e.Value != english[e.Key]) > table.Count / 2, $"{catalogue} is mostly untranslated");
        }
        // The key keeps its misspelling, while the text the player reads is spelt correctly.
        Assert.Equal("NO INTERNET CONNECTION", english["No INTERNET CONECCTION"]);
    }

    /// <summary>Texts a translation rightly shares with English: the same word in that language, or names.</summary>
    private static readonly HashSet<(string Catalogue, string Text)> SameInBoth =
    [
        ("local_de", "START"), ("local_fr", "LICENCES"), ("local_es", "No"),
        ("*", "Facebook"), ("*", "Google Play"), ("*", "Google+"), ("local_de", "Premium"), ("local_es", "Premium"), ("local_fr", "Premium"),
    ];

    /// <summary>
    /// An entry under "*" holds for every catalogue: "Facebook" is accepted in local_ru, but
    /// "Premium" only in the German, Spanish and French ones.
    /// </summary>
    private static bool Shared(string catalogue, string text) => SameInBoth.Contains((catalogue, text)) || SameInBoth.Contains(("*", text));

    [Theory]
    [InlineData("local_de", "MEHR SPIELE (Werbung)")]
    [InlineData("local_es", "MÁS JUEGOS (anuncio)")]
    [InlineData("local_fr", "PLUS DE JEUX (pub)")]
    [InlineData("local_ru", "ДРУГИЕ ИГРЫ (реклама)")]
    [InlineData("local_sr", "JOŠ IGARA (reklama)")]
    public void A_translated_catalogue_leaves_no_text_of_the_scenes_in_english(string catalogue, string moreGames)
    {
        var keys = new HashSet<string>(CodeKeys) { tx_LOC.AdMark };
        host.StartScene(SceneNames.Game);
        host.Step(2);
        keys.UnionWith(Texts().Select(t => t.STRING));
        Assert.Contains("MonoGame: Microsoft Public License.", keys);
        var table = Shipped(catalogue);
        // Only keys present with a text equal to the key are listed. An absent key passes here and
        // is left to the test that looks for missing ones.
        var english = keys.Where(k => table.TryGetValue(k, out var t) && t == k && !Shared(catalogue, k)).ToList();
        Assert.True(english.Count == 0, $"{catalogue} leaves in English: {string.Join(" | ", english)}");

        var xml = XmlEntries(catalogue);
        var xmlEnglish = XmlEntries("local_en");
        // The XML entries are paired by position below, so the counts must agree first; a longer
        // translation would otherwise index past the end of the English list.
        Assert.Equal(xmlEnglish.Count, xml.Count);
        var same = xml.Where((t, i) => t == xmlEnglish[i] && !Shared(catalogue, t)).ToList();
        Assert.True(same.Count == 0, $"{catalogue}.xml leaves in English: {string.Join(" | ", same)}");

        TextManager.LoadLanguage(catalogue);
        var parent = new SceneObject(host.Engine, "parent");
        var o = new SceneObject("label", parent);
        // The object stays inactive until both components are on it and STRING is set, so the text
        // is translated on activation, as for a panel that opens later.
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        o.AddComponent(new tx_LOC { STRING = "MORE GAMES" });
        o.SetActive(true);
        Assert.Equal(moreGames, text.Value);
    }

    private static List<string> XmlEntries(string catalogue) =>
        [.. System.Xml.Linq.XDocument.Load(Path.Combine(TestHost.RepoContent, "Lokalizacija", catalogue + ".xml")).Root!.Elements().Select(e => e.Value)];

    [Fact]
    public void Choosing_a_language_in_the_settings_refreshes_every_shown_text_and_those_shown_later()
    {
        host.StartScene(SceneNames.Game);
        host.Step(2);
        var menu = MainMenuControl.Instance!;
        host.Click("menuCanvas/downMenu/Settings");
        Assert.True(menu.settingsMenu!.ActiveSelf);
        host.Click("menuCanvas/settingsMenu/settingsMain/Languages/local_fr");

        var french = Shipped("local_fr");
        // The choice is also kept in the preferences: the catalogue name under one key and a 1
        // under the other.
        Assert.Equal("local_fr", PreferenceStore.GetString("jezik"));
        Assert.Equal(1, PreferenceStore.GetInt("Wjezik"));
        Assert.Equal("PARAMÈTRES", host.Find("menuCanvas/settingsMenu/settingsMain/Heading/Text").GetComponent<Text>()!.Value);
        // Indexing by STRING throws for a shown text with no French entry, so a gap fails as
        // surely as a wrong text.
        foreach (var t in Texts().Where(t => t.SceneObject.ActiveInHierarchy))
            Assert.Equal(french[t.STRING], t.SceneObject.GetComponent<Text>()!.Value);

        menu.CloseSettingsMenu();
        // This panel is opened only after the language changed, which covers texts that the
        // refresh at the moment of choosing may not have reached.
        menu.continuePuzzleMenu!.SetActive(true);
        Assert.Equal("Continuer votre puzzle ?", host.Find("menuCanvas/continuePuzzleMenu/Card/Heading/Text").GetComponent<Text>()!.Value);

        TextManager.GetInstance().SetLanguage("local_xx"); // no such catalogue: English again, everywhere
        foreach (var t in Texts().Where(t => t.SceneObject.ActiveInHierarchy))
            Assert.Equal(t.STRING, t.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_language_the_host_chose_during_start_up_outlives_the_change_to_the_game_scene()
    {
        host.StartScene(SceneNames.Splash);
        host.Step(2);
        // The host's message is addressed to the TextManager object by name, and the result is
        // checked one step later.
        host.Answer(TextManager.ObjectName, "SetLanguage", "local_de");
        host.Step();
        Assert.Equal("EINSTELLUNGEN", TextManager.GetText("SETTINGS"));
        host.StartScene(SceneNames.Game);
        host.Step(2);
        Assert.Equal("EINSTELLUNGEN", TextManager.GetText("SETTINGS"));
        // Besides the lookup, a text of the new scene must show German when its panel opens.
        MainMenuControl.Instance!.puzzleDoneMenu!.SetActive(true);
        Assert.Equal("BILDER", host.Find("menuCanvas/puzzleDoneMenu/Card/Catalogue/Text").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("MORE GAMES", "MORE GAMES (Ad)")]
    [InlineData("VELDRAMO", "Tessavel")]
    [InlineData("not a key", "not a key")]
    public void A_localized_text_shows_its_key_s_translation_with_its_two_exceptions(string key, string shown)
    {
        // English is loaded first, so the marked advertisement entry and the replaced name come
        // from the component or the English catalogue. The last case shows that an unknown key is
        // displayed as it stands.
        TextManager.LoadLanguage("local_en");
        var parent = new SceneObject(host.Engine, "parent");
        var o = new SceneObject("label", parent);
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        o.AddComponent(new tx_LOC { STRING = key });
        o.SetActive(true);
        Assert.Equal(shown, text.Value);
    }

    public static TheoryData<string> CatalogueNames => [.. Languages.All.Select(l => l.Catalogue)];

    [Theory]
    [MemberData(nameof(CatalogueNames))]
    public void Every_key_of_a_shipped_catalogue_has_a_text_and_the_keys_are_those_of_english(string catalogue)
    {
        var lines = File.ReadAllLines(Path.Combine(TestHost.RepoContent, "p15Kelvastro", "Languages", catalogue + ".txt"));
        // The prefix is seven characters long and the closing quote is dropped, so a line msgid
        // "Time" yields Time.
        var keys = lines.Where(l => l.StartsWith("msgid \"", StringComparison.Ordinal)).Select(l => l[7..^1]).ToList();
        var table = Shipped(catalogue);
        // Keys from the raw lines are looked up in the parsed table, so an entry the parser left
        // out is reported as well as an empty one.
        var untranslated = keys.Where(k => !table.TryGetValue(k, out var t) || t.Length == 0).ToList();
        Assert.True(untranslated.Count == 0, $"{catalogue} has no text for: {string.Join(" | ", untranslated)}");
        var english = Shipped("local_en").Keys.ToHashSet();
        Assert.True(english.SetEquals(table.Keys), $"{catalogue} lacks: {string.Join(" | ", english.Except(table.Keys))}; has beyond English: {string.Join(" | ", table.Keys.Except(english))}");
        // A key written twice is one entry in the dictionary, so repeats can only be seen in the
        // list taken from the raw lines.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
