using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Game;

/// <summary>
/// The game keeps its board-wide and single-instance state in the statics its components are designed with; this puts
/// all of them back to a fresh start. Everything else has an owner that a new engine makes afresh (its
/// <see cref="GameSession"/> and the board's <see cref="Board.BoardState"/>).
/// </summary>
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
        Platform.Host.Application.IsEditor = false;
    }
}
