using PicturePuzzle.Game.Localization;
using System.Globalization;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>The game timer, completion, the completion screen's choices, the restart, and the continue and save prompts.</summary>
public sealed partial class MainMenuControl
{
    public TimeSpan timer;
    public TimeSpan oneSecond = TimeSpan.FromSeconds(1);

    /// <summary>"00:02:05"; from one day on "1.00:00:05".</summary>
    public static string TimeText(TimeSpan t) =>
        t.Days > 0 ? t.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    private void StartTimer(bool isContinue)
    {
        timer = TimeSpan.Zero;
        if (isContinue)
        {
            var saved = PreferenceStore.GetInt(PrefKeys.SavedTime(selectedImage), 0);
            timer = TimeSpan.FromSeconds(Math.Max(0, saved));
        }
        ShowTime();
        CancelInvoke(TimerTick);
        InvokeRepeating(TimerTick, 0f, 1f);
    }

    private void ShowTime()
    {
        if (timerGameDisplay != null) timerGameDisplay.Value = TimeText(timer);
    }

    /// <summary>One second of play; the time stands still while the save prompt or the settings are open.</summary>
    public void TimerTick()
    {
        if (saveProgressPanel is { ActiveSelf: true } || settingsMenu is { ActiveSelf: true }) return;
        timer += oneSecond;
        ShowTime();
        AudioManager.Instance?.PlayTimerTickSound();
    }

    internal (int Placed, int Total) Progress() => _puzzleOpt
        ? (PuzzleDragScript.piecesInPlace, PuzzleDragScript.totalPieces)
        : (PeiceScript.piecesInPlace, PeiceScript.totalPieces);

    private void WriteProgress()
    {
        var p = selectedImage;
        var (placed, total) = Progress();
        PreferenceStore.SetString(PrefKeys.SavedData(p), placed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        PreferenceStore.SetInt(PrefKeys.SavedTime(p), (int)Math.Round(timer.TotalSeconds));
    }

    /// <summary>
    /// The automatic save after each placed piece: the record, the progress and the time, in one flush, so that a
    /// game killed at any moment never shows a progress that its record does not hold. The flush is written beside
    /// the frame loop: a 1024-piece record would keep the frame waiting on the disk.
    /// </summary>
    public void SaveProgres()
    {
        // The main thread's share of the save is what the trace reports.
        var session = GameSession.Of(Engine);
        session.ReportSave(true);
        WriteBoard();
        PreferenceStore.SaveInBackground();
        session.ReportSave(false);
    }

    /// <summary>The same save, flushed before it returns: at exit, and where the board moved for another window.</summary>
    internal void SaveProgresNow()
    {
        WriteBoard();
        PreferenceStore.Save();
    }

    private void WriteBoard()
    {
        if (_puzzleOpt) PuzzleGeneratorQuad.WriteRecord();
        else PieceGenerator.WriteRecord();
        WriteProgress();
    }

    /// <summary>
    /// A clean exit (the window closed, the exit dialog) while a board is in play keeps it as the automatic save does:
    /// the record, the progress and the time, in one flush, so the time played since the last placed piece is not
    /// lost. A finished board is left to the completion; a picture that gets no save prompt (from 60 on) is kept only
    /// where it already has a saved game.
    /// </summary>
    public void SaveOnExit()
    {
        if (gameMenu is not { ActiveInHierarchy: true }) return;
        var (placed, total) = Progress();
        if (total == 0 || placed >= total) return;
        if (selectedImage >= 60 && !PreferenceStore.HasKey(PrefKeys.Record(selectedImage))) return;
        SaveProgresNow();
        Log.Info($"board of picture {selectedImage} kept at exit: {placed}/{total} placed, {(int)timer.TotalSeconds} s played");
    }

    /// <summary>Saves the puzzle (record, progress and time in one flush), removes the board and goes back to the catalogue.</summary>
    public void SaveProgress()
    {
        saveProgressPanel?.SetActive(false);
        WriteBoard();
        PreferenceStore.Save();
        if (_puzzleOpt) PuzzleGeneratorQuad.DestroyAllPiecesStatic();
        else PieceGenerator.DestroyAllPiecesStatic();
        Home();
    }

    /// <summary>
    /// The last piece is placed: the puzzle is complete from this moment. The clock stops, and the best time and
    /// the completion mark are stored at once, so that a game ended before the completion screen still counts.
    /// The saved record (every piece placed) stays until the completion screen, which a continue then brings.
    /// </summary>
    public void PuzzleFinished()
    {
        CancelInvoke(TimerTick);
        var p = selectedImage;
        var seconds = (int)Math.Round(timer.TotalSeconds);
        if (PreferenceStore.HasKey(PrefKeys.Record(p))) PreferenceStore.SetInt(PrefKeys.SavedTime(p), seconds);
        StoreBestTime(p, seconds);
        PreferenceStore.SetInt(PrefKeys.CheckMark(p), 1);
        PreferenceStore.Save();
    }

    private void StoreBestTime(int p, int seconds)
    {
        if (!PreferenceStore.HasKey(PrefKeys.BestTime(p)) || PreferenceStore.GetInt(PrefKeys.BestTime(p)) > timer.TotalSeconds)
            PreferenceStore.SetInt(PrefKeys.BestTime(p), seconds);
    }

    /// <summary>A continued board whose record has every piece placed completes as the board would have.</summary>
    private void CompleteIfAllPlaced()
    {
        var (placed, total) = Progress();
        if (total == 0 || placed < total) return;
        PuzzleFinished();
        AudioManager.Instance?.PlayPuzzleDonneSound();
        Invoke(ShowPuzzleDoneEffect, 1f);
        Invoke(ShowPuzzleDoneMenu, _puzzleOpt ? 1f : 2f);
    }

    public void DontSaveProgress()
    {
        saveProgressPanel?.SetActive(false);
        var p = selectedImage;
        PreferenceStore.DeleteKey(PrefKeys.Record(p));
        PreferenceStore.DeleteKey(PrefKeys.SavedData(p));
        PreferenceStore.DeleteKey(PrefKeys.Trays(p));
        PreferenceStore.DeleteKey(PrefKeys.SavedTime(p));
        PieceGenerator.DestroyAllPiecesStatic();
        backButton?.SetActive(false);
        counter = 0;
        CheckLocked();
        downMenu?.SetActive(true);
        CancelInvoke(TimerTick);
        menuCanvas?.SetActive(true);
        imgSelection?.SetActive(true);
        Home();
        AdManager.ShowInterstitial();
        AdManager.HideBanner();
        PreferenceStore.Save();
    }

    /// <summary>The save prompt when a game is left; pictures from 60 on are left without one.</summary>
    public void ShowSaveProgressMenu()
    {
        if (selectedImage >= 60) DontSaveProgress();
        else saveProgressPanel?.SetActive(true);
    }

    public void CloseSaveProgressMenu() => saveProgressPanel?.SetActive(false);

    public void ContinuePuzzle()
    {
        var p = selectedImage;
        var r = PreferenceStore.GetInt(PrefKeys.UseRotation(p), 1);
        if (r > 0 && useRotToggle != null) useRotToggle.SetActive(!useRotToggle.ActiveSelf);
        useRot = r <= 0;
        if (slidingPreview != null) slidingPreview.Sprite = getSprite(p);
        mainMenu?.SceneObject.SetActive(false);
        gameMenu?.SetActive(true);
        foreach (var o in new[] { menuCanvas, continuePuzzleMenu, saveProgressPanel, gameOptionsPanel, edgesToggle }) o?.SetActive(false);
        previewToggle?.SetActive(true);
        if (previewRend != null) previewRend.Enabled = true;
        var count = BoardRecord.Entries(BoardRecord.Read()).Length;
        // The slider stands where this board's size puts it, as a new board of that size would leave it.
        slider?.ShowCount(count);
        StartBoard(p, count, isContinue: true);
        Board.Trays.TrayStore.Restore(BoardState.Of(Engine).Trays);
        StartTimer(true);
        CompleteIfAllPlaced();
    }

    public void CloseContinuePuzzleMenu()
    {
        AdManager.HideBanner();
        continuePuzzleMenu?.SetActive(false);
        downMenu?.SetActive(true);
        backButton?.SetActive(false);
    }

    public void ShowPuzzleDoneEffect()
    {
        puzzleDoneEffect?.SetActive(true);
        Invoke(DeactivatePuzzleDoneEffect, 1f);
    }

    private void DeactivatePuzzleDoneEffect() => puzzleDoneEffect?.SetActive(false);

    /// <summary>The puzzle is done: its saved game ends, the best time and the completion mark are stored.</summary>
    public void ShowPuzzleDoneMenu()
    {
        var p = selectedImage;
        PreferenceStore.DeleteKey(PrefKeys.Record(p));
        PreferenceStore.DeleteKey(PrefKeys.SavedData(p));
        PreferenceStore.DeleteKey(PrefKeys.Trays(p));
        Home();
        var seconds = (int)Math.Round(timer.TotalSeconds);
        StoreBestTime(p, seconds);
        downMenu?.SetActive(false);
        puzzleDoneMenu?.SetActive(true);
        if (puzzleDoneImgPreview != null) puzzleDoneImgPreview.Sprite = getSprite(p);
        PreferenceStore.SetInt(PrefKeys.CheckMark(p), 1);
        PreferenceStore.Save();
        if (puzzleDoneImgPreview != null && DoneImageScale(Engine.ScreenWidth, Engine.ScreenHeight) is { } scale)
            puzzleDoneImgPreview.Transform.LocalScale = scale;
        if (puzzleDoneTimeText != null)
            puzzleDoneTimeText.Value = TextManager.GetText("Time") + " " + TimeText(TimeSpan.FromSeconds(seconds)) + "    " + TextManager.GetText("Best") + " " + TimeText(TimeSpan.FromSeconds(PreferenceStore.GetInt(PrefKeys.BestTime(p))));
        nexstButton?.SetActive(p <= 58);
        LayOutDoneCard(p <= 58);
        AdManager.ShowBanner();
        GameSession.Of(Engine).ReportCompleted(p, seconds);
    }

    /// <summary>The height the next-picture row takes on the completion card.</summary>
    private const float NextRowHeight = 160;

    /// <summary>
    /// The completion card without a next picture (the own photo, the last pictures) is shorter by that row, its top
    /// where it was, so no empty gap is left between the time and the buttons.
    /// </summary>
    private void LayOutDoneCard(bool withNext)
    {
        if (nexstButton?.Parent?.GetComponent<Platform.UI.RectTransform>() is not { } card) return;
        doneCardSize ??= card.SizeDelta;
        var full = doneCardSize.Value;
        card.SizeDelta = withNext ? full : full - new Vector2(0, NextRowHeight);
        card.AnchoredPosition = withNext ? Vector2.Zero : new Vector2(0, NextRowHeight / 2);
    }

    private Vector2? doneCardSize;

    /// <summary>
    /// The completed picture's scale for the screen's shape (bounds exclusive); other shapes keep the last one. The
    /// picture keeps its own aspect inside the scaled box, so a narrower box draws it smaller, never squeezed.
    /// </summary>
    internal static Vector3? DoneImageScale(int width, int height)
    {
        var a = (double)width / height;
        if (a > 0.55 && a < 0.63) return new Vector3(0.765f, 0.99f, 0.99f);
        if (a > 0.7 && a < 0.77) return new Vector3(0.78f, 1.1f, 1.1f);
        if ((a > 0.49 && a < 0.51) || (a > 0.45 && a < 0.49)) return new Vector3(0.76f, 0.995f, 0.995f);
        return null;
    }

    public void ClosePuzzleDoneMenu()
    {
        counter = 0;
        CheckLocked();
        downMenu?.SetActive(true);
        puzzleDoneMenu?.SetActive(false);
        PieceGenerator.DestroyAllPiecesStatic();
        AdManager.HideBanner();
    }

    public void NextPuzzleDone()
    {
        counter = 0;
        CheckLocked();
        puzzleDoneMenu?.SetActive(false);
        var p = selectedImage;
        if (p < 103)
        {
            CheckIfCanContinue(p);
            PieceGenerator.DestroyAllPiecesStatic();
        }
        else
        {
            AddImage();
            PieceGenerator.DestroyAllPiecesStatic();
            downMenu?.SetActive(true);
        }
        AdManager.HideBanner();
    }

    public void RestartPuzzlePuzzleDone()
    {
        SelectPuzzleAfterRestart();
        puzzleDoneMenu?.SetActive(false);
    }

    public void RestartPuzzlePuzzleDone2()
    {
        if (firstRestart && !_puzzleOpt)
        {
            _puzzleOpt = true;
            SelectPuzzle();
            _puzzleOpt = false;
        }
        SelectPuzzle();
        puzzleDoneMenu?.SetActive(false);
    }

    /// <summary>Builds the current board again; the timer goes on.</summary>
    public void RestartPuzzle()
    {
        restartPanel?.SetActive(false);
        StartBoard(selectedImage, lastPuzzleCount, isContinue: false);
    }

    public void OpenRestartPanel() => restartPanel?.SetActive(true);

    public void CloseRestartPanel() => restartPanel?.SetActive(false);
}
