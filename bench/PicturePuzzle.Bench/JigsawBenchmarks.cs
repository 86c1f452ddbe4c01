using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>A 16 x 16 jigsaw board: building it new and from its record, saving it, and a frame while a piece is dragged.</summary>
[MemoryDiagnoser]
public class JigsawBenchmarks : BoardBenchmark
{
    private PieceGenerator generator = null!;
    private float x;

    [GlobalSetup]
    public void Setup()
    {
        StartGame();
        menu._puzzleOpt = false;
        generator = menu.gameMenu!.GetComponent<PieceGenerator>()!;
        generator.GeneratePuzzle(16, picture, false);
        PieceLook.Warm(PieceGenerator.LookSize).Wait();
        engine.RunFrame(1 / 60.0);
        PieceGenerator.SavePicess();
        engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void GenerateNew256()
    {
        generator.GeneratePuzzle(16, picture, false);
        engine.RunFrame(1 / 60.0); // the old board's objects go at the end of the frame
    }

    [Benchmark]
    public void GenerateContinued256()
    {
        generator.GeneratePuzzle(16, picture, true);
        engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void SaveRecord256() => PieceGenerator.SavePicess();

    [IterationSetup(Target = nameof(DragFrame256))]
    public void PressPiece()
    {
        var piece = PieceGenerator.pieces![100];
        var s = PieceGenerator.gameCam!.WorldToScreenPoint(piece.Transform.Position);
        engine.PushInput(new RawInput(RawInputKind.PointerUp, new System.Numerics.Vector2(s.X, s.Y)));
        engine.PushInput(new RawInput(RawInputKind.PointerDown, new System.Numerics.Vector2(s.X, s.Y)));
        engine.RunFrame(1 / 60.0);
        x = s.X;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void DragFrame256()
    {
        for (var i = 0; i < 100; i++)
        {
            x += i % 2 == 0 ? 3 : -2;
            engine.PushInput(new RawInput(RawInputKind.PointerMove, new System.Numerics.Vector2(x, 700)));
            engine.RunFrame(1 / 60.0);
        }
    }
}
