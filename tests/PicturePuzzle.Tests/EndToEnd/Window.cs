using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>Reading the UI trace and acting on what it shows with real X input.</summary>
internal static class Window
{
    public static JsonElement? Element(JsonElement line, string pathEnd)
    {
        if (!line.TryGetProperty("elements", out var elements)) return null;
        foreach (var e in elements.EnumerateArray())
            if (e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)) return e;
        return null;
    }

    public static (int X, int Y) Centre(JsonElement e) =>
        (e.GetProperty("x").GetInt32() + e.GetProperty("w").GetInt32() / 2, e.GetProperty("y").GetInt32() + e.GetProperty("h").GetInt32() / 2);

    public static bool Shows(JsonElement l, string screen) =>
        l.TryGetProperty("screens", out var s) && s.EnumerateArray().Any(x => x.GetString() == screen);

    /// <summary>Whether the line is the named event.</summary>
    public static bool Event(JsonElement l, string name) => Has(l, "event", name);

    public static bool Has(JsonElement l, string property, string value) =>
        l.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;

    /// <summary>A true/false field of the line; null when the line has none.</summary>
    public static bool? Flag(JsonElement l, string property) =>
        l.TryGetProperty(property, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>A number of the piece-count panel's choice ("pieces"); null while the panel is not shown.</summary>
    public static int? Panel(JsonElement l, string property) =>
        l.TryGetProperty("panel", out var p) && p.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;

    public static int[] Numbers(JsonElement l, string property) =>
        l.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray().Select(x => x.GetInt32())] : [];

    public static JsonElement Last(GameProcess game) => game.Trace().Last(l => l.TryGetProperty("elements", out _));

    /// <summary>Waits until the element is on screen and clicks its middle.</summary>
    public static void Click(GameProcess game, string pathEnd, int timeoutSeconds = 10)
    {
        var line = game.WaitForTrace(l => Element(l, pathEnd).HasValue, TimeSpan.FromSeconds(timeoutSeconds), pathEnd);
        var (x, y) = Centre(Element(line, pathEnd)!.Value);
        Tap(game, x, y);
    }

    public static void Tap(GameProcess game, int x, int y) => game.Xdotool("mousemove", S(x), S(y), "click", "1");

    /// <summary>
    /// Press on the named loose piece (or tile), move in steps, release: a real drag. Each step waits until the trace
    /// shows the piece moved by it, and the last until the piece is under the pointer, so that however slowly the
    /// game runs it sees the steps one by one as a player's hand makes them, and the release comes where the piece is.
    /// </summary>
    public static void Drag(GameProcess game, string piece, int fromX, int fromY, int toX, int toY, int steps = 10) =>
        Drag(game, b => Piece(b, piece), piece, fromX, fromY, toX, toY, steps);

    /// <summary>The same drag of the piece that <paramref name="find"/> picks out of a board line (pieces may share a name).</summary>
    public static void Drag(GameProcess game, Func<JsonElement, JsonElement?> find, string piece, int fromX, int fromY, int toX, int toY, int steps = 10)
    {
        JsonElement? Piece(JsonElement board, string _) => find(board);
        var at = Centre(Piece(Board(game), piece) ?? throw new InvalidOperationException($"no loose piece {piece}"));
        int offX = at.X - fromX, offY = at.Y - fromY;
        var pressedAt = game.Trace().Count;
        // A piece lying within the drag threshold of its target would only be tapped (a tile turns on a tap): the hand
        // goes out past the threshold first and comes back.
        var path = new List<(int X, int Y)>();
        var (legX, legY) = (fromX, fromY);
        if (Math.Abs(toX - fromX) + Math.Abs(toY - fromY) < 2 * DragStart)
        {
            var outX = fromX + (fromX > 3 * DragStart ? -3 : 3) * DragStart;
            for (var i = 1; i <= steps / 2; i++) path.Add((fromX + (outX - fromX) * i / (steps / 2), fromY));
            legX = outX;
        }
        for (var i = 1; i <= steps; i++) path.Add((legX + (toX - legX) * i / steps, legY + (toY - legY) * i / steps));
        game.Xdotool("mousemove", S(fromX), S(fromY), "mousedown", "1");
        var dragging = false;
        for (var i = 0; i < path.Count; i++)
        {
            var (x, y) = path[i];
            var from = game.Trace().Count;
            game.Xdotool("mousemove", S(x), S(y));
            // Within the drag threshold of the press the piece does not move yet.
            dragging |= Math.Abs(x - fromX) + Math.Abs(y - fromY) >= DragStart;
            if (!dragging) continue;
            var last = i == path.Count - 1;
            var before = at;
            JsonElement line;
            try
            {
                line = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && Piece(b, piece) is { } p &&
                    (last ? Near(Centre(p), x + offX, y + offY) : Centre(p) != before), TimeSpan.FromSeconds(10),
                    last ? $"{piece} under the pointer at ({x}, {y})" : $"{piece} moved by the pointer to ({x}, {y})", from);
            }
            catch (TimeoutException ex)
            {
                // Where the piece was in every line since the press: did it move at all, or jump elsewhere?
                var track = string.Join(" ", game.Trace().Skip(pressedAt).Select(l => l.TryGetProperty("t", out var t) && l.TryGetProperty("board", out var b) && Piece(b, piece) is { } p
                    ? string.Create(CultureInfo.InvariantCulture, $"{t.GetDouble():0.000}:{Centre(p)}") : "-"));
                throw new TimeoutException($"{ex.Message}\n--- {piece} since the press at ({fromX}, {fromY}) ---\n{track}", ex);
            }
            at = Centre(Piece(line.GetProperty("board"), piece)!.Value);
        }
        game.Xdotool("mouseup", "1");
    }

    /// <summary>Pointer travel (in window pixels, either way) past which every window size has begun a drag.</summary>
    private const int DragStart = 16;

    private static bool Near((int X, int Y) p, int x, int y) => Math.Abs(p.X - x) <= 3 && Math.Abs(p.Y - y) <= 3;

    /// <summary>
    /// A point on the middle of the named piece that no other loose piece's rectangle covers, so that a press there
    /// takes this piece whatever the drawing order; null when every such point is covered (dealt pieces may overlap).
    /// </summary>
    public static (int X, int Y)? GrabPoint(JsonElement board, string name)
    {
        var piece = Piece(board, name) ?? throw new InvalidOperationException($"no loose piece {name}");
        return GrabPoint(board, piece, board.GetProperty("pieces").EnumerateArray().Where(p => p.GetProperty("name").GetString() != name));
    }

    /// <summary>The same point for one piece of a board line, told from the others by its home (names repeat).</summary>
    public static (int X, int Y)? GrabPoint(JsonElement board, JsonElement piece) =>
        GrabPoint(board, piece, board.GetProperty("pieces").EnumerateArray().Where(p => Home(p) != Home(piece)));

    /// <summary>A loose piece's home cell on screen: what tells apart pieces of the same shape.</summary>
    public static (int X, int Y) Home(JsonElement p) => (p.GetProperty("homeX").GetInt32(), p.GetProperty("homeY").GetInt32());

    private static (int X, int Y)? GrabPoint(JsonElement board, JsonElement piece, IEnumerable<JsonElement> covering)
    {
        static (int X, int Y, int W, int H) R(JsonElement p) =>
            (p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(), p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32());
        var me = R(piece);
        var others = covering.Select(R).ToList();
        double[] fractions = [0.5, 0.4, 0.6, 0.3, 0.7];
        foreach (var fy in fractions)
            foreach (var fx in fractions)
            {
                int x = me.X + (int)(fx * me.W), y = me.Y + (int)(fy * me.H);
                if (!others.Any(o => x >= o.X - 1 && x <= o.X + o.W + 1 && y >= o.Y - 1 && y <= o.Y + o.H + 1)) return (x, y);
            }
        return null;
    }

    /// <summary>The named loose piece of a board.</summary>
    public static JsonElement? Piece(JsonElement board, string name)
    {
        foreach (var p in board.GetProperty("pieces").EnumerateArray())
            if (p.GetProperty("name").GetString() == name) return p;
        return null;
    }

    public static JsonElement Board(GameProcess game) => game.Trace().Last(l => l.TryGetProperty("board", out _)).GetProperty("board");

    /// <summary>Seconds shown by an "HH:MM:SS" timer.</summary>
    public static int Seconds(string timer) => (int)TimeSpan.ParseExact(timer, @"hh\:mm\:ss", CultureInfo.InvariantCulture).TotalSeconds;

    /// <summary>Seconds shown by the line's timer; -1 when it shows none.</summary>
    public static int TimerSeconds(JsonElement l) =>
        l.TryGetProperty("timer", out var v) && TimeSpan.TryParseExact(v.GetString(), @"hh\:mm\:ss", CultureInfo.InvariantCulture, out var t) ? (int)t.TotalSeconds : -1;

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
}
