namespace PicturePuzzle.Platform.Timing;

/// <summary>Frame time. Only the backend (or a test host) advances it; game code reads it.</summary>
public sealed class Clock
{
    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the engine started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        DeltaTime = (float)seconds;
        Time += seconds;
        FrameCount++;
    }
}
