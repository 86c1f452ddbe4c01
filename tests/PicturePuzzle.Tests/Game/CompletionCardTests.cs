using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The completion card as the screen shows it, with and without its next-picture row.</summary>
[Collection(GameCollection.Name)]
public sealed class CompletionCardTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly TestHost host;

    public CompletionCardTests()
    {
        host = new TestHost(contentRoot: content.Root);
        host.StartScene(SceneNames.Game);
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private Rect Shown(string path) => host.Find("menuCanvas/puzzleDoneMenu/Card/" + path).GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(3, true)]
    [InlineData(70, false)]  // the last pictures have no next one
    [InlineData(350, false)] // nor has the own photo
    public void The_card_leaves_no_gap_where_the_next_picture_row_is_missing(int picture, bool next)
    {
        var menu = MainMenuControl.Instance!;
        MainMenuControl.selectedImage = picture;
        menu.ShowPuzzleDoneMenu();
        host.Step();
        Assert.Equal(next, menu.nexstButton!.ActiveSelf);
        var card = host.Find("menuCanvas/puzzleDoneMenu/Card").GetComponent<RectTransform>()!.ScreenRect;
        var time = Shown("Time");
        var row = Shown("PlayAgain");
        // The top part stays where it is; below the time comes the next row of buttons, at the spacing of the full card.
        var below = next ? Shown("Next") : row;
        var scale = host.Find("menuCanvas").GetComponent<Canvas>()!.Scale;
        Assert.InRange((time.Y - below.YMax) / scale, 40, 60);
        Assert.InRange((row.Y - card.Y) / scale, 100, 120);
        Assert.InRange((card.YMax - time.YMax) / scale, 905, 925);
    }
}
