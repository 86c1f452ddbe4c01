/*
 * Runs two catalogue readers against damaged and well-formed input, taking turns by case number.
 * Even cases mutate a shipped French file and ask only that no exception escapes; odd cases build
 * a valid catalogue and compare what was read with what was written. One generator with a fixed
 * seed drives each test, so adding or reordering draws changes every later case. The text test
 * starts each case with a new table, while the XML test keeps one scene and one localizer
 * throughout.
 */
using System.Text;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Scenes;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// Thousands of mutated text and XML catalogues (seeded): reading them never throws, and the well-formed ones give
/// exactly the entries they were written with.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DamagedCatalogueTests : IDisposable
{
    private const int Cases = 10_000;

    private readonly TestHost host = new(contentRoot: TestHost.RepoContent);

    public void Dispose() => host.Dispose();

    private static readonly string Shipped = File.ReadAllText(Path.Combine(TestHost.RepoContent, "p15Kelvastro", "Languages", "local_fr.txt"));
    private static readonly string ShippedXml = File.ReadAllText(Path.Combine(TestHost.RepoContent, "Lokalizacija", "local_fr.xml"));

    private const string Noise = "msgidstr \"\r\n\\<>/&;!-?é€\u0000 ";

    /// <summary>
    /// Draws one to seven edits. When the text has become empty, the guarded cases fall to the
    /// default, which then does nothing, so only the insertion can make it grow again.
    /// </summary>
    private static string Mutate(Random r, string s)
    {
        var sb = new StringBuilder(s);
        for (var e = r.Next(1, 8); e > 0; e--)
        {
            var at = sb.Length == 0 ? 0 : r.Next(sb.Length);
            switch (r.Next(5))
            {
                case 0 when sb.Length > 0: sb.Remove(at, Math.Min(sb.Length - at, r.Next(1, 30))); break;
                case 1: sb.Insert(at, Noise[r.Next(Noise.Length)]); break;
                case 2 when sb.Length > 0: sb.Length = at; break;
                // The copied stretch is at most 59 characters and is cut at the end of the text,
                // so ToString never reaches past it.
                case 3 when sb.Length > 0: sb.Insert(r.Next(sb.Length), sb.ToString(at, Math.Min(sb.Length - at, r.Next(1, 60)))); break;
                default: if (sb.Length > 0) sb[at] = Noise[r.Next(Noise.Length)]; break;
            }
        }
        return sb.ToString();
    }

    private static string Word(Random r, int min = 1)
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz ÄÖÜßчшщ'!?.,\"\\0123456789";
        var n = r.Next(min, 16);
        var sb = new StringBuilder();
        for (var i = 0; i < n; i++) sb.Append(letters[r.Next(letters.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void Mutated_text_catalogues_never_throw_and_well_formed_ones_read_exactly()
    {
        var r = new Random(5_1);
        for (var c = 0; c < Cases; c++)
        {
            var table = new Dictionary<string, string>();
            if (c % 2 == 0)
            {
                var text = Mutate(r, Shipped);
                var ex = Record.Exception(() => TextManager.Parse(text, table));
                Assert.True(ex == null, $"case {c}: {ex}\n{text}");
                continue;
            }
            // Well formed: key line, text line, empty line per entry, LF or CR LF, with the keys all different.
            var expected = new Dictionary<string, string>();
            var eol = r.Next(2) == 0 ? "\n" : "\r\n";
            var sb = new StringBuilder();
            // Zero entries is a valid draw: an empty text must then leave the table empty.
            for (var i = r.Next(0, 12); i > 0; i--)
            {
                var key = Word(r) + expected.Count;
                var value = Word(r);
                expected[key] = value;
                // Quotes and backslashes go in unescaped, so a value a"b is written as msgstr
                // "a"b" and must come back as a"b.
                sb.Append("msgid \"").Append(key).Append('"').Append(eol).Append("msgstr \"").Append(value).Append('"').Append(eol).Append(eol);
            }
            TextManager.Parse(sb.ToString(), table);
            Assert.Equal(expected, table);
        }
    }

    [Fact]
    public void Mutated_xml_catalogues_never_throw_and_well_formed_ones_give_their_entries()
    {
        TextMesh3D? target = null;
        Lokalizacija? localizer = null;
        // The delegate fills target and localizer when the scene is built, so both stay null until
        // LoadScene and the steps after it have run.
        host.Engine.Scenes.Register(new SceneDefinition("GamePage", engine =>
        {
            target = new SceneObject(engine, "GameName").AddComponent<TextMesh3D>(); // one of the page's named texts
            localizer = new Lokalizacija();
            new SceneObject(engine, "Lokalizacija").AddComponent(localizer);
        }));
        host.Engine.Scenes.LoadScene("GamePage");
        host.Step(2);
        var r = new Random(5_2);
        for (var c = 0; c < Cases; c++)
        {
            if (c % 2 == 0)
            {
                var xml = Mutate(r, ShippedXml);
                var ex = Record.Exception(() => localizer!.LocalizeFrom(xml));
                Assert.True(ex == null, $"case {c}: {ex}\n{xml}");
                continue;
            }
            // Escaping keeps the document well formed whatever Word draws: an entry x<b is written
            // as x&lt;b.
            var entries = Enumerable.Range(0, 59).Select(_ => System.Security.SecurityElement.Escape("x" + Word(r))!).ToArray(); // text, not only blanks
            var ok = "<c>" + string.Concat(entries.Select(e => "<e>" + e + "</e>")) + "</c>";
            localizer!.LocalizeFrom(ok);
            // GameName must show the entry at index 56, the 57th. The expected text undoes the
            // escaping and turns a backslash followed by n into a line break, as the localizer is
            // expected to do.
            Assert.Equal(System.Net.WebUtility.HtmlDecode(entries[56]).Replace("\\n", "\n", StringComparison.Ordinal), target!.Text);
        }
    }
}
