/*
 * Plays boards with one piece placed and checks that the count, the loose pieces and the saved
 * record survive a window resize, and that leaving and continuing a game restores the bar. Each
 * test owns its board and disposes it at the end. The saved record is read from disk, not from the
 * running game.
 */
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The game bar while a board is shown: the way back, the placed count, and pieces kept in a resized window.</summary>
[Collection(GameCollection.Name)]
public sealed class GameBarTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_resize_every_loose_piece_is_inside_the_view_and_saved_there(bool tiles)
    {
        using var board = new JigsawBoard(1600, 900);
        if (tiles)
        {
            board.PlayTiles(49);
            var t = PuzzleGeneratorQuad.pieces![0];
            // Places the tile by hand: it is moved to its home position, and CheckIfInPlace then
            // registers it as placed.
            t.Transform.Position = new Vector3(t.defaultPos.X, t.defaultPos.Y, -1);
            t.CheckIfInPlace(false);
        }
        else
        {
            board.Play(49);
            board.DragHome(board.Pieces[0]);
        }
        board.Settle();
        Assert.Equal("1 / 49", board.Menu.progressGameDisplay!.Value);
        // Going from 16:9 to 4:3 makes the view narrower for its height, so pieces lying at the
        // sides can end up outside.
        board.Host.Engine.Resize(800, 600);
        board.Host.Step();
        var view = BoardView.Visible(board.Camera);
        var loose = tiles
            ? PuzzleGeneratorQuad.pieces!.Where(p => !p.isInPlace).Select(p => p.Transform.Position).ToList()
            : board.Pieces.Where(p => !p.isInPlace).Select(p => p.Transform.Position).ToList();
        // 49 less the placed one; the count also keeps the next check from passing on an empty
        // list.
        Assert.Equal(48, loose.Count);
        Assert.All(loose, p => Assert.True(view.Contains(new Vector2(p.X, p.Y)), $"{p} is outside {view}"));
        // Saved where they now lie.
        var record = new PreferenceFile(board.Host.Preferences.Path!).GetString("lastDificult0");
        // Takes the part after the first '*' of an entry: "(1.5,-2)" loses its brackets and
        // becomes 1.5 and -2.
        var saved = record.Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('*')[1].Trim('(', ')').Split(',').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        Assert.All(saved, xy => Assert.True(xy[0] >= view.X - 0.06f && xy[0] <= view.XMax + 0.06f, $"saved at x {xy[0]}"));
    }

    [Fact]
    public void A_continued_board_shows_the_way_back_and_its_count()
    {
        using var board = new JigsawBoard();
        board.Play(9);
        board.DragHome(board.Pieces[0]);
        board.Settle();
        board.Host.Click(board.Menu.backButton!);
        board.Host.Click(board.Menu.saveProgressPanel!.FindPath("Card/Save")!);
        Assert.False(board.Menu.backButton!.ActiveSelf);
        // Brings up the offer to continue, whose button is clicked next; the count of 1 must then
        // come from the saved game.
        board.Menu.CheckIfCanContinue(-1);
        board.Host.Click(board.Menu.continuePuzzleMenu!.FindPath("Card/Continue")!);
        board.Host.Step();
        Assert.True(board.Menu.gameMenu!.ActiveSelf);
        Assert.True(board.Menu.backButton.ActiveSelf);
        Assert.Equal("1 / 9", board.Menu.progressGameDisplay!.Value);
    }
}
