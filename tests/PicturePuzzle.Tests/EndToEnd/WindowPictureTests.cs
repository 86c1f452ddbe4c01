using System.Text.Json;
using StbImageSharp;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// What the window shows, read back from the screen: frames that bring only their changed rectangle to the window
/// must leave it showing the same picture a whole redraw would, after the clock ticks, a drag and a resize.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPictureTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("picture");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private sealed class Shot(ImageResult image)
    {
        public int Width => image.Width;
        public int Height => image.Height;

        public (double R, double G, double B) Mean(int cx, int cy, int half)
        {
            double r = 0, g = 0, b = 0;
            var n = 0;
            for (var y = cy - half; y <= cy + half; y++)
                for (var x = cx - half; x <= cx + half; x++)
                {
                    var i = (y * image.Width + x) * 3;
                    r += image.Data[i];
                    g += image.Data[i + 1];
                    b += image.Data[i + 2];
                    n++;
                }
            return (r / n, g / n, b / n);
        }

        /// <summary>Share of the pixels of a band of rows, across the given width, that are pure black (never drawn).</summary>
        public double BlackShare(int fromRow, int toRow, int width)
        {
            int black = 0, all = 0;
            for (var y = fromRow; y < toRow; y++)
                for (var x = 0; x < width; x += 3)
                {
                    var i = (y * image.Width + x) * 3;
                    if (image.Data[i] == 0 && image.Data[i + 1] == 0 && image.Data[i + 2] == 0) black++;
                    all++;
                }
            return black / (double)all;
        }
    }

    private static Shot Take(GameProcess game, string name, string format = "png") =>
        new(ImageResult.FromMemory(File.ReadAllBytes(game.Screenshot(name, format)), ColorComponents.RedGreenBlue));

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>Waits until the clock shown has passed the given second: frames drawn since then are on the screen.</summary>
    private static JsonElement AfterTick(GameProcess game, int seconds) =>
        game.WaitForTrace(l => Window.TimerSeconds(l) > seconds, TimeSpan.FromSeconds(30), $"the clock past {seconds} s");

    private static void AssertWholeWindowDrawn(Shot shot, int width, int height, string when)
    {
        // Eight bands from top to bottom: a window drawn at a stale size leaves a band never drawn (black).
        for (var band = 0; band < 8; band++)
        {
            var share = shot.BlackShare(band * height / 8, (band + 1) * height / 8, width);
            Assert.True(share < 0.2, $"{when}: rows {band * height / 8}-{(band + 1) * height / 8} are {share:P0} black");
        }
    }

    [SkippableFact]
    public void A_whole_repaint_after_the_clock_ticked_shows_the_clock_the_ticks_left()
    {
        // A tick draws the clock straight into the window and leaves the picture the game keeps behind; a repaint of
        // the whole window (here after a move) must show the clock as it stands, not as that picture last had it.
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "window-repaint", Folder = folder, Args = ["--play", "0", "--pieces", "16"] });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        var id = game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var compared = false;
        for (var attempt = 0; attempt < 4 && !compared; attempt++)
        {
            // Past ten seconds: the clock has been drawn straight into the window many times, each tick redrawing
            // only the digits it changed, once two of them together.
            AfterTick(game, 10 + attempt * 2);
            var seconds = game.Trace().Max(Window.TimerSeconds);
            var before = Take(game, $"ticked-{attempt}", "bmp");
            var mark = game.Trace().Count;
            game.Xdotool("windowmove", id, "0", "1");
            game.Xdotool("windowmove", id, "0", "0");
            game.WaitForTrace(l => Window.Event(l, "wholeRepaint"), TimeSpan.FromSeconds(10), "the whole window repainted", mark);
            var after = Take(game, $"repainted-{attempt}", "bmp");
            // A tick in between changes the clock on its own: try again within one second.
            if (game.Trace().Any(l => Window.TimerSeconds(l) > seconds)) continue;
            compared = true;
            for (var y = 4; y < 80; y += 4)
                for (var x = 180; x < 360; x += 4)
                    Assert.True(Distance(before.Mean(x, y, 1), after.Mean(x, y, 1)) < 8, $"the game bar at ({x}, {y}) changed with the repaint (clock {seconds} s)");
        }
        Assert.True(compared, "the clock ticked during every repaint");
        Assert.True(game.Alive, game.Output);
    }

    [SkippableFact]
    public void The_screen_shows_the_board_whole_after_ticks_a_drag_and_a_resize()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "window-picture", Folder = folder, Args = ["--play", "0", "--pieces", "256"] });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        // Past the first moments, when every frame is swapped whole: from here on the clock's tick redraws its bar only.
        var line = AfterTick(game, 2);
        var before = Take(game, "ticking");
        AssertWholeWindowDrawn(before, 540, 960, "after the clock ticked");

        // A piece no other covers, dragged to the middle of the table, away from its own place in the picture.
        var board = line.GetProperty("board");
        var guide = board.GetProperty("guide");
        var piece = board.GetProperty("pieces").EnumerateArray().First(p => Window.GrabPoint(board, p.GetProperty("name").GetString()!) != null);
        var name = piece.GetProperty("name").GetString()!;
        var (gx, gy) = Window.GrabPoint(board, name)!.Value;
        var homeX = I(piece, "homeX");
        var toX = homeX < I(guide, "x") + I(guide, "w") / 2 ? I(guide, "x") + I(guide, "w") * 3 / 4 : I(guide, "x") + I(guide, "w") / 4;
        var toY = I(guide, "y") + I(guide, "h") / 2;
        var look = before.Mean(gx, gy, 3);
        var table = before.Mean(toX, toY, 3);
        Assert.True(Distance(look, table) > 12, $"the piece at ({gx}, {gy}) looks like the table where it goes");
        Window.Drag(game, name, gx, gy, toX, toY, steps: 8);
        var dropped = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && Window.Piece(b, name) is { } p
            && Math.Abs(I(p, "x") + I(p, "w") / 2 - (toX + (I(piece, "x") + I(piece, "w") / 2 - gx))) <= 4, TimeSpan.FromSeconds(10), $"{name} dropped");
        AfterTick(game, Window.TimerSeconds(dropped));
        var after = Take(game, "dragged");
        AssertWholeWindowDrawn(after, 540, 960, "after the drag");
        // The piece now covers the table where it was dropped, and the place it left no longer shows it.
        Assert.True(Distance(after.Mean(toX, toY, 3), table) > 12, $"the screen still shows the table at ({toX}, {toY}), where {name} was dropped");
        Assert.True(Distance(after.Mean(gx, gy, 3), look) > 12, $"the screen still shows {name} at ({gx}, {gy}), where it was taken from");

        // A smaller window: the layout and the picture follow it.
        var id = game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        game.Xdotool("windowsize", id, "500", "880");
        var resized = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b.GetProperty("guide"), "w") != I(guide, "w"),
            TimeSpan.FromSeconds(10), "the board laid out for the smaller window");
        AfterTick(game, Window.TimerSeconds(resized) + 1);
        AssertWholeWindowDrawn(Take(game, "resized"), 500, 880, "after the resize");
        Assert.True(game.Alive, game.Output);
    }
}
