/*
 * Checks how content files reach the game: settings with a user override, the project icon, and
 * the text catalogue with its key lookup. It also checks which instance survives when two settings
 * objects or two asset holders exist. Most tests write small files or strings of their own, while
 * the first reads the shipped settings. The scene tests add components and then step the host
 * once, since their results are read after that frame.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the icon test replaces the host with one that has another content
    /// root; Dispose then ends whichever host is current.
    /// </summary>
    private TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Shipped_settings_name_the_project_and_a_full_catalogue()
    {
        // The null stands for no user file, so these are the shipped values alone.
        var s = ContentSettings.Load(Path.Combine(TestHost.RepoContent, "settings.json"), null);
        Assert.False(string.IsNullOrWhiteSpace(s.projectName));
        Assert.Equal(105, s.imageCount);
        // The catalogue lays its pictures out in rows of three, so a full one has no remainder:
        // 105 pictures fill 35 rows.
        Assert.Equal(0, s.imageCount % 3);
    }

    [Fact]
    public void A_user_settings_file_overrides_single_values_and_a_damaged_one_is_ignored()
    {
        var shipped = Path.Combine(host.TempDir, "shipped.json");
        File.WriteAllText(shipped, """{ "projectName": "P", "imageCount": 9, "probeUrl": "https://a.example/" }""");
        var user = Path.Combine(host.TempDir, "user.json");
        // Only probeUrl is given here; imageCount must still come through from the shipped file as
        // 9.
        File.WriteAllText(user, """{ "probeUrl": "http://127.0.0.1:5555/" }""");
        var s = ContentSettings.Load(shipped, user);
        Assert.Equal("http://127.0.0.1:5555/", s.probeUrl);
        Assert.Equal(9, s.imageCount);
        // Text that does not parse drops the user file as a whole, and the shipped address returns
        // without an exception.
        File.WriteAllText(user, "{ broken");
        Assert.Equal("https://a.example/", ContentSettings.Load(shipped, user).probeUrl);
        // This one is valid JSON with a value of the wrong type, a different failure from broken
        // syntax, and it too must leave the shipped 9 in place.
        File.WriteAllText(user, """{ "imageCount": "many" }""");
        Assert.Equal(9, ContentSettings.Load(shipped, user).imageCount);
    }

    [Fact]
    public void Export_settings_keep_the_first_instance_across_scenes_and_the_holder_the_last()
    {
        // Both are created before the step, as when a scene holding its own settings object is
        // loaded over an earlier one.
        var first = new SceneObject(host.Engine, "exportSettings").AddComponent(new exportSettings { projectName = "A" });
        var second = new SceneObject(host.Engine, "exportSettings").AddComponent(new exportSettings { projectName = "B" });
        var h1 = new SceneObject(host.Engine, "h1").AddComponent<AssetsHolder>();
        var h2 = new SceneObject(host.Engine, "h2").AddComponent<AssetsHolder>();
        host.Step();
        Assert.Same(first, exportSettings.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        // The surviving settings object has moved to the engine's kept scene, which is what
        // carries it across scene changes.
        Assert.Same(host.Engine.KeptScene, first.SceneObject.Scene);
        // The holder follows the opposite rule: the later one takes over Instance, and the earlier
        // one is replaced but not destroyed.
        Assert.Same(h2, AssetsHolder.Instance);
        Assert.False(h1.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_icon_setter_shows_the_project_icon()
    {
        var root = TestRun.NewFolder("content");
        Directory.CreateDirectory(Path.Combine(root, "Proj", "Icon"));
        File.WriteAllBytes(Path.Combine(root, "Proj", "Icon", "1024x1024 1.png"), Texture.Solid(16, 16, 9, 9, 9).EncodePng());
        // The host made by the field initialiser has to be ended before its reference is
        // overwritten, since Dispose reaches only the current one.
        host.Dispose();
        host = new TestHost(contentRoot: root);
        // The icon's folder comes from projectName, so the settings object is created ahead of the
        // setter that needs it.
        new SceneObject(host.Engine, "exportSettings").AddComponent(new exportSettings { projectName = "Proj" });
        var o = new SceneObject(host.Engine, "icon");
        var image = o.AddComponent<Image>();
        o.AddComponent<iconSetter>();
        host.Step();
        // The sprite is named by its path below the content root, with forward slashes and without
        // the extension.
        Assert.Equal("Proj/Icon/1024x1024 1", image.Sprite?.Name);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Each row is a catalogue text, a key to look up and the text expected for it. Texts that hold
    /// two entries appear twice, once per key, to show that neither entry swallows the other.
    /// </summary>
    public static TheoryData<string, string, string> Catalogues => new()
    {
        { "msgid \"WATCH VIDEO\"\nmsgstr \"POGLEDAJ VIDEO\"\n\n", "WATCH VIDEO", "POGLEDAJ VIDEO" },
        { "msgid \"A\"\r\nmsgstr \"a\"\r\n\r\n", "A", "a" },
        { "msgid \"A\"\nmsgstr \"a\"", "A", "a" }, // no final newline
        { "msgid \"A\"\r\nmsgstr \"a\"", "A", "a" },
        { "msgid \"A\"\nmsgstr \"a\"\n\n\n# note\n", "A", "a" }, // a line after a separator belongs to no entry
        { "msgid \"Q\\\"\"\nmsgstr \"x\\n\"\n\n", "Q\\\"", "x\\n" }, // nothing is unescaped
        { "msgid \"A\"\nmsgstr \"\"\n\n", "A", "A" }, // an empty text shows the key
        { "msgid \"A\"\nmsgstr \"a\"\n\n\n", "A", "a" }, // blank lines after an entry
        { "msgid \"A\"\r\nmsgstr \"a\"\r\n\r\n\r\n\r\n", "A", "a" },
        { "msgid \"A\"\nmsgstr \"a\"\n \t\n\n", "A", "a" }, // a line of spaces is blank too
        { "msgid \"A\"\nmsgstr \"a\"\n\n\n\nmsgid \"B\"\nmsgstr \"b\"\n", "A", "a" }, // blank lines between entries
        { "msgid \"A\"\nmsgstr \"a\"\n\n\n\nmsgid \"B\"\nmsgstr \"b\"\n", "B", "b" },
        { "\n\n\r\nmsgid \"A\"\nmsgstr \"a\"\n", "A", "a" }, // blank lines before the first entry
        { "msgid \"A\"\n\n\nmsgstr \"a\"\n\n", "A", "a" }, // blank lines between a key and its text
        { "msgid \"A\"\nmsgstr \"a\"\nmsgid \"B\"\nmsgstr \"b\"\n\n", "A", "a" }, // no empty line between entries
        { "msgid \"A\"\nmsgstr \"a\"\nmsgid \"B\"\nmsgstr \"b\"\n\n", "B", "b" },
        { "msgid \"A\"\nmsgstr \"one\"\ntwo\r\nthree\n\n\n", "A", "one\ntwo\nthree" }, // continuation lines
        { "msgid \"A\"\nmsgstr \"one\"\ntwo", "A", "one\ntwo" },
        { "# header\nmore\nmsgid \"A\"\n\nmsgstr \"a\"\n\n", "A", "a" }, // lines before the first key belong to nothing
        { "msgid \"A\"\nmsgstr \"a\"\n\nmsgid \"A\"\nmsgstr \"again\"\n\n", "A", "again" }, // the later text wins
        { "msgid \"A\"\nmsgstr \"a\"\n\nmsgid \"\nmsgstr \"\n", "A", "a" }, // lines cut short are not key or text lines
        { "msgstr \"stray\"\nmsgid \"A\"\n\n", "A", "A" }, // a text before any key, a key without a text
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Blank_lines_only_separate_catalogue_entries(string text, string key, string expected)
    {
        // A fresh table for each row keeps entries of an earlier row from answering for this one.
        var table = new Dictionary<string, string>();
        TextManager.Parse(text, table);
        // GetText reads this static table, so it must be set before the lookups below.
        TextManager.textTable = table;
        Assert.Equal(expected, TextManager.GetText(key));
        // A key absent from the table comes back as itself, the same fallback as for an entry with
        // an empty text.
        Assert.Equal("unknown", TextManager.GetText("unknown"));
    }
}
