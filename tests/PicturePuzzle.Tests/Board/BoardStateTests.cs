/*
 * Plays boards through a shared fixture and looks up the engine's board state before and after a
 * board is replaced, removed or opened on a new engine. Each test first disturbs the old state by
 * zooming, so that the defaults checked later cannot pass by chance.
 */
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;

namespace PicturePuzzle.Tests.Board;

/// <summary>Each board owns its groups, selection, zoom and cursor: a new board starts afresh and hears nothing of the old one.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardStateTests : IDisposable
{
    /// <summary>
    /// Not readonly: one test disposes it and puts a new one here, which Dispose then releases.
    /// </summary>
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Looked up on every access, so it follows both a new board and a new engine; keep a local to
    /// compare states.
    /// </summary>
    private BoardState State => BoardState.Of(board.Host.Engine);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_board_starts_with_a_state_of_its_own_and_the_old_boards_listeners_end_with_it(bool tiles)
    {
        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        var first = State;
        var home = board.Camera.OrthographicSize;
        var heard = 0;
        first.Groups!.SelectionChanged += () => heard++;
        first.Groups.Joined += _ => heard++;
        board.Host.Wheel(new Vector2(540, 960), 2);
        Assert.True(first.Zoom.Level > 1);

        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        var second = State;
        Assert.NotSame(first, second);
        Assert.NotSame(first.Groups, second.Groups);
        Assert.Equal(1f, second.Zoom.Level);
        Assert.Equal(home, board.Camera.OrthographicSize, 4);
        // Selecting all 16 pieces exercises the new groups, while the counter hooked to the old
        // ones must stay 0.
        second.Groups!.Select(Enumerable.Range(0, second.Groups.Board.Count), add: false);
        Assert.Equal(16, second.Groups.Selected.Count);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_removed_board_leaves_no_groups_and_a_new_engine_starts_with_no_board()
    {
        board.Play(16);
        Assert.NotNull(State.Groups);
        board.Host.Wheel(new Vector2(540, 960), 2);
        PieceGenerator.DestroyAllPiecesStatic();
        Assert.Null(State.Groups);
        board.Dispose();
        board = new JigsawBoard();
        Assert.Null(State.Groups);
        Assert.Equal(1f, State.Zoom.Level);
    }
}
