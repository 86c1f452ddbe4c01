/*
 * Runs the game scene in a TestHost and reads the tooltip through the session's TooltipLabel. The
 * constructor loads the scene before each case; the case then sets a language, moves the pointer
 * onto a button and off again, and looks at the tip after a Step each time, since the interface
 * reacts when a frame runs.
 */
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The icon buttons say what they do, in the chosen language, while the pointer rests on them.</summary>
[Collection(GameCollection.Name)]
public sealed class TooltipTests : IDisposable
{
    private readonly TestHost host;

    public TooltipTests()
    {
        host = new TestHost(contentRoot: TestHost.RepoContent); // the shipped catalogues
        host.StartScene(SceneNames.Game);
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null stands for both a label that does not exist yet and one that is hidden, so a test need
    /// not tell them apart.
    /// </summary>
    private string? Shown() =>
        host.Session.TooltipLabel is { } l && l.SceneObject.ActiveInHierarchy ? l.SceneObject.GetComponentInChildren<Text>()!.Value : null;

    [Theory]
    [InlineData("local_en", "menuCanvas/downMenu/OwnPhoto", "Your own photo")]
    [InlineData("local_de", "menuCanvas/downMenu/OwnPhoto", "Eigenes Foto")]
    [InlineData("local_ru", "menuCanvas/downMenu/Info", "Об игре")]
    public void Resting_on_an_icon_button_shows_what_it_does_and_leaving_it_hides_it(string language, string button, string tip)
    {
        PicturePuzzle.Game.Localization.TextManager.Instance1!.SetLanguage(language);
        host.Step();
        Assert.Null(Shown());
        host.MoveTo(host.CenterOf(host.Find(button)));
        host.Step();
        Assert.Equal(tip, Shown());
        // The tip lies inside the window, clear of its button.
        var r = host.Session.TooltipLabel!.ScreenRect;
        var b = host.Find(button).GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X >= 0 && r.XMax <= host.Engine.ScreenWidth && r.Y >= 0 && r.YMax <= host.Engine.ScreenHeight, $"the tip {r} leaves the window");
        // Two rectangles overlap only when their intersection has both width and height, so one
        // that is not positive is enough.
        Assert.True(r.Intersect(b).Width <= 0 || r.Intersect(b).Height <= 0, $"the tip {r} covers its button {b}");
        host.MoveTo(new Vector2(5, host.Engine.ScreenHeight / 2f));
        host.Step();
        Assert.Null(Shown());
    }
}
