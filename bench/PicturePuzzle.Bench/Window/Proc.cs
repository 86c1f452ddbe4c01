using System.Globalization;

namespace PicturePuzzle.Bench.Window;

/// <summary>What /proc says of a process.</summary>
internal static class Proc
{
    private static readonly double Tick = 1.0 / 100; // USER_HZ

    /// <summary>utime + stime of the whole process, in seconds (10 ms steps).</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after it are fixed.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * Tick;
    }

    /// <summary>CPU time of all the process's threads in seconds, from schedstat (nanoseconds).</summary>
    public static double ScheduledSeconds(int pid) => ThreadNanoseconds(pid).Values.Sum() / 1e9;

    /// <summary>CPU time so far of each of the process's threads, in nanoseconds, by thread id.</summary>
    public static Dictionary<string, long> ThreadNanoseconds(int pid)
    {
        var times = new Dictionary<string, long>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try { times[Path.GetFileName(task)] = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return times;
    }

    /// <summary>
    /// CPU seconds the process uses over a stretch, its threads sampled every 100 ms: a thread that ends meanwhile
    /// keeps what it used up to its last sample (a sum over the threads alive at the end alone would lose it, and
    /// could even come out below zero).
    /// </summary>
    public static double CpuSecondsOver(int pid, TimeSpan stretch)
    {
        var first = ThreadNanoseconds(pid);
        var last = new Dictionary<string, long>(first);
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(stretch.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < end)
        {
            Thread.Sleep(100);
            foreach (var (tid, ns) in ThreadNanoseconds(pid)) last[tid] = ns;
        }
        long used = 0;
        foreach (var (tid, ns) in last) used += ns - first.GetValueOrDefault(tid);
        return used / 1e9;
    }

    /// <summary>VmRSS and RssAnon in MiB.</summary>
    public static (double Rss, double Anon) Memory(int pid)
    {
        double rss = double.NaN, anon = double.NaN;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
        }
        return (rss, anon);
    }

    private static double Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;

    /// <summary>The one-minute load average.</summary>
    public static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
}
