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
        SharedObjects.Create();

        var camObject = new SceneObject("MainMenuCamera");
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.NearClip = 0;
        cam.FarClip = 30;
        cam.Background = Palette.Table;

        var holder = new SceneObject("AssetsHolder").AddComponent<AssetsHolder>();
        holder.importedSet.setName = ContentSettings.Current.setName;

        var menuCanvas = Ui.Canvas("menuCanvas");
        var background = Ui.Fill(menuCanvas, "Background");
        Ui.AddImage(background, GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom), Color.White, hits: false);
        holder.bacground.Add(background);

        var imgSelection = BuildCatalogue(menuCanvas, holder);
        var downMenu = BuildBottomBar(menuCanvas, holder);
        var dificultPanel = BuildPieceCountPanel(menuCanvas, out var slider);

        new SceneObject("UiPointerCheck").AddComponent<UiPointerCheck>();
        new SceneObject("AudioManager").AddComponent<AudioManager>();

        var menuObject = new SceneObject(MainMenuControl.ObjectName);
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuControl>();
        menu.mainMenu = cam;
        menu.menuCanvas = menuCanvas;
        menu.imgSelection = imgSelection;
        menu.downMenu = downMenu;
        menu.dificultPanel = dificultPanel;
        menu.slider = slider;
        JigsawBoardBuilder.Build(menu);
        menuObject.SetActive(true);
    }

    /// <summary>The piece-count panel: for now its slider, which the boards read for their tolerances.</summary>
    private static SceneObject BuildPieceCountPanel(SceneObject canvas, out SliderScript sliderScript)
    {
        var panel = Ui.Node(canvas, "dificultPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1500));
        panel.AddComponent<UiScreen>();
        var sliderObject = Ui.Node(panel, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        Ui.AddImage(sliderObject, GeneratedArt.RoundedRect(20), Palette.Neutral);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 255;
        slider.WholeNumbers = true;
        sliderScript = sliderObject.AddComponent(new SliderScript { mySlider = slider });
        slider.Value = 12;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildCatalogue(SceneObject canvas, AssetsHolder holder)
    {
        var imgSelection = Ui.Fill(canvas, "imgSelection", 0, 180, 0, 0);
        imgSelection.AddComponent<UiScreen>();

        var header = Ui.Node(imgSelection, "Header", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(1080, 220));
        Ui.Label(header, "Title", ContentSettings.Current.setName, Palette.Title, Color.White, bold: true);

        var frame = Ui.Fill(imgSelection, "CatalogueFrame", 24, 24, 24, 236);
        Ui.Card(frame, new Color(1, 1, 1, 0.10f), Palette.CornerRadius, shadow: false).RaycastTarget = false;

        var viewport = Ui.Fill(frame, "Viewport", 12, 12, 12, 12);
        Ui.AddImage(viewport, GeneratedArt.White, Color.Clear);
        viewport.AddComponent<RectClip>();
        var scroll = viewport.AddComponent<ScrollView>();

        var content = new SceneObject("contentPuzzle", viewport);
        var rt = content.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 0);
        scroll.Content = rt;
        holder.panels.Add(frame);
        return imgSelection;
    }

    private static SceneObject BuildBottomBar(SceneObject canvas, AssetsHolder holder)
    {
        var downMenu = Ui.Node(canvas, "downMenu", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 180), new Vector2(0.5f, 0));
        downMenu.AddComponent<UiScreen>();
        Ui.AddImage(downMenu, GeneratedArt.White, new Color(1, 1, 1, 0.12f));
        holder.UpAndFuter.Add(downMenu);
        (string Name, string Symbol)[] entries = [("Settings", "\u2699"), ("OwnPhoto", "+"), ("MoreGames", "\u2605"), ("Info", "i")];
        for (var i = 0; i < entries.Length; i++)
        {
            var x = -405 + i * 270;
            var b = Ui.IconButton(downMenu, entries[i].Name, entries[i].Symbol, new Vector2(0.5f, 0.5f), new Vector2(x, 0), 140, Palette.Surface, Palette.Ink);
            holder.icon.Add(b.SceneObject);
        }
        return downMenu;
    }
}
