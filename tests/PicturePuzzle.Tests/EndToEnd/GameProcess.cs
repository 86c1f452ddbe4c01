using System.Globalization;
using System.Diagnostics;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>The real Release binary in a real window under its own Xvfb display, with a fresh data folder and a UI trace.</summary>
public sealed class GameProcess : IDisposable
{
    private static int traces;

    private readonly Process xvfb;
    private readonly Process? windowManager;
    private readonly Process game;
    private readonly string dir;
    private readonly ClosedPort? closedPort;
    private readonly System.Text.StringBuilder output = new();
    private readonly System.Text.StringBuilder xvfbOutput = new();

    public GameProcess(string binary, int width = 540, int height = 960, params string[] args)
        : this(binary, new GameRun { Width = width, Height = height, Args = args })
    {
    }

    /// <summary>
    /// Starts the game. With <see cref="GameRun.Folder"/> the data, settings and state live there and outlive this
    /// process (a second run continues where the first stopped); otherwise in a fresh folder.
    /// </summary>
    public GameProcess(string binary, GameRun run)
    {
        this.run = run;
        ownsFolder = run.Folder == null;
        dir = run.Folder ?? TestRun.NewFolder("game");
        // Xvfb takes the first free display itself and tells which: no other run can get between choosing and taking it.
        xvfb = Start("Xvfb", ["-displayfd", "1", "-screen", "0", $"{run.ScreenWidth ?? run.Width}x{run.ScreenHeight ?? run.Height}x24", "-nolisten", "tcp"], null);
        xvfb.ErrorDataReceived += (_, e) => { lock (xvfbOutput) xvfbOutput.AppendLine(e.Data); };
        xvfb.BeginErrorReadLine();
        try
        {
            Display = ":" + DisplayNumber();
            if (run.WindowManager is [var manager, .. var managerArgs]) windowManager = StartWindowManager(manager, managerArgs);
            TracePath = Path.Combine(dir, $"trace-{Interlocked.Increment(ref traces)}.jsonl");
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = Display,
                ["PICTURE_PUZZLE_DATA_DIR"] = run.DataFolder ?? Path.Combine(dir, "data"),
                ["PICTURE_PUZZLE_STATE_DIR"] = Path.Combine(dir, "state"),
                ["PICTURE_PUZZLE_CONFIG_DIR"] = Path.Combine(dir, "config"),
                ["PICTURE_PUZZLE_PICTURES_DIR"] = Path.Combine(dir, "pictures"),
                ["PICTURE_PUZZLE_UI_TRACE"] = TracePath,
            };
            foreach (var (k, v) in run.Variables) env[k] = v;
            // Unless the test serves one, the connectivity probe goes to a local port held closed: the game never reaches the network.
            if (run.ProbeUrl == null) closedPort = new ClosedPort();
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            File.WriteAllText(Path.Combine(dir, "config", "settings.json"), $"{{\"probeUrl\": \"{run.ProbeUrl ?? closedPort!.Url}\"}}");
            game = Start(binary, run.SizeArgument ? ["--size", $"{run.Width}x{run.Height}", .. run.Args] : run.Args, env);
        }
        catch
        {
            closedPort?.Dispose();
            if (windowManager != null) Stop(windowManager);
            Stop(xvfb);
            xvfb.Dispose();
            throw;
        }
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>The display number Xvfb writes on its standard output once it accepts connections.</summary>
    private int DisplayNumber()
    {
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"Xvfb gave no display number within 30 s\n{XvfbOutput()}");
        if (int.TryParse(line.Result, System.Globalization.CultureInfo.InvariantCulture, out var number)) return number;
        xvfb.WaitForExit(10_000);
        throw new InvalidOperationException($"Xvfb did not start\n{XvfbOutput()}");
    }

    /// <summary>Starts a window manager on the display and waits until it manages it (owns the screen's WM_S0 selection).</summary>
    private Process StartWindowManager(string program, string[] args)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = Display };
        var manager = Start(program, args, env);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (X11.SelectionOwned(Display, "WM_S0")) return manager;
            if (manager.WaitForExit(100)) break;
        }
        var failure = manager.HasExited ? $"{program} ended with {manager.ExitCode}" : $"{program} did not manage the display within 30 s";
        Stop(manager);
        manager.Dispose();
        throw new InvalidOperationException(failure);
    }

    private string XvfbOutput()
    {
        lock (xvfbOutput) return xvfbOutput.ToString();
    }

    private readonly GameRun run;
    private readonly bool ownsFolder;

    /// <summary>Ends the game at once, as a crash or a power cut would: SIGKILL, no clean-up.</summary>
    public void Kill()
    {
        game.Kill(true);
        game.WaitForExit();
    }

    public string Display { get; }
    public string TracePath { get; }
    public string Folder => dir;
    public bool Alive => !game.HasExited;
    public int ProcessId => game.Id;
    public int? ExitCode => game.HasExited ? game.ExitCode : null;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    private const string SameBoard = "\"board\":\"" + PicturePuzzle.Game.Board.BoardTrace.Same + "\"";

    // The trace read so far: the lines parsed, where the next one starts, the board that "same" stands for. A
    // 1024-piece board writes some 100 KB a line, so each look reads only what the game appended since the last.
    private readonly List<JsonElement> traceLines = [];
    private readonly Lock traceLock = new();
    private long traceRead;
    private string? traceBoard;

    /// <summary>Trace lines so far.</summary>
    public List<JsonElement> Trace()
    {
        lock (traceLock)
        {
            if (!File.Exists(TracePath)) return [];
            using var fs = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.Length > traceRead)
            {
                fs.Seek(traceRead, SeekOrigin.Begin);
                var bytes = new byte[fs.Length - traceRead];
                var got = 0;
                while (got < bytes.Length && fs.Read(bytes, got, bytes.Length - got) is var n and > 0) got += n;
                // Only whole lines: the last one may still be being written.
                var end = Array.LastIndexOf(bytes, (byte)'\n', got - 1);
                if (end >= 0)
                {
                    using var reader = new StringReader(System.Text.Encoding.UTF8.GetString(bytes, 0, end + 1));
                    traceLines.AddRange(ReadTrace(reader, ref traceBoard));
                    traceRead += end + 1;
                }
            }
            return [.. traceLines];
        }
    }

    /// <summary>The lines of a trace, each with its board whole.</summary>
    public static List<JsonElement> ReadTrace(TextReader reader)
    {
        string? board = null;
        return ReadTrace(reader, ref board);
    }

    /// <summary>The lines of a part of a trace; <paramref name="board"/> is the board the lines before it last gave, and after it the one these lines last give.</summary>
    private static List<JsonElement> ReadTrace(TextReader reader, ref string? board)
    {
        var list = new List<JsonElement>();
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

    /// <summary>Waits for a trace line that satisfies the condition and returns it; with <paramref name="from"/>, among the lines from that index on.</summary>
    public JsonElement WaitForTrace(Func<JsonElement, bool> condition, TimeSpan timeout, string what, int from = 0)
    {
        JsonElement found = default;
        try
        {
            WaitFor(() => Trace().Skip(from).Any(l => { if (!condition(l)) return false; found = l; return true; }), timeout, $"no trace line with {what}");
        }
        catch (TimeoutException ex)
        {
            // The last lines say what the game showed instead.
            var last = string.Join("\n", Trace().TakeLast(2).Select(l => l.GetRawText()));
            throw new TimeoutException($"{ex.Message}\n--- last trace lines ---\n{last}", ex);
        }
        return found;
    }

    /// <summary>
    /// A screenshot in a folder named for the test, under <see cref="TestRun.ShotsFolder"/> (which CI sets to a folder
    /// of its artifacts).
    /// </summary>
    /// <summary>The whole screen as a PNG, or as a BMP (no compression, so taken in a few milliseconds).</summary>
    public string Screenshot(string name, string format = "png")
    {
        var folder = Path.Combine(TestRun.ShotsFolder, run.Name.Length > 0 ? run.Name : "window");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + "." + format);
        Run("import", "-display", Display, "-window", "root", path);
        return path;
    }

    public string Xdotool(params string[] args) => Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = Display });

    public void CloseWindow()
    {
        var ids = Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (ids.Length == 0) ids = Xdotool("search", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var id in ids) X11.RequestClose(Display, long.Parse(id, CultureInfo.InvariantCulture));
    }

    public bool WaitForExit(TimeSpan timeout) => game.WaitForExit(timeout);

    /// <summary>Waits until the condition holds; fails with the message and the game's output after the time-out or when the game exits.</summary>
    public void WaitFor(Func<bool> condition, TimeSpan timeout, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return;
            // Looks again every 100 ms, at once when the game ends.
            if (game.WaitForExit(100)) break;
        }
        if (condition()) return;
        throw new TimeoutException($"{failure}\n--- game output ---\n{Output}");
    }

    private static Process Start(string program, string[] args, Dictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {program}");
    }

    /// <summary>
    /// Runs a program to its end (at most the time-out, 30 s unless given) and returns its output. The time-out covers
    /// reading the output too: a process the program leaves behind (a build server, say) may hold it open after the
    /// program ends, and the read gives up at the time-out instead of waiting for that process to quit.
    /// </summary>
    public static string Run(string program, string[] args, Dictionary<string, string>? env = null, TimeSpan? timeout = null)
    {
        var command = $"{program} {string.Join(' ', args)}";
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var clock = Stopwatch.StartNew();
        using var p = Start(program, args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            throw new TimeoutException($"{command} did not finish within {limit.TotalSeconds:0} s");
        }
        var left = limit - clock.Elapsed;
        if (!Task.WaitAll([stdout, stderr], left > TimeSpan.Zero ? left : TimeSpan.Zero))
            throw new TimeoutException($"{command} ended, but its output was still held open after {limit.TotalSeconds:0} s, by a process it left running");
        if (p.ExitCode != 0 && program != "xdotool") throw new InvalidOperationException($"{command} failed: {stderr.Result}");
        return stdout.Result;
    }

    public static string Run(string program, params string[] args) => Run(program, args, null);

    /// <summary>Ends Xvfb with SIGTERM, so that it removes its lock file and socket; SIGKILL if it does not go.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            Run("kill", "-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!server.WaitForExit(10_000)) server.Kill(true);
            server.WaitForExit();
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        // Waited for: the next game on the same folder must not find this one still holding its lock.
        try { if (!game.HasExited) { game.Kill(true); game.WaitForExit(); } } catch (InvalidOperationException) { }
        if (windowManager != null)
        {
            Stop(windowManager);
            windowManager.Dispose();
        }
        Stop(xvfb);
        game.Dispose();
        xvfb.Dispose();
        closedPort?.Dispose();
        if (ownsFolder && Environment.GetEnvironmentVariable("PICTURE_PUZZLE_KEEP_E2E") == null)
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>How a window test runs the game.</summary>
public sealed class GameRun
{
    /// <summary>The test's name: its screenshots go to a folder of that name.</summary>
    public string Name { get; init; } = "";

    /// <summary>A folder that keeps data, settings and state across runs; the test owns it.</summary>
    public string? Folder { get; init; }

    /// <summary>A data folder elsewhere than in <see cref="Folder"/> (on a filesystem of the test's own, say).</summary>
    public string? DataFolder { get; init; }

    public string? ProbeUrl { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>The virtual screen's size, when larger than the window; by default the window fills it.</summary>
    public int? ScreenWidth { get; init; }
    public int? ScreenHeight { get; init; }

    /// <summary>Whether the window's size is given on the command line; without it the game sizes its window itself.</summary>
    public bool SizeArgument { get; init; } = true;

    public string[] Args { get; init; } = [];

    /// <summary>Variables the game gets besides the display, folders and trace (HOME, PATH, ...).</summary>
    public IReadOnlyDictionary<string, string> Variables { get; init; } = new Dictionary<string, string>();

    /// <summary>A window manager (program and arguments) started on the display before the game; none by default.</summary>
    public string[]? WindowManager { get; init; }
}
