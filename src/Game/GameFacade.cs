using PicturePuzzle.Game.Menu;

namespace PicturePuzzle.Game;

/// <summary>
/// What a host's window loop asks of the game running on its engine, and no more: open a board straight away, keep a
/// board in play at exit, and whether a board is on the screen. The game scene's menu controller does the work; before
/// that scene is built (or on another engine's menu) there is nothing to do.
/// </summary>
public sealed class GameFacade(Engine engine)
{
    private MainMenuControl? Menu => MainMenuControl.Instance is { } menu && menu.Engine == engine ? menu : null;

    /// <summary>Whether a board (jigsaw or tiles) is shown.</summary>
    public bool BoardShown => Menu?.gameMenu is { ActiveInHierarchy: true };

    /// <summary>
    /// Opens a new board of this picture through the menu's own launch, as if chosen in the catalogue; call once the
    /// game scene has started. The catalogue it opens over is not shown first, so what was made ready for it is given back.
    /// </summary>
    public void StartBoard(int picture, int pieces, bool rotate, bool tiles)
    {
        engine.ForgetTexturePrepares();
        Menu?.PlayDirect(picture, pieces, rotate, tiles);
    }

    /// <summary>Keeps a board in play as it stands, time and all, as a clean exit does; nothing without one.</summary>
    public void SaveOnExit() => Menu?.SaveOnExit();
}
