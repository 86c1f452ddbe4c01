namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// What the player is told of failing saves: each kind once, from its first failure until a save succeeds again, not
/// at every failed write. Failures come from any thread (a write beside the frame loop); the main thread takes them.
/// </summary>
public sealed class SaveNotices
{
    private readonly object gate = new();
    private readonly HashSet<SaveTrouble> told = [];
    private readonly Queue<SaveTrouble> waiting = new();

    /// <summary>Notes a failed save; true when its kind is new since the last success, so it is to be told.</summary>
    public bool Failed(SaveTrouble trouble)
    {
        lock (gate)
        {
            if (!told.Add(trouble)) return false;
            waiting.Enqueue(trouble);
            return true;
        }
    }

    /// <summary>A save went through: a failure from now on is told again, and one made good before it was shown is not.</summary>
    public void Succeeded()
    {
        lock (gate)
        {
            told.Clear();
            waiting.Clear();
        }
    }

    /// <summary>The next failure to tell the player of, once.</summary>
    public bool TryTake(out SaveTrouble trouble)
    {
        lock (gate) return waiting.TryDequeue(out trouble);
    }
}
