/*
 * Takes the menu from creation to the picture catalogue. Awake sets up the shared instance and the
 * hint count, and Start then applies the stored sound choices, counts the launch and resets the
 * screens. Start ends in initStart, which opens picture 60 and then clears it away again to leave
 * the catalogue showing. Delayed calls and a background connectivity check finish their work after
 * these methods have returned.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>Creation, the start step and the reset to the catalogue.</summary>
public sealed partial class MainMenuControl
{
    protected override void Awake()
    {
        Instance = this;
        Invoke(proveraLockGo, 0.7f);
        AdManager.CheckIfVideoAvailable();
        _puzzleOpt = false;
        timer = TimeSpan.Zero;
        oneSecond = TimeSpan.FromSeconds(1);
        puzzleDoneEffect?.SetActive(false);
        // Without a stored count, 256 hints are written and flushed at once; otherwise the stored
        // number is taken as it is, even 0.
        if (PreferenceStore.HasKey(PrefKeys.NumberOfHints)) numberOfHints = PreferenceStore.GetInt(PrefKeys.NumberOfHints);
        else
        {
            PreferenceStore.SetInt(PrefKeys.NumberOfHints, 256);
            PreferenceStore.Save();
            numberOfHints = 256;
        }
        RefreshHintsDisplay();
        MainMenuItem.Init(mainMenu?.Transform);
    }

    /// <summary>Writes the hint count back under its key.</summary>
    public static void RefreshHintsDisplay() => PreferenceStore.SetInt(PrefKeys.NumberOfHints, numberOfHints);

    protected override void Start()
    {
        setMoreGamesPath();
        setStoreImage();
        CheckForVideoInBackground();
        var music = PreferenceStore.GetInt(PrefKeys.SoundOn) == 1;
        if (soundImage != null) soundImage.Sprite = music ? soundOnSprite : soundOffSprite;
        if (music) AudioManager.Instance?.EnableAudio();
        else AudioManager.Instance?.MuteAudio();
        // The opposite sense to the music key above: 1 there turns music on, while any value but 0
        // here mutes the effects.
        var muted = PreferenceStore.GetInt(PrefKeys.EffectsOn) != 0;
        if (effectsImage != null) effectsImage.Sprite = muted ? effectsOffSprite : effectsOnSprite;
        if (muted) AudioManager.Instance?.MuteEffects();
        else AudioManager.Instance?.EnableEffects();
        backButton?.SetActive(false);
        DoStart();
        // A missing key counts as 0, so the first launch stores 1. DelayStart reads the number
        // back a second later.
        brUlaza = PreferenceStore.GetInt(PrefKeys.LaunchCount, 0) + 1;
        PreferenceStore.SetInt(PrefKeys.LaunchCount, brUlaza);
        Invoke(DelayStart, 1f);
        ScaleQuadPreview();
        AdManager.HideBanner();
        initStart();
    }

    /// <summary>
    /// Must run before initStart, which may open the continue prompt that is closed here.
    /// </summary>
    public void DoStart()
    {
        _puzzleOpt = false;
        foreach (var o in new[] { settingsMenu, dificultPanel, puzzleDoneMenu, continuePuzzleMenu, saveProgressPanel, watchVideoPanel, rateMenu, exitMenu })
            o?.SetActive(false);
    }

    public void initStart()
    {
        selectedImage = 60;
        ApplyBackground();
        if (PreferenceStore.HasKey(PrefKeys.Record(60)))
        {
            downMenu?.SetActive(false);
            _puzzleOpt = PreferenceStore.GetInt(PrefKeys.Player(60)) != 0;
            continuePuzzleMenu?.SetActive(true);
            if (savedDataDisplay != null) savedDataDisplay.Value = PreferenceStore.GetString(PrefKeys.SavedData(60));
            if (continuePuzzlePreview != null) continuePuzzlePreview.Sprite = getSprite(60);
        }
        else ShowDificultPanel();
        PuzzleQuad();
        // These keys go only after the branch above has read them: a stored "12/64" reaches the
        // prompt's text first, then the saved game is dropped.
        PreferenceStore.DeleteKey(PrefKeys.Record(60));
        PreferenceStore.DeleteKey(PrefKeys.SavedData(60));
        PreferenceStore.DeleteKey(PrefKeys.SavedTime(60));
        PieceGenerator.DestroyAllPiecesStatic();
        ShowCatalogue();
        AdManager.HideBanner();
    }

    /// <summary>
    /// The rating menu needs a count of exactly 3: a stored 2 becomes 3 in Start and matches, while
    /// the next launch gives 4 and does not.
    /// </summary>
    public void DelayStart()
    {
        CheckLocked();
        brUlaza = PreferenceStore.GetInt(PrefKeys.LaunchCount, 0);
        // Only where there is a rating page to go to: the shipped address is a placeholder.
        if (brUlaza == 3 && ContentSettings.IsConfigured(Settings.rateUrl)) rateMenu?.SetActive(true);
    }
}
