/*
 * Clears static state by calling each listed class's own reset in turn. The list is kept by hand,
 * so a class that gains static state needs its reset added here or old values carry over. The tile
 * board's reset, for one, drops its list without destroying the tiles, so scene objects must be
 * removed separately.
 */
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Game;

/// <summary>The game keeps board-wide and single-instance state in statics; this puts all of it back to a fresh start.</summary>
public static class GameState
{
    public static void ResetAll()
    {
        AdManager.ResetStatics();
        appInfo.ResetStatics();
        exportSettings.ResetStatics();
        AssetsHolder.ResetStatics();
        TextManager.ResetStatics();
        Jezici.ResetStatics();
        Lokalizacija.ResetStatics();
        PieceGenerator.ResetStatics();
        PeiceScript.ResetStatics();
        SplashPieceScript.ResetStatics();
        UiPointerCheck.ResetStatics();
        MainMenuControl.ResetStatics();
        SliderScript.ResetStatics();
        AudioManager.ResetStatics();
        MainMenuItem.ResetStatics();
        Board.Tiles.PuzzleGeneratorQuad.ResetStatics();
        Board.Tiles.PuzzleDragScript.ResetStatics();
        Board.BoardZoom.ResetStatics();
        Board.KeyboardPlay.ResetStatics();
        Menu.KeyFocus.ResetStatics();
        Menu.Tooltip.ResetStatics();
        // While this is true AdManager drops its host calls, so clearing it lets them through
        // again.
        Platform.Host.Application.IsEditor = false;
    }
}
