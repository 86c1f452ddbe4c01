/*
 * Pairs a routine's iterator with its current wait: RoutineRunner writes Kind and that kind's
 * fields when Body yields, then polls them.
 */
using System.Collections;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Timing;

/// <summary>Handle of a step-wise routine. Never reused: a finished handle stays finished.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>
    /// Also set on a stop or failure, so a routine awaiting this one resumes then too.
    /// </summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Kind { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Routine? Awaited { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Condition,
    Routine,
}
