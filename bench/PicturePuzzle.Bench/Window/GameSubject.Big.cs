using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Bench.Window;

/// <summary>What the desktop-size rows do with the game beyond the common series: other counts, continuing, drops, saves.</summary>
internal sealed partial class GameSubject
{
    public int PieceCount => pieces;

    /// <summary>Drops of <see cref="DropHome"/> that left the piece loose.</summary>
    public int Missed { get; private set; }

    /// <summary>A game that ended with an error line (a count it does not offer) is skipped with what it said.</summary>
    public void Refused(AppProcess app)
    {
        if (app.Alive) return;
        var error = app.Lines().LastOrDefault(l => l.Line.Contains("[error]", StringComparison.Ordinal)).Line;
        throw new SkipException(error == null ? "the game ended before its board" : $"the game refused --pieces {pieces}: {error[(error.IndexOf(']', StringComparison.Ordinal) + 2)..]}");
    }

    /// <summary>
    /// Sets the piece-count panel to the count: an element of the panel named by the count if it has one, else the
    /// slider's right end (its largest). A panel that cannot show the count is skipped with the count it reached.
    /// </summary>
    private JsonElement ChooseCount(Session s, JsonElement panel)
    {
        var name = "/" + pieces.ToString(CultureInfo.InvariantCulture);
        var mark = Trace(s).Count;
        if (panel.GetProperty("elements").EnumerateArray().FirstOrDefault(e => e.GetProperty("path").GetString() is { } path && (path.EndsWith(name, StringComparison.Ordinal) || path.EndsWith("/Pieces" + name[1..], StringComparison.Ordinal))) is { ValueKind: JsonValueKind.Object } option)
            Click(s, option);
        else
        {
            var slider = Element(panel, "dificultPanel/Slider") ?? throw new InvalidOperationException("no slider on the piece-count panel");
            s.Input.Click(s.Window.X + slider.GetProperty("x").GetInt32() + slider.GetProperty("w").GetInt32() - 2, s.Window.Y + slider.GetProperty("y").GetInt32() + slider.GetProperty("h").GetInt32() / 2);
        }
        try
        {
            return WaitTrace(s, l => Shows(l, "dificultPanel") && Pieces(l) == pieces, $"the panel set to {pieces} pieces", mark, TimeSpan.FromSeconds(5));
        }
        catch (TimeoutException)
        {
            throw new SkipException($"the piece-count panel offers no {pieces} (it reached {Pieces(Trace(s)[^1])})");
        }
    }

    /// <summary>
    /// From the quiet catalogue, continues the saved game of the first picture: its click on Continue and when the
    /// continued board's first frame reached the screen (0 if it never came).
    /// </summary>
    public (long Click, long Shown) Continue(Session s)
    {
        var catalogue = WaitTrace(s, l => Shows(l, "imgSelection") && Element(l, "contentPuzzle/row0/1") != null, "the catalogue");
        var mark = Trace(s).Count;
        Click(s, Element(catalogue, "contentPuzzle/row0/1")!.Value);
        var prompt = WaitTrace(s, l => Element(l, "continuePuzzleMenu/Card/Continue") != null, "the continue prompt", mark);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
        mark = Trace(s).Count;
        var (x, y) = Centre(Element(prompt, "continuePuzzleMenu/Card/Continue")!.Value);
        s.Input.Move(s.Window.X + x, s.Window.Y + y);
        s.Input.Button(true);
        var click = s.Input.Button(false);
        var shown = FirstBoardFrame(s, click);
        CheckBoard(s, mark);
        return (click, shown);
    }

    /// <summary>The board as the trace gives it last.</summary>
    public static JsonElement Board(Session s) =>
        WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object, "a board").GetProperty("board");

    /// <summary>The centre of the picture as drawn, in root coordinates.</summary>
    public static (int X, int Y) Picture(Session s)
    {
        var g = Board(s).GetProperty("guide");
        return (s.Window.X + g.GetProperty("x").GetInt32() + g.GetProperty("w").GetInt32() / 2, s.Window.Y + g.GetProperty("y").GetInt32() + g.GetProperty("h").GetInt32() / 2);
    }

    /// <summary>
    /// Drops <paramref name="count"/> loose pieces, one at a time, on their places (pressed at the middle, carried
    /// there in eight motions at 60 Hz); each drop waits for the placed count to rise and the window to settle.
    /// Returns the saves the game reported meanwhile (ms each, from its progressSaved events) and, for a game that
    /// reports none, the main thread's CPU from each release until the window was quiet (ms, drawing included).
    /// </summary>
    public (List<double> Saves, List<double> MainThread) DropHome(Session s, int count)
    {
        var mark = Trace(s).Count;
        Missed = 0;
        var mainThread = new List<double>();
        var tid = s.App.Pid.ToString(CultureInfo.InvariantCulture);
        for (var k = 0; k < count; k++)
        {
            var board = Board(s);
            var placed = board.GetProperty("placed").GetInt32();
            var loose = board.GetProperty("pieces").EnumerateArray().Where(p => p.GetProperty("joined").GetInt32() == 1).ToList();
            static bool Overlap(JsonElement a, JsonElement b) =>
                a.GetProperty("x").GetInt32() < b.GetProperty("x").GetInt32() + b.GetProperty("w").GetInt32() && b.GetProperty("x").GetInt32() < a.GetProperty("x").GetInt32() + a.GetProperty("w").GetInt32()
                && a.GetProperty("y").GetInt32() < b.GetProperty("y").GetInt32() + b.GetProperty("h").GetInt32() && b.GetProperty("y").GetInt32() < a.GetProperty("y").GetInt32() + a.GetProperty("h").GetInt32();
            var piece = loose.FirstOrDefault(p => !loose.Any(q => !q.Equals(p) && q.GetProperty("name").GetString() != p.GetProperty("name").GetString() && Overlap(p, q)));
            if (piece.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("no loose piece clear of the others to drop on its place");
            var (x, y) = Centre(piece);
            (x, y) = (s.Window.X + x, s.Window.Y + y);
            int hx = s.Window.X + piece.GetProperty("homeX").GetInt32(), hy = s.Window.Y + piece.GetProperty("homeY").GetInt32();
            s.Input.Move(x, y);
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(200));
            s.Input.Button(true);
            for (var i = 1; i <= 8; i++)
            {
                Thread.Sleep(16);
                s.Input.Move(x + (hx - x) * i / 8, y + (hy - y) * i / 8);
            }
            Thread.Sleep(16);
            var before = Proc.ThreadNanoseconds(s.App.Pid).GetValueOrDefault(tid);
            var release = s.Input.Button(false);
            var from = Trace(s).Count;
            try
            {
                WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && b.GetProperty("placed").GetInt32() > placed, "the dropped piece placed", Math.Max(0, from - 1), TimeSpan.FromSeconds(5));
            }
            catch (TimeoutException)
            {
                Missed++;
            }
            s.Quiet(release, TimeSpan.FromMilliseconds(600));
            mainThread.Add((Proc.ThreadNanoseconds(s.App.Pid).GetValueOrDefault(tid) - before) / 1e6);
        }
        var saves = Trace(s).Skip(mark).Where(l => l.TryGetProperty("event", out var e) && e.GetString() == "progressSaved").Select(l => l.GetProperty("ms").GetDouble()).ToList();
        return (saves, mainThread);
    }
}
