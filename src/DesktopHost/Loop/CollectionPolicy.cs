namespace PicturePuzzle.Desktop.Loop;

/// <summary>
/// When the game collects its garbage itself: once it comes to rest after building a screen (a board, the
/// catalogue), since decoded pictures and upload buffers are large-object garbage that a resting game never triggers
/// a collection for. A pause between wheel turns or drags is not a rest: the input must have been left alone for
/// <see cref="RestSeconds"/>. Times are the loop's own clock, in seconds.
/// </summary>
internal sealed class CollectionPolicy
{
    public const long CollectAfterBytes = 16 << 20;
    public const double RestSeconds = 0.5;

    private double lastInput;
    private MemoryCounters atCollect;

    /// <summary>The player touched the input at this time.</summary>
    public void InputAt(double now) => lastInput = now;

    /// <summary>
    /// Whether there is something to give back since the last collection. Leaving a board frees its pictures but
    /// allocates little: counting bytes alone, every other board was collected.
    /// </summary>
    public bool Due(in MemoryCounters now) =>
        now.AllocatedBytes - atCollect.AllocatedBytes >= CollectAfterBytes || now.TexturesFreed > atCollect.TexturesFreed
        || now.PreparesDropped > atCollect.PreparesDropped;

    /// <summary>Seconds until the input has rested long enough; negative once it has.</summary>
    public double UntilRest(double now) => RestSeconds - (now - lastInput);

    /// <summary>A collection is made with the game at these counters: the next one waits for more to give back.</summary>
    public void Collected(in MemoryCounters at) => atCollect = at;
}
