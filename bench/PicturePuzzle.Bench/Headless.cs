using PicturePuzzle.Game;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>The game's engine without a window, on the repository's content.</summary>
internal static class Headless
{
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "PicturePuzzle.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    public static Engine Start(string scene, PreferenceFile? prefs = null)
    {
        Engine.Current?.Dispose();
        GameState.ResetAll();
        var content = Path.Combine(RepoRoot, "content");
        // Benchmarks measure the game, not the network: the default recording services answer every GET with a time-out at once.
        var settings = ContentSettings.Load(Path.Combine(content, "settings.json"), null);
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Resources = new ResourceLoader(content),
            Preferences = prefs ?? PreferenceFile.InMemory(),
        });
        GameScenes.Register(engine, settings);
        engine.Scenes.LoadScene(scene);
        engine.RunFrame(1 / 60.0);
        return engine;
    }
}
