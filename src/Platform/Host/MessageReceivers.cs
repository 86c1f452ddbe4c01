using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Host;

/// <summary>
/// The host messages a component type takes: its public instance methods with one string parameter. Each name is
/// looked up once per type and bound into a typed delegate, so a message costs a table lookup and a call.
/// </summary>
internal static class MessageReceivers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, string>?> Known = new();

    /// <summary>The method of <paramref name="type"/> that takes the message <paramref name="method"/>, or null.</summary>
    public static Action<Component, string>? Find([DynamicallyAccessedMembers(Component.Reflected)] Type type, string method) =>
        Known.TryGetValue((type, method), out var known) ? known : Known.GetOrAdd((type, method), Bind(type, method));

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "BindTyped is made for a component type, a reference type, so the shared code compiled ahead of time serves it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "BindTyped is made for a component type, a reference type, so the shared code compiled ahead of time serves it.")]
    private static Action<Component, string>? Bind([DynamicallyAccessedMembers(Component.Reflected)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
        if (m == null || m.DeclaringType == null) return null;
        if (m.ReturnType != typeof(void)) return (c, s) => m.Invoke(c, [s]);
        return (Action<Component, string>)BindTypedMethod.MakeGenericMethod(m.DeclaringType).Invoke(null, [m])!;
    }

    private static readonly MethodInfo BindTypedMethod = typeof(MessageReceivers).GetMethod(nameof(BindTyped), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component, string> BindTyped<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, string>>();
        return (c, s) => call((T)(object)c, s);
    }
}
