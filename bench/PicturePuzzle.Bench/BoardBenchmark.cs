using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>The game scene headless with its store in a folder of its own, the board screen shown as in play.</summary>
public abstract class BoardBenchmark
{
    protected Engine engine = null!;
    protected PreferenceFile store = null!;
    protected MainMenuControl menu = null!;
    protected Sprite picture = null!;
    private string dir = "";

    protected void StartGame()
    {
        dir = Directory.CreateTempSubdirectory("pp-bench-").FullName;
        store = new PreferenceFile(Path.Combine(dir, "preferences.json"));
        engine = Headless.Start(SceneNames.Game, store);
        picture = Sprite.Create(Texture.Solid(1024, 1024, 120, 140, 160));
        menu = MainMenuControl.Instance!;
        menu.gameMenu!.SetActive(true);
        menu.menuCanvas!.SetActive(false); // as in play: the menu's screens and camera are hidden
        menu.mainMenu!.SceneObject.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(dir, true);
    }
}
