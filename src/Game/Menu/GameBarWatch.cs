using System.Globalization;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// Lives on the game screen while a board is shown: keeps the back control there, shows the placed/total count
/// beside the timer, and after a change of window size, or of the part of it the table has (the trays' dock opened
/// or closed), brings loose pieces back into the view (and saves them where the picture has a saved game).
/// </summary>
public sealed class GameBarWatch : Component
{
    private int width, height;
    private Rect table;
    private int shownPlaced = -1, shownTotal = -1;

    protected override void OnEnable()
    {
        width = Engine.ScreenWidth;
        height = Engine.ScreenHeight;
        table = Board.BoardView.TableScreen(Engine);
        shownPlaced = shownTotal = -1;
    }

    protected override void Update()
    {
        var menu = MainMenuControl.Instance;
        if (menu == null) return;
        if (menu.backButton is { ActiveSelf: false } back) back.SetActive(true);
        ShowProgress(menu);
        var now = Board.BoardView.TableScreen(Engine);
        if (Engine.ScreenWidth == width && Engine.ScreenHeight == height && now == table) return;
        width = Engine.ScreenWidth;
        height = Engine.ScreenHeight;
        table = now;
        var moved = menu._puzzleOpt ? PuzzleGeneratorQuad.KeepLooseInView() : PieceGenerator.KeepLooseInView();
        if (moved && PreferenceStore.HasKey(PrefKeys.Record(MainMenuControl.selectedImage))) menu.SaveProgresNow();
    }

    private void ShowProgress(MainMenuControl menu)
    {
        var (placed, total) = menu.Progress();
        placed = Math.Min(placed, total);
        if (placed == shownPlaced && total == shownTotal) return;
        (shownPlaced, shownTotal) = (placed, total);
        if (menu.progressGameDisplay != null)
            menu.progressGameDisplay.Value = placed.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
    }
}
