using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>A 16 x 16 tile board built new and from its record.</summary>
[MemoryDiagnoser]
public class TileBenchmarks
{
    private Engine engine = null!;
    private PuzzleGeneratorQuad generator = null!;
    private Sprite picture = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("pp-bench-tiles-").FullName;
        engine = Headless.Start(SceneNames.Game, new PreferenceFile(Path.Combine(dir, "preferences.json")));
        picture = Sprite.Create(Texture.Solid(1024, 1024, 120, 140, 160));
        var menu = MainMenuControl.Instance!;
        menu._puzzleOpt = true;
        menu.gameMenu!.SetActive(true);
        menu.menuCanvas!.SetActive(false); // as in play: the menu's screens and camera are hidden
        menu.mainMenu!.SceneObject.SetActive(false);
        menu.puzzlePuzzle!.SetActive(true);
        SliderScript.noOfPieces = 256;
        generator = menu.puzzlePuzzle.GetComponent<PuzzleGeneratorQuad>()!;
        generator.GeneratePieces(16, 16, picture, false);
        engine.RunFrame(1 / 60.0);
        PuzzleGeneratorQuad.SavePicess();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public void GenerateNew256()
    {
        generator.GeneratePieces(16, 16, picture, false);
        engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void GenerateContinued256()
    {
        generator.GeneratePieces(16, 16, picture, true);
        engine.RunFrame(1 / 60.0);
    }
}
