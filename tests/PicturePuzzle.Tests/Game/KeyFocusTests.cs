/*
 * Drives the game scene with key presses alone and checks where the focus lands, what Enter opens
 * and when the catalogue scrolls. The constructor starts the scene on a test content folder and
 * lets it run for a second, so each test begins with the menu up. The focus is read back as a
 * scene path, which names the row and the cell.
 */
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The menus from the keyboard: the arrows move a focus over what the screen shows, Enter chooses it.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyFocusTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly TestHost host;

    public KeyFocusTests()
    {
        host = new TestHost(contentRoot: content.Root);
        host.StartScene(SceneNames.Game);
        host.StepSeconds(1);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private string FocusedPath => host.Session.KeyFocused?.PathName ?? "(none)";

    [Fact]
    public void The_arrows_walk_the_catalogue_and_Enter_opens_the_focused_picture()
    {
        Assert.Null(host.Session.KeyFocused);
        host.PressKey(Key.Down);
        Assert.EndsWith("contentPuzzle/row0/1", FocusedPath, StringComparison.Ordinal);
        host.PressKey(Key.Right);
        host.PressKey(Key.Down);
        Assert.EndsWith("contentPuzzle/row1/2", FocusedPath, StringComparison.Ordinal);
        host.PressKey(Key.Enter);
        host.Step(2);
        var menu = MainMenuControl.Instance!;
        Assert.Equal(4, MainMenuControl.selectedImage);
        Assert.True(menu.dificultPanel!.ActiveInHierarchy, "the piece-count panel did not open");
    }

    [Fact]
    public void Going_down_past_the_rows_in_view_scrolls_the_catalogue()
    {
        var scroll = MainMenuControl.Instance!.contentPuzzle!.GetComponentInParent<ScrollView>()!;
        host.PressKey(Key.Down);
        // The first press only puts the focus on a row; eight more then move it down. The check
        // below asks for row 6 or beyond.
        for (var i = 0; i < 8; i++) host.PressKey(Key.Down);
        Assert.True(scroll.ContentPosition > 0, "the catalogue did not scroll");
        Assert.Contains("contentPuzzle/row", FocusedPath, StringComparison.Ordinal);
        // A path ending in "contentPuzzle/row7/1" splits into "7/1" and then "7".
        var row = int.Parse(FocusedPath.Split("/row")[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(row >= 6, $"the focus is on row {row}");
    }
}
