/*
 * Drives GameFacade, through which the window loop starts a board, asks whether one is shown and
 * saves it at exit. One test runs it on a real board and reads the saved preference; the other
 * runs it on the splash scene, where the same calls must do nothing.
 */
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>What the window loop asks of the game: a board opened from the command line, shown, kept at exit.</summary>
[Collection(GameCollection.Name)]
public sealed class GameFacadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_started_through_the_facade_is_shown_and_kept_at_exit(bool tiles)
    {
        using var board = new JigsawBoard();
        var game = new GameFacade(board.Host.Engine);
        Assert.False(game.BoardShown);
        game.StartBoard(3, 16, rotate: false, tiles);
        board.Host.Step();
        Assert.True(game.BoardShown);
        Assert.Equal(tiles, board.Menu._puzzleOpt);
        board.Host.StepSeconds(2);
        game.SaveOnExit();
        // The key comes from the first argument of StartBoard and the 16 from the second, so both
        // must have arrived.
        Assert.Equal("0/16", PreferenceStore.GetString(PrefKeys.SavedData(3)));
    }

    [Fact]
    public void Before_the_game_scene_there_is_no_board_to_start_show_or_keep()
    {
        using var host = new TestHost(540, 960).StartScene(PicturePuzzle.Game.Scenes.SceneNames.Splash);
        var game = new GameFacade(host.Engine);
        // Without a board, starting and saving must neither throw nor leave a saved entry behind.
        game.StartBoard(3, 16, rotate: false, tiles: false);
        game.SaveOnExit();
        host.Step();
        Assert.False(game.BoardShown);
        Assert.False(PreferenceStore.HasKey(PrefKeys.SavedData(3)));
    }
}
