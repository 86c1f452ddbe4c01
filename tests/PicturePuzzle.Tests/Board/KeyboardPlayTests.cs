/*
 * Boards are played here only through key presses sent to the test host, and the result is read
 * back from the board's state and the static placed counters. In each round the pointing position
 * left by Tab picks the piece, whose home, grid origin and cell size go to Carry. Carry turns the
 * remaining distance into arrow presses between the Space that lifts and the Space that drops.
 */
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Tests.Board;

/// <summary>Boards played from the keyboard alone: Tab to a piece, Space to take it, arrows to carry it, Space to drop it.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private Vector2 CursorWorld()
    {
        // Pointing is null until a key has been used, so a key press must come before this call.
        var s = BoardState.Of(board.Host.Engine).Pointing!.Value.Screen;
        var w = board.Camera.ScreenToWorldPoint(new Vector3(s, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The arrows that carry the cursor from where it is to a point of the cell grid.</summary>
    private void Carry(Vector2 to, Vector2 origin, Vector2 step)
    {
        var from = CursorWorld();
        // Counts start from the grid point nearest the cursor, because the first press also snaps.
        // With origin 0, step 0.5 and the cursor at 1.3, snapped is 1.5, so a target of 3 takes
        // three presses.
        var snapped = new Vector2(origin.X + MathF.Round((from.X - origin.X) / step.X) * step.X, origin.Y + MathF.Round((from.Y - origin.Y) / step.Y) * step.Y);
        var nx = (int)MathF.Round((to.X - snapped.X) / step.X);
        var ny = (int)MathF.Round((to.Y - snapped.Y) / step.Y);
        // The first press lands on the grid as well as moving one step.
        if (nx == 0 && ny == 0)
        {
            // Already nearest the target, the cursor may still be off the grid: one press snaps
            // and moves it, the opposite one brings it back.
            board.Host.PressKey(Key.Right);
            board.Host.PressKey(Key.Left);
            return;
        }
        for (var i = 0; i < Math.Abs(nx); i++) board.Host.PressKey(nx > 0 ? Key.Right : Key.Left);
        for (var i = 0; i < Math.Abs(ny); i++) board.Host.PressKey(ny > 0 ? Key.Up : Key.Down);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_is_finished_from_the_keyboard_alone(bool tiles)
    {
        if (tiles) board.PlayTiles(9);
        else board.Play(9);
        var completed = 0;
        board.Host.Session.PuzzleCompleted += (_, _) => completed++;
        int Placed() => tiles ? PuzzleDragScript.piecesInPlace : PeiceScript.piecesInPlace;
        // Every round must place exactly one piece, or the assertion below ends the test well
        // before the cap of 40.
        for (var round = 0; round < 40 && Placed() < 9; round++)
        {
            board.Host.PressKey(Key.Tab);
            var at = BoardState.Of(board.Host.Engine).Pointing!.Value.Screen;
            var top = board.Host.Engine.Events.RaycastAll(at)[0];
            Vector2 home, origin, cell;
            if (tiles)
            {
                var t = top.GetComponent<PuzzleDragScript>()!;
                home = new Vector2(t.defaultPos.X, t.defaultPos.Y);
                // Homes lie whole cells apart, so the first piece's home can anchor the grid for
                // all.
                origin = new Vector2(PuzzleGeneratorQuad.pieces![0].defaultPos.X, PuzzleGeneratorQuad.pieces[0].defaultPos.Y);
                cell = PuzzleGeneratorQuad.TileSize()!.Value;
            }
            else
            {
                var p = top.GetComponent<PeiceScript>()!;
                home = p.DrawnHome;
                origin = PieceGenerator.pieces![0].DrawnHome;
                cell = new Vector2(PieceGenerator.pomozi);
            }
            board.Host.PressKey(Key.Space);
            Carry(home, origin, cell / KeyboardPlay.StepsPerCell);
            board.Host.PressKey(Key.Space);
            board.Settle(0.6);
            Assert.True(Placed() == round + 1, $"the piece carried in round {round} was not placed");
        }
        board.Host.StepUntil(() => completed > 0, 600);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_cursor_shows_only_once_the_keys_are_used_and_stays_on_the_table()
    {
        board.Play(16);
        Assert.Null(BoardState.Of(board.Host.Engine).Pointing);
        board.Host.PressKey(Key.Up);
        Assert.NotNull(BoardState.Of(board.Host.Engine).Pointing);
        // Far more presses than the table is wide, so the cursor must stop at the view's left
        // edge.
        for (var i = 0; i < 200; i++) board.Host.PressKey(Key.Left);
        var view = BoardView.Visible(board.Camera);
        Assert.Equal(view.X, CursorWorld().X, 3);
    }
}
