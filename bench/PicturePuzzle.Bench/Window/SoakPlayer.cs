using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using static PicturePuzzle.Bench.Window.SoakTrace;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// A player of the soak: opens boards from the catalogue (new or continued), drops pieces on their places, joins
/// pieces to their neighbours, asks for hints and leaves with a save, every step aimed at what the UI trace shows.
/// </summary>
internal sealed class SoakPlayer(Session s, SoakTrace trace)
{
    private readonly Random random = new(35);

    public int Placed { get; private set; }
    public int Joins { get; private set; }
    public int Hints { get; private set; }
    public int Missed { get; private set; }
    public int Boards { get; private set; }

    private bool Alive() => s.App.Alive;

    private JsonElement Wait(Func<JsonElement, bool> condition, string what, int from = 0, double seconds = 60) =>
        trace.Wait(condition, what, Alive, from, TimeSpan.FromSeconds(seconds));

    private static (int X, int Y) Centre(JsonElement e) =>
        (e.GetProperty("x").GetInt32() + e.GetProperty("w").GetInt32() / 2, e.GetProperty("y").GetInt32() + e.GetProperty("h").GetInt32() / 2);

    private void Click(JsonElement e)
    {
        var (x, y) = Centre(e);
        s.Input.Click(s.Window.X + x, s.Window.Y + y);
    }

    private void Settle() => s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(30));

    private JsonElement Catalogue(string cell) =>
        Wait(l => Shows(l, "imgSelection") && Element(l, cell) != null, "the catalogue");

    /// <summary>
    /// Opens the picture in a catalogue cell ("row0/2") with the piece count: continued when it has a saved game,
    /// else new. False when the cell opens no board (a locked picture): whatever it opened is closed again.
    /// </summary>
    public bool Open(string cell, int pieces)
    {
        var catalogue = Catalogue("contentPuzzle/" + cell);
        var mark = trace.Count;
        Click(Element(catalogue, "contentPuzzle/" + cell)!.Value);
        JsonElement next;
        try
        {
            next = Wait(l => Shows(l, "dificultPanel") || Element(l, "continuePuzzleMenu/Card/Continue") != null, "a piece-count panel or a continue prompt", mark, 5);
        }
        catch (TimeoutException)
        {
            // A lock's offer or another card: its close button, else Escape.
            trace.Poll();
            if (Wait(_ => true, "any line") is var shown && Element(shown, "Card/Close") is { } close) Click(close);
            else s.Input.Key(0xff1b);
            Settle();
            return false;
        }
        Settle();
        mark = trace.Count;
        if (Element(next, "continuePuzzleMenu/Card/Continue") is { } go)
        {
            // A saved board near its end starts again, so that play goes on with pieces to place.
            if (!(NearEnd(next) && Element(next, "continuePuzzleMenu/Card/StartAgain") is { } again)) Click(go);
            else
            {
                Click(again);
                next = Wait(l => Shows(l, "dificultPanel") || (HasBoard(l) && l.GetProperty("board").GetProperty("placed").GetInt32() == 0), "a new board or the piece-count panel", mark, 10);
                Settle();
            }
        }
        if (Shows(next, "dificultPanel"))
        {
            if (Count(next) != pieces) next = Choose(next, pieces);
            mark = trace.Count;
            Click(Element(next, "dificultPanel/Start")!.Value);
        }
        Wait(l => HasBoard(l) && l.GetProperty("board").GetProperty("total").GetInt32() == pieces, $"a {pieces}-piece board", mark);
        Settle();
        Boards++;
        return true;
    }

    /// <summary>Whether the continue prompt's "k/n" is within 20 pieces of the end.</summary>
    private static bool NearEnd(JsonElement prompt) =>
        prompt.TryGetProperty("progress", out var p) && p.GetString()!.Split('/') is [var k, var n]
        && int.Parse(k, CultureInfo.InvariantCulture) >= int.Parse(n, CultureInfo.InvariantCulture) - 20;

    private static int Count(JsonElement line) =>
        line.TryGetProperty("panel", out var p) && p.TryGetProperty("pieces", out var n) ? n.GetInt32() : -1;

    /// <summary>Sets the piece-count panel: its option named by the count, else the slider's right end (its largest).</summary>
    private JsonElement Choose(JsonElement panel, int pieces)
    {
        var name = pieces.ToString(CultureInfo.InvariantCulture);
        var mark = trace.Count;
        var option = panel.GetProperty("elements").EnumerateArray().FirstOrDefault(e => e.GetProperty("path").GetString() is { } p && (p.EndsWith("/" + name, StringComparison.Ordinal) || p.EndsWith("/Pieces" + name, StringComparison.Ordinal)));
        if (option.ValueKind == JsonValueKind.Object) Click(option);
        else
        {
            var slider = Element(panel, "dificultPanel/Slider") ?? throw new InvalidOperationException("no slider on the piece-count panel");
            s.Input.Click(s.Window.X + slider.GetProperty("x").GetInt32() + slider.GetProperty("w").GetInt32() - 2, s.Window.Y + slider.GetProperty("y").GetInt32() + slider.GetProperty("h").GetInt32() / 2);
        }
        var set = Wait(l => Shows(l, "dificultPanel") && Count(l) == pieces, $"the panel set to {pieces} pieces", mark, 5);
        Settle();
        return set;
    }

    private JsonElement Board() => Wait(HasBoard, "a board").GetProperty("board");

    /// <summary>The loose pieces on the table (not in a tray) that no other piece overlaps: a press takes them.</summary>
    private static List<JsonElement> Clear(JsonElement board)
    {
        var loose = board.GetProperty("pieces").EnumerateArray().Where(p => !p.TryGetProperty("tray", out _)).ToList();
        static bool Overlap(JsonElement a, JsonElement b) =>
            a.GetProperty("x").GetInt32() < b.GetProperty("x").GetInt32() + b.GetProperty("w").GetInt32() && b.GetProperty("x").GetInt32() < a.GetProperty("x").GetInt32() + a.GetProperty("w").GetInt32()
            && a.GetProperty("y").GetInt32() < b.GetProperty("y").GetInt32() + b.GetProperty("h").GetInt32() && b.GetProperty("y").GetInt32() < a.GetProperty("y").GetInt32() + a.GetProperty("h").GetInt32();
        return loose.Where(p => p.GetProperty("joined").GetInt32() == 1 && !loose.Any(q => !q.Equals(p) && Overlap(p, q))).ToList();
    }

    /// <summary>Presses at a point, carries it to another in eight motions at 60 Hz and releases.</summary>
    private void Drag((int X, int Y) from, (int X, int Y) to)
    {
        s.Input.Move(from.X, from.Y);
        Thread.Sleep(50);
        s.Input.Button(true);
        for (var i = 1; i <= 8; i++)
        {
            Thread.Sleep(16);
            s.Input.Move(from.X + (to.X - from.X) * i / 8, from.Y + (to.Y - from.Y) * i / 8);
        }
        Thread.Sleep(16);
        s.Input.Button(false);
    }

    private (int X, int Y) Screen((int X, int Y) p) => (s.Window.X + p.X, s.Window.Y + p.Y);

    /// <summary>Drops a loose piece on its place; waits for the placed count to rise.</summary>
    public void DropHome()
    {
        var board = Board();
        var placed = board.GetProperty("placed").GetInt32();
        var clear = Clear(board);
        if (clear.Count == 0) { Missed++; return; }
        var piece = clear[random.Next(clear.Count)];
        var mark = trace.Count;
        Drag(Screen(Centre(piece)), Screen((piece.GetProperty("homeX").GetInt32(), piece.GetProperty("homeY").GetInt32())));
        try
        {
            Wait(l => HasBoard(l) && l.GetProperty("board").GetProperty("placed").GetInt32() > placed, "the dropped piece placed", Math.Max(0, mark - 1), 5);
            Placed++;
        }
        catch (TimeoutException) { Missed++; }
        Settle();
    }

    /// <summary>Carries a loose piece next to a loose neighbour of the picture, as the picture has them; waits for the join.</summary>
    public void Join()
    {
        var board = Board();
        var clear = Clear(board);
        var w = board.GetProperty("guide").GetProperty("w").GetDouble() / Math.Sqrt(board.GetProperty("total").GetInt32());
        int Hx(JsonElement p) => p.GetProperty("homeX").GetInt32();
        int Hy(JsonElement p) => p.GetProperty("homeY").GetInt32();
        var window = (W: s.Window.Width, H: s.Window.Height);
        foreach (var a in clear.OrderBy(_ => random.Next()))
        {
            foreach (var b in clear)
            {
                int dx = Hx(a) - Hx(b), dy = Hy(a) - Hy(b);
                var next = (Math.Abs(Math.Abs(dx) - w) < 3 && Math.Abs(dy) < 3) || (Math.Abs(Math.Abs(dy) - w) < 3 && Math.Abs(dx) < 3);
                if (!next) continue;
                var (bx, by) = Centre(b);
                var to = (X: bx + dx, Y: by + dy);
                if (to.X < 60 || to.Y < 90 || to.X > window.W - 60 || to.Y > window.H - 60) continue;
                var joined = board.GetProperty("pieces").EnumerateArray().Count(p => p.GetProperty("joined").GetInt32() > 1);
                var mark = trace.Count;
                Drag(Screen(Centre(a)), Screen(to));
                try
                {
                    Wait(l => HasBoard(l) && l.GetProperty("board").GetProperty("pieces").EnumerateArray().Count(p => p.GetProperty("joined").GetInt32() > 1) > joined, "the join", Math.Max(0, mark - 1), 5);
                    Joins++;
                }
                catch (TimeoutException) { Missed++; }
                Settle();
                return;
            }
        }
        Missed++;
    }

    /// <summary>Asks for a hint (its key, H) with the pointer over the table.</summary>
    public void Hint()
    {
        var g = Board().GetProperty("guide");
        s.Input.Move(s.Window.X + g.GetProperty("x").GetInt32() + 8, s.Window.Y + g.GetProperty("y").GetInt32() + 8);
        s.Input.Key('h');
        Hints++;
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(30));
    }

    /// <summary>The shown board's placed count and total.</summary>
    public (int Placed, int Total) Progress()
    {
        var b = Board();
        return (b.GetProperty("placed").GetInt32(), b.GetProperty("total").GetInt32());
    }

    /// <summary>Leaves the board with its back button, saving (or not) when asked; returns on the quiet catalogue.</summary>
    public void Leave(bool keep)
    {
        var line = Wait(l => Element(l, "overlayCanvas/backButton") != null, "the back button");
        var mark = trace.Count;
        Click(Element(line, "overlayCanvas/backButton")!.Value);
        var left = Wait(l => Shows(l, "saveProgressPanel") || Shows(l, "imgSelection"), "the save prompt or the catalogue after leaving a board", mark);
        if (Shows(left, "saveProgressPanel"))
        {
            Settle();
            mark = trace.Count;
            Click(Element(left, keep ? "saveProgressPanel/Card/Save" : "saveProgressPanel/Card/DontSave") ?? throw new InvalidOperationException("no Save or Don't save on the save prompt"));
        }
        Wait(l => Shows(l, "imgSelection") && Element(l, "contentPuzzle/row0/1") != null, "the catalogue after leaving a board", mark);
        Settle();
    }
}
