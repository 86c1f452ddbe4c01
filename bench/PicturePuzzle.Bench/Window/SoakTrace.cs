using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// The game's UI trace read as it grows, for play that lasts an hour: each poll reads only the new lines, and only
/// the latest lines are kept (a 1024-piece board gives lines of 100 KB). A "same" board is given its earlier board.
/// </summary>
internal sealed class SoakTrace(string path)
{
    private const int Kept = 200;
    private const string SameBoard = "\"board\":\"" + PicturePuzzle.Game.Board.BoardTrace.Same + "\"";
    private readonly List<JsonElement> recent = [];
    private readonly List<byte> partial = [];
    private long offset;
    private int first;
    private string? board;

    /// <summary>Lines read so far; an index of one stays valid while it is among the kept ones.</summary>
    public int Count => first + recent.Count;

    /// <summary>Every progressSaved event so far: seconds since the game's start and the ms it reported.</summary>
    public List<(double T, double Ms)> Saves { get; } = [];

    public void Poll()
    {
        if (!File.Exists(path)) return;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Seek(offset, SeekOrigin.Begin);
        var buffer = new byte[1 << 16];
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            offset += n;
            for (var i = 0; i < n; i++)
            {
                if (buffer[i] != '\n') { partial.Add(buffer[i]); continue; }
                Take(Encoding.UTF8.GetString([.. partial]));
                partial.Clear();
            }
        }
        if (recent.Count > Kept)
        {
            var drop = recent.Count - Kept;
            recent.RemoveRange(0, drop);
            first += drop;
        }
    }

    private void Take(string line)
    {
        if (line.Length == 0) return;
        if (board != null && line.Contains(SameBoard, StringComparison.Ordinal)) line = line.Replace(SameBoard, "\"board\":" + board, StringComparison.Ordinal);
        JsonElement l;
        try { l = JsonDocument.Parse(line).RootElement.Clone(); }
        catch (JsonException) { return; }
        if (l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object) board = b.GetRawText();
        if (l.TryGetProperty("event", out var e) && e.GetString() == "progressSaved")
            Saves.Add((l.GetProperty("t").GetDouble(), l.GetProperty("ms").GetDouble()));
        recent.Add(l);
    }

    /// <summary>The last line from index <paramref name="from"/> on that satisfies the condition; waits for one.</summary>
    public JsonElement Wait(Func<JsonElement, bool> condition, string what, Func<bool> alive, int from = 0, TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < (timeout ?? TimeSpan.FromSeconds(60)) && alive())
        {
            Poll();
            for (var i = Count - 1; i >= Math.Max(from, first); i--)
                if (condition(recent[i - first])) return recent[i - first];
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the game showed no {what}");
    }

    public static bool Shows(JsonElement line, string screen) =>
        line.TryGetProperty("screens", out var s) && s.EnumerateArray().Any(x => x.GetString() == screen);

    public static JsonElement? Element(JsonElement line, string pathEnd)
    {
        if (!line.TryGetProperty("elements", out var elements)) return null;
        foreach (var e in elements.EnumerateArray())
            if (e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)) return e;
        return null;
    }

    public static bool HasBoard(JsonElement line) => line.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object;
}
