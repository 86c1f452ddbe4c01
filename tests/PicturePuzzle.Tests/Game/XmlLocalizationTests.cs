/*
 * Runs the Lokalizacija component on small pages built for the purpose and compares the texts it
 * sets with the entries of the shipped XML catalogues. Page registers a scene with the object
 * names the localizer looks for, loads it and hands back access to its texts; Entry reads the
 * expected value straight from the file, independently of the localizer. The language comes from
 * the stored "jezik" preference, so a test has to set it before it opens a page. The last test
 * checks the catalogues alone.
 */
using System.Xml;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Scenes;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Game;

/// <summary>The XML localizer on pages of the names it serves, the Arabic reversal, and the shipped XML catalogues.</summary>
[Collection(GameCollection.Name)]
public sealed class XmlLocalizationTests : IDisposable
{
    private readonly TestHost host = new(contentRoot: TestHost.RepoContent);

    public void Dispose() => host.Dispose();

    private static readonly string[] GameNames =
    [
        "ProText", "SettingText", "MoreText", "sounds_text", "music_text", "help_text", "facebookText", "googleplayText",
        "ProNameUnlock", "toUnlockOption11", "toUnlockOption2", "unlockPuzzle", "price", "edges", "corners", "hint",
        "PreviewText", "HomeText", "RestartText", "BackgroundText", "CloseDesnoText", "TextYes", "TextNo", "view1", "view2",
        "view3", "tutrorailText", "googleplusText", "CloseLevoText", "EdgeLevoText", "CornerLevoText", "HelpLevoText",
        "heplText", "GameName", "SettingsDText", "MoreDText",
        // the gallery page's own
        "unlockPuzzle1", "unlockPuzzle2", "unlockPuzzle3", "watchvideo1", "watchvideo2", "PremiumName", "LoadText",
    ];

    /// <summary>
    /// Entries are found by position, not by name, so inserting one in a catalogue shifts all that
    /// follow. FirstChild must be the root element: an XML declaration at the top would take its
    /// place. Whitespace between entries does not count, as XmlDocument drops it by default.
    /// </summary>
    private static string Entry(string language, int i)
    {
        var doc = new XmlDocument();
        doc.Load(Path.Combine(TestHost.RepoContent, "Lokalizacija", language + ".xml"));
        return doc.FirstChild!.ChildNodes[i]!.InnerText;
    }

    /// <summary>Opens a page of that name holding a 3D text per named object and three of the page's own slots.</summary>
    private (Lokalizacija Localizer, Func<string, TextMesh3D> Text, TextMesh3D[] Own) Page(string name)
    {
        TextMesh3D[] own = [];
        Lokalizacija? localizer = null;
        host.Engine.Scenes.Register(new SceneDefinition(name, engine =>
        {
            // Each text starts out as its own object's name, so one the localizer missed shows up
            // as that name.
            foreach (var n in GameNames) new SceneObject(engine, n).AddComponent<TextMesh3D>().Text = n;
            localizer = new Lokalizacija();
            own = new TextMesh3D[3];
            // The slots differ by page: 55 to 57 on the game page, 14 to 16 otherwise. Slot and
            // entry numbers need not agree, as the game page fills 55 to 57 from entries 51 to 53.
            var first = name == "GamePage" ? 55 : 14;
            for (var i = 0; i < 3; i++)
            {
                var o = new SceneObject(engine, "own" + i);
                own[i] = o.AddComponent<TextMesh3D>();
                localizer.Tekstovi[first + i] = o;
            }
            // Added last, when the named objects exist and the page's own slots are filled, so the
            // localizer finds both.
            new SceneObject(engine, "Lokalizacija").AddComponent(localizer);
        }));
        host.Engine.Scenes.LoadScene(name);
        host.Step(2);
        // The function looks a name up when it is called, so read a page's texts before opening
        // the next one.
        return (localizer!, n => host.Engine.FindObject(n)!.GetComponent<TextMesh3D>()!, own);
    }

    [Fact]
    public void The_game_page_gets_its_entries_sizes_and_upper_case_where_the_table_says()
    {
        var (_, text, own) = Page("GamePage"); // "jezik" absent: English
        // The files write a line break as a backslash and an n, which the game page turns into a
        // real one.
        string En(int i) => Entry("local_en", i).Replace("\\n", "\n", StringComparison.Ordinal);
        Assert.Equal(En(53).ToUpperInvariant(), text("ProText").Text);
        Assert.Equal(En(2).ToUpperInvariant(), text("SettingText").Text);
        Assert.Equal(En(48).ToUpperInvariant(), text("facebookText").Text); // slots 7 and 48 hold the same object
        Assert.Equal(En(32), text("tutrorailText").Text);
        // Proves that entry 32 holds a break at all, without which the line above would not test
        // the replacement.
        Assert.Contains('\n', text("tutrorailText").Text);
        Assert.Equal(En(24), text("CloseLevoText").Text);
        Assert.Equal(En(6), text("heplText").Text);
        Assert.Equal(En(56), text("GameName").Text);
        Assert.Equal(En(3), text("MoreDText").Text);
        Assert.Equal([En(51), En(52), En(53)], own.Select(t => t.Text));
        Assert.Equal([0.1f, 0.04f, 0.05f], own.Select(t => t.CharacterSize));
    }

    [Fact]
    public void The_gallery_page_joins_the_loading_line_with_a_space_and_the_russian_sizes_apply_to_the_game_page()
    {
        PreferenceStore.SetString("jezik", "local_ru");
        var (_, text, own) = Page("GalleryPage");
        // Here the written break becomes a space, and upper case follows the current culture,
        // unlike the invariant one expected on the game page.
        Assert.Equal(Entry("local_ru", 58).Replace("\\n", " ", StringComparison.Ordinal).ToUpper(System.Globalization.CultureInfo.CurrentCulture), text("LoadText").Text);
        Assert.Equal([Entry("local_ru", 14), Entry("local_ru", 15), Entry("local_ru", 16)], own.Select(t => t.Text));
        Assert.Equal(Entry("local_ru", 6), text("heplText").Text);

        // The preference set above still holds, so this page is Russian too.
        var (_, game, gameOwn) = Page("GamePage");
        Assert.Equal(0.025f, game("PreviewText").CharacterSize);
        Assert.Equal(0.03f, game("RestartText").CharacterSize);
        Assert.Equal(0.05f, gameOwn[0].CharacterSize);
    }

    [Fact]
    public void Arabic_reverses_every_slot_on_any_page_and_a_missing_catalogue_falls_back_to_english()
    {
        PreferenceStore.SetString("jezik", "local_ar"); // no Arabic catalogue ships: English is loaded, the reversal still runs
        host.Engine.Scenes.Register(new SceneDefinition("Elsewhere", engine =>
        {
            var localizer = new Lokalizacija();
            var o = new SceneObject(engine, "title");
            o.AddComponent<TextMesh3D>().Text = "ab\ncd";
            localizer.Tekstovi[4] = o;
            new SceneObject(engine, "Lokalizacija").AddComponent(localizer);
        }));
        host.Engine.Scenes.LoadScene("Elsewhere");
        host.Step(2);
        // The whole string is turned round, line break included, so the order of the lines changes
        // as well: "ab", "cd" becomes "dc", "ba".
        Assert.Equal("dc\nba", host.Engine.FindObject("title")!.GetComponent<TextMesh3D>()!.Text);
        Assert.Equal(Entry("local_en", 0), Lokalizacija.xmlHolder!.ChildNodes[0]!.InnerText);
    }

    [Fact]
    public void Every_shipped_xml_catalogue_has_the_entries_read_and_they_are_translated()
    {
        foreach (var (catalogue, _, _) in Languages.All)
        {
            var doc = new XmlDocument();
            doc.Load(Path.Combine(TestHost.RepoContent, "Lokalizacija", catalogue + ".xml"));
            Assert.True(doc.FirstChild is XmlElement, catalogue);
            // Positions 0 to 58 are compared below, which takes 59 entries.
            Assert.True(doc.FirstChild!.ChildNodes.Count >= 59, catalogue);
            if (catalogue == "local_en") continue;
            var differ = Enumerable.Range(0, 59).Count(i => Entry(catalogue, i) != Entry("local_en", i));
            // At least 46 of the 59 must differ from English; up to 13 may be the same, which
            // leaves room for names and words that languages share.
            Assert.True(differ > 45, $"{catalogue}: only {differ} entries translated");
        }
    }
}
