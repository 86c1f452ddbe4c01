using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// A jigsaw finished in a landscape window through a closer view: the wheel zooms in, the right button moves the
/// view, and every drop is aimed at the piece's cell where the screen shows the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZoomWindowTests
{
    private const int Width = 1600, Height = 900;

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static string S(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The centre of the piece's cell in the picture as the screen shows it (the guide's grid).</summary>
    private static (double X, double Y) CellCentre(JsonElement board, JsonElement piece)
    {
        var guide = board.GetProperty("guide");
        var n = (int)Math.Round(Math.Sqrt(I(board, "total")));
        double cw = I(guide, "w") / (double)n, ch = I(guide, "h") / (double)n;
        var col = Math.Clamp((int)Math.Floor((I(piece, "homeX") - I(guide, "x")) / cw), 0, n - 1);
        var row = Math.Clamp((int)Math.Floor((I(piece, "homeY") - I(guide, "y")) / ch), 0, n - 1);
        return (I(guide, "x") + (col + 0.5) * cw, I(guide, "y") + (row + 0.5) * ch);
    }

    private static bool OnScreen(double x, double y, int margin) => x >= margin && x <= Width - margin && y >= 90 + margin && y <= Height - margin;

    /// <summary>Moves the view with the right button: the table point under the pointer follows it from one point to the other.</summary>
    private static JsonElement Pan(GameProcess game, double fromX, double fromY, double toX, double toY)
    {
        var guide = Window.Board(game).GetProperty("guide");
        var mark = game.Trace().Count;
        game.Xdotool("mousemove", S(fromX), S(fromY), "mousedown", "3");
        for (var i = 1; i <= 5; i++) game.Xdotool("mousemove", S(fromX + (toX - fromX) * i / 5), S(fromY + (toY - fromY) * i / 5));
        game.Xdotool("mouseup", "3");
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && (I(b.GetProperty("guide"), "x") != I(guide, "x") || I(b.GetProperty("guide"), "y") != I(guide, "y")),
            TimeSpan.FromSeconds(10), "the view moved by the right button", mark);
        // The view has come to rest once the game has drawn the motions that were sent: the trace writes nothing new
        // for the board but the clock.
        var lines = game.Trace().Count;
        var since = DateTime.UtcNow;
        game.WaitFor(() =>
        {
            var now = game.Trace().Count;
            if (now != lines && Window.Board(game).GetProperty("guide").ToString() != Guide(game, lines)) { lines = now; since = DateTime.UtcNow; }
            return DateTime.UtcNow - since > TimeSpan.FromMilliseconds(400);
        }, TimeSpan.FromSeconds(10), "the view at rest after the pan");
        return Window.Board(game);
    }

    /// <summary>The guide rectangle of the last board line among the first <paramref name="count"/> trace lines.</summary>
    private static string Guide(GameProcess game, int count) =>
        game.Trace().Take(count).Last(l => l.TryGetProperty("board", out _)).GetProperty("board").GetProperty("guide").ToString();

    [SkippableFact]
    public void A_16_piece_jigsaw_is_finished_in_a_zoomed_and_panned_view()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "zoom-16", Width = Width, Height = Height, Args = ["--play", "0", "--pieces", "16"] });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 16, TimeSpan.FromSeconds(60), "the board").GetProperty("board");
        var whole = I(board.GetProperty("guide"), "w");

        // Two notches closer over the picture, one back, then the view moved a little: a closer look than the whole table.
        var (gx, gy) = (I(board.GetProperty("guide"), "x") + whole / 2, I(board.GetProperty("guide"), "y") + I(board.GetProperty("guide"), "h") / 2);
        game.Xdotool("mousemove", S(gx), S(gy), "click", "4", "click", "4");
        board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b.GetProperty("guide"), "w") >= whole * 1.5, TimeSpan.FromSeconds(10), "the picture drawn larger").GetProperty("board");
        game.Xdotool("click", "5");
        board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && Math.Abs(I(b.GetProperty("guide"), "w") - whole * 1.25) <= 3, TimeSpan.FromSeconds(10), "one notch back").GetProperty("board");
        board = Pan(game, gx, gy, gx + 60, gy + 30);
        game.Screenshot("zoomed");

        for (var round = 0; round < 64 && I(board, "placed") < 16; round++)
        {
            var placed = I(board, "placed");
            var pieces = board.GetProperty("pieces").EnumerateArray().ToList();
            var ready = pieces.Select(p => (Piece: p, Name: p.GetProperty("name").GetString()!, Grab: Window.GrabPoint(board, p.GetProperty("name").GetString()!), Cell: CellCentre(board, p)))
                .FirstOrDefault(c => c.Grab is { } g && OnScreen(g.X, g.Y, 12) && OnScreen(c.Cell.X, c.Cell.Y, 12));
            if (ready.Name == null)
            {
                // No piece and its cell both in view: bring the middle between the first piece and its cell to the middle of the window.
                var p = pieces[0];
                var (cx, cy) = CellCentre(board, p);
                var (mx, my) = ((I(p, "x") + I(p, "w") / 2 + cx) / 2, (I(p, "y") + I(p, "h") / 2 + cy) / 2);
                var from = (X: Math.Clamp(mx, 20, Width - 20), Y: Math.Clamp(my, 110, Height - 20));
                board = Pan(game, from.X, from.Y, from.X + (Width / 2.0 - mx), from.Y + (Height / 2.0 + 45 - my));
                continue;
            }
            Window.Drag(game, ready.Name, ready.Grab!.Value.X, ready.Grab.Value.Y, (int)Math.Round(ready.Cell.X), (int)Math.Round(ready.Cell.Y), steps: 6);
            board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "placed") > placed, TimeSpan.FromSeconds(5),
                $"{ready.Name} placed after its drop on its cell at ({ready.Cell.X:0}, {ready.Cell.Y:0}) of the zoomed view").GetProperty("board");
        }
        game.WaitForTrace(l => Window.Event(l, "puzzleCompleted"), TimeSpan.FromSeconds(10), "the completion");
        game.Screenshot("completed");
        Assert.True(game.Alive, game.Output);
    }
}
