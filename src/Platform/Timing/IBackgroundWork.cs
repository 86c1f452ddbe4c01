namespace PicturePuzzle.Platform.Timing;

/// <summary>
/// Where work that must not hold up a frame runs: reading files, baking textures, a network probe. The desktop runs
/// it on the thread pool; a headless host runs it on its own thread as it steps frames, so tests never wait on threads.
/// Game and platform code do not start threads of their own; they hand work to <see cref="BackgroundJobs"/>.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Runs <paramref name="work"/> beside the frame loop, from any thread. The work never throws.</summary>
    void Run(Action work);

    /// <summary>Called by the engine on the main thread at the start of every frame, before finished work is delivered.</summary>
    void BeginFrame();
}
