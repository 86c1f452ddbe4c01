using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// The published Release (native) game, found its way around through its UI trace and its log, in a window of the
/// given size, its boards of the given piece count.
/// </summary>
internal sealed partial class GameSubject(string binary, int width = 540, int height = 960, int pieces = 256) : Subject, IDisposable
{
    // The connectivity probe goes to a local port held bound but not listening: refused at once, never the network.
    private readonly Socket closedPort = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public override string Name => "game";

    public override void Prepare(string display, string work, XWatch watch, XInput input)
    {
        if (!File.Exists(binary)) throw new SkipException($"{binary} is missing");
        closedPort.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    private AppProcess Start(string display, string folder, params string[] extra)
    {
        var config = Path.Combine(folder, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), $"{{\"probeUrl\": \"http://127.0.0.1:{((IPEndPoint)closedPort.LocalEndPoint!).Port}/\"}}");
        return new AppProcess(binary, ["--size", $"{width}x{height}", .. extra], display, folder, new Dictionary<string, string>
        {
            ["PICTURE_PUZZLE_DATA_DIR"] = Path.Combine(folder, "data"),
            ["PICTURE_PUZZLE_STATE_DIR"] = Path.Combine(folder, "state"),
            ["PICTURE_PUZZLE_CONFIG_DIR"] = config,
            ["PICTURE_PUZZLE_PICTURES_DIR"] = Path.Combine(folder, "pictures"),
            ["PICTURE_PUZZLE_UI_TRACE"] = Path.Combine(folder, "trace.jsonl"),
        });
    }

    public override AppProcess StartCatalogue(string display, string folder) => Start(display, folder);

    /// <summary>
    /// Starts on the catalogue with a saved 256-piece board of the first picture: the cells of a 10 x 10 block lie
    /// loose, joined as the picture has them, three cells above their places; every other piece is placed.
    /// </summary>
    // The board scale of a 540 x 960 window.
    public AppProcess StartGroupBoard(string display, string folder) => StartGroupBoard(display, folder, 16, 1.1f, (3, 13), (1, 11));

    /// <summary>
    /// The same for a board of n x n pieces at a board scale: the cells of columns <paramref name="cols"/> and rows
    /// <paramref name="rows"/> (from, to) lie loose and joined, three cells above their places.
    /// </summary>
    public AppProcess StartGroupBoard(string display, string folder, int n, float scale, (int From, int To) cols, (int From, int To) rows) =>
        StartSaved(display, folder, n, scale, (x, y, hx, hy) => x >= cols.From && x < cols.To && y >= rows.From && y < rows.To ? (hx, hy + 3 * scale) : null);

    /// <summary>
    /// Starts on the catalogue with a saved n x n board of the first picture at a board scale: each piece where
    /// <paramref name="loose"/> puts it (given its column, row and home), or placed on its home where it gives none.
    /// </summary>
    public AppProcess StartSaved(string display, string folder, int n, float scale, Func<int, int, float, float, (float X, float Y)?> loose)
    {
        static string T(float v) => Math.Round((decimal)v, 1, MidpointRounding.AwayFromZero).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        var record = new System.Text.StringBuilder();
        var placed = 0;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var name = new string([x == 0 ? 'R' : 'U', x == n - 1 ? 'R' : 'I', y == n - 1 ? 'R' : 'I', y == 0 ? 'R' : 'U']);
                var (hx, hy) = ((0.5f - n / 2f + x) * scale, (0.5f - n / 2f + y) * scale);
                var at = loose(x, y, hx, hy);
                if (at == null) placed++;
                var (px, py) = at ?? (hx, hy);
                record.Append(name).Append("*(").Append(T(px)).Append(", ").Append(T(py)).Append(", ").Append(at != null ? "-1.0" : "0.0").Append(")*0/");
            }
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var prefs = new System.Text.Json.Nodes.JsonObject
        {
            ["lastDificult0"] = new System.Text.Json.Nodes.JsonObject { ["string"] = record.ToString() },
            ["savedData0"] = new System.Text.Json.Nodes.JsonObject { ["string"] = $"{placed}/{n * n}" },
            ["player0"] = new System.Text.Json.Nodes.JsonObject { ["int"] = 0 },
        };
        File.WriteAllText(Path.Combine(data, "preferences.json"), prefs.ToJsonString());
        return Start(display, folder);
    }

    /// <summary>Continues the saved board from the catalogue; a point on the group where no placed piece takes the press.</summary>
    public (int X, int Y) ReachGroup(Session s, int joined = 100)
    {
        var catalogue = WaitTrace(s, l => Shows(l, "imgSelection") && Element(l, "contentPuzzle/row0/1") != null, "the catalogue");
        var mark = Trace(s).Count;
        Click(s, Element(catalogue, "contentPuzzle/row0/1")!.Value);
        var prompt = WaitTrace(s, l => Element(l, "continuePuzzleMenu/Card/Continue") != null, "the continue prompt", mark);
        mark = Trace(s).Count;
        Click(s, Element(prompt, "continuePuzzleMenu/Card/Continue")!.Value);
        var board = WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.GetProperty("pieces").EnumerateArray().Any(p => p.GetProperty("joined").GetInt32() >= joined),
            $"the continued board with its {joined}-piece group", mark).GetProperty("board");
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(500));
        // The piece in the middle of the group.
        var pieces = board.GetProperty("pieces").EnumerateArray().ToList();
        var cx = pieces.Average(p => p.GetProperty("x").GetInt32() + p.GetProperty("w").GetInt32() / 2.0);
        var cy = pieces.Average(p => p.GetProperty("y").GetInt32() + p.GetProperty("h").GetInt32() / 2.0);
        var mid = pieces.OrderBy(p => Math.Abs(p.GetProperty("x").GetInt32() + p.GetProperty("w").GetInt32() / 2.0 - cx) + Math.Abs(p.GetProperty("y").GetInt32() + p.GetProperty("h").GetInt32() / 2.0 - cy)).First();
        return (s.Window.X + mid.GetProperty("x").GetInt32() + mid.GetProperty("w").GetInt32() / 2, s.Window.Y + mid.GetProperty("y").GetInt32() + mid.GetProperty("h").GetInt32() / 2);
    }

    public override AppProcess StartBoard(string display, string folder) => Start(display, folder, "--play", "0", "--pieces", pieces.ToString(CultureInfo.InvariantCulture));

    public override double FirstCatalogueFrame(Session s) =>
        s.App.WaitForLine("first game frame at", TimeSpan.FromSeconds(30)) is { } l ? Seconds(l.Line) : double.NaN;

    public override void ReachBoard(Session s)
    {
        if (s.App.WaitForLine("first board frame at", TimeSpan.FromSeconds(60)) == null)
        {
            Refused(s.App);
            throw new InvalidOperationException("no board frame:\n" + s.App.Output);
        }
        CheckBoard(s);
    }

    /// <summary>Waits for the shown board; a board of another count than asked for is skipped: "the game built N pieces".</summary>
    public void CheckBoard(Session s, int from = 0)
    {
        var total = WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object, "a board", from).GetProperty("board").GetProperty("total").GetInt32();
        if (total != pieces) throw new SkipException($"the game built {total} pieces, not {pieces}");
    }

    public override long OpenBoard(Session s)
    {
        var catalogue = WaitTrace(s, l => Shows(l, "imgSelection") && Element(l, "contentPuzzle/row0/1") != null, "the catalogue");
        var mark = Trace(s).Count;
        Click(s, Element(catalogue, "contentPuzzle/row0/1")!.Value);
        var panel = WaitTrace(s, l => Shows(l, "dificultPanel"), "the piece-count panel", mark);
        if (Pieces(panel) != pieces) panel = ChooseCount(s, panel);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
        var start = Element(panel, "dificultPanel/Start")!.Value;
        s.Input.Move(s.Window.X + Centre(start).X, s.Window.Y + Centre(start).Y);
        s.Input.Button(true);
        return s.Input.Button(false);
    }

    public override long FirstBoardFrame(Session s, long click)
    {
        // The log line is written once the frame is presented: the frame is the first damage from a little before the line arrived.
        var line = WaitLineAfter(s, "first board frame at", click, TimeSpan.FromSeconds(60));
        if (line == 0) return 0;
        return s.Watch.FirstDamageAfter(s.Window.Id, Math.Max(click, line - Session.Ticks(TimeSpan.FromMilliseconds(8))), TimeSpan.FromSeconds(5));
    }

    public override (int X, int Y) LoosePiece(Session s)
    {
        var board = WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == pieces, $"a {pieces}-piece board").GetProperty("board");
        var loose = board.GetProperty("pieces").EnumerateArray().Select(p => (X: p.GetProperty("x").GetInt32(), Y: p.GetProperty("y").GetInt32(), W: p.GetProperty("w").GetInt32(), H: p.GetProperty("h").GetInt32())).ToList();
        // A piece that no other one overlaps: whatever the drawing order, the press takes it.
        foreach (var p in loose.OrderBy(p => Math.Abs(p.Y + p.H / 2 - height / 2)))
        {
            if (loose.Any(q => q != p && q.X < p.X + p.W && p.X < q.X + q.W && q.Y < p.Y + p.H && p.Y < q.Y + q.H)) continue;
            return (s.Window.X + p.X + p.W / 2, s.Window.Y + p.Y + p.H / 2);
        }
        var last = loose[^1];
        return (s.Window.X + last.X + last.W / 2, s.Window.Y + last.Y + last.H / 2);
    }

    public override (double Rss1, double Anon1, double RssN, double AnonN)? Churn(Session s, int count)
    {
        (double Rss, double Anon) first = default, last = default;
        for (var i = 0; i < count; i++)
        {
            if (i > 0) OpenBoard(s);
            WaitTrace(s, l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == pieces, $"a {pieces}-piece board", Trace(s).Count - 1);
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(500));
            // Not kept, so the next board is a new one too.
            Leave(s, keep: false);
            if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_BENCH_CHURN_LOG") == "1")
            {
                var m = Proc.Memory(s.App.Pid);
                Console.Error.WriteLine($"  board {i + 1}: RSS {m.Rss:0} MiB, RssAnon {m.Anon:0} MiB");
            }
            if (i == 0) first = Proc.Memory(s.App.Pid);
            if (i == count - 1) last = Proc.Memory(s.App.Pid);
        }
        return (first.Rss, first.Anon, last.Rss, last.Anon);
    }

    /// <summary>
    /// Leaves the shown board with its back button; leaving asks whether to keep the progress, answered with Save or
    /// Don't save. Returns once the catalogue is quiet again.
    /// </summary>
    public static void Leave(Session s, bool keep)
    {
        var board = Trace(s)[^1];
        var back = Element(board, "overlayCanvas/backButton") ?? throw new InvalidOperationException("no back button on the board");
        var mark = Trace(s).Count;
        Click(s, back);
        var left = WaitTrace(s, l => Shows(l, "saveProgressPanel") || Shows(l, "imgSelection"), "the save prompt or the catalogue after leaving a board", mark);
        if (Shows(left, "saveProgressPanel"))
        {
            mark = Trace(s).Count;
            Click(s, Element(left, keep ? "saveProgressPanel/Card/Save" : "saveProgressPanel/Card/DontSave") ?? throw new InvalidOperationException("no Save or Don't save on the save prompt"));
        }
        WaitTrace(s, l => Shows(l, "imgSelection") && Element(l, "contentPuzzle/row0/1") != null, "the catalogue after leaving a board", mark);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(500));
    }

    private static long WaitLineAfter(Session s, string text, long after, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout && s.App.Alive)
        {
            var hit = s.App.Lines().LastOrDefault(l => l.At >= after && l.Line.Contains(text, StringComparison.Ordinal));
            if (hit.Line != null) return hit.At;
            Thread.Sleep(2);
        }
        return 0;
    }

    private static double Seconds(string line)
    {
        var i = line.IndexOf(" at ", StringComparison.Ordinal) + 4;
        return double.Parse(line[i..line.IndexOf(" s", i, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    private static void Click(Session s, JsonElement? element)
    {
        var (x, y) = Centre(element ?? throw new InvalidOperationException("no such element"));
        s.Input.Click(s.Window.X + x, s.Window.Y + y);
    }

    private static (int X, int Y) Centre(JsonElement e) =>
        (e.GetProperty("x").GetInt32() + e.GetProperty("w").GetInt32() / 2, e.GetProperty("y").GetInt32() + e.GetProperty("h").GetInt32() / 2);

    private static bool Shows(JsonElement line, string screen) =>
        line.TryGetProperty("screens", out var s) && s.EnumerateArray().Any(x => x.GetString() == screen);

    private static int Pieces(JsonElement line) =>
        line.TryGetProperty("panel", out var p) && p.TryGetProperty("pieces", out var n) ? n.GetInt32() : -1;

    private static JsonElement? Element(JsonElement line, string pathEnd)
    {
        if (!line.TryGetProperty("elements", out var elements)) return null;
        foreach (var e in elements.EnumerateArray())
            if (e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)) return e;
        return null;
    }

    private const string SameBoard = "\"board\":\"" + PicturePuzzle.Game.Board.BoardTrace.Same + "\"";

    private static List<JsonElement> Trace(Session s)
    {
        var path = Path.Combine(s.App.Folder, "trace.jsonl");
        if (!File.Exists(path)) return [];
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        var list = new List<JsonElement>();
        string? board = null;
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            // A board unchanged since the last line that gave it is written as "same": each line here gets it whole.
            if (board != null && line.Contains(SameBoard, StringComparison.Ordinal)) line = line.Replace(SameBoard, "\"board\":" + board, StringComparison.Ordinal);
            try
            {
                var l = JsonDocument.Parse(line).RootElement.Clone();
                if (l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object) board = b.GetRawText();
                list.Add(l);
            }
            catch (JsonException) { } // a line being written
        }
        return list;
    }

    /// <summary>The last trace line, from index <paramref name="from"/> on, that satisfies the condition; waits for one.</summary>
    private static JsonElement WaitTrace(Session s, Func<JsonElement, bool> condition, string what, int from = 0, TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < (timeout ?? TimeSpan.FromSeconds(60)) && s.App.Alive)
        {
            var lines = Trace(s);
            for (var i = lines.Count - 1; i >= from; i--)
                if (condition(lines[i])) return lines[i];
            Thread.Sleep(10);
        }
        throw new TimeoutException($"the game showed no {what}:\n{s.App.Output}");
    }

    public void Dispose() => closedPort.Dispose();
}
