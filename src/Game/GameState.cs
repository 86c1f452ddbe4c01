using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Game;

/// <summary>The game keeps board-wide and single-instance state in statics; this puts all of it back to a fresh start.</summary>
public static class GameState
{
    public static void ResetAll()
    {
        AdManager.ResetStatics();
        exportSettings.ResetStatics();
        AssetsHolder.ResetStatics();
        MainMenuHooks.ResetStatics();
        TextManager.ResetStatics();
        TextRefresh.ResetStatics();
        Platform.Host.Application.IsEditor = false;
    }
}
