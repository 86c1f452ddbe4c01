using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Tests.Support;

/// <summary>Collects the game's log lines while it is alive; lines may come from any thread.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = [];
    private readonly Action<string> sink;

    public LogCapture()
    {
        sink = line => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return [.. lines]; }
    }

    /// <summary>The lines of one level ("info", "warn", "error") with the time stamp and level cut off.</summary>
    public IReadOnlyList<string> At(string level)
    {
        var tag = $" [{level}] ";
        return [.. Lines.Where(l => l.Contains(tag, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(tag, StringComparison.Ordinal) + tag.Length)..])];
    }

    public void Dispose() => Log.RemoveSink(sink);
}
