using System.Diagnostics;

namespace PicturePuzzle.Desktop;

/// <summary>
/// With PICTURE_PUZZLE_FRAME_STATS=1, one log line per press-to-release stream of the pointer: motions, frames
/// drawn, the frame intervals (median, 90th percentile, longest) and the longest draw, for measuring smoothness
/// in a real window. Off by default; when on, it records into fixed arrays and allocates nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    private const int Capacity = 4096;
    private readonly double[] frames = new double[Capacity];
    private readonly double[] intervals = new double[Capacity];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int frameCount;
    private int motions;
    private bool streaming;
    private double longestDraw;
    private double drawStart;
    private readonly double[] phaseTotals = new double[4];
    private double phaseStart;

    /// <summary>Parts of a loop pass timed while a stream runs: the engine frame, the UI trace, the draw, the present.</summary>
    public enum Phase { Frame, Trace, Draw, Present }

    public void Begin() => phaseStart = clock.Elapsed.TotalMilliseconds;

    public void End(Phase phase)
    {
        var now = clock.Elapsed.TotalMilliseconds;
        if (streaming && motions > 0) phaseTotals[(int)phase] += now - phaseStart;
        else if (!streaming) idleTotals[(int)phase] += now - phaseStart;
        phaseStart = now;
    }

    private readonly double[] idleTotals = new double[4];
    private int idlePasses, idleDrawn, idleWaits;
    private double idleSince = -1;

    /// <summary>Counts loop passes while no stream runs and logs them every ten seconds, to see what wakes an idle game.</summary>
    public void Pass(bool drawn, bool waited)
    {
        if (streaming) return;
        var now = clock.Elapsed.TotalSeconds;
        if (idleSince < 0) idleSince = now;
        idlePasses++;
        if (drawn) idleDrawn++;
        if (waited) idleWaits++;
        if (now - idleSince < 10) return;
        Log.Info($"loop: {idlePasses} passes, {idleDrawn} drawn, {idleWaits} idle waits over {now - idleSince:0.0} s; busy: engine {idleTotals[0]:0.0}, trace {idleTotals[1]:0.0}, draw {idleTotals[2]:0.0}, present {idleTotals[3]:0.0} ms");
        idleSince = now;
        idlePasses = idleDrawn = idleWaits = 0;
        Array.Clear(idleTotals);
    }

    public static FrameStats? FromEnvironment() =>
        Environment.GetEnvironmentVariable("PICTURE_PUZZLE_FRAME_STATS") == "1" ? new FrameStats() : null;

    public void PointerDown()
    {
        streaming = true;
        frameCount = 0;
        motions = 0;
        longestDraw = 0;
    }

    public void PointerMoved()
    {
        if (!streaming) return;
        // Frames count from the first motion: the press alone is not part of the stream.
        if (motions == 0) { frameCount = 0; Array.Clear(phaseTotals); }
        motions++;
    }

    public void DrawStarted() => drawStart = clock.Elapsed.TotalMilliseconds;

    public void DrawEnded()
    {
        var now = clock.Elapsed.TotalMilliseconds;
        if (!streaming) return;
        longestDraw = Math.Max(longestDraw, now - drawStart);
        if (frameCount < Capacity) frames[frameCount++] = now;
    }

    private double Per(Phase p) => frameCount == 0 ? 0 : phaseTotals[(int)p] / frameCount;

    public void PointerUp()
    {
        if (!streaming) return;
        streaming = false;
        var n = 0;
        for (var i = 1; i < frameCount; i++) intervals[n++] = frames[i] - frames[i - 1];
        Array.Sort(intervals, 0, n);
        double Pick(double q) => n == 0 ? 0 : intervals[Math.Min(n - 1, (int)(q * n))];
        Log.Info($"pointer stream: {motions} motions, {frameCount} frames drawn, interval median {Pick(0.5):0.0} ms, p90 {Pick(0.9):0.0} ms, longest {(n == 0 ? 0 : intervals[n - 1]):0.0} ms, longest draw {longestDraw:0.0} ms; per frame: engine {Per(Phase.Frame):0.00}, trace {Per(Phase.Trace):0.00}, draw {Per(Phase.Draw):0.00}, present {Per(Phase.Present):0.00} ms");
    }
}
