using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Host;

/// <summary>A message from the host: a scene object's name, a public method and one string.</summary>
public readonly record struct HostMessage(string ObjectName, string Method, string Argument);

/// <summary>
/// The game's side of the host: calls out by method name (skipped when there is no host), and answers queued from
/// any thread and delivered on the main thread at the start of a frame to the named active object.
/// </summary>
public sealed class HostBridge
{
    private readonly ConcurrentQueue<HostMessage> inbox = new();
    private readonly Engine engine;

    internal HostBridge(Engine engine) => this.engine = engine;

    /// <summary>The host, or null when the game runs without one.</summary>
    public IHostActivity? Host { get; set; }

    public bool HasHost => Host != null;

    public int Pending => inbox.Count;

    /// <summary>Calls a host method. Without a host the call is skipped and gives null.</summary>
    public object? Call(string method, params object?[] args) => Host?.Call(method, args.Length == 0 ? [""] : args);

    /// <summary>A call whose argument list is empty, for the operations that take none (the empty text is not passed).</summary>
    public object? CallWithoutArguments(string method) => Host?.Call(method, []);

    /// <summary>Queues an answer; safe from any thread.</summary>
    public void Send(string objectName, string method, string argument) => inbox.Enqueue(new HostMessage(objectName, method, argument ?? ""));

    internal void Deliver()
    {
        var n = inbox.Count; // messages sent while delivering wait for the next frame
        while (n-- > 0 && inbox.TryDequeue(out var m)) DeliverOne(m);
    }

    /// <summary>Whether a component on <paramref name="target"/> takes the message <paramref name="method"/>.</summary>
    internal static bool Accepts(SceneObject target, string method)
    {
        foreach (var c in target.Components)
            if (Receiver(c, method) != null) return true;
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component keeps the methods of every type derived from it.")]
    private static Action<Component, string>? Receiver(Component c, string method) => MessageReceivers.Find(c.GetType(), method);

    private void DeliverOne(HostMessage m)
    {
        var target = engine.FindObject(m.ObjectName);
        if (target == null)
        {
            Log.Warn($"host message {m.Method} for missing object '{m.ObjectName}' dropped");
            return;
        }
        var delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var receive = Receiver(c, m.Method);
            if (receive == null) continue;
            delivered = true;
            try { receive(c, m.Argument); }
            catch (TargetInvocationException ex) { Log.Error($"host message {m.ObjectName}.{m.Method} failed: {ex.InnerException}"); }
            catch (Exception ex) { Log.Error($"host message {m.ObjectName}.{m.Method} failed: {ex}"); }
        }
        if (!delivered) Log.Warn($"host message for '{m.ObjectName}': no public method {m.Method}(string); dropped");
    }
}
