using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Scenes;

namespace PicturePuzzle.Game.Scenes;

/// <summary>Registers the game's three scenes with an engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(new SceneDefinition(SceneNames.Splash, SplashSceneBuilder.Build));
        engine.Scenes.Register(new SceneDefinition(SceneNames.Loading, LoadingSceneBuilder.Build));
        engine.Scenes.Register(new SceneDefinition(SceneNames.Game, GameSceneBuilder.Build, PreloadGame));
    }

    /// <summary>Warms what the game scene shows first, on the loading thread.</summary>
    private static IEnumerable<Action> PreloadGame(ResourceLoader resources)
    {
        var project = ContentSettings.Current.projectName;
        yield return () => resources.LoadSprite(project + "/Icon/1024x1024 1");
        yield return () => GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom);
    }
}
