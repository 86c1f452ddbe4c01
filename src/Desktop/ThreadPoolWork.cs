using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Desktop;

/// <summary>The desktop's background work: on the thread pool, beside the window loop. The engine delivers the results on the main thread.</summary>
internal sealed class ThreadPoolWork : IBackgroundWork
{
    public void Run(Action work) => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);

    public void BeginFrame() { }
}
