using System.Collections.Concurrent;
using System.Reflection;

namespace PicturePuzzle.Platform.Core;

/// <summary>Remembers which component types override the per-frame step, so the frame loop skips the others.</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Has(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });
}
