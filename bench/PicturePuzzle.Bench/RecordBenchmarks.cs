using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>The saved record of a 256-piece jigsaw: written with the store's flush, and read back from the store.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private Engine engine = null!;
    private PreferenceFile store = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("pp-bench-record-").FullName;
        store = new PreferenceFile(Path.Combine(dir, "preferences.json"));
        engine = Headless.Start(SceneNames.Game, store);
        var menu = MainMenuControl.Instance!;
        MainMenuControl.selectedImage = 0;
        menu._puzzleOpt = false;
        menu.gameMenu!.SetActive(true);
        menu.gameMenu.GetComponent<PieceGenerator>()!.GeneratePuzzle(16, Sprite.Create(Texture.Solid(1024, 1024, 1, 2, 3)), false);
        engine.RunFrame(1 / 60.0);
        PieceGenerator.SavePicess();
        PreferenceStore.Save();
    }

    [Benchmark]
    public void WriteRecord256WithFlush()
    {
        PieceGenerator.SavePicess();
        PreferenceStore.Save();
    }

    /// <summary>What continuing reads: the store opened from its file and the record taken out of it.</summary>
    [Benchmark]
    public int ReadRecord256() => new PreferenceFile(store.Path!).GetString("lastDificult0").Length;
}
