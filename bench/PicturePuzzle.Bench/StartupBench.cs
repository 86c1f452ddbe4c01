/*
 * Measures the published program from outside: WithWindow builds it, opens a virtual display and
 * hands both to a measuring body, which calls RunOnce for each start. RunOnce gives the program
 * fresh folders, picks the start-up times out of its error output, optionally samples memory or
 * idle CPU, then kills it. Run prints its figures, while Whole returns raw lists for its caller to
 * summarise. Reading /proc ties the memory figure to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PicturePuzzle.Bench;

/// <summary>
/// Publishes the game (Release, native) and starts it several times in a 540 x 960 window under Xvfb, reading the
/// times of the first splash frame and the first game frame from its log; then measures the CPU the idle window uses.
/// </summary>
internal static partial class StartupBench
{
    /// <summary>
    /// The first argument is the number of timed starts; a missing or non-numeric one gives 10.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
        return WithWindow((binary, display) =>
        {
            var splash = new List<double>();
            var game = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var r = RunOnce(binary, display, idleSeconds: 0);
                splash.Add(r.Splash);
                game.Add(r.Game);
            }
            Report("first splash frame", splash);
            Report("first game frame", game);
            // A separate start, so the long idle wait is not repeated for each timed run.
            var idle = RunOnce(binary, display, idleSeconds: 30);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle window: {idle.IdleCpu:0.000} % of one core over 30 s"));
            return 0;
        });
    }

    /// <summary>
    /// Start-up to the first catalogue frame and to the first frame of a 256-piece board (opened straight from the
    /// command line), and the resident memory of each a few seconds later; several runs each.
    /// </summary>
    public static (List<double> Catalogue, List<double> CatalogueRss, List<double> Board, List<double> BoardRss) Whole(int runs) =>
        WithWindow((binary, display) =>
        {
            var result = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
            for (var i = 0; i < runs; i++)
            {
                var c = RunOnce(binary, display, idleSeconds: 0, rssAfter: 4);
                result.Item1.Add(c.Game);
                result.Item2.Add(c.RssMiB);
                // Passing --play also makes RunOnce wait for the board's log line, not just the
                // game scene's.
                var b = RunOnce(binary, display, idleSeconds: 0, rssAfter: 4, "--play", "0", "--pieces", "256");
                result.Item3.Add(b.Board);
                result.Item4.Add(b.RssMiB);
            }
            return result;
        });

    /// <summary>
    /// Publishing comes first and throws on failure, so no display is started for a build that
    /// failed. The display lives exactly as long as the body, even when that throws.
    /// </summary>
    private static T WithWindow<T>(Func<string, string, T> body)
    {
        var repo = Headless.RepoRoot;
        var outDir = Path.Combine(repo, "artifacts", "bench");
        Exec("dotnet", "publish", Path.Combine(repo, "src", "Desktop", "PicturePuzzle.Desktop.csproj"), "-c", "Release", "-r", "linux-x64",
            "-o", outDir, "--nologo", "-v", "q", "-nodeReuse:false", "-p:UseSharedCompilation=false");
        var binary = Path.Combine(outDir, "PicturePuzzle");
        // Gives :170 to :219 by process id, so two benches at once seldom share a display; id 1234
        // gives :204.
        var display = ":" + (170 + Environment.ProcessId % 50);
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { display, "-screen", "0", "540x960x24", "-nolisten", "tcp" }, RedirectStandardError = true })!;
        // Gives the display server time to come up before a program connects to it.
        Thread.Sleep(800);
        try
        {
            return body(binary, display);
        }
        finally
        {
            xvfb.Kill();
        }
    }

    /// <summary>
    /// Splash and Board are NaN when their log line never came, and RssMiB is NaN when not asked
    /// for; IdleCpu is a percentage of one core, 0 when not measured.
    /// </summary>
    private readonly record struct RunResult(double Splash, double Game, double Board, double IdleCpu, double RssMiB);

    private static RunResult RunOnce(string binary, string display, int idleSeconds, int rssAfter = 0, params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("pp-bench-run-").FullName;
        var psi = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("--size");
        psi.ArgumentList.Add("540x960");
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Folders inside this run's temporary directory keep one run's saved state from reaching
        // the next.
        psi.Environment["PICTURE_PUZZLE_DATA_DIR"] = Path.Combine(dir, "data");
        psi.Environment["PICTURE_PUZZLE_STATE_DIR"] = Path.Combine(dir, "state");
        psi.Environment["PICTURE_PUZZLE_CONFIG_DIR"] = Path.Combine(dir, "config");
        using var p = Process.Start(psi)!;
        double splash = double.NaN, game = double.NaN, board = double.NaN;
        var log = new System.Text.StringBuilder();
        // Runs on another thread as lines arrive, while the loop below polls the three times it
        // sets.
        p.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream.
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
            var m = Timing().Match(e.Data);
            if (!m.Success) return;
            // "first board frame at 0.842 s" gives group 1 "board" and group 2 "0.842"; invariant
            // culture keeps the point a decimal separator on any locale.
            var t = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[1].Value == "splash") splash = t;
            else if (m.Groups[1].Value == "board") board = t;
            else game = t;
        };
        p.BeginErrorReadLine();
        // Only limits the wait to 20 seconds; the reported times are the program's own, so the 20
        // ms polling does not blur them.
        var sw = Stopwatch.StartNew();
        var wantBoard = extra.Contains("--play");
        while ((double.IsNaN(game) || (wantBoard && double.IsNaN(board))) && sw.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        double cpu = 0, rss = double.NaN;
        if (rssAfter > 0)
        {
            Thread.Sleep(rssAfter * 1000);
            rss = ResidentMiB(p.Id);
        }
        if (idleSeconds > 0)
        {
            // Let start-up work settle: idle frames come about once a second, so the runtime recompiles the hot
            // frame code only after half a minute or so; the first video poll comes at 15 s.
            Thread.Sleep(60000);
            var before = Window.Proc.ThreadNanoseconds(p.Id);
            var t0 = Stopwatch.GetTimestamp();
            Thread.Sleep(idleSeconds * 1000);
            // Divides by the measured time, since a sleep can overrun: 0.15 CPU seconds over 30 s
            // is 0.5 %.
            cpu = CpuSecondsBetween(before, Window.Proc.ThreadNanoseconds(p.Id)) / Stopwatch.GetElapsedTime(t0).TotalSeconds * 100;
        }
        p.Kill();
        // Waiting also drains the redirected output, so the log is complete for the message below,
        // and the process is gone before its folder is deleted.
        p.WaitForExit();
        Directory.Delete(dir, true);
        // Only a missing game frame fails the run; a missing splash or board time is returned as
        // NaN.
        if (double.IsNaN(game)) throw new InvalidOperationException("the game never showed its game scene:\n" + log);
        return new RunResult(splash, game, board, cpu, rss);
    }

    /// <summary>
    /// The kernel reports kB, so a VmRSS of 204800 becomes 200 MiB; without such a line the result
    /// is NaN.
    /// </summary>
    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>
    /// Matches threads by id and sums their growth in nanoseconds. A thread that appeared in
    /// between counts from zero, and one that ended drops out of the sum. The three busiest are
    /// printed to show where the time went.
    /// </summary>
    private static double CpuSecondsBetween(Dictionary<string, long> before, Dictionary<string, long> after)
    {
        foreach (var (tid, ns) in after.OrderByDescending(a => a.Value - before.GetValueOrDefault(a.Key)).Take(3))
            Console.WriteLine($"  thread {tid} ({(before.ContainsKey(tid) ? "" : "new, ")}{(ns - before.GetValueOrDefault(tid)) / 1e6:0.0} ms)");
        return after.Sum(a => a.Value - before.GetValueOrDefault(a.Key)) / 1e9;
    }

    private static void Report(string what, List<double> values)
    {
        // Sorts the caller's list in place; with an even count the upper middle value is the
        // median, so 10 runs give the sixth smallest.
        values.Sort();
        var median = values[values.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: median {median:0.000} s, min {values[0]:0.000} s, max {values[^1]:0.000} s over {values.Count} runs"));
    }

    /// <summary>
    /// Blocks until the program ends and turns a non-zero exit code into an exception, which stops
    /// the bench before it measures a stale binary.
    /// </summary>
    private static void Exec(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed");
    }

    /// <summary>
    /// The words here must match the game's log lines, or RunOnce waits out its limit and throws.
    /// </summary>
    [GeneratedRegex(@"first (splash|game|board) frame at ([0-9.]+) s")]
    private static partial Regex Timing();
}
