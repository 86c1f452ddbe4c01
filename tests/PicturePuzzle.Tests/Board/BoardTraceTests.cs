using System.Text.Json;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Tests.EndToEnd;

namespace PicturePuzzle.Tests.Board;

/// <summary>The board's part of the trace: written whole when it changes, as "same" while only the clock moves.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardTraceTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    [Fact]
    public void Clock_ticks_leave_the_board_out_and_the_reader_gives_every_line_the_board_as_it_lies()
    {
        board.Play(16);
        board.Host.StepSeconds(2); // dealt and at rest
        using var file = new MemoryStream();
        var trace = new UiTrace(file);
        trace.Contributors.Add(MenuTrace.Write);
        trace.Contributors.Add(BoardTrace.Write);
        var engine = board.Host.Engine;
        void Run(double seconds)
        {
            for (var i = 0; i < seconds / board.Host.FrameSeconds; i++)
            {
                board.Host.Step();
                trace.Observe(engine);
            }
        }

        Run(3.5);
        var piece = board.Pieces.First(p => !p.isInPlace);
        var from = board.PointOnObject(piece.SceneObject);
        // Towards the middle of the window: a drop past its edge would come back inside.
        board.Host.Drag(from, from + new Vector2(0, from.Y > engine.ScreenHeight / 2f ? -120 : 120));
        Run(2.5);

        var text = System.Text.Encoding.UTF8.GetString(file.ToArray());
        var raw = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(l => l.TryGetProperty("board", out _)).ToList();
        var lines = GameProcess.ReadTrace(new StringReader(text)).Where(l => l.TryGetProperty("board", out _)).ToList();
        Assert.Equal(raw.Count, lines.Count);
        bool Same(JsonElement l) => l.GetProperty("board").ValueKind == JsonValueKind.String;

        // The ticks before the drag: one whole board, then lines that only move the clock.
        Assert.False(Same(raw[0]));
        Assert.True(raw.Skip(1).Take(3).All(Same), "the clock's first ticks still write the whole board");
        Assert.Equal(4, raw.Take(4).Select(l => l.GetProperty("timer").GetString()).Distinct().Count());
        // The drag wrote the board again; the ticks after it stand for that board, not the first one.
        Assert.True(Same(raw[^1]));
        Assert.Contains(raw.Skip(4), l => !Same(l));
        JsonElement Piece(JsonElement l) => Window.Piece(l.GetProperty("board"), piece.SceneObject.Name)!.Value;
        string Rect(JsonElement l) => $"{Piece(l).GetProperty("x")},{Piece(l).GetProperty("y")}";
        var moved = board.Screen(piece.Transform.Position);
        var last = Piece(lines[^1]);
        var centre = new Vector2(last.GetProperty("x").GetInt32() + last.GetProperty("w").GetInt32() / 2f,
            board.Host.Engine.ScreenHeight - (last.GetProperty("y").GetInt32() + last.GetProperty("h").GetInt32() / 2f));
        Assert.True(Vector2.Distance(centre, moved) < 3, $"the last line shows the piece at {centre}, it lies at {moved}");
        Assert.NotEqual(Rect(lines[0]), Rect(lines[^1]));
        Assert.Equal(lines.Take(4).Select(Rect).Distinct().Single(), Rect(lines[0]));
    }
}
