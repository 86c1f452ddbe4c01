using System.Globalization;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>Choosing a picture, the piece-count panel, launching a puzzle and going back to the catalogue.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>Chooses picture imgIndex + 1: the continue prompt for a saved game, otherwise the piece-count panel.</summary>
    public void CheckIfCanContinue(int imgIndex)
    {
        downMenu?.SetActive(true);
        var p = selectedImage = imgIndex + 1;
        if (PictureLocks.IsLocked(p))
        {
            OfferVideo(p);
            return;
        }
        ApplyBackground();
        // A board follows: its table gets ready while the player chooses, not in the board's first frame.
        if (bgTextureRend?.Sprite?.Texture is { } table) Engine.PrepareTexture(table, keepSeconds: 20); // the player may still be choosing the piece count
        if (PreferenceStore.HasKey(PrefKeys.Record(p)))
        {
            downMenu?.SetActive(false);
            if (PreferenceStore.GetInt(PrefKeys.Player(p)) != 0) _puzzleOpt = true;
            else
            {
                _puzzleOpt = false;
                PuzzleOn();
            }
            continuePuzzleMenu?.SetActive(true);
            if (savedDataDisplay != null) savedDataDisplay.Value = PreferenceStore.GetString(PrefKeys.SavedData(p), "");
            if (continuePuzzlePreview != null) continuePuzzlePreview.Sprite = getSprite(p);
            return;
        }
        _puzzleOpt = false;
        PuzzleOn();
        ShowKindLooks(jigsaw: true);
        ShowDificultPanel();
    }

    public void ShowDificultPanel()
    {
        backButton?.SetActive(true);
        SliderScript.noOfPieces = 9;
        continuePuzzleMenu?.SetActive(false);
        imgSelection?.SetActive(false);
        dificultPanel?.SetActive(true);
        AdManager.HideBanner();
        slider?.SetSliderValue(12);
        downMenu?.SetActive(false);
        if (dificultyImagePreview != null) dificultyImagePreview.Sprite = getSprite(selectedImage);
        cropPreview?.Show(getSprite(selectedImage), selectedImage == 350 ? photoWhole : null);
        useRotToggle?.SetActive(true);
        var r = PreferenceStore.GetInt(PrefKeys.UseRotation(selectedImage), 1);
        useRotToggle?.SetActive(r <= 0);
    }

    public void CloseDificultPanel()
    {
        backButton?.SetActive(false);
        dificultPanel?.SetActive(false);
        imgSelection?.SetActive(true);
    }

    /// <summary>The piece-count panel closed as the back key closes it: the back button goes with it.</summary>
    public void CloseDificultPanelAsBack()
    {
        backButton?.SetActive(false);
        CloseSelectDificultPanel();
    }

    public void CloseSelectDificultPanel()
    {
        AdManager.HideBanner();
        dificultPanel?.SetActive(false);
        imgSelection?.SetActive(true);
        downMenu?.SetActive(true);
    }

    public void PuzzleOn()
    {
        if (SliderScript.instance == null) return;
        _puzzleOpt = false;
        ShowKindLooks(jigsaw: true);
        SliderScript.instance.OnValueChange();
    }

    public void PuzzleQuad()
    {
        _puzzleOpt = true;
        ShowKindLooks(jigsaw: false);
        SliderScript.instance?.OnValueChange();
    }

    /// <summary>
    /// The right board-kind button shows the chosen kind, the left one the other; the buttons trade places so that
    /// the jigsaw look stays on the left and the tiles look on the right, whichever is chosen.
    /// </summary>
    private void ShowKindLooks(bool jigsaw)
    {
        if (puzzleRight?.GetComponent<Image>() is { } right) right.Sprite = jigsaw ? puzzleSprite : quadSprite;
        if (puzzleLeft?.GetComponent<Image>() is { } left) left.Sprite = jigsaw ? quadSprite : puzzleSprite;
        if (puzzleRight?.GetComponent<RectTransform>() is not { } chosen || puzzleLeft?.GetComponent<RectTransform>() is not { } other) return;
        var x = Math.Max(Math.Abs(chosen.AnchoredPosition.X), Math.Abs(other.AnchoredPosition.X));
        chosen.AnchoredPosition = new Vector2(jigsaw ? -x : x, chosen.AnchoredPosition.Y);
        other.AnchoredPosition = new Vector2(jigsaw ? x : -x, other.AnchoredPosition.Y);
    }

    public void ToggleRotation()
    {
        if (useRotToggle == null) return;
        var shown = !useRotToggle.ActiveSelf;
        useRotToggle.SetActive(shown);
        PreferenceStore.SetInt(PrefKeys.UseRotation(selectedImage), shown ? 0 : 1);
        PreferenceStore.Save();
        useRot = shown;
    }

    public void SelectPuzzle() => Launch(restart: false);

    /// <summary>The piece-count panel's start control: the panel closes as its puzzle opens.</summary>
    public void StartFromPanel()
    {
        dificultPanel?.SetActive(false);
        SelectPuzzle();
    }

    public void SelectPuzzleAfterRestart() => Launch(restart: true);

    private void Launch(bool restart)
    {
        if (bgTextureRend != null) bgTextureRend.Color = color ? Color.FromBytes(35, 35, 35) : Color.White;
        backButton?.SetActive(true);
        mainMenu?.SceneObject.SetActive(false);
        if (!restart) useRot = useRotToggle?.ActiveSelf ?? false;
        gameMenu?.SetActive(true);
        foreach (var o in new[] { menuCanvas, saveProgressPanel, gameOptionsPanel, playOptionsPanel }) o?.SetActive(false);
        GiveBackMenuPictures();
        StartBoard(selectedImage, restart ? lastPuzzleCount : SliderScript.noOfPieces, isContinue: false);
        if (previewRend != null) previewRend.Enabled = true;
        StartTimer(false);
        // The launch's changes go to disk now, beside the frame loop, so the first board frame does not wait on the disk.
        PreferenceStore.SaveInBackground();
        AdManager.HideBanner();
        AdManager.FlurryStackedEvent("PuzzleSelected", selectedImage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Builds the board of a picture: a new one of <paramref name="count"/> pieces, or the saved one when continuing.
    /// Launch, continue and restart all come here; the board kind is the one chosen (<see cref="_puzzleOpt"/>).
    /// </summary>
    internal void StartBoard(int picture, int count, bool isContinue)
    {
        SliderScript.noOfPieces = count;
        PeiceScript.totalPieces = count;
        lastPuzzleCount = count;
        var side = BoardSide(count);
        var sprite = BoardSprite(picture, count);
        boardSprite = sprite;
        ShowOnlyBoardPicture(picture, count, sprite);
        puzzlePuzzle?.SetActive(_puzzleOpt);
        puzzleSimple?.SetActive(!_puzzleOpt);
        if (_puzzleOpt) puzzlePuzzle?.GetComponent<PuzzleGeneratorQuad>()?.GeneratePieces(side, side, sprite, isContinue);
        else gameMenu?.GetComponent<PieceGenerator>()?.GeneratePuzzle(side, sprite, isContinue);
    }

    // The picture the board in play is cut from; its screens' previews show it too.
    private Platform.Rendering.Sprite? boardSprite;

    /// <summary>
    /// The picture a preview of <paramref name="index"/> shows: on a board cut from a large copy, that copy, so that
    /// its 1024 picture is not on the GPU beside it.
    /// </summary>
    public Platform.Rendering.Sprite? PreviewSprite(int index) =>
        PictureResources.NeedsLarge(lastPuzzleCount) && index == selectedImage && boardSprite != null ? boardSprite : getSprite(index);

    /// <summary>A board cut from a large copy gives back the 1024 picture the screens before it showed.</summary>
    private void ShowOnlyBoardPicture(int picture, int count, Platform.Rendering.Sprite? sprite)
    {
        if (!PictureResources.NeedsLarge(count) || sprite == null || getSprite(picture) is not { Texture: { } small } shown || shown == sprite) return;
        if (slidingPreview != null && slidingPreview.Sprite == shown) slidingPreview.Sprite = sprite;
        Engine.UnloadTexture(small);
    }

    /// <summary>Pieces along one side of a square board of <paramref name="count"/> pieces.</summary>
    internal static int BoardSide(int count) => Math.Max(1, (int)Math.Round(Math.Sqrt(count)));

    /// <summary>Back to the catalogue: the board's screen hides, the menu shows, the game timer stops.</summary>
    public void Home()
    {
        ShowCatalogue();
        AdManager.ShowInterstitial();
        AdManager.HideBanner();
    }

    /// <summary>The catalogue with its bottom bar, no panel open, the timer stopped: the end of start-up and of every return.</summary>
    private void ShowCatalogue()
    {
        backButton?.SetActive(false);
        counter = 0;
        CheckLocked();
        downMenu?.SetActive(true);
        CancelInvoke(TimerTick);
        mainMenu?.SceneObject.SetActive(true);
        gameMenu?.SetActive(false);
        menuCanvas?.SetActive(true);
        foreach (var o in new[] { dificultPanel, watchVideoPanel, continuePuzzleMenu, rateMenu, exitMenu }) o?.SetActive(false);
        imgSelection?.SetActive(true);
        ReleaseBoardPicture();
    }

    /// <summary>
    /// The board's picture leaves the GPU with its board; it decodes again from its file when next shown. The table
    /// stays: the next board most likely shows it again, and freeing and uploading it board after board made the
    /// process grow by a fifth over twenty boards. A board that showed a large copy also gives back the 1024 picture
    /// its screens showed beside it.
    /// </summary>
    private void ReleaseBoardPicture()
    {
        var shown = PictureResources.NeedsLarge(lastPuzzleCount) ? getSprite(selectedImage)?.Texture : null;
        foreach (var t in new[] { PieceGenerator.tex?.Texture, puzzlePuzzle?.GetComponent<PuzzleGeneratorQuad>()?.preview?.Sprite?.Texture, shown })
            if (t != null) Engine.UnloadTexture(t);
    }

    /// <summary>Opens a new puzzle straight from the command line, through the menu's own launch.</summary>
    public void PlayDirect(int picture, int pieces, bool rotate, bool tiles)
    {
        CheckIfCanContinue(picture - 1);
        continuePuzzleMenu?.SetActive(false);
        watchVideoPanel?.SetActive(false); // authors may open a locked picture
        if (!(dificultPanel?.ActiveSelf ?? false)) ShowDificultPanel();
        if (tiles) PuzzleQuad();
        else PuzzleOn();
        slider?.ShowCount(pieces);
        if (rotate != (useRotToggle?.ActiveSelf ?? false)) ToggleRotation();
        StartFromPanel();
    }

    public void PlayJigsaw(int picture, int pieces, bool rotate) => PlayDirect(picture, pieces, rotate, tiles: false);
}
