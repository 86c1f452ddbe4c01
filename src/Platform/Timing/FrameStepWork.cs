namespace PicturePuzzle.Platform.Timing;

/// <summary>
/// Background work without threads: work handed over runs on the main thread at the start of the next frame, in the
/// order it was given, so a headless run is the same every time. Work queued by that work waits for the frame after.
/// </summary>
public sealed class FrameStepWork : IBackgroundWork
{
    private readonly Queue<Action> queued = new();

    public int Pending
    {
        get { lock (queued) return queued.Count; }
    }

    public void Run(Action work)
    {
        lock (queued) queued.Enqueue(work);
    }

    public void BeginFrame()
    {
        int count;
        lock (queued) count = queued.Count;
        for (var i = 0; i < count; i++)
        {
            Action work;
            lock (queued) work = queued.Dequeue();
            work();
        }
    }
}
