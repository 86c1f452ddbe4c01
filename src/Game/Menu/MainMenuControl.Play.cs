using System.Globalization;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>Playing a board: saving its progress, the game timer, completion, and leaving it.</summary>
public sealed partial class MainMenuControl
{
    public TimeSpan timer;
    public TimeSpan oneSecond = TimeSpan.FromSeconds(1);

    /// <summary>Raised when a puzzle is completed, with the picture and the seconds it took.</summary>
    public static event Action<int, int>? PuzzleCompleted;

    /// <summary>Opens a new jigsaw board of the picture directly, without the menus (the program's --play option).</summary>
    public void PlayJigsaw(int picture, int pieces, bool rotate) => PlayDirect(picture, pieces, rotate, tiles: false);

    /// <summary>Opens a new board of either kind directly, without the menus.</summary>
    public void PlayDirect(int picture, int pieces, bool rotate, bool tiles)
    {
        selectedImage = picture;
        _puzzleOpt = tiles;
        useRot = rotate;
        slider?.SetSliderValue(SliderScript.ValueFor(pieces));
        SliderScript.noOfPieces = pieces;
        PeiceScript.totalPieces = pieces;
        lastPuzzleCount = pieces;
        mainMenu?.SceneObject.SetActive(false);
        menuCanvas?.SetActive(false);
        gameMenu?.SetActive(true);
        var n = (int)Math.Round(Math.Sqrt(pieces));
        if (tiles)
        {
            puzzlePuzzle?.SetActive(true);
            puzzleSimple?.SetActive(false);
            gameMenu?.GetChild(2).GetComponent<Board.Tiles.PuzzleGeneratorQuad>()?.GeneratePieces(n, n, getSprite(picture), false);
        }
        else
        {
            puzzlePuzzle?.SetActive(false);
            puzzleSimple?.SetActive(true);
            gameMenu?.GetComponent<PieceGenerator>()?.GeneratePuzzle(n, getSprite(picture), false);
        }
        StartTimer(false);
        AdManager.FlurryStackedEvent("PuzzleSelected", picture.ToString(CultureInfo.InvariantCulture));
    }

    public void StartTimer(bool continued)
    {
        if (!continued) timer = TimeSpan.Zero;
        CancelInvoke(nameof(TimerTick));
        InvokeRepeating(nameof(TimerTick), 1f, 1f);
    }

    public void TimerTick()
    {
        timer += oneSecond;
        AudioManager.Instance?.PlayTimerTickSound();
    }

    /// <summary>The automatic save after each placed piece: the record, the progress and the time.</summary>
    public void SaveProgres()
    {
        if (_puzzleOpt) BoardHooks.SaveTileRecord?.Invoke();
        else PieceGenerator.SavePicess();
        WriteProgress();
    }

    /// <summary>Saves the puzzle, removes the board and goes back to the catalogue.</summary>
    public void SaveProgress()
    {
        if (_puzzleOpt) BoardHooks.SaveTileRecordAndRemove?.Invoke();
        else PieceGenerator.SavePices();
        Home();
        WriteProgress();
    }

    private void WriteProgress()
    {
        var p = selectedImage;
        PreferenceStore.SetString("savedData" + p, PeiceScript.piecesInPlace.ToString(CultureInfo.InvariantCulture) + "/" + PeiceScript.totalPieces.ToString(CultureInfo.InvariantCulture));
        PreferenceStore.SetInt("savedTime" + p, (int)Math.Round(timer.TotalSeconds));
    }

    /// <summary>The general back action. While a board is shown it saves the puzzle and returns to the catalogue.</summary>
    public void BackButton()
    {
        if (gameMenu is { ActiveSelf: true }) SaveProgress();
    }

    public void ShowPuzzleDoneEffect()
    {
        puzzleDoneEffect?.SetActive(true);
        Invoke(nameof(DeactivatePuzzleDoneEffect), 1f);
    }

    private void DeactivatePuzzleDoneEffect() => puzzleDoneEffect?.SetActive(false);

    /// <summary>The puzzle is done: its saved game ends, the best time and the completion mark are stored.</summary>
    public void ShowPuzzleDoneMenu()
    {
        var p = selectedImage;
        PreferenceStore.DeleteKey("lastDificult" + p);
        PreferenceStore.DeleteKey("savedData" + p);
        Home();
        var seconds = (int)Math.Round(timer.TotalSeconds);
        if (!PreferenceStore.HasKey("bestTime" + p) || PreferenceStore.GetInt("bestTime" + p) > timer.TotalSeconds)
            PreferenceStore.SetInt("bestTime" + p, seconds);
        downMenu?.SetActive(false);
        puzzleDoneMenu?.SetActive(true);
        PreferenceStore.SetInt("checkCheckMark" + p, 1);
        PreferenceStore.Save();
        AdManager.ShowBanner();
        PuzzleCompleted?.Invoke(p, seconds);
    }
}
