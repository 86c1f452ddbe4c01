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
        if (motions == 0) frameCount = 0;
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

    public void PointerUp()
    {
        if (!streaming) return;
        streaming = false;
        var n = 0;
        for (var i = 1; i < frameCount; i++) intervals[n++] = frames[i] - frames[i - 1];
        Array.Sort(intervals, 0, n);
        double Pick(double q) => n == 0 ? 0 : intervals[Math.Min(n - 1, (int)(q * n))];
        Log.Info($"pointer stream: {motions} motions, {frameCount} frames drawn, interval median {Pick(0.5):0.0} ms, p90 {Pick(0.9):0.0} ms, longest {(n == 0 ? 0 : intervals[n - 1]):0.0} ms, longest draw {longestDraw:0.0} ms");
    }
}
