/*
 * Each measured invocation drives 100 frames with the pointer pressed on one piece, and the
 * reported figure is per frame. The board is built once for the whole run, while the press is
 * repeated before each iteration, because the drag needs a pointer that is already down.
 */
using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>A frame of a 16 x 16 jigsaw board while a piece is dragged (building boards and saving them: SizeBenchmarks, RecordBenchmarks).</summary>
[MemoryDiagnoser]
public class JigsawBenchmarks : BoardBenchmark
{
    /// <summary>
    /// Pointer's screen x, set by the press and carried on by the drag frames.
    /// </summary>
    private float x;

    [GlobalSetup]
    public void Setup()
    {
        StartGame();
        menu._puzzleOpt = false;
        menu.gameMenu!.GetComponent<PieceGenerator>()!.GeneratePuzzle(16, picture, false);
        PieceLook.Warm(PieceGenerator.Instance!.LookSize);
        engine.RunFrame(1 / 60.0);
    }

    [IterationSetup(Target = nameof(DragFrame256))]
    public void PressPiece()
    {
        // Side 16 gives 256 pieces, so index 100 exists.
        var piece = PieceGenerator.pieces![100];
        var s = PieceGenerator.gameCam!.WorldToScreenPoint(piece.Transform.Position);
        // Releases the press left by the previous iteration before pressing again.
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
            // The pointer moves on each frame; 50 steps of +3 and 50 of -2 end 50 pixels to the
            // right.
            x += i % 2 == 0 ? 3 : -2;
            engine.PushInput(new RawInput(RawInputKind.PointerMove, new System.Numerics.Vector2(x, 700)));
            engine.RunFrame(1 / 60.0);
        }
    }
}
