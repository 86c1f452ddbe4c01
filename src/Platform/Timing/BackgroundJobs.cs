using System.Collections.Concurrent;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Timing;

/// <summary>
/// The engine's background work: hands work to its <see cref="IBackgroundWork"/> and delivers each result on the
/// main thread at the start of a frame, after host messages and before input. A failure is logged and delivered as the
/// job's <see cref="BackgroundJob{T}.Error"/>; the completion then does not run.
/// </summary>
public sealed class BackgroundJobs
{
    private readonly IBackgroundWork work;
    private readonly ConcurrentQueue<Action> finished = new();
    private int awaited;

    internal BackgroundJobs(IBackgroundWork work) => this.work = work;

    /// <summary>True while work with a completion is under way: the next frames should run to deliver it.</summary>
    public bool HasAwaited => awaited > 0;

    /// <summary>
    /// Starts <paramref name="body"/> beside the frame loop; <paramref name="onDone"/> gets its result on the main thread.
    /// Called from the main thread.
    /// </summary>
    public BackgroundJob<T> Run<T>(Func<T> body, Action<T>? onDone = null)
    {
        var job = new BackgroundJob<T>();
        if (onDone != null) awaited++;
        work.Run(() =>
        {
            T result = default!;
            Exception? error = null;
            try { result = body(); }
            catch (Exception ex) { error = ex; }
            finished.Enqueue(() => Finish(job, result, error, onDone));
        });
        return job;
    }

    /// <summary>Starts <paramref name="body"/> beside the frame loop, for its effect only.</summary>
    public BackgroundJob<bool> Run(Action body, Action? onDone = null) =>
        Run(() =>
        {
            body();
            return true;
        }, onDone == null ? null : _ => onDone());

    internal void BeginFrame()
    {
        work.BeginFrame();
        while (finished.TryDequeue(out var deliver)) deliver();
    }

    private void Finish<T>(BackgroundJob<T> job, T result, Exception? error, Action<T>? onDone)
    {
        if (onDone != null) awaited--;
        job.Complete(result, error);
        if (error != null)
        {
            Log.Error($"background work failed: {error}");
            return;
        }
        try { onDone?.Invoke(result); }
        catch (Exception ex) { Log.Error($"completion of background work failed: {ex}"); }
    }
}

/// <summary>Handle of background work; it is done, with its result, from the start of the frame that delivered it.</summary>
public sealed class BackgroundJob<T>
{
    private T result = default!;

    public bool IsDone { get; private set; }

    /// <summary>What the work threw, once done.</summary>
    public Exception? Error { get; private set; }

    public T Result => IsDone ? result : throw new InvalidOperationException("the background work has not been delivered yet");

    internal void Complete(T value, Exception? error)
    {
        result = value;
        Error = error;
        IsDone = true;
    }
}
