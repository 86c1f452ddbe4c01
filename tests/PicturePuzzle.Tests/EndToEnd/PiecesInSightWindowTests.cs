using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// A piece dragged with real X input and let go with the pointer outside the window (the screen is larger than it)
/// ends whole inside the window, tabs and all, below the game bar, as the trace's rectangles show it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PiecesInSightWindowTests
{
    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static string S(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>How far a jigsaw piece's tabs reach beyond its cell, as a share of the cell.</summary>
    private const double Tabs = 0.33;

    [SkippableTheory]
    [InlineData(false, "below")]
    [InlineData(true, "right")]
    public void A_drop_released_half_outside_the_window_ends_with_the_piece_whole_inside(bool tiles, string side)
    {
        ReleaseBuild.Require();
        const int w = 1280, h = 720;
        string[] args = ["--play", "0", "--pieces", "16", .. tiles ? new[] { "--tiles" } : []];
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun
        {
            Name = $"drop-outside-{(tiles ? "tiles" : "jigsaw")}", Width = w, Height = h, ScreenWidth = 1600, ScreenHeight = 1000, Args = args,
        });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        var line = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && I(b, "total") == 16, TimeSpan.FromSeconds(60), "the board");
        var id = game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var board = Window.Board(game);
        // The piece nearest the edge it goes past, grabbed where no other covers it.
        var pieces = board.GetProperty("pieces").EnumerateArray()
            .Where(p => Window.GrabPoint(board, p.GetProperty("name").GetString()!) is not null)
            .OrderByDescending(p => side == "below" ? I(p, "y") : I(p, "x")).ToList();
        var piece = pieces[0];
        var name = piece.GetProperty("name").GetString()!;
        var (fx, fy) = Window.GrabPoint(board, name)!.Value;
        // Let go past the edge by half a piece and more: the piece would lie mostly outside.
        var (tx, ty) = side == "below" ? (fx, h + I(piece, "h") / 2 + 20) : (w + I(piece, "w") / 2 + 20, fy);
        game.Xdotool("mousemove", "--window", id, S(fx), S(fy), "mousedown", "1");
        for (var i = 1; i <= 10; i++)
        {
            var from = game.Trace().Count;
            game.Xdotool("mousemove", "--window", id, S(fx + (tx - fx) * i / 10.0), S(fy + (ty - fy) * i / 10.0));
            // Followed inside the window; outside it the last motions may come together.
            if (i <= 5) game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && Window.Piece(b, name) is { } p && Moved(p, piece), TimeSpan.FromSeconds(10), $"{name} dragged", from);
        }
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && Window.Piece(b, name) is { } p
            && (side == "below" ? I(p, "y") + I(p, "h") > h : I(p, "x") + I(p, "w") > w), TimeSpan.FromSeconds(10), $"{name} partly outside the window");
        game.Screenshot("held-outside");
        var released = game.Trace().Count;
        game.Xdotool("mouseup", "1");

        var button = Window.Element(line, "TopBar/Restart")!.Value;
        var bar = I(button, "y") + I(button, "h") / 2.0 + I(button, "h") * 85 / 120.0;
        var reach = tiles ? 0 : Tabs * I(piece, "w");
        var end = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && Window.Piece(b, name) is { } p
            && (side == "below" ? I(p, "y") + I(p, "h") <= h : I(p, "x") + I(p, "w") <= w), TimeSpan.FromSeconds(10), $"{name} back inside", released);
        var r = Window.Piece(end.GetProperty("board"), name)!.Value;
        game.Screenshot("dropped-inside");
        // Whole, tabs and all, and just inside the edge it went past.
        Assert.True(I(r, "x") - reach >= -2 && I(r, "x") + I(r, "w") + reach <= w + 2 && I(r, "y") - reach >= bar - 2 && I(r, "y") + I(r, "h") + reach <= h + 2,
            $"{name} at ({I(r, "x")}, {I(r, "y")}, {I(r, "w")}, {I(r, "h")}), tabs {reach:0} px, in {w} x {h} below {bar:0}");
        // Laid against that edge, unless the drop there joined a neighbour, which takes it to its side.
        var gap = side == "below" ? h - (I(r, "y") + I(r, "h") + reach) : w - (I(r, "x") + I(r, "w") + reach);
        if (I(r, "joined") == 1) Assert.InRange(gap, -2, 4);
        Assert.True(game.Alive, game.Output);
    }

    private static bool Moved(JsonElement now, JsonElement before) => I(now, "x") != I(before, "x") || I(now, "y") != I(before, "y");
}
