/*
 * Checks the localization component Jezici in two ways: the rows returned by the static Jezici.Row
 * are read directly, and a language is applied to a small scene whose texts and picture are then
 * inspected. Scene() builds that scene with 21 text slots and one picture object. The chosen
 * language lives in static fields of Jezici and in PreferenceStore, so it outlasts a single
 * component. xUnit makes a new instance of the class for each test case, which gives every case
 * its own TestHost.
 */
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The built-in phrase table: its rows, the picture languages, and the stored choice.</summary>
[Collection(GameCollection.Name)]
public sealed class PhraseTableTests : IDisposable
{
    private readonly TestHost host = new(contentRoot: TestHost.RepoContent);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rows 0 to 24 without 15 and 19, which leaves 23; those two numbers are shown as a picture
    /// instead of texts.
    /// </summary>
    private static readonly int[] TextLanguages = [.. Enumerable.Range(0, 25).Where(n => n is not (15 or 19))];

    /// <summary>
    /// Every slot starts with the marker "scene text", so a test can tell a slot left alone from
    /// one that was filled or emptied.
    /// </summary>
    private (Jezici Table, Text[] Slots, Image Picture) Scene()
    {
        var o = new SceneObject(host.Engine, "phrases");
        var table = o.AddComponent<Jezici>();
        var slots = new Text[21];
        for (var i = 0; i < 21; i++)
        {
            var slot = new SceneObject("slot" + i, o);
            slots[i] = slot.AddComponent<Text>();
            slots[i].Value = "scene text";
            table.Prevod[i] = slot;
        }
        var picture = new SceneObject("picture", o);
        table.TexturePrevod = [picture];
        return (table, slots, picture.AddComponent<Image>());
    }

    [Fact]
    public void Every_text_language_fills_all_slots_and_repeats_the_question_and_the_buy_button()
    {
        Assert.Equal("NO", Jezici.Row(0)[0]);
        Assert.Equal("LEVEL  : EASY", Jezici.Row(0)[5]);
        Assert.Equal("Discount  2.99 $", Jezici.Row(0)[17]);
        Assert.Equal("Now you have\nad-free version,\nthanks to\n'App of the Day'.", Jezici.Row(0)[10]);
        foreach (var n in TextLanguages)
        {
            var row = Jezici.Row(n);
            Assert.Equal(21, row.Length);
            Assert.All(row, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            // Slot 3 repeats slot 2, except in row 8, where it is slot 2 with a "P" in front.
            Assert.Equal(n == 8 ? "P" + row[2] : row[2], row[3]);
            Assert.Equal(row[18], row[19]);
            Assert.EndsWith("  1.99 $", row[16], StringComparison.Ordinal);
            Assert.Equal(4, row[10].Split('\n').Length);
            // Row 0 is left out because it would be compared with itself.
            if (n != 0) Assert.NotEqual(Jezici.Row(0)[2], row[2]);
        }
    }

    [Fact]
    public void Only_the_listed_rows_share_or_differ_in_the_way_described()
    {
        Assert.Equal("No", Jezici.Row(3)[0]);
        Assert.Equal(Jezici.Row(3)[0], Jezici.Row(4)[0]);
        // The comparison is case-sensitive, so the "NO" of row 0 counts as different from "No".
        Assert.All(TextLanguages.Where(n => n is not (3 or 4)), n => Assert.NotEqual("No", Jezici.Row(n)[0]));
        var serbian = Jezici.Row(11);
        var croatian = Jezici.Row(12);
        var differing = Enumerable.Range(0, 21).Where(i => serbian[i] != croatian[i]).ToArray();
        Assert.Equal([8, 9, 10, 13, 14], differing);
        Assert.StartsWith("Muzika", serbian[8], StringComparison.Ordinal);
        Assert.StartsWith("Glazba", croatian[8], StringComparison.Ordinal);
        // Slot 10 is among the differing slots only because of spaces before line breaks; with
        // those removed the two texts are equal.
        Assert.Equal(serbian[10].Replace(" \n", "\n", StringComparison.Ordinal), croatian[10]);
    }

    /// <summary>
    /// The numbers lie just outside both ends of the table: 25 follows the last row, 24, and -1
    /// precedes the first.
    /// </summary>
    [Theory]
    [InlineData(25)]
    [InlineData(-1)]
    public void A_language_outside_the_table_clears_the_picture_and_keeps_the_texts(int n)
    {
        var (table, slots, picture) = Scene();
        table.Lokalizuj(n);
        Assert.All(slots, s => Assert.Equal("scene text", s.Value));
        Assert.Equal("prevodi/empty", picture.Sprite?.Name);
    }

    [Theory]
    [InlineData(15, "prevodi/1")]
    [InlineData(19, "prevodi/2")]
    public void A_picture_language_empties_the_texts_at_once_and_shows_its_picture_a_moment_later(int n, string shown)
    {
        var (table, slots, picture) = Scene();
        host.Step();
        table.Lokalizuj(n);
        Assert.All(slots, s => Assert.Equal("", s.Value));
        Assert.Equal("prevodi/empty", picture.Sprite?.Name);
        host.StepSeconds(0.2);
        Assert.Equal(shown, picture.Sprite?.Name);
    }

    [Fact]
    public void The_stored_choice_is_read_back_and_english_is_the_default()
    {
        var (table, slots, _) = Scene();
        table.UpdateJezika();
        Assert.Equal("YES", slots[1].Value);
        table.SnimiJezik(6);
        Assert.Equal(6, PreferenceStore.GetInt("Wjezik"));
        Assert.Equal("ДА", slots[1].Value);
        // Clearing the static fields leaves the store as the only place the 6 can come from, as
        // after a new start of the game.
        Jezici.idJezik = Jezici.RemComInt = 0;
        table.UpdateJezika();
        Assert.Equal(6, Jezici.idJezik);
        Assert.Equal("ДА", slots[1].Value);

        Jezici.SnimiBool("flag", true);
        Assert.True(Jezici.UcitajBool("flag"));
        // A stored 2 reads as false, so a flag is not true for just any non-zero number; a missing
        // key reads as false too.
        PreferenceStore.SetInt("flag", 2);
        Assert.False(Jezici.UcitajBool("flag"));
        Assert.False(Jezici.UcitajBool("absent"));
    }
}
