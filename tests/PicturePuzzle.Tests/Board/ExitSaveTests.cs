using PicturePuzzle.Game;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>What a clean exit keeps of a board in play: the record, the progress and the time, as the automatic save does.</summary>
[Collection(GameCollection.Name)]
public sealed class ExitSaveTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    [Theory]
    // picture, pieces placed before the exit → kept
    [InlineData(0, 0, true)]   // no piece placed yet: the time played is still kept
    [InlineData(3, 1, true)]
    [InlineData(70, 0, false)] // a picture without a save prompt and no saved game: left as leaving it would
    [InlineData(70, 1, true)]  // ... but one it has already saved is kept up to date
    public void A_clean_exit_keeps_a_board_in_play(int picture, int placed, bool kept)
    {
        board.Play(9, picture: picture);
        for (var i = 0; i < placed; i++) board.DragHome(board.Pieces.First(p => !p.isInPlace));
        board.Settle();
        board.Host.StepSeconds(7);
        MainMenuControl.Instance!.SaveOnExit();
        Assert.Equal(kept, PreferenceStore.HasKey(PrefKeys.Record(picture)));
        if (!kept) return;
        Assert.Equal($"{placed}/9", PreferenceStore.GetString(PrefKeys.SavedData(picture)));
        Assert.True(PreferenceStore.GetInt(PrefKeys.SavedTime(picture)) >= 7, "the time played since the last placed piece was not kept");
    }

    [Fact]
    public void A_finished_board_is_left_to_the_completion()
    {
        board.Play(4);
        foreach (var p in board.Pieces.ToList()) board.DragHome(p);
        board.Settle(0.2);
        Assert.Equal(4, PeiceScript.piecesInPlace);
        var before = PreferenceStore.GetString(PrefKeys.SavedData(0));
        MainMenuControl.Instance!.SaveOnExit();
        Assert.Equal(before, PreferenceStore.GetString(PrefKeys.SavedData(0)));
    }
}
