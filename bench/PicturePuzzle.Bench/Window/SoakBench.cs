using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// A long evening of play in the real window (1600 x 900 on an Xvfb of its own, XTEST input): 256-piece boards of
/// several pictures opened, played (drops on the places, joins, hints) and left with a save, and a 1024-piece board
/// continued every third round. Every minute: RSS, open fds, threads, the store's size, and the flushes of the
/// minute (each timed from the store's temporary file appearing to its rename, seen through inotify) with the
/// game's own progressSaved times. Prints the minutes as a table and writes them to artifacts/bench.
/// </summary>
internal static class SoakBench
{
    private const int Width = 1600, Height = 900;
    // Pictures 0 to 5, open from the start (the rest show a lock until unlocked).
    private static readonly string[] Cells = ["row0/1", "row0/2", "row0/3", "row0/4", "row0/6"];
    private const string BigCell = "row0/5";
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private sealed record Minute(int At, double RssMiB, int Fds, int Threads, long StoreBytes, long DataBytes, int Flushes, double FlushMedianMs, double FlushMaxMs,
        int Saves, double SaveMedianMs, double SaveMaxMs, int SavesSoFar, int Boards, int Placed);

    public static int Run(string[] args)
    {
        var minutes = 60.0;
        var i = Array.IndexOf(args, "--minutes");
        if (i >= 0 && i + 1 < args.Length) minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        var repo = Headless.RepoRoot;
        var outDir = Path.Combine(repo, "artifacts", "bench");
        if (!args.Contains("--no-publish")) WindowBench.Publish(repo, outDir);
        X11.IgnoreErrors();
        var work = Directory.CreateTempSubdirectory("pp-soak-").FullName;
        var folder = WindowBench.NewFolder(work, "game-soak");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var store = Path.Combine(data, "preferences.json");
        var rows = new List<Minute>();
        var failures = new List<string>();
        using var xvfb = new Xvfb(1920, 1080);
        using var watch = new XWatch(xvfb.Display);
        using var input = new XInput(xvfb.Display);
        using var game = new GameSubject(Path.Combine(outDir, "PicturePuzzle"), Width, Height, 256);
        game.Prepare(xvfb.Display, work, watch, input);
        using var flushes = new FlushWatch(data, "preferences.json");
        using var app = game.StartCatalogue(xvfb.Display, folder);
        var s = new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
        s.Quiet(app.Started, WindowBench.Settled);
        s.Window = watch.MainWindow(app.Pid) ?? s.Window;
        var trace = new SoakTrace(Path.Combine(folder, "trace.jsonl"));
        var player = new SoakPlayer(s, trace);
        var began = Stopwatch.StartNew();
        var nextSample = TimeSpan.FromMinutes(1);
        var savesTaken = 0;
        void Sample()
        {
            trace.Poll();
            var (rss, _) = Proc.Memory(app.Pid);
            var flushed = flushes.Take();
            var saves = trace.Saves.Skip(savesTaken).Select(x => x.Ms).ToList();
            savesTaken = trace.Saves.Count;
            var row = new Minute((int)Math.Round(began.Elapsed.TotalMinutes), rss, Directory.GetFileSystemEntries($"/proc/{app.Pid}/fd").Length,
                Directory.GetDirectories($"/proc/{app.Pid}/task").Length, File.Exists(store) ? new FileInfo(store).Length : 0,
                Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length),
                flushed.Count, Median(flushed), flushed.DefaultIfEmpty(double.NaN).Max(), saves.Count, Median(saves), saves.DefaultIfEmpty(double.NaN).Max(),
                savesTaken, player.Boards, player.Placed);
            rows.Add(row);
            Console.Error.WriteLine($"minute {row.At}: RSS {row.RssMiB:0} MiB, {row.Fds} fds, {row.Threads} threads, store {row.StoreBytes} B, {row.Flushes} flushes (median {row.FlushMedianMs:0.0} ms, max {row.FlushMaxMs:0.0}), {row.Saves} saves (median {row.SaveMedianMs:0.0} ms), {player.Boards} boards, {player.Placed} placed, {player.Joins} joins, {player.Missed} missed");
        }
        try
        {
            var round = 0;
            var big = false;
            while (began.Elapsed.TotalMinutes < minutes && app.Alive)
            {
                round++;
                var pieces = round % 3 == 0 ? 1024 : 256;
                var cell = pieces == 1024 ? BigCell : Cells[round % Cells.Length];
                try
                {
                    if (player.Open(cell, pieces))
                    {
                        big |= pieces == 1024;
                        var (placed, total) = player.Progress();
                        for (var k = 0; k < 4 && placed + k < total - 8; k++) player.DropHome();
                        for (var k = 0; k < 2; k++) player.Join();
                        player.Hint();
                        player.DropHome();
                        // A board near its end starts over, so that no round ends on the completion.
                        player.Leave(keep: player.Progress().Placed < total - 12);
                    }
                }
                catch (Exception ex) when (ex is TimeoutException or InvalidOperationException)
                {
                    failures.Add($"round {round} ({cell}, {pieces}): {ex.Message}");
                    Console.Error.WriteLine($"  round {round} failed: {ex.Message}");
                    if (failures.Count > 20 || !app.Alive) break;
                    // Back to the catalogue however the screen stands.
                    for (var k = 0; k < 3; k++) { s.Input.Key(0xff1b); Thread.Sleep(300); }
                }
                while (began.Elapsed >= nextSample)
                {
                    Sample();
                    nextSample += TimeSpan.FromMinutes(1);
                }
            }
            if (!big) failures.Add("the 1024-piece board was never reached");
            if (!app.Alive) failures.Add("the game ended:\n" + string.Join('\n', app.Output.Split('\n').TakeLast(20)));
            else if (began.Elapsed > nextSample - TimeSpan.FromSeconds(50)) Sample();
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_KEEP_BENCH") == null)
            {
                try { Directory.Delete(work, true); } catch (IOException) { }
            }
        }
        var table = Table(rows);
        Console.WriteLine(table);
        foreach (var f in failures) Console.WriteLine($"failed: {f}");
        Directory.CreateDirectory(outDir);
        var json = Path.Combine(outDir, $"soak-{DateTime.Now:yyyyMMdd-HHmmss}.json");
        File.WriteAllText(json, JsonSerializer.Serialize(new { minutes, rows, failures, table }, Json));
        Console.WriteLine($"raw numbers: {json}");
        return rows.Count > 0 && app.Alive ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Table(List<Minute> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("minute  RSS MiB  fds  threads  store B  data B  flushes  flush med/max ms  saves  save med/max ms  saves so far  boards  placed");
        foreach (var r in rows)
            sb.AppendLine(CultureInfo.InvariantCulture, $"{r.At,6}  {r.RssMiB,7:0}  {r.Fds,3}  {r.Threads,7}  {r.StoreBytes,7}  {r.DataBytes,6}  {r.Flushes,7}  {r.FlushMedianMs,7:0.00}/{r.FlushMaxMs,-8:0.00}  {r.Saves,5}  {r.SaveMedianMs,6:0.00}/{r.SaveMaxMs,-8:0.00}  {r.SavesSoFar,12}  {r.Boards,6}  {r.Placed,6}");
        return sb.ToString();
    }

    /// <summary>
    /// The store's flushes as inotify sees them: each from its temporary file being created to its rename over the
    /// store (the write, the sync and the rename; the events are stamped when this process reads them).
    /// </summary>
    private sealed class FlushWatch : IDisposable
    {
        private readonly FileSystemWatcher watcher;
        private readonly List<double> done = [];
        private readonly object gate = new();
        private long created;

        public FlushWatch(string folder, string name)
        {
            watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName, IncludeSubdirectories = false, InternalBufferSize = 1 << 16 };
            watcher.Created += (_, e) =>
            {
                if (e.Name == name + ".tmp") lock (gate) created = Stopwatch.GetTimestamp();
            };
            watcher.Renamed += (_, e) =>
            {
                if (e.Name != name) return;
                var now = Stopwatch.GetTimestamp();
                lock (gate)
                {
                    if (created != 0) done.Add(Session.Ms(now - created));
                    created = 0;
                }
            };
            watcher.EnableRaisingEvents = true;
        }

        /// <summary>The flush times since the last call, in ms.</summary>
        public List<double> Take()
        {
            lock (gate)
            {
                var list = done.ToList();
                done.Clear();
                return list;
            }
        }

        public void Dispose() => watcher.Dispose();
    }
}
