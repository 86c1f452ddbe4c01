using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The game scene "DereRara": the board camera and the menu canvas with the catalogue frame and its bottom bar.</summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine)
    {
        SharedObjects.Create();

        var camObject = new SceneObject("Main Camera");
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

        BuildCatalogue(menuCanvas, holder);
        BuildBottomBar(menuCanvas, holder);
    }

    private static void BuildCatalogue(SceneObject canvas, AssetsHolder holder)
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
    }

    private static void BuildBottomBar(SceneObject canvas, AssetsHolder holder)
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
    }
}
