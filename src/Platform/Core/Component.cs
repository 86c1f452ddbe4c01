using System.Collections;
using System.Diagnostics.CodeAnalysis;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Platform.Core;

/// <summary>Where a component is in its life. Moves forward only.</summary>
public enum LifeState
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>
/// Behaviour attached to a scene object. Hooks, in order: <see cref="Awake"/> when first active in the hierarchy,
/// <see cref="OnEnable"/> each time it becomes active, <see cref="Start"/> once before its first frame,
/// <see cref="Update"/> each frame while active, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// The hooks are empty, so overrides need not call the base.
/// Methods and fields of every component type are kept in a trimmed build: messages, timed callbacks and importer
/// commands find them by name.
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>What of a component type is looked up by name.</summary>
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields;

    private SceneObject? sceneObject;
    private bool enabled = true;
    private bool isEnabledNow;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public LifeState State { get; private set; }

    internal bool StartQueued { get; set; }

    internal bool HasUpdate { get; private set; }

    /// <summary>An enabled component on an object active in the hierarchy runs its per-frame step.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Engine.Version.Bump();
            if (sceneObject == null || !SceneObject.ActiveInHierarchy || State == LifeState.Destroyed) return;
            if (value) Activate();
            else Deactivate();
        }
    }

    /// <summary>
    /// Counts changes of what this component itself draws (not its placement, which the backend compares on its own),
    /// so the backend redraws only the parts of the screen that changed.
    /// </summary>
    public int DrawStamp { get; private set; }

    /// <summary>Marks drawn state as changed in the owner's engine; nothing to do before the component is attached.</summary>
    private protected void BumpDrawVersion()
    {
        DrawStamp++;
        sceneObject?.Engine.Version.Bump();
    }

    /// <summary>Like <see cref="BumpDrawVersion"/> for a change only canvas drawing shows.</summary>
    private protected void BumpCanvasVersion()
    {
        DrawStamp++;
        sceneObject?.Engine.Version.BumpCanvas();
    }

    /// <summary>A change of drawn data the engine learns of by looking (see <c>ObserveHeldData</c>).</summary>
    private protected void BumpDrawStamp() => DrawStamp++;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isEnabledNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }

    internal void InvokeUpdate() => Update();
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Attach(SceneObject owner)
    {
        if (sceneObject != null) throw new InvalidOperationException("component is already attached");
        sceneObject = owner;
        HasUpdate = UpdateOverrides.Has(GetType());
    }

    // Each hook that throws is contained by the engine: the component alone is switched off and the caller goes on.

    internal void Activate()
    {
        if (State == LifeState.Destroyed) return;
        if (State == LifeState.Created)
        {
            State = LifeState.Awake;
            try { Awake(); }
            catch (Exception ex) when (Engine.CanContain(ex))
            {
                Engine.ComponentFailed(this, nameof(Awake), ex);
                return;
            }
            // Awake may hide the object or disable the component.
            if (!SceneObject.ActiveInHierarchy || State == LifeState.Destroyed) return;
        }
        if (!enabled || isEnabledNow) return;
        isEnabledNow = true;
        try { OnEnable(); }
        catch (Exception ex) when (Engine.CanContain(ex))
        {
            Engine.ComponentFailed(this, nameof(OnEnable), ex);
            return;
        }
        if (State == LifeState.Awake && !StartQueued && isEnabledNow)
        {
            StartQueued = true;
            Engine.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        Engine.Routines.StopAll(this);
        try { OnDisable(); }
        catch (Exception ex) when (Engine.CanContain(ex)) { Engine.ComponentFailed(this, nameof(OnDisable), ex); }
    }

    internal void RunStart()
    {
        if (State != LifeState.Awake) return;
        State = LifeState.Started;
        Start();
    }

    internal void Destroyed()
    {
        if (State == LifeState.Destroyed) return;
        var wasAwake = State != LifeState.Created;
        Engine.Scheduler.CancelAll(this);
        Engine.Routines.StopAll(this);
        State = LifeState.Destroyed;
        try { if (wasAwake) OnDestroy(); }
        catch (Exception ex) when (Engine.CanContain(ex)) { Engine.ComponentFailed(this, nameof(OnDestroy), ex); }
        Engine.Unregister(this);
    }

    // Timed callbacks by operation name.

    /// <summary>Runs the parameterless method <paramref name="methodName"/> once, <paramref name="delay"/> seconds from now.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Schedule(this, methodName, delay, 0);

    /// <summary>Runs <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "a repeating callback needs a positive period");
        Engine.Scheduler.Schedule(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsScheduled(this, methodName);

    // The same by a delegate to one of this component's own methods, so a misspelt name cannot compile. A callback is
    // kept under its method's name: a cancel by name stops one scheduled by delegate, and the other way round.

    /// <summary>Runs <paramref name="callback"/>, a method of this component, once, <paramref name="delay"/> seconds from now.</summary>
    public void Invoke(Action callback, float delay) => Engine.Scheduler.Schedule(this, callback, delay, 0);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action callback, float delay, float period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "a repeating callback needs a positive period");
        Engine.Scheduler.Schedule(this, callback, delay, period);
    }

    public void CancelInvoke(Action callback) => CancelInvoke(Scheduler.NameOf(this, callback));

    public bool IsInvoking(Action callback) => IsInvoking(Scheduler.NameOf(this, callback));

    // Step-wise routines.

    /// <summary>Starts a routine and runs it at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!isEnabledNow) throw new InvalidOperationException($"cannot start a routine on inactive '{SceneObject.Name}'");
        return Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
