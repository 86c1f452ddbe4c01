/*
 * Assembles the game scene in one pass and links its parts. The menu controller is the hub: the
 * screen builders receive it, and most of the panels they return are stored in its fields before
 * it is switched on at the end. The order of the steps matters, because later ones use what
 * earlier ones made: the carousel needs the catalogue's header and scroll view, and the game
 * screen's interface goes on a child that JigsawBoardBuilder creates.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The game scene "DereRara": the menu camera and canvas with the catalogue frame and its bottom bar, the game screen with the board, and the controller.</summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine)
    {
        SharedObjects.Create(engine);

        var camObject = new SceneObject(engine, "MainMenuCamera");
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.NearClip = 0;
        cam.FarClip = 30;
        cam.Background = Palette.Table;

        var holder = new SceneObject(engine, "AssetsHolder").AddComponent<AssetsHolder>();
        // GameScenes.Register stores the settings on this engine's session before it registers
        // this scene, so the set's name is known here.
        holder.importedSet.setName = GameSession.Of(engine).Settings.setName;

        // The menu's backdrop lies in the menu camera's world, so the carousel can move in front of it.
        var backdrop = new SceneObject("Backdrop", camObject);
        // Just inside the camera's far clip of 30 and behind the carousel, whose items stand 10.28
        // to 10.88 in front of the camera; a local z above 30 would be clipped away.
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 29);
        var backdropDisplay = backdrop.AddComponent<SpriteDisplay>();
        backdropDisplay.Sprite = GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom);
        backdropDisplay.SortingOrder = -100;
        // The art is 270 x 480 pixels at 100 per unit, so 2.7 x 4.8 units. In a 9:16 view, 10
        // units high, CoverView scales it by 10 / 4.8 * 1.02 = 2.125.
        backdrop.AddComponent(new CoverView { cam = cam });
        holder.bacground.Add(backdrop);
        var menuCanvas = Ui.Canvas(engine, "menuCanvas");

        new SceneObject(engine, "UiPointerCheck").AddComponent<UiPointerCheck>();
        new SceneObject(engine, "AudioManager").AddComponent<AudioManager>();
        new SceneObject(engine, "ESc").AddComponent<ESc>();

        // The controller is created hidden, so every reference is in place when it wakes.
        var menuObject = new SceneObject(engine, MainMenuControl.ObjectName);
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuControl>();
        menu.mainMenu = cam;
        menu.menuCanvas = menuCanvas;
        menu.imgSelection = MenuScreensBuilder.Catalogue(menuCanvas, menu, holder);
        // The scroll view sits on the parent of contentPuzzle, so that field must be set by now.
        // If the parent has no ScrollView the ring is still built, but it does not turn.
        MenuCarousel.Build(cam, menu.imgSelection.FindChild("Header")!.GetComponent<RectTransform>()!, menu.contentPuzzle!.Parent!.GetComponent<ScrollView>());
        menu.downMenu = MenuScreensBuilder.BottomBar(menuCanvas, holder);
        // Found by name, like Info below, so these names must match the ones BottomBar gives its
        // children.
        menu.moreGamesIcon = menu.downMenu.FindPath("MoreGames/Icon");
        menu.dificultPanel = MenuScreensBuilder.PieceCountPanel(menuCanvas, menu, out var slider);
        menu.slider = slider;
        menu.continuePuzzleMenu = MenuScreensBuilder.ContinuePrompt(menuCanvas, menu);
        menu.puzzleDoneMenu = MenuScreensBuilder.CompletionScreen(menuCanvas, menu);
        menu.watchVideoPanel = MenuScreensBuilder.VideoOffer(menuCanvas, menu);
        menu.settingsMenu = SettingsScreenBuilder.Build(menuCanvas, menu, holder);
        menu.rateMenu = DialogsBuilder.RateDialog(menuCanvas, menu);
        menu.InfoTab = DialogsBuilder.InfoScreen(menuCanvas, menu, holder);
        menu.InfoBtn = menu.downMenu.FindChild("Info");
        menu.notice = MenuScreensBuilder.NoticeLine(menuCanvas);
        Storage.SaveNotice.Build(engine);
        var gameMenu = JigsawBoardBuilder.Build(menu);
        // Child 1 is "gameScreen", the second object JigsawBoardBuilder creates under gameMenu; a
        // change of order there would put the interface on a board root.
        MenuScreensBuilder.GameScreen(gameMenu.GetChild(1), menu, holder);
        MenuScreensBuilder.Overlay(menu);
        // The keyboard's focus in the menus, drawn over every screen.
        var focusCanvas = Ui.Canvas(engine, "keyFocus", sortOrder: 100);
        var ring = Ui.Node(focusCanvas, "FocusRing", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        // The ring's texture is 76 pixels wide with 37-pixel borders, so only the 2 pixels between
        // them stretch and the line keeps its width around controls of different sizes.
        Ui.AddImage(ring, GeneratedArt.RoundedRing(36, 8), Palette.Gold, hits: false);
        ring.SetActive(false);
        focusCanvas.AddComponent(new KeyFocus { ring = ring.GetComponent<RectTransform>() });
        // The icon buttons' tips, on the same top canvas.
        var tip = Ui.Node(focusCanvas, "Tooltip", Vector2.Zero, Vector2.Zero, new Vector2(300, 64), new Vector2(0.5f, 0.5f));
        Ui.AddImage(tip, GeneratedArt.RoundedRect(24), new Color(0.10f, 0.08f, 0.18f, 0.92f), hits: false);
        Ui.Label(tip, "Text", "", Palette.Small, Color.White, localize: false);
        tip.SetActive(false);
        GameSession.Of(engine).TooltipLabel = tip.GetComponent<RectTransform>();
        if (Platform.Host.Application.IsEditor) Authoring.Importers.Create(engine, null);
        menuObject.SetActive(true);
    }
}
