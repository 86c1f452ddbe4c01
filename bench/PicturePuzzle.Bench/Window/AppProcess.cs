using System.Diagnostics;
using System.Text;

namespace PicturePuzzle.Bench.Window;

/// <summary>A program under test in a temporary folder of its own (its home, data and settings), its output kept.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<(long At, string Line)> lines = [];

    public AppProcess(string program, IEnumerable<string> args, string display, string folder, IReadOnlyDictionary<string, string>? env = null)
    {
        Folder = folder;
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["HOME"] = Path.Combine(folder, "home");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "home", ".config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "home", ".local", "share");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "home", ".cache");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "home", ".local", "state");
        psi.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "runtime");
        // Mesa's compiled shaders outlive a start, as on a player's machine: one cache per program for the whole bench,
        // so only its first start (the cold one, measured apart) compiles them.
        // Mesa makes only the last folder of the path, so the whole path is made here.
        var shaders = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(folder))!, "shader-cache", Path.GetFileName(program));
        Directory.CreateDirectory(shaders);
        psi.Environment["MESA_SHADER_CACHE_DIR"] = shaders;
        Directory.CreateDirectory(Path.Combine(folder, "runtime"));
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(Path.Combine(folder, "runtime"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        Started = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        var now = Stopwatch.GetTimestamp();
        lock (output)
        {
            output.AppendLine(line);
            lines.Add((now, line));
        }
    }

    public string Folder { get; }
    public int Pid => process.Id;

    /// <summary>When the process was started (Stopwatch ticks).</summary>
    public long Started { get; }

    public bool Alive => !process.HasExited;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>The output lines so far, each with when it arrived.</summary>
    public List<(long At, string Line)> Lines()
    {
        lock (output) return [.. lines];
    }

    /// <summary>Waits for an output line that contains the text; returns it with when it arrived, or null after the time-out.</summary>
    public (long At, string Line)? WaitForLine(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            lock (output)
            {
                foreach (var l in lines)
                    if (l.Line.Contains(text, StringComparison.Ordinal)) return l;
            }
            if (sw.Elapsed > timeout || process.HasExited) return null;
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        // PICTURE_PUZZLE_BENCH_LOGS=<folder>: each program's output is kept there, named after its folder.
        if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_BENCH_LOGS") is { Length: > 0 } logs)
        {
            Directory.CreateDirectory(logs);
            File.WriteAllText(Path.Combine(logs, Path.GetFileName(Folder) + ".log"), Output);
        }
        try
        {
            if (!process.HasExited)
            {
                process.Kill(true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
