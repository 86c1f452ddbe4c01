namespace PicturePuzzle.Desktop.Loop;

/// <summary>
/// How long the window loop waits before its next frame. Animating, it paces to about 60 frames a second where vsync
/// does not (a virtual display, say); at rest it blocks until input, the next timed event or a second, and wakes as
/// the input comes to rest when a collection waits for that. Times are the loop's own clock, in seconds; the engine's
/// next timed event comes as the seconds until it is due on the engine's clock.
/// </summary>
internal sealed class FramePacing(CollectionPolicy collection)
{
    public const double MaxFrameSeconds = 1.0;
    public const double MaxIdleWaitSeconds = 1.0;
    public const double TargetFrameSeconds = 1 / 60.0;
    /// <summary>
    /// The window system may still be resizing and mapping a new window during the first moments, without telling
    /// SDL: the loop keeps repainting until then.
    /// </summary>
    public const double SettleSeconds = 1.0;

    /// <summary>
    /// How long the view stays still after a zoom before the approximate zoomed picture is drawn exactly. A whole
    /// redraw of a 1024-piece board takes 25 to 60 ms; begun in a pause of a turning wheel, the next notch waited
    /// for it, so the wait outlasts the pauses between the notches of one turn.
    /// </summary>
    public const double ZoomQuietSeconds = 0.2;

    // A wait this short is not worth the wake-up it costs.
    private const double ShortestWait = 0.002;

    public CollectionPolicy Collection => collection;

    /// <summary>When the last frame began.</summary>
    public double LastFrame { get; private set; }

    public static bool Settling(double now) => now < SettleSeconds;

    /// <summary>Begins a frame at this time: the frame's length, a long stall counted as one second at most.</summary>
    public double BeginFrame(double now)
    {
        var dt = Math.Min(MaxFrameSeconds, now - LastFrame);
        LastFrame = now;
        return dt;
    }

    /// <summary>The loop starts its clock with the first scene built.</summary>
    public void Start(double now) => LastFrame = now;

    /// <summary>
    /// Milliseconds to wait before an animating frame. A timed event due before the next frame time (the start-up
    /// screen handing over) is not kept waiting, nor is urgent work (a host message, a scene to activate).
    /// </summary>
    public int AnimatingWaitMs(double now, double? untilDue, bool urgent)
    {
        var sinceFrame = now - LastFrame;
        var rest = TargetFrameSeconds - sinceFrame;
        if (untilDue is { } due) rest = Math.Min(rest, due - sinceFrame);
        return rest > ShortestWait && !urgent ? (int)(rest * 1000) : 0;
    }

    /// <summary>What a loop with nothing to do does: collect now that the input rests, and how long to block.</summary>
    public IdleStep Idle(double now, double? untilDue, in MemoryCounters memory)
    {
        var wait = MaxIdleWaitSeconds;
        if (untilDue is { } due) wait = Math.Min(wait, due);
        var collect = false;
        if (collection.Due(memory))
        {
            var toRest = collection.UntilRest(now);
            // Not with a timed event about to wake the game: the collection waits for the next rest.
            if (toRest < 0) collect = wait > 0.1;
            else wait = Math.Min(wait, toRest + 0.01); // woken as the rest begins, not up to a second later
        }
        // Rounded up: waking a little early runs a frame with nothing due, then another at once for the due event.
        return new IdleStep(collect, wait > ShortestWait ? (int)Math.Ceiling(wait * 1000) : 0);
    }
}
