using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>A 9-piece jigsaw finished in the real window with real X key presses and no mouse event at all.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static JsonElement Cursor(JsonElement board) => board.GetProperty("cursor");

    /// <summary>Presses a key and waits until the trace shows the board changed by it.</summary>
    private static JsonElement Press(GameProcess game, string key, Func<JsonElement, bool> done, string what)
    {
        var mark = game.Trace().Count;
        game.Xdotool("key", key);
        return game.WaitForTrace(l => l.TryGetProperty("board", out var b) && done(b), TimeSpan.FromSeconds(10), what, mark).GetProperty("board");
    }

    [SkippableFact]
    public void A_9_piece_jigsaw_is_finished_with_the_keyboard_alone()
    {
        ReleaseBuild.Require();
        // The window fills the screen, so the X pointer (never moved) rests over it and the keys go to it.
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "keyboard-9", Args = ["--play", "0", "--pieces", "9"] });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 9, TimeSpan.FromSeconds(60), "the board").GetProperty("board");
        var guide = board.GetProperty("guide");
        var cell = I(guide, "w") / 3.0;
        var step = cell / 4;
        for (var round = 0; round < 9 && I(board, "placed") < 9; round++)
        {
            var placed = I(board, "placed");
            // The piece whose rectangle holds the cursor, front-most being the last drawn (the trace's order).
            static List<JsonElement> Under(JsonElement b)
            {
                if (!b.TryGetProperty("cursor", out var c)) return [];
                return [.. b.GetProperty("pieces").EnumerateArray().Where(p => I(c, "x") >= I(p, "x") && I(c, "x") <= I(p, "x") + I(p, "w") && I(c, "y") >= I(p, "y") && I(c, "y") <= I(p, "y") + I(p, "h"))];
            }
            board = Press(game, "Tab", b => Under(b).Count > 0, $"the cursor on a loose piece (round {round}, {placed} placed)");
            var c = Cursor(board);
            var piece = Under(board)[^1];
            var name = piece.GetProperty("name").GetString()!;
            board = Press(game, "space", b => Cursor(b).GetProperty("held").GetBoolean(), $"{name} taken");
            // Cursor moves on the grid through the cells' centres: the piece's home is one of its points.
            var (homeX, homeY) = (I(piece, "homeX"), I(piece, "homeY"));
            for (var moves = 0; moves < 80; moves++)
            {
                c = Cursor(board);
                double dx = homeX - I(c, "x"), dy = homeY - I(c, "y");
                if (moves > 0 && Math.Abs(dx) < step / 2 && Math.Abs(dy) < step / 2) break;
                var key = Math.Abs(dx) >= Math.Abs(dy) ? (dx >= 0 ? "Right" : "Left") : (dy >= 0 ? "Down" : "Up");
                var (x0, y0) = (I(c, "x"), I(c, "y"));
                board = Press(game, key, b => I(Cursor(b), "x") != x0 || I(Cursor(b), "y") != y0, $"the cursor moved {key} from ({x0}, {y0})");
            }
            board = Press(game, "space", b => I(b, "placed") > placed, $"{name} placed when dropped from the keyboard at its cell ({homeX}, {homeY})");
        }
        game.WaitForTrace(l => Window.Event(l, "puzzleCompleted"), TimeSpan.FromSeconds(15), "the completion");
        game.WaitForTrace(l => Window.Shows(l, "puzzleDoneMenu"), TimeSpan.FromSeconds(15), "the completion screen");
        game.Screenshot("completed");
        Assert.True(game.Alive, game.Output);
    }

}
