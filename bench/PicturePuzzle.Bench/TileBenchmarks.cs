/*
 * Times the building of a 16 x 16 tile board in the headless game, new and continued. Setup builds
 * a board and saves it, and that record is what GenerateContinued256 starts from.
 */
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
public class TileBenchmarks : BoardBenchmark
{
    private PuzzleGeneratorQuad generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartGame();
        menu._puzzleOpt = true;
        menu.puzzlePuzzle!.SetActive(true);
        // Agrees with the 16 x 16 sides given to GeneratePieces.
        SliderScript.noOfPieces = 256;
        generator = menu.puzzlePuzzle.GetComponent<PuzzleGeneratorQuad>()!;
        generator.GeneratePieces(16, 16, picture, false);
        engine.RunFrame(1 / 60.0);
        PuzzleGeneratorQuad.SavePicess();
    }

    [Benchmark]
    public void GenerateNew256()
    {
        generator.GeneratePieces(16, 16, picture, false);
        // The frame belongs to the measurement: the old board's objects go at its end and would
        // otherwise pile up from call to call.
        engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void GenerateContinued256()
    {
        generator.GeneratePieces(16, 16, picture, true);
        engine.RunFrame(1 / 60.0);
    }
}
