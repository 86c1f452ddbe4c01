using System.Diagnostics;

namespace PicturePuzzle.Bench.Window;

/// <summary>One program on the series' display: its process, its window, the watcher and the pointer.</summary>
internal sealed class Session(AppProcess app, XWatch watch, XInput input, TopWindow window)
{
    public AppProcess App { get; } = app;
    public XWatch Watch { get; } = watch;
    public XInput Input { get; } = input;
    public TopWindow Window { get; set; } = window;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static long Ticks(TimeSpan t) => (long)(t.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Seconds from the process start to a moment.</summary>
    public double SinceStart(long at) => (at - App.Started) / (double)Stopwatch.Frequency;

    /// <summary>
    /// Waits until no window of the program has drawn for <paramref name="quiet"/>; returns its last frame since
    /// <paramref name="from"/> (0 if none).
    /// </summary>
    public long Quiet(long from, TimeSpan quiet, TimeSpan? timeout = null) =>
        Watch.WaitQuiet(App.Pid, from, quiet, timeout ?? TimeSpan.FromSeconds(60));

    /// <summary>
    /// Frames of the main window since a moment: damage reports less than a millisecond apart make one frame. With a
    /// band of rows (window pixels), only frames that drew in it: a clock ticking elsewhere is not a frame of the drag.
    /// </summary>
    public List<long> Frames(long from, long until = long.MaxValue, (int Top, int Bottom)? band = null)
    {
        var frames = new List<long>();
        foreach (var d in Watch.DamageSince(Window.Id, from))
        {
            if (d.At > until) break;
            if (band is { } b && (d.Y + d.Height <= b.Top || d.Y >= b.Bottom)) continue;
            if (frames.Count > 0 && d.At - frames[^1] < Stopwatch.Frequency / 1000) continue;
            frames.Add(d.At);
        }
        return frames;
    }
}
