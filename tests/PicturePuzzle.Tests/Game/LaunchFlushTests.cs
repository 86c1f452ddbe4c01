using PicturePuzzle.Game;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>A launch's store changes reach the disk at the launch, beside the frame loop.</summary>
[Collection(GameCollection.Name)]
public sealed class LaunchFlushTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_launch_writes_its_changes_with_its_first_frame_not_later(bool tiles)
    {
        using var board = new JigsawBoard();
        var path = board.Host.Preferences.Path!;
        board.Menu.ChangeBgTexture(); // a choice kept without a flush of its own
        var background = PreferenceStore.GetInt(PrefKeys.CurrentBackground);
        board.Menu.PlayDirect(0, 9, rotate: false, tiles);
        Assert.NotEqual(background, new PreferenceFile(path).GetInt(PrefKeys.CurrentBackground, -1)); // not on the launch's own path
        board.Host.Step(); // the first board frame; the write runs beside it
        var disk = new PreferenceFile(path);
        Assert.Equal(background, disk.GetInt(PrefKeys.CurrentBackground, -1));
        Assert.Equal(PreferenceStore.GetString(PrefKeys.Record(0)), disk.GetString(PrefKeys.Record(0)));
        Assert.False(board.Host.Preferences.IsDirty);
    }
}
