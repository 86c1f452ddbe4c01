using PicturePuzzle.Platform.Host;

namespace PicturePuzzle.Tests.Support;

/// <summary>A host that logs every call and answers only when the test says so.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<(string Method, object?[] Args)> Calls { get; } = [];

    /// <summary>Results to return per method.</summary>
    public Dictionary<string, object?> Results { get; } = [];

    /// <summary>Methods that fail, as a host error would.</summary>
    public HashSet<string> Failing { get; } = [];

    public object? Call(string method, object?[] args)
    {
        Calls.Add((method, args));
        if (Failing.Contains(method)) throw new InvalidOperationException($"host failed in {method}");
        return Results.GetValueOrDefault(method);
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public int Count(string method) => Calls.Count(c => c.Method == method);
}
