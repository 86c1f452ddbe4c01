using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// Lives on the game screen while a board is shown: the wheel over the table zooms about the pointer, the right or
/// middle button drags the view, + and − zoom about the middle of the window and 0 shows the whole table again.
/// Leaving the board leaves the camera at the whole table.
/// </summary>
public sealed class BoardZoomInput : Component
{
    private int width, height;
    private bool panning;

    protected override void OnDisable() => BoardZoom.Of(Engine).Reset();

    protected override void Update()
    {
        if (MainMenuControl.Instance is not { } menu || menu.SettingsOverBoard || BoardView.OnShow(menu) is not { } board) return;
        var (cam, cell, _) = board;
        var pieceWidth = cell.X;
        var input = Engine.Input;
        var zoom = BoardZoom.Of(Engine);
        var max = zoom.MaxZoom(cam, pieceWidth);
        if (input.UnclaimedScroll != 0) zoom.ZoomAbout(cam, input.PointerPosition, MathF.Pow(BoardZoom.Step, input.UnclaimedScroll), max);
        var middle = BoardView.TableScreen(Engine).Center;
        if (input.GetKeyDown(Key.Plus)) zoom.ZoomAbout(cam, middle, BoardZoom.Step, max);
        if (input.GetKeyDown(Key.Minus)) zoom.ZoomAbout(cam, middle, 1 / BoardZoom.Step, max);
        if (input.GetKeyDown(Key.Zero)) zoom.Reset();
        if (input.SecondaryDrag != Vector2.Zero)
        {
            zoom.Pan(cam, input.SecondaryDrag);
            panning = true;
        }
        else if (panning && !input.SecondaryHeld)
        {
            // The pan is over: one more frame, which the renderer may use to draw the moved view whole.
            panning = false;
            Engine.RequestRedraw();
        }
        if (Engine.ScreenWidth != width || Engine.ScreenHeight != height)
        {
            (width, height) = (Engine.ScreenWidth, Engine.ScreenHeight);
            zoom.Hold(cam);
        }
    }
}
