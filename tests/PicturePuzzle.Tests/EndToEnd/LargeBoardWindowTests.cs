using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>A 1024-piece jigsaw chosen on the piece-count panel with real clicks on what the screen shows, and played.</summary>
[Collection(WindowCollection.Name)]
public sealed class LargeBoardWindowTests
{
    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    [SkippableFact]
    public void A_1024_piece_jigsaw_starts_from_the_panel_and_a_piece_dropped_on_its_cell_is_placed()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "pieces-1024", Width = 1600, Height = 900 });
        game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
        Window.Click(game, "contentPuzzle/row0/1");
        game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
        Window.Click(game, "LargeCounts/Pieces1024");
        game.WaitForTrace(l => Window.Panel(l, "pieces") == 1024, TimeSpan.FromSeconds(10), "1024 pieces chosen");
        game.Screenshot("panel-1024");
        Window.Click(game, "dificultPanel/Start");
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 1024, TimeSpan.FromSeconds(20), "the 1024-piece board")
            .GetProperty("board");
        Assert.Equal("jigsaw", board.GetProperty("kind").GetString());
        Assert.Equal(1024, board.GetProperty("pieces").GetArrayLength());
        game.Screenshot("board-1024");

        // One piece dropped on its cell of the guide, as the screen shows both.
        var guide = board.GetProperty("guide");
        double cell = I(guide, "w") / 32.0;
        // Pieces of one shape share a name: the first of its name is the one the trace's helpers follow.
        var name = board.GetProperty("pieces").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).Distinct()
            .First(n => Window.GrabPoint(board, n) != null);
        var piece = Window.Piece(board, name)!.Value;
        var grab = Window.GrabPoint(board, name)!.Value;
        var col = Math.Clamp((int)Math.Floor((I(piece, "homeX") - I(guide, "x")) / cell), 0, 31);
        var row = Math.Clamp((int)Math.Floor((I(piece, "homeY") - I(guide, "y")) / cell), 0, 31);
        var to = ((int)Math.Round(I(guide, "x") + (col + 0.5) * cell), (int)Math.Round(I(guide, "y") + (row + 0.5) * cell));
        Window.Drag(game, name, grab.X, grab.Y, to.Item1, to.Item2, steps: 6);
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "placed") == 1, TimeSpan.FromSeconds(10), $"{name} placed on its cell");
        game.Screenshot("one-placed");
        Assert.True(game.Alive, game.Output);
    }
}
