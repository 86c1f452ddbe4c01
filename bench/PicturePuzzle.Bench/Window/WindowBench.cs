using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// The real-window series: the published game (and with --peers, palapeli and tetzle) on a ~256-piece board under an
/// Xvfb of its own, one process at a time, the programs taking turns run by run; then the desktop-size rows
/// (<see cref="BigSeries"/>: 1024 pieces in a 1600 x 900 window, the peers at about 1,000), alone with --big. Input
/// is XTEST from this process at a steady 60 Hz; a frame is a damage report of the program's window (XDamage),
/// stamped when it arrives; CPU and memory come from /proc. Prints the medians against the targets and writes every
/// number to artifacts/bench.
/// </summary>
internal static class WindowBench
{
    private const int Motions = 60, Step = 4, Singles = 20, Boards = 20;
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
    private static readonly string[] Programs = ["game", "palapeli", "tetzle"];
    internal static readonly TimeSpan Settled = TimeSpan.FromMilliseconds(600);

    public static int Run(string[] args)
    {
        var runs = 3;
        var peers = args.Contains("--peers");
        var i = Array.IndexOf(args, "--runs");
        if (i >= 0 && i + 1 < args.Length) runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        // --big: the desktop-size rows alone; --big-pieces N tries their game rows on another count (a check of the bench itself).
        var bigOnly = args.Contains("--big");
        var bigPieces = 1024;
        i = Array.IndexOf(args, "--big-pieces");
        if (i >= 0 && i + 1 < args.Length) bigPieces = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        var repo = Headless.RepoRoot;
        var outDir = Path.Combine(repo, "artifacts", "bench");
        if (!args.Contains("--no-publish")) Publish(repo, outDir);
        X11.IgnoreErrors();

        var work = Directory.CreateTempSubdirectory("pp-window-bench-").FullName;
        using var game = new GameSubject(Path.Combine(outDir, "PicturePuzzle"));
        var subjects = new List<Subject> { game };
        if (peers) subjects.AddRange([new Palapeli(), new Tetzle()]);
        var only = Array.IndexOf(args, "--only");
        bool Wanted(string name) => only < 0 || only + 1 >= args.Length || args[only + 1].Split(',').Contains(name);
        subjects.RemoveAll(s => !Wanted(s.Name));
        var bigNames = Programs.Where(n => Wanted(n) && (n == "game" || peers)).ToList();
        if (bigOnly) subjects.Clear();
        var results = subjects.Select(s => s.Name).Union(bigNames).ToDictionary(n => n, _ => new List<Dictionary<string, double>>());
        Dictionary<string, Dictionary<string, string>> bigSkipped = [];
        var skipped = new Dictionary<string, string>();
        var failures = new List<string>();
        try
        {
            using var xvfb = new Xvfb(540, 960);
            using var watch = new XWatch(xvfb.Display);
            using var input = new XInput(xvfb.Display);
            using var big = new BigSeries(Path.Combine(outDir, "PicturePuzzle"), work, peers, bigPieces, Wanted);
            bigSkipped = big.Skipped;
            foreach (var s in subjects)
            {
                try { s.Prepare(xvfb.Display, work, watch, input); }
                catch (SkipException ex) { skipped[s.Name] = ex.Message; }
                catch (Exception ex) when (s != game && ex is TimeoutException or InvalidOperationException or IOException) { skipped[s.Name] = ex.Message; }
            }
            // The first start of each program, with no compiled shaders yet: a player's first start ever.
            var cold = new Dictionary<string, Dictionary<string, double>>();
            if (Directory.Exists(Path.Combine(work, "shader-cache"))) Directory.Delete(Path.Combine(work, "shader-cache"), true);
            foreach (var s in subjects.Where(s => !skipped.ContainsKey(s.Name)))
            {
                try { cold[s.Name] = ColdStart(s, xvfb.Display, watch, input, work); }
                catch (Exception ex) when (ex is TimeoutException or InvalidOperationException or IOException) { failures.Add($"{s.Name}, cold start: {ex.Message}"); }
            }
            for (var run = 1; run <= runs; run++)
            {
                var thisRun = new Dictionary<string, Dictionary<string, double>>();
                foreach (var s in subjects.Where(s => !skipped.ContainsKey(s.Name)))
                {
                    Console.Error.WriteLine($"run {run}/{runs}: {s.Name}");
                    try
                    {
                        var figures = Measure(s, xvfb.Display, watch, input, work);
                        if (cold.TryGetValue(s.Name, out var c)) foreach (var (k, v) in c) figures[k] = v;
                        thisRun[s.Name] = figures;
                    }
                    catch (SkipException ex)
                    {
                        skipped[s.Name] = ex.Message;
                    }
                    catch (Exception ex) when (ex is TimeoutException or InvalidOperationException or IOException)
                    {
                        failures.Add($"{s.Name}, run {run}: {ex.Message}");
                        Console.Error.WriteLine($"  failed: {ex.Message}");
                    }
                }
                foreach (var s in big.Subjects)
                {
                    var figures = big.Measure(s, run);
                    if (figures.Count == 0) continue;
                    if (!thisRun.TryGetValue(s.Name, out var all)) thisRun[s.Name] = all = [];
                    foreach (var (k, v) in figures) all[k] = v;
                }
                foreach (var (name, figures) in thisRun) results[name].Add(figures);
            }
            failures.AddRange(big.Failures);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_KEEP_BENCH") == null)
            {
                try { Directory.Delete(work, true); } catch (IOException) { }
            }
        }

        var table = Report.Table(results, skipped, classic: !bigOnly, big: bigNames.Count > 0, bigSkipped);
        Console.WriteLine(table);
        foreach (var (name, reason) in skipped) Console.WriteLine($"{name}: skipped ({reason})");
        foreach (var (name, parts) in bigSkipped)
            foreach (var (part, reason) in parts) Console.WriteLine($"{name}, desktop size, {part}: skipped ({reason})");
        foreach (var f in failures) Console.WriteLine($"failed: {f}");
        Directory.CreateDirectory(outDir);
        var json = Path.Combine(outDir, $"window-{DateTime.Now:yyyyMMdd-HHmmss}.json");
        File.WriteAllText(json, JsonSerializer.Serialize(new { runs, results, skipped, bigSkipped, failures, table }, Json));
        Console.WriteLine($"raw numbers: {json}");
        return results.Values.Any(r => r.Count > 0) ? 0 : 1;
    }

    /// <summary>
    /// Each process is disposed before the next one starts, so CPU and memory figures never
    /// overlap. Times under start and click are in seconds, those under stream and single in
    /// milliseconds.
    /// </summary>
    private static Dictionary<string, double> Measure(Subject subject, string display, XWatch watch, XInput input, string work)
    {
        var f = new Dictionary<string, double> { ["load"] = Proc.Load() };
        var folder = NewFolder(work, subject.Name + "-catalogue");
        using (var app = subject.StartCatalogue(display, folder))
        {
            // The alive check ends the wait as soon as the process dies, rather than after 60 s.
            // Either way a TimeoutException results, which Run records as a failed run.
            var s = new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
            f["start.mapped"] = s.SinceStart(s.Window.Mapped);
            var first = subject.FirstCatalogueFrame(s);
            // Without an account from the program itself, the first damage of any of its windows
            // stands in. If none comes within 30 s the figure stays NaN.
            if (double.IsNaN(first) && Files.WaitFor(() => watch.FirstDamageOf(app.Pid, app.Started) != 0, TimeSpan.FromSeconds(30)))
                first = s.SinceStart(watch.FirstDamageOf(app.Pid, app.Started));
            f["start.firstCatalogueFrame"] = first;
            f["start.quiet"] = s.SinceStart(s.Quiet(app.Started, Settled));
            // The wait above returned as soon as some window was mapped. A larger one may have
            // followed, so the largest is looked up again; the old one is kept if none is mapped
            // now.
            s.Window = watch.MainWindow(app.Pid) ?? s.Window;
            f["idle.catalogue"] = Idle(app.Pid);
            (f["rss.catalogue"], f["anon.catalogue"]) = Proc.Memory(app.Pid);

            var click = subject.OpenBoard(s);
            var board = subject.FirstBoardFrame(s, click);
            f["click.firstBoardFrame"] = board > 0 ? Session.Ms(board - click) / 1000 : double.NaN;
            // The main window alone: a notice the board brings along is not the board.
            f["click.boardQuiet"] = Session.Ms(watch.WaitQuiet(s.Window.Id, Math.Max(click, board), Settled, TimeSpan.FromSeconds(60)) - click) / 1000;
            // A program without a churn test returns null and gets no churn keys. Growth is in
            // percent: from 200 to 210 is (210 / 200 - 1) * 100 = 5.
            if (subject.Churn(s, Boards) is { } churn)
            {
                f["churn.rss1"] = churn.Rss1;
                f["churn.anon1"] = churn.Anon1;
                f["churn.rss20"] = churn.RssN;
                f["churn.anon20"] = churn.AnonN;
                f["churn.growth"] = (churn.RssN / churn.Rss1 - 1) * 100;
            }
        }

        folder = NewFolder(work, subject.Name + "-board");
        using (var app = subject.StartBoard(display, folder))
        {
            var s = new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
            subject.ReachBoard(s);
            s.Quiet(Stopwatch.GetTimestamp(), Settled);
            s.Window = watch.MainWindow(app.Pid) ?? s.Window;
            // Idle and memory are read before the drag, so they describe an untouched board.
            f["idle.board"] = Idle(app.Pid);
            (f["rss.board"], f["anon.board"]) = Proc.Memory(app.Pid);
            var (x, y) = subject.LoosePiece(s);
            Drag(s, x, y, f);
        }

        if (subject is GameSubject game)
        {
            // A continued 256-piece board whose loose pieces are one joined group of 10 x 10, dragged as one.
            folder = NewFolder(work, subject.Name + "-group");
            using var app = game.StartGroupBoard(display, folder);
            var s = new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
            var (x, y) = game.ReachGroup(s);
            s.Window = watch.MainWindow(app.Pid) ?? s.Window;
            Drag(s, x, y, f, "group.");
            s.Quiet(Stopwatch.GetTimestamp(), Settled);
            f["group.idle"] = Idle(app.Pid);
        }
        return f;
    }

    private static Dictionary<string, double> ColdStart(Subject subject, string display, XWatch watch, XInput input, string work)
    {
        using var app = subject.StartCatalogue(display, NewFolder(work, subject.Name + "-cold"));
        var s = new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
        var first = subject.FirstCatalogueFrame(s);
        if (double.IsNaN(first) && Files.WaitFor(() => watch.FirstDamageOf(app.Pid, app.Started) != 0, TimeSpan.FromSeconds(30)))
            first = s.SinceStart(watch.FirstDamageOf(app.Pid, app.Started));
        // Both times are taken before the wait below, so settling adds nothing to them.
        var figures = new Dictionary<string, double> { ["cold.mapped"] = s.SinceStart(s.Window.Mapped), ["cold.firstCatalogueFrame"] = first };
        s.Quiet(app.Started, Settled);
        return figures;
    }

    /// <summary>
    /// Counts over the whole process, so no folder name comes twice. With the game alone the
    /// suffixes run cold-1, catalogue-2, board-3, group-4, catalogue-5.
    /// </summary>
    private static int folders;

    internal static string NewFolder(string work, string name) =>
        Directory.CreateDirectory(Path.Combine(work, $"{name}-{++folders}")).FullName;

    /// <summary>% of one core the process uses over 10 s (schedstat of all its threads, nanoseconds).</summary>
    internal static double Idle(int pid)
    {
        var t0 = Stopwatch.GetTimestamp();
        var used = Proc.CpuSecondsOver(pid, TimeSpan.FromSeconds(10));
        return used / Stopwatch.GetElapsedTime(t0).TotalSeconds * 100;
    }

    /// <summary>
    /// Presses on the piece (or with another button, on the table to pan it), then 60 motions 4 px apart at 60 Hz (a
    /// steady clock here, not a timer); then single motions, each once the window is quiet, timed to the next frame.
    /// </summary>
    internal static void Drag(Session s, int x, int y, Dictionary<string, double> f, string prefix = "", uint button = 1)
    {
        var pid = s.App.Pid;
        var dir = x - s.Window.X < s.Window.Width / 2 ? 1 : -1;
        s.Input.Move(x, y);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
        s.Input.Button(true, button);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(400));
        var cpu0 = Proc.CpuSeconds(pid);
        var sched0 = Proc.ScheduledSeconds(pid);
        var period = Stopwatch.Frequency / 60.0;
        var t0 = Stopwatch.GetTimestamp();
        var sent = new long[Motions];
        for (var i = 0; i < Motions; i++)
        {
            var due = t0 + (long)((i + 1) * period);
            while (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500) Thread.Sleep(1);
            while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
            sent[i] = s.Input.Move(x + dir * Step * (i + 1), y);
        }
        var end = s.Quiet(sent[^1], TimeSpan.FromMilliseconds(500));
        var cpu1 = Proc.CpuSeconds(pid);
        var sched1 = Proc.ScheduledSeconds(pid);
        // Frames that drew where the piece goes: rows around the pointer's line, a piece's height either way (a
        // piece taken from the top row of the table lies under the game's bar, whose clock ticks every second).
        var band = (y - s.Window.Y - 40, y - s.Window.Y + 40);
        var frames = s.Frames(sent[0], end == 0 ? sent[^1] : end, band);
        var intervals = frames.Zip(frames.Skip(1), (a, b) => Session.Ms(b - a)).ToList();
        f[prefix + "stream.frames"] = frames.Count;
        f[prefix + "stream.intervalMedian"] = Report.Median(intervals);
        f[prefix + "stream.intervalP90"] = Report.Percentile(intervals, 0.9);
        f[prefix + "stream.lastMotionToLastFrame"] = frames.Count > 0 ? Session.Ms(frames[^1] - sent[^1]) : double.NaN;
        f[prefix + "stream.cpuPerMotion"] = (cpu1 - cpu0) / Motions * 1000;
        // The same from the threads' schedstat, to the nanosecond rather than the 10 ms tick.
        f[prefix + "stream.cpuPerMotionSched"] = (sched1 - sched0) / Motions * 1000;

        x += dir * Step * Motions;
        var latencies = new List<double>();
        for (var i = 0; i < Singles; i++)
        {
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(250));
            x += i % 2 == 0 ? -3 * dir : 3 * dir;
            var at = s.Input.Move(x, y);
            var shown = s.Watch.FirstDamageAfter(s.Window.Id, at, TimeSpan.FromSeconds(1), band);
            latencies.Add(shown > 0 ? Session.Ms(shown - at) : double.NaN);
        }
        f[prefix + "single.latency"] = Report.Median(latencies.Where(l => !double.IsNaN(l)).ToList());
        f[prefix + "single.missed"] = latencies.Count(double.IsNaN);
        s.Input.Button(false, button);
    }

    /// <summary>Publishes the game; no build node or compiler server outlives the publish holding the bench's output.</summary>
    internal static void Publish(string repo, string outDir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(repo, "src", "Desktop", "PicturePuzzle.Desktop.csproj"), "-c", "Release", "-r", "linux-x64",
            "-o", outDir, "--nologo", "-v", "q", "-nodeReuse:false", "-p:UseSharedCompilation=false" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet publish failed");
    }
}
