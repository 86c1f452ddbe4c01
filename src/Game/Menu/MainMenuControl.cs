using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The game scene's controller: it knows the selected picture and the board kind, starts boards, and owns the
/// screens around them. Split by concern into partial files.
/// </summary>
public sealed partial class MainMenuControl : Component
{
    /// <summary>Name of the object the host addresses (the own photo arrives here).</summary>
    public const string ObjectName = "MainMenuControl";

    public static MainMenuControl? Instance;
    public static int selectedImage;
    public static int numberOfHints;
    public static bool useRot;
    public static bool color;
    public static readonly char[] puzzleDataSplit = ['/'];
    public static readonly char[] pieceDataSplit = ['*'];
    public static readonly char[] posDataSplit = [','];

    public SceneObject? backButton;
    public SceneObject? ledPrev, EdgledPrev, CorledPrev;
    public SceneObject? settingsMain, helpSettings;
    public SceneObject? downMenu;
    public SceneObject? puzzleSimple;
    public SceneObject? puzzlePuzzle;
    public bool _puzzleOpt = true;
    public SceneObject? contentPuzzle;
    public SceneObject? imgSelection;
    public SceneObject? InfoTab, InfoBtn, InfoSttings;
    public Sprite? puzzleUnlockedFrame;
    public SceneObject? gameMenu;
    public Camera? mainMenu;
    public SceneObject? menuCanvas;
    public SceneObject? dificultPanel;
    public SceneObject? useRotToggle;
    public SceneObject? puzzleLeft, puzzleRight;
    public Sprite? puzzleSprite, quadSprite;
    public SliderScript? slider;
    public Image? dificultyImagePreview;
    public SceneObject? settingsMenu;
    public Image? soundImage, effectsImage;
    public Sprite? soundOnSprite, soundOffSprite, effectsOnSprite, effectsOffSprite;
    public SceneObject? puzzleDoneMenu;
    public Image? puzzleDoneImgPreview;
    public SceneObject? puzzleDoneEffect;
    public SceneObject? nexstButton;
    /// <summary>The completion screen's line with the time and the best time.</summary>
    public Text? puzzleDoneTimeText;
    public SceneObject? continuePuzzleMenu;
    public Image? continuePuzzlePreview;
    public Text? savedDataDisplay;
    public SceneObject? saveProgressPanel;
    public SpriteDisplay? bgTextureRend;
    public Sprite?[] bgTextures = [];
    public int currentBgTexID;
    public SceneObject? gameOptionsPanel, playOptionsPanel;
    public SceneObject? edgesToggle, cornerToggle, previewToggle, previewToggleQuad;
    public SpriteDisplay? previewRend;
    public Image? slidingPreview;
    public SceneObject? watchVideoForHintsPanel, videoForHintsCompletedPanel, videoForHintsNotCompleted;
    public SceneObject? restartPanel;
    public int lastPuzzleCount = 4;
    public Text? timerGameDisplay;
    /// <summary>The game bar across the top of the board, and its placed/total count beside the timer.</summary>
    public RectTransform? gameBar;
    public Text? progressGameDisplay;
    public SceneObject? watchVideoPanel;
    public Button? watchVideoButton;
    public Text? watchVideoText;
    public SceneObject? Licence, MorePuzzle;
    public SceneObject? rateMenu, exitMenu;
    public SceneObject? moreGamesIcon;
    public int brUlaza;
    public bool firstRestart = true;
    public string moreGamesPath = "";
    public bool Internet;
    public int counter;
    public SceneObject?[] lockGO = [];
    public string nazivSlike = "slika";
    public int no;
    public bool lastImg;
    public bool isSettingsOpenedFromGame;
    public string shareName = "";
    public Texture? test;
    public Sprite? customPhoto;
    /// <summary>The photo's square at up to 4096 pixels, for boards above 256 pieces; null when it is no larger than <see cref="customPhoto"/>.</summary>
    public Sprite? customPhotoLarge;
    public SceneObject? LightOn, LightOff;

    internal static void ResetStatics()
    {
        Instance = null;
        selectedImage = 0;
        numberOfHints = 0;
        useRot = false;
        color = false;
    }

    private ContentSettings Settings => GameSession.Of(Engine).Settings;

    /// <summary>The sprite of a picture: the player's photo for 350, else the catalogue picture (picture 0 is resource 1).</summary>
    public Sprite? getSprite(int index)
    {
        if (index == 350) return customPhoto;
        return Resources.LoadSprite(PictureResources.Image(Engine, index + 1));
    }

    /// <summary>
    /// The picture a board of <paramref name="pieces"/> pieces is cut from: above 256 pieces the catalogue's 2048 copy
    /// or the photo's larger square, where there is one; otherwise the picture <see cref="getSprite"/> gives.
    /// </summary>
    public Sprite? BoardSprite(int index, int pieces)
    {
        if (index == 350) return PictureResources.NeedsLarge(pieces) && customPhotoLarge != null ? customPhotoLarge : customPhoto;
        return PictureResources.BoardPicture(Engine, index + 1, pieces);
    }

    /// <summary>Scales the tile board's picture to the screen's shape; other shapes leave it as it is.</summary>
    public void ScaleQuadPreview()
    {
        if (previewToggleQuad == null) return;
        var a = (double)Engine.ScreenWidth / Engine.ScreenHeight;
        float? s = a > 0.55 && a < 0.63 ? 1.28f : a > 0.7 && a < 0.77 ? 1.7f : a > 0.49 && a < 0.51 ? 1.15f : a > 0.45 && a < 0.49 ? 1.13f : null;
        if (s is { } k) previewToggleQuad.Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>
    /// Fits the table background to the board camera's half-height; while the trays' dock takes part of the window the
    /// view's centre lies beside the camera, so the background reaches as much farther as the window's far edge is.
    /// </summary>
    public void ScaleBgRend(float camScale)
    {
        var table = Board.BoardView.TableScreen(Engine);
        var reach = MathF.Max(1, (Engine.ScreenWidth - table.Center.X) / MathF.Max(1, Engine.ScreenWidth / 2f));
        CoverWindow(camScale, camScale / 6 * reach);
    }

    /// <summary>
    /// Scales the table background to <paramref name="least"/>, or larger where that falls short of an edge of the
    /// window in the home view of half-height <paramref name="camScale"/> (a wide window, the picture's centre
    /// below the middle of the window under the game bar): the table fills the window behind the bar.
    /// </summary>
    public void CoverWindow(float camScale, float least)
    {
        if (bgTextureRend == null) return;
        var k = least;
        if (bgTextureRend.Sprite is { } sprite && sprite.Rect.Width > 0 && sprite.Rect.Height > 0)
        {
            var home = Board.BoardView.HomeCentre(Engine);
            var perPixel = 2 * camScale / MathF.Max(1, Engine.ScreenHeight);
            var half = new Vector2(MathF.Max(home.X, Engine.ScreenWidth - home.X), MathF.Max(home.Y, Engine.ScreenHeight - home.Y)) * perPixel;
            var own = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / (2 * sprite.PixelsPerUnit);
            // A pixel's spare against rounding at the window's edge.
            k = MathF.Max(k, MathF.Max(half.X / own.X, half.Y / own.Y) * 1.01f);
        }
        bgTextureRend.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>The table background chosen in the store; an index outside the backgrounds falls back to the first.</summary>
    private void ApplyBackground()
    {
        currentBgTexID = Platform.Storage.PreferenceStore.GetInt(PrefKeys.CurrentBackground, 0);
        if (currentBgTexID < 0 || currentBgTexID >= bgTextures.Length) currentBgTexID = 0;
        if (bgTextureRend != null && bgTextures.Length > 0) bgTextureRend.Sprite = bgTextures[currentBgTexID];
    }


}
