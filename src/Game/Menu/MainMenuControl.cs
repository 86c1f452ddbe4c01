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

    public bool _puzzleOpt = true;
    public SceneObject? backButton;
    public SceneObject? downMenu;
    public SceneObject? puzzleSimple;
    public SceneObject? puzzlePuzzle;
    public SceneObject? imgSelection;
    public SceneObject? gameMenu;
    public Camera? mainMenu;
    public SceneObject? menuCanvas;
    public SceneObject? dificultPanel;
    public SliderScript? slider;
    public SpriteDisplay? bgTextureRend;
    public Sprite?[] bgTextures = [];
    public int currentBgTexID;
    public SceneObject? watchVideoForHintsPanel;
    public SceneObject? videoForHintsCompletedPanel;
    public SceneObject? videoForHintsNotCompleted;
    public SceneObject? puzzleDoneEffect;
    public SceneObject? puzzleDoneMenu;
    public SpriteDisplay? previewRend;
    public SceneObject? previewToggleQuad;
    public int lastPuzzleCount = 4;
    public Sprite? customPhoto;

    internal static void ResetStatics()
    {
        Instance = null;
        selectedImage = 0;
        numberOfHints = 0;
        useRot = false;
        color = false;
    }

    protected override void Awake() => Instance = this;

    /// <summary>The sprite of a picture: the player's photo for 350, else the catalogue picture (picture 0 is resource 1).</summary>
    public Sprite? getSprite(int index)
    {
        if (index == 350) return customPhoto;
        var project = exportSettings.Instance?.projectName ?? ContentSettings.Current.projectName;
        return Resources.LoadSprite(project + "/Images/" + (index + 1));
    }

    /// <summary>Scales the tile board's picture to the screen's shape; other shapes leave it as it is.</summary>
    public void ScaleQuadPreview()
    {
        if (previewToggleQuad == null) return;
        var a = (double)Engine.ScreenWidth / Engine.ScreenHeight;
        float? s = a > 0.55 && a < 0.63 ? 1.28f : a > 0.7 && a < 0.77 ? 1.7f : a > 0.49 && a < 0.51 ? 1.15f : a > 0.45 && a < 0.49 ? 1.13f : null;
        if (s is { } k) previewToggleQuad.Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>Fits the table background to the board camera's half-height.</summary>
    public void ScaleBgRend(float camScale)
    {
        if (bgTextureRend != null) bgTextureRend.Transform.LocalScale = new Vector3(camScale / 6, camScale / 6, 1);
    }

    /// <summary>Back to the catalogue: the board's screen hides, the menu shows, the game timer stops.</summary>
    public void Home()
    {
        backButton?.SetActive(false);
        downMenu?.SetActive(true);
        CancelInvoke(nameof(TimerTick));
        mainMenu?.SceneObject.SetActive(true);
        gameMenu?.SetActive(false);
        menuCanvas?.SetActive(true);
        dificultPanel?.SetActive(false);
        imgSelection?.SetActive(true);
        AdManager.ShowInterstitial();
        AdManager.HideBanner();
    }
}
