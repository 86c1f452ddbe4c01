using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PicturePuzzle.Platform.Core;

/// <summary>Remembers which component types override the per-frame step, so the frame loop skips the others.</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Has([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return Cache.GetOrAdd(type, m != null && m.DeclaringType != typeof(Component));
    }
}
