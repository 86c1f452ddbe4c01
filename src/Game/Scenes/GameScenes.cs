using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Scenes;

namespace PicturePuzzle.Game.Scenes;

/// <summary>Registers the game's three scenes with an engine.</summary>
public static class GameScenes
{
    /// <summary>Gives the engine this game's session (its settings and events) and registers the scenes.</summary>
    public static GameSession Register(Engine engine, ContentSettings settings)
    {
        var session = GameSession.Of(engine);
        session.Settings = settings;
        // Pictures, thumbnails, the set's icon, table backgrounds and interface art are only drawn: their CPU copies go
        // once uploaded (a picture read back, for the gallery, decodes again from its file).
        engine.Resources.DrawOnly = path => path.Contains(PictureResources.ThumbsFolder, StringComparison.Ordinal) || path.Contains(PictureResources.ImagesFolder, StringComparison.Ordinal)
            || path.Contains(PictureResources.LargeImagesFolder, StringComparison.Ordinal) || path.Contains(PictureResources.IconFolder, StringComparison.Ordinal)
            || path.StartsWith("Backgrounds/", StringComparison.Ordinal) || path.StartsWith("Ui/", StringComparison.Ordinal);
        engine.Scenes.Register(new SceneDefinition(SceneNames.Splash, SplashSceneBuilder.Build));
        engine.Scenes.Register(new SceneDefinition(SceneNames.Loading, LoadingSceneBuilder.Build));
        engine.Scenes.Register(new SceneDefinition(SceneNames.Game, GameSceneBuilder.Build, resources => PreloadGame(engine, resources, session.Settings)));
        return session;
    }

    private const int FirstShown = 15;

    // The catalogue's own buttons, drawn in its first frame with the pictures.
    private static readonly string[] CatalogueIcons = ["Ui/Icons/jigsaw", "Ui/Icons/settings", "Ui/Icons/photo", "Ui/Icons/info"];

    /// <summary>Warms what the game scene shows first, on the loading thread.</summary>
    private static IEnumerable<Action> PreloadGame(Engine engine, ResourceLoader resources, ContentSettings settings)
    {
        var project = settings.projectName;
        yield return () => GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom);
        // The catalogue's thumbnails and the interface art are found here, not when the scene is built.
        // The first rows only; the grid reads the rest behind the scenes.
        var count = Math.Min(settings.imageCount, 24);
        for (var p = 1; p <= count; p++)
        {
            var n = p;
            yield return () =>
            {
                // The first rows show in a window of the default size, the fifth in part: their pictures are made ready
                // for the GPU while the start-up screen waits, so the catalogue's first frame only hands them over.
                if (resources.LoadSprite(PictureResources.Thumb(project, n)) is { Texture: { } texture } && n <= FirstShown) engine.PrepareTexture(texture);
            };
        }
        foreach (var art in resources.SpritesIn("Ui/Icons"))
            yield return () =>
            {
                if (resources.LoadSprite(art) is { Texture: { } texture } && CatalogueIcons.Contains(art)) engine.PrepareTexture(texture);
            };
        yield return () => resources.LoadSprite("Backgrounds/1");
    }
}
