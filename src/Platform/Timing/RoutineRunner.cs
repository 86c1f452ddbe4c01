using System.Collections;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Timing;

/// <summary>
/// Runs step-wise routines: C# iterators yielding null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another <see cref="Routine"/> or a nested iterator.
/// Anything else yielded stops the routine with an <see cref="InvalidOperationException"/>: thrown to the caller of
/// <see cref="Component.StartRoutine"/> on the first step, logged as the routine's failure on a later one.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> pass = [];
    private readonly Clock clock;
    private bool inEndOfFrame;

    internal RoutineRunner(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>True when a routine waits for the next frame or the end of a frame (the game is animating).</summary>
    public bool HasFrameWaits
    {
        get
        {
            foreach (var r in running)
                if (r.Kind is WaitKind.NextFrame or WaitKind.EndOfFrame or WaitKind.Condition) return true;
            return false;
        }
    }

    /// <summary>Earliest resume time among routines waiting for seconds.</summary>
    public double? NextDue
    {
        get
        {
            double? min = null;
            foreach (var r in running)
                if (r.Kind == WaitKind.Seconds && (min == null || r.ResumeAt < min)) min = r.ResumeAt;
            return min;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        running.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.Owner != owner) continue;
            r.IsDone = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>Resumes routines waiting for a frame, for seconds, for a condition or for another routine.</summary>
    internal void RunFrameWaits()
    {
        pass.Clear();
        pass.AddRange(running);
        foreach (var r in pass)
        {
            if (r.IsDone) continue;
            var due = r.Kind switch
            {
                WaitKind.NextFrame => r.ResumeFrame <= clock.FrameCount,
                WaitKind.Seconds => r.ResumeAt <= clock.Time + 1e-9,
                WaitKind.Condition => r.ResumeFrame <= clock.FrameCount && SafeCondition(r),
                WaitKind.Routine => r.Awaited!.IsDone,
                _ => false,
            };
            if (due) Resume(r);
        }
        pass.Clear();
    }

    internal void RunEndOfFrame()
    {
        inEndOfFrame = true;
        pass.Clear();
        pass.AddRange(running);
        foreach (var r in pass)
            if (!r.IsDone && r.Kind == WaitKind.EndOfFrame && r.ResumeFrame <= clock.FrameCount) Resume(r);
        pass.Clear();
        inEndOfFrame = false;
    }

    private static bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception ex) when (r.Owner.Engine.CanContain(ex))
        {
            r.Owner.Engine.ComponentFailed(r.Owner, "routine condition", ex);
            return false;
        }
    }

    // A routine resumed by the frame fails on its own, like a routine whose step throws, and the frame goes on.
    private void Resume(Routine r)
    {
        try { Advance(r); }
        catch (InvalidOperationException ex) { Log.Error(ex.Message); }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex) when (r.Owner.Engine.CanContain(ex))
        {
            r.Owner.Engine.ComponentFailed(r.Owner, "routine step", ex);
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            Stop(r);
            return;
        }
        var next = clock.FrameCount + 1;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = next;
                break;
            case WaitForSeconds w:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                r.ResumeFrame = inEndOfFrame ? next : clock.FrameCount;
                break;
            case WaitUntil u:
                r.Kind = WaitKind.Condition;
                r.Condition = u.Condition;
                r.ResumeFrame = next;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Routine;
                try { r.Awaited = Start(r.Owner, nested); }
                catch (InvalidOperationException)
                {
                    Stop(r);
                    throw;
                }
                break;
            case var unknown:
                Stop(r);
                throw new InvalidOperationException(
                    $"routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}' yielded a {unknown.GetType().FullName}, which is not a wait " +
                    "(null for the next frame, WaitForSeconds, WaitForEndOfFrame, WaitUntil, a Routine or an IEnumerator)");
        }
    }
}
