/*
 * A generated photo is taken through the whole own-photo path of the published game: offer,
 * sponsor screen, chooser, piece-count panel and board. Photo draws a picture whose colours tell
 * the kept middle from the cut sides, and Mean reads those colours back from a screenshot of the
 * board. Chooser and Entry look into a trace line for the state of the file chooser, and
 * ClickEntry builds on them to find where to click. The steps depend on each other, and trace
 * positions noted on the way keep a wait from being met by a line of an earlier visit to the same
 * folder.
 */
using System.Text.Json;
using PicturePuzzle.Platform.Rendering;
using StbImageSharp;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>The player's own photo, from the own-photo entry through the game's own chooser to a board of it.</summary>
[Collection(WindowCollection.Name)]
public sealed class OwnPhotoWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("own-photo");

    public void Dispose()
    {
        // A failed clean-up with an IOException is let go, so it does not hide the result of the
        // test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 3:2 photo, magenta in its middle square and green in the strips a square cut leaves out.</summary>
    private static byte[] Photo()
    {
        const int w = 600, h = 400;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Four bytes a pixel, row after row: pixel (1, 0) starts at 4 and pixel (0, 1) at
                // 600 * 4 = 2400.
                var i = (y * w + x) * 4;
                // The largest middle square is 400 wide, which leaves (600 - 400) / 2 = 100
                // columns on either side: 0 to 99 and 500 to 599 are green.
                var kept = x >= 100 && x < 500;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = kept ? ((byte)220, (byte)30, (byte)200, (byte)255) : ((byte)30, (byte)200, (byte)40, (byte)255);
            }
        return new Texture(w, h, px, "photo").EncodePng();
    }

    /// <summary>
    /// Null means that the line has no chooser property, which the test later takes as the chooser
    /// being closed.
    /// </summary>
    private static JsonElement? Chooser(JsonElement l) => l.TryGetProperty("chooser", out var c) ? c : null;

    /// <summary>
    /// The cast to a nullable makes FirstOrDefault give null for a missing name; a default
    /// JsonElement would throw when it is read.
    /// </summary>
    private static JsonElement? Entry(JsonElement l, string name) =>
        Chooser(l) is { } c ? c.GetProperty("entries").EnumerateArray().Cast<JsonElement?>().FirstOrDefault(e => e!.Value.GetProperty("name").GetString() == name) : null;

    /// <summary>Clicks the chooser's entry where the screen shows it.</summary>
    private static void ClickEntry(GameProcess game, string name, int from)
    {
        // An entry still loading is passed over, and the click uses the place given in the very
        // line that met the condition.
        var line = game.WaitForTrace(l => Entry(l, name) is { } e && e.GetProperty("kind").GetString() != "loading", TimeSpan.FromSeconds(20), $"the chooser's {name}", from);
        var (x, y) = Window.Centre(Entry(line, name)!.Value);
        Window.Tap(game, x, y);
    }

    [SkippableFact]
    public void A_photo_chosen_in_the_games_own_chooser_becomes_a_board_of_its_middle_square()
    {
        ReleaseBuild.Require();
        var pictures = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "Trip"));
        File.WriteAllBytes(Path.Combine(pictures, "wide.png"), Photo());
        File.WriteAllBytes(Path.Combine(pictures, "Trip", "sea.png"), Photo());
        // Plain text under a .png name: it is listed like a picture but cannot be decoded.
        File.WriteAllText(Path.Combine(pictures, "broken.png"), "no PNG");
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "own-photo", Folder = folder, Width = 1600, Height = 900 });
        game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");

        Window.Click(game, "downMenu/OwnPhoto");
        // Offline, and still the sponsor screen is offered: it needs no network.
        game.WaitForTrace(l => Window.Has(l, "offer", "WATCH VIDEO"), TimeSpan.FromSeconds(10), "the own-photo offer");
        game.Screenshot("offer");
        Window.Click(game, "watchVideoPanel/Card/Watch");
        var opened = game.WaitForTrace(l => Chooser(l) is { } c && c.GetProperty("folder").GetString() == pictures, TimeSpan.FromSeconds(30), "the chooser on the pictures folder");
        // Compared in order: the folder first, then the files by name. The photo inside Trip must
        // not show up here.
        Assert.Equal(["Trip", "broken.png", "wide.png"], Chooser(opened)!.Value.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // A wait of its own, because the list may appear before its files have been decoded.
        game.WaitForTrace(l => Entry(l, "broken.png") is { } e && e.GetProperty("kind").GetString() == "broken", TimeSpan.FromSeconds(20), "the broken file shown broken");
        game.Screenshot("chooser");

        ClickEntry(game, "Trip", 0);
        game.WaitForTrace(l => Chooser(l)?.GetProperty("folder").GetString() == Path.Combine(pictures, "Trip"), TimeSpan.FromSeconds(10), "the folder opened by a click");
        // Lines from before Trip was opened show the pictures folder too, so the way back is
        // looked for from here.
        var inTrip = game.Trace().Count;
        game.Xdotool("key", "BackSpace");
        game.WaitForTrace(l => Chooser(l) is { } c && c.GetProperty("folder").GetString() == pictures && c.GetProperty("selected").GetString() == "Trip",
            TimeSpan.FromSeconds(10), "back up a folder with Backspace", inTrip);
        // The first click selects the photo and the second one opens it; the wait between them
        // makes sure the second finds it selected.
        ClickEntry(game, "wide.png", inTrip);
        var back = inTrip;
        game.WaitForTrace(l => Chooser(l)?.GetProperty("selected").GetString() == "wide.png", TimeSpan.FromSeconds(10), "the photo chosen by a click", back);
        ClickEntry(game, "wide.png", back);
        game.WaitForTrace(l => Window.Shows(l, "dificultPanel") && l.GetProperty("selectedImage").GetInt32() == 350 && Chooser(l) == null,
            TimeSpan.FromSeconds(30), "the piece-count panel of the photo");

        Window.Click(game, "dificultPanel/Start");
        // The kind is checked before the board is read, since GetProperty throws on a JSON null.
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && b.GetProperty("total").GetInt32() == 9
            && b.GetProperty("pieces").GetArrayLength() == 9, TimeSpan.FromSeconds(60), "the board of the photo");
        // Once the clock has ticked, the frames of the board are on the screen.
        game.WaitForTrace(l => Window.TimerSeconds(l) >= 1, TimeSpan.FromSeconds(30), "the clock past a second");
        // Read after the clock has ticked and just before the screenshot, so the rectangles fit
        // the pixels.
        var board = Window.Board(game);
        // Every piece shows the photo's middle square: magenta, none of the green cut away.
        var shot = ImageResult.FromMemory(File.ReadAllBytes(game.Screenshot("board")), ColorComponents.RedGreenBlue);
        // Samples the middle of each piece, x + w / 2 and y + h / 2, away from its outline.
        var looks = board.GetProperty("pieces").EnumerateArray().Select(p => Mean(shot, p.GetProperty("x").GetInt32() + p.GetProperty("w").GetInt32() / 2, p.GetProperty("y").GetInt32() + p.GetProperty("h").GetInt32() / 2)).ToList();
        Assert.DoesNotContain(looks, c => c.G > c.R && c.G > c.B);
        // The photo's magenta is (220, 30, 200), so the limits leave room for shading. Two of the
        // nine pieces may miss them, but the check above lets none be green.
        Assert.True(looks.Count(c => c.R > 120 && c.B > 110 && c.G < 90) >= 7, string.Join(" ", looks));
        Assert.True(game.Alive, game.Output);
    }

    /// <summary>The mean colour of the 7 x 7 pixels about a point.</summary>
    private static (double R, double G, double B) Mean(ImageResult shot, int cx, int cy)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // Clamped to the picture: about x = 0 the columns run from 0 to 3, and n counts what was
        // really read.
        for (var y = Math.Max(0, cy - 3); y <= Math.Min(shot.Height - 1, cy + 3); y++)
            for (var x = Math.Max(0, cx - 3); x <= Math.Min(shot.Width - 1, cx + 3); x++)
            {
                // Three bytes a pixel here, because the screenshot is decoded as RGB without
                // alpha.
                var i = (y * shot.Width + x) * 3;
                (r, g, b, n) = (r + shot.Data[i], g + shot.Data[i + 1], b + shot.Data[i + 2], n + 1);
            }
        // The point has to lie on the screenshot or within 3 pixels of it, or n stays 0 and the
        // means are NaN.
        return (r / n, g / n, b / n);
    }
}
