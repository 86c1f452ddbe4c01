using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Timing;

/// <summary>
/// Timed callbacks by operation name, or by a delegate to the component's own method, which is kept under that
/// method's name: cancelling by name or by delegate finds either. Due times are absolute, so a repeating callback
/// keeps its phase. A callback runs in the first frame whose time has reached its due time; after a long frame a
/// repeating callback runs once for every period that has passed. Callbacks belong to their component: none runs once
/// its object is destroyed or asked to be, even within the frame before the destruction takes effect.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-9;
    private const int MaxCatchUp = 1000;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();

    private readonly List<Entry> entries = [];
    private readonly Clock clock;
    private long sequence;

    internal Scheduler(Clock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal void Schedule(Component owner, string methodName, float delay, float period)
    {
        var action = Resolve(owner.GetType(), methodName)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        if (IsGone(owner)) return;
        entries.Add(new Entry(owner, methodName, action, null, clock.Time + Math.Max(0, delay), period, sequence++));
    }

    internal void Schedule(Component owner, Action callback, float delay, float period)
    {
        var name = NameOf(owner, callback);
        if (IsGone(owner)) return;
        entries.Add(new Entry(owner, name, null, callback, clock.Time + Math.Max(0, delay), period, sequence++));
    }

    /// <summary>The name a delegate's callback is kept under: its method's, which must be one of the owner's own.</summary>
    internal static string NameOf(Component owner, Action callback) =>
        ReferenceEquals(callback.Target, owner) && !callback.Method.IsStatic
            ? callback.Method.Name
            : throw new ArgumentException($"a timed callback of {owner.GetType().Name} must be a method of that component", nameof(callback));

    internal void Cancel(Component owner, string methodName) =>
        entries.RemoveAll(e => e.Owner == owner && e.Name == methodName && e.Kill());

    internal void CancelAll(Component owner)
    {
        // Every destroyed component comes here; most own nothing scheduled.
        foreach (var e in entries)
            if (e.Owner == owner)
            {
                entries.RemoveAll(x => x.Owner == owner && x.Kill());
                return;
            }
    }

    internal bool IsScheduled(Component owner, string methodName)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Name == methodName && e.Alive) return true;
        return false;
    }

    /// <summary>Earliest due time, or null when nothing is scheduled.</summary>
    public double? NextDue
    {
        get
        {
            double? min = null;
            foreach (var e in entries)
                if (min == null || e.Due < min) min = e.Due;
            return min;
        }
    }

    internal void RunDue()
    {
        var now = clock.Time + Epsilon;
        var passStart = sequence;
        var runs = 0;
        while (true)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                if (!e.Alive || e.Seq >= passStart || e.Due > now) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq)) next = e;
            }
            if (next == null) break;
            if (IsGone(next.Owner))
            {
                next.Kill();
                entries.Remove(next);
                continue;
            }
            if (next.Period > 0)
            {
                next.Due += next.Period;
                if (++next.CatchUps > MaxCatchUp) next.Due = Math.Max(next.Due, clock.Time + next.Period);
            }
            else
            {
                next.Kill();
                entries.Remove(next);
            }
            // A callback on an object that is hidden still runs, as timed callbacks belong to the component, not the frame.
            try
            {
                if (next.Direct != null) next.Direct();
                else next.ByName!(next.Owner);
            }
            catch (Exception ex) when (next.Owner.Engine.CanContain(ex)) { next.Owner.Engine.ComponentFailed(next.Owner, "timed callback " + next.Name, ex); }
            if (++runs > 100_000) break;
        }
        foreach (var e in entries) e.CatchUps = 0;
    }

    private static bool IsGone(Component owner) =>
        owner.State == LifeState.Destroyed || owner.SceneObject.IsDestroyedOrDoomed;

    private static Action<Component>? Resolve([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name) =>
        Methods.TryGetValue((type, name), out var known) ? known : Methods.GetOrAdd((type, name), Find(type, name));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A component's base types are components, and Component keeps the methods of every type derived from it.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Bind is made for a component type, a reference type, so the shared code compiled ahead of time serves it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Bind is made for a component type, a reference type, so the shared code compiled ahead of time serves it.")]
    private static Action<Component>? Find([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            if (m.ReturnType != typeof(void)) return c => m.Invoke(c, null);
            // A typed delegate, so a callback costs a call and no allocation.
            return (Action<Component>)BindMethod.MakeGenericMethod(t).Invoke(null, [m])!;
        }
        return null;
    }

    private static readonly MethodInfo BindMethod = typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private sealed class Entry(Component owner, string name, Action<Component>? byName, Action? direct, double due, double period, long seq)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public Action<Component>? ByName { get; } = byName;
        public Action? Direct { get; } = direct;
        public double Due { get; set; } = due;
        public double Period { get; } = period;
        public long Seq { get; } = seq;
        public bool Alive { get; private set; } = true;
        public int CatchUps { get; set; }

        public bool Kill()
        {
            Alive = false;
            return true;
        }
    }
}
