using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The splash scene: the title over the menu background, a progress bar, and the controller that hands over to the game scene.</summary>
public static class SplashSceneBuilder
{
    private const string Picture = "Ui/splash";
    private const int TrackRadius = 18;

    /// <summary>
    /// Makes the splash's pictures ready ahead, on any thread: run while the window's GL starts, it takes their
    /// decoding and drawing off the way to the first frame.
    /// </summary>
    public static void Warm(ResourceLoader resources)
    {
        _ = GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom);
        _ = GeneratedArt.RoundedRect(TrackRadius);
        _ = GeneratedArt.White;
        _ = resources.LoadSprite(Picture)?.Texture?.Pixels;
    }

    public static void Build(Engine engine)
    {
        SharedObjects.Create(engine);

        var canvas = Ui.MenuScreen(engine, "SplashCanvas");

        var icon = Ui.Node(canvas, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(440, 440));
        // The splash picture is a small copy of the project icon, quick to decode for the first frame.
        var splash = Platform.Content.Resources.LoadSprite(Picture);
        Ui.AddImage(icon, splash, Color.White, hits: false).PreserveAspect = true;
        // Its levels made on a worker while the first frame gets its other pictures ready.
        if (splash?.Texture is { } art) engine.PrepareTexture(art);

        var title = Ui.Label(Ui.Node(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(960, 120)), "Text",
            GameSession.Of(engine).Settings.setName, Palette.Title, Color.White, bold: true, localize: false);
        // The XML localizer loads the chosen language's catalogue here; for a right-to-left language it turns the title.
        var localizer = new Localization.Lokalizacija();
        localizer.Tekstovi[0] = title.SceneObject;
        new SceneObject(engine, "Lokalizacija").AddComponent(localizer);

        var track = Ui.Node(canvas, "ProgressTrack", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(720, 36));
        Ui.AddImage(track, GeneratedArt.RoundedRect(TrackRadius), new Color(1, 1, 1, 0.25f), hits: false);
        var fill = Ui.Fill(track, "Fill");
        var bar = Ui.AddImage(fill, GeneratedArt.White, Palette.Primary, hits: false);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;

        var loading = Ui.Node(canvas, "Loading", new Vector2(0.5f, 0.5f), new Vector2(0, -340), new Vector2(720, 60));
        Ui.Label(loading, "Text", "Loading...", Palette.Body, new Color(1, 1, 1, 0.85f));

        var controllerObject = new SceneObject(engine, SceneNames.LoaderObject);
        var controller = new SplashLoad { loadingProgress = bar, LoadingGO = loading, picture = splash?.Texture };
        var cont = Ui.TextButton(canvas, "ContinueBtn", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(560, 140),
            Palette.Primary, Color.White, () => controller.nastaviContinueIzAS(""));
        controller.ContinueBtn = cont.SceneObject;
        controllerObject.AddComponent(controller);
    }
}
