using System.Diagnostics;

namespace PicturePuzzle.Desktop;

/// <summary>
/// With PICTURE_PUZZLE_FRAME_STATS=1, one log line per frame drawn while the wheel turns (and for a moment after):
/// how many notches it answers, how long the oldest of them waited from the loop taking it to the frame's start, the
/// draw and the present, what kind of frame it was and the collections made since the last one. Stopwatch stamps
/// (the system's monotonic clock) let a bench line each one up with the notches it sent.
/// </summary>
internal sealed class WheelStats
{
    // Frames this long after the last notch are still part of the turn: the exact frame after the wheel rests.
    private const double AfterSeconds = 0.6;
    private long lastNotch;
    private long oldestUnanswered;
    private int unanswered;
    private int notch;
    private long drawStart;
    private readonly int[] collections = new int[3];

    public static WheelStats? FromEnvironment() =>
        Environment.GetEnvironmentVariable("PICTURE_PUZZLE_FRAME_STATS") == "1" ? new WheelStats() : null;

    /// <summary>The loop took a wheel notch from the window system.</summary>
    public void Notch()
    {
        var now = Stopwatch.GetTimestamp();
        if (unanswered == 0) oldestUnanswered = now;
        unanswered++;
        notch++;
        lastNotch = now;
        Log.Info($"wheel notch {notch} taken at {now}");
    }

    public void DrawStarted() => drawStart = Stopwatch.GetTimestamp();

    /// <summary>A frame was presented; <paramref name="kind"/> says how it was drawn.</summary>
    public void Presented(long drawEnd, string kind)
    {
        if (lastNotch == 0 || Stopwatch.GetElapsedTime(lastNotch).TotalSeconds > AfterSeconds) return;
        var now = Stopwatch.GetTimestamp();
        var waited = unanswered > 0 ? Ms(drawStart - oldestUnanswered) : double.NaN;
        Span<int> gc = stackalloc int[3];
        for (var g = 0; g < 3; g++)
        {
            var c = GC.CollectionCount(g);
            gc[g] = c - collections[g];
            collections[g] = c;
        }
        Log.Info($"wheel frame: answers {unanswered} (to notch {notch}), waited {waited:0.0} ms, draw {Ms(drawEnd - drawStart):0.0} ms, present {Ms(now - drawEnd):0.0} ms, {kind}, collections {gc[0]}/{gc[1]}/{gc[2]}, presented at {now}");
        unanswered = 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
