using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The completion screen follows the window's shape, and the clock stops with the last piece.</summary>
[Collection(GameCollection.Name)]
public sealed class CompletionScreenTests
{
    [Theory]
    [InlineData(1080, 1920, 0.765f)] // 9:16
    [InlineData(1080, 1440, 0.78f)]  // 3:4
    [InlineData(960, 1920, 0.76f)]   // 1:2
    [InlineData(900, 1950, 0.76f)]   // 9:19.5
    [InlineData(800, 600, 1f)]       // outside the bands: unchanged
    public void The_completed_picture_is_scaled_for_the_screen_shape_and_drawn_square(int width, int height, float scaleX)
    {
        using var board = new JigsawBoard(width, height);
        board.Play(4);
        foreach (var p in board.Pieces) board.DragHome(p);
        var placedAt = board.Menu.timerGameDisplay!.Value;
        board.Settle(2.5);
        Assert.True(board.Menu.puzzleDoneMenu!.ActiveSelf);
        Assert.Equal(placedAt, board.Menu.timerGameDisplay.Value); // the clock stopped with the last piece
        var image = board.Menu.puzzleDoneImgPreview!;
        Assert.Equal(scaleX, image.Transform.LocalScale.X, 3);
        var quads = new List<UiQuad>();
        var rect = image.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        ImageGeometry.Build(image, rect, 1, quads);
        var drawn = Assert.Single(quads).Dest;
        Assert.Equal(drawn.Width, drawn.Height, 1); // never squeezed
        // The buttons over the picture keep their own size.
        var gallery = board.Host.Find("menuCanvas/puzzleDoneMenu/Card/Picture/Gallery").GetComponent<RectTransform>()!;
        Assert.Equal(1f, gallery.Transform.LocalScale.X);
    }
}
