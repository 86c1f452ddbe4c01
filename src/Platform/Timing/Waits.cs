namespace PicturePuzzle.Platform.Timing;

/// <summary>Yielded by a routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after this frame has been drawn. One instance can be reused for ever.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Shared = new();
}

/// <summary>Yielded by a routine: resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
