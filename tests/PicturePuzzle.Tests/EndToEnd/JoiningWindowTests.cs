using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Joining played with real X input: the top row of a 16-piece jigsaw joined away from the picture by dropping each
/// piece beside the last as the screen shows them, the row dragged home by one piece, then the table tidied after a
/// resize. Pieces are told apart by where the picture shows their place (their names are their shapes, and repeat).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JoiningWindowTests
{
    // A wide window: the side bands hold a row of four pieces.
    private const int Width = 2000, Height = 700;

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static string S(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static (int X, int Y) Home(JsonElement p) => (I(p, "homeX"), I(p, "homeY"));

    private static JsonElement? ByHome(JsonElement board, (int X, int Y) home)
    {
        foreach (var p in board.GetProperty("pieces").EnumerateArray())
            if (Math.Abs(I(p, "homeX") - home.X) <= 2 && Math.Abs(I(p, "homeY") - home.Y) <= 2) return p;
        return null;
    }

    private static (int X, int Y, int W, int H) R(JsonElement p) => (I(p, "x"), I(p, "y"), I(p, "w"), I(p, "h"));

    private static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b, int slack = 1) =>
        a.X < b.X + b.W - slack && b.X < a.X + a.W - slack && a.Y < b.Y + b.H - slack && b.Y < a.Y + a.H - slack;

    /// <summary>A point on the piece that no other loose piece covers.</summary>
    private static (int X, int Y) FreePoint(JsonElement board, JsonElement piece)
    {
        var me = R(piece);
        var others = board.GetProperty("pieces").EnumerateArray().Where(p => Home(p) != Home(piece)).Select(R).ToList();
        foreach (var fy in new[] { 0.5, 0.35, 0.65 })
            foreach (var fx in new[] { 0.5, 0.35, 0.65 })
            {
                int x = me.X + (int)(fx * me.W), y = me.Y + (int)(fy * me.H);
                if (!others.Any(o => x >= o.X - 1 && x <= o.X + o.W + 1 && y >= o.Y - 1 && y <= o.Y + o.H + 1)) return (x, y);
            }
        throw new InvalidOperationException($"every point of the piece at {me} is covered");
    }

    /// <summary>The mean colour of the screen over a 7 x 7 patch.</summary>
    private static (double R, double G, double B) Pixel(GameProcess game, string shot, (int X, int Y) at)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(game.Screenshot(shot)), ColorComponents.RedGreenBlue);
        double r = 0, g = 0, b = 0;
        for (var y = at.Y - 3; y <= at.Y + 3; y++)
            for (var x = at.X - 3; x <= at.X + 3; x++)
            {
                var i = (y * image.Width + x) * 3;
                (r, g, b) = (r + image.Data[i], g + image.Data[i + 1], b + image.Data[i + 2]);
            }
        return (r / 49, g / 49, b / 49);
    }

    [SkippableFact]
    public void The_top_row_joined_away_from_the_picture_goes_home_whole_and_the_table_tidies_after_a_resize()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "join-16", Width = Width, Height = Height, Args = ["--play", "0", "--pieces", "16"] });
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 16, TimeSpan.FromSeconds(60), "the board").GetProperty("board");
        // Tidy first, so each piece shows a free point to take it by.
        var mark = game.Trace().Count;
        game.Xdotool("key", "a");
        game.WaitForTrace(l => l.TryGetProperty("board", out _), TimeSpan.FromSeconds(10), "the table rearranged", mark);
        game.WaitFor(() => Window.Board(game).GetProperty("pieces").EnumerateArray().Select(R).ToList() is var r
            && !r.Where((a, i) => r.Skip(i + 1).Any(b => Overlap(a, b))).Any(), TimeSpan.FromSeconds(10), "the rearranged pieces apart");
        board = Window.Board(game);
        var guide = board.GetProperty("guide");
        // The top row as the picture shows it: the four places nearest the top, left to right.
        var row = board.GetProperty("pieces").EnumerateArray().OrderBy(p => I(p, "homeY")).Take(4).OrderBy(p => I(p, "homeX")).Select(Home).ToArray();
        var cell = I(guide, "w") / 4;
        var bar = 90;

        // A strip of the right band, one cell high, that none of the four lies on now.
        var left = I(guide, "x") + I(guide, "w") + (Width - I(guide, "x") - I(guide, "w") - 4 * cell) / 2;
        int? stripY = null;
        for (var y = bar + cell / 2 + 10; y <= Height - cell / 2 - 10 && stripY == null; y += cell / 4)
        {
            var strip = (left - cell / 4, y - cell / 2 - cell / 4, 4 * cell + cell / 2, cell + cell / 2);
            if (row.All(h => !Overlap(R(ByHome(board, h)!.Value), strip))) stripY = y;
        }
        Assert.True(stripY != null, "no strip of the right band is free of the top row's pieces");

        (int X, int Y) Centre(JsonElement p) => (I(p, "x") + I(p, "w") / 2, I(p, "y") + I(p, "h") / 2);
        for (var k = 0; k < 4; k++)
        {
            board = Window.Board(game);
            var piece = ByHome(board, row[k])!.Value;
            var grab = FreePoint(board, piece);
            var c = Centre(piece);
            // The first at the strip's start; each next beside the last as the screen shows it, a few pixels off.
            (int X, int Y) target = k == 0 ? (left + cell / 2, stripY!.Value)
                : (Centre(ByHome(board, row[k - 1])!.Value).X + (row[k].X - row[k - 1].X) + 5, Centre(ByHome(board, row[k - 1])!.Value).Y + (row[k].Y - row[k - 1].Y) - 4);
            var home = row[k];
            Window.Drag(game, b => ByHome(b, home), $"the top row's piece {k + 1}", grab.X, grab.Y, grab.X + target.X - c.X, grab.Y + target.Y - c.Y, steps: 8);
            var joined = k + 1;
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && ByHome(b, home) is { } p && I(p, "joined") == Math.Max(1, joined) && (k == 0 || I(p, "joined") > 1),
                TimeSpan.FromSeconds(10), $"piece {k + 1} of the row joined to the row");
        }
        board = Window.Board(game);
        var first = Centre(ByHome(board, row[0])!.Value);
        for (var k = 1; k < 4; k++)
        {
            var p = Centre(ByHome(board, row[k])!.Value);
            Assert.True(Math.Abs(p.X - first.X - (row[k].X - row[0].X)) <= 2 && Math.Abs(p.Y - first.Y - (row[k].Y - row[0].Y)) <= 2, $"piece {k + 1} of the row lies at {p}, not beside the others");
        }
        game.Screenshot("row-joined");

        // Home by its second piece, taken at its middle (the row lies in front of every other piece), dropped on its cell of the picture.
        var second = ByHome(board, row[1])!.Value;
        var at = Centre(second);
        var cellX = I(guide, "x") + (int)((Math.Floor((double)(row[1].X - I(guide, "x")) / cell) + 0.5) * cell);
        var cellY = I(guide, "y") + (int)((Math.Floor((double)(row[1].Y - I(guide, "y")) / cell) + 0.5) * cell);
        var placedBefore = I(board, "placed");
        Window.Drag(game, b => ByHome(b, row[1]), "the row", at.X, at.Y, cellX, cellY, steps: 10);
        board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "placed") >= placedBefore + 4, TimeSpan.FromSeconds(10), "the row placed whole").GetProperty("board");
        Assert.Equal(placedBefore + 4, I(board, "placed"));
        game.Screenshot("row-placed");

        // A rectangle over the whole table, from its lower left corner where no piece lies: every loose piece
        // selected, and shown so.
        board = Window.Board(game);
        var loose = board.GetProperty("pieces").EnumerateArray().ToList();
        Assert.DoesNotContain(loose, p => Overlap(R(p), (0, Height - 20, 20, 20), 0));
        var probe = FreePoint(board, loose[0]);
        var before = Pixel(game, "before-select", probe);
        var top = loose.Min(p => I(p, "y") + I(p, "h") / 2) - 10;
        game.Xdotool("mousemove", "8", S(Height - 8), "mousedown", "1");
        for (var i = 1; i <= 6; i++) game.Xdotool("mousemove", S(8 + (Width - 16) * i / 6.0), S(Height - 8 - (Height - 8 - top) * i / 6.0));
        game.Xdotool("mouseup", "1");
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("pieces").EnumerateArray().All(p => p.TryGetProperty("selected", out _)),
            TimeSpan.FromSeconds(10), "every loose piece selected");
        game.WaitFor(() => Pixel(game, "selected", probe).R < before.R * 0.85, TimeSpan.FromSeconds(5), $"the selected piece at {probe} tinted (red {before.R:0} before)");
        // A click on the empty table ends it.
        game.Xdotool("mousemove", "8", S(Height - 8), "click", "1");
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("pieces").EnumerateArray().All(p => !p.TryGetProperty("selected", out _)),
            TimeSpan.FromSeconds(10), "the selection ended");

        // A smaller window, then rearrange and bring back: every loose piece inside the view and on no other.
        var id = game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        game.Xdotool("windowsize", id, "1500", "700");
        game.WaitForTrace(l => l.TryGetProperty("window", out var w) && I(w, "w") == 1500 && I(w, "h") == 700, TimeSpan.FromSeconds(10), "the window at 1500 x 700");
        mark = game.Trace().Count;
        game.Xdotool("key", "a");
        game.Xdotool("key", "ctrl+r");
        game.WaitFor(() => Window.Board(game).GetProperty("pieces").EnumerateArray().Select(R).ToList() is var r
            && r.All(p => p.X >= 0 && p.Y >= 58 && p.X + p.W <= 1500 && p.Y + p.H <= 700)
            && !r.Where((a, i) => r.Skip(i + 1).Any(b => Overlap(a, b))).Any(), TimeSpan.FromSeconds(10),
            "every loose piece inside the view and apart: " + Window.Board(game).GetProperty("pieces"));
        game.Screenshot("tidied");
        Assert.True(game.Alive, game.Output);
    }
}
