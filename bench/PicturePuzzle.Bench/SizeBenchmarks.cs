using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>How building a board grows with its side: both boards, new and from their record, 2 x 2 to 32 x 32.</summary>
[MemoryDiagnoser]
public class SizeBenchmarks : BoardBenchmark
{
    [Params(2, 4, 8, 16, 32)]
    public int Side;

    private PieceGenerator jigsaw = null!;
    private PuzzleGeneratorQuad tiles = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartGame();
        jigsaw = menu.gameMenu!.GetComponent<PieceGenerator>()!;
        tiles = menu.puzzlePuzzle!.GetComponent<PuzzleGeneratorQuad>()!;
        // Records of both kinds to continue from: picture 0 holds a jigsaw, picture 1 a tile board.
        MainMenuControl.selectedImage = 0;
        menu._puzzleOpt = false;
        jigsaw.GeneratePuzzle(Side, picture, false);
        PieceLook.Warm(PieceGenerator.Instance!.LookSize);
        PieceGenerator.SavePicess();
        MainMenuControl.selectedImage = 1;
        menu._puzzleOpt = true;
        menu.puzzlePuzzle.SetActive(true);
        SliderScript.noOfPieces = Side * Side;
        tiles.GeneratePieces(Side, Side, picture, false);
        PuzzleGeneratorQuad.SavePicess();
        engine.RunFrame(1 / 60.0);
    }

    private void Jigsaw(bool continued)
    {
        MainMenuControl.selectedImage = 0;
        menu._puzzleOpt = false;
        jigsaw.GeneratePuzzle(Side, picture, continued);
        engine.RunFrame(1 / 60.0); // the old board's objects go at the end of the frame
    }

    private void Tiles(bool continued)
    {
        MainMenuControl.selectedImage = 1;
        menu._puzzleOpt = true;
        tiles.GeneratePieces(Side, Side, picture, continued);
        engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void GeneratePuzzleNew() => Jigsaw(false);

    [Benchmark]
    public void GeneratePuzzleContinued() => Jigsaw(true);

    [Benchmark]
    public void GeneratePiecesNew() => Tiles(false);

    [Benchmark]
    public void GeneratePiecesContinued() => Tiles(true);
}
