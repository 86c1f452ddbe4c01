using System.Numerics;
using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Scenes;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Platform.Core;

/// <summary>
/// The running game world: scenes, components, time, input, and the services around them. One frame runs, in order:
/// queued host messages, finished background work and scene activation; input; start steps due; per-frame steps;
/// timed callbacks due; routines waiting a frame or seconds; end-of-frame destruction; draw (when drawn state changed);
/// routines waiting for the end of the frame.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<Component> components = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> updatePass = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startPass = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<SceneObject> destroyPass = [];
    private readonly HashSet<List<SceneObject>> detachLater = new(ReferenceEqualityComparer.Instance);
    private readonly List<RawInput> inputQueue = [];
    private readonly List<RawInput> inputPass = [];
    private readonly Registry<WorldRenderer> renderers = new();
    private readonly Registry<HitBox> hitBoxes = new();
    private readonly List<Camera> cameras = [];
    private readonly List<Camera> camerasByDepth = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<(SceneObject Obj, int Order, float Z)> worldHits = [];
    private readonly object inputGate = new();
    private long objectIds;
    private long drawnVersion = -1;
    private int observedHeldData = -1;
    private bool renderersAdded;
    private bool forceDraw = true;
    private bool disposed;

    public Engine(EngineOptions options)
    {
        if (Current != null && !Current.disposed) throw new InvalidOperationException("another engine is running");
        Current = this;
        ScreenWidth = Math.Max(1, options.ScreenWidth);
        ScreenHeight = Math.Max(1, options.ScreenHeight);
        Resources = options.Resources;
        Preferences = options.Preferences ?? PreferenceFile.InMemory();
        Audio = options.Audio ?? new SilentAudioOutput();
        Services = options.Services ?? new RecordingPlatformServices();
        Renderer = options.Renderer;
        Random = new GameRandom(options.RandomSeed);
        Background = new BackgroundJobs(options.Background ?? new FrameStepWork());
        hostCrashWorthy = options.IsCrashWorthy;
        Scheduler = new Scheduler(Clock);
        Routines = new RoutineRunner(Clock);
        Events = new EventSystem(Input, Raycast);
        Scenes = new SceneManager(this);
        Host = new HostBridge(this);
        ActiveScene = new Scene("(start)");
        KeptScene = new Scene("(kept)");
        UpdateDragThreshold();
    }

    /// <summary>The running engine.</summary>
    public static Engine? Current { get; private set; }

    public DrawVersion Version { get; } = new();

    /// <summary>The canvases' draw list as last built, shared by the frame's readers (the renderer, the trace).</summary>
    internal UI.CanvasDrawList.FrameList CanvasItems { get; } = new();
    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public SceneManager Scenes { get; }
    public HostBridge Host { get; }
    public ResourceLoader Resources { get; }
    public PreferenceFile Preferences { get; }
    public IAudioOutput Audio { get; }
    public IPlatformServices Services { get; }
    public IFrameRenderer? Renderer { get; set; }
    public GameRandom Random { get; }
    public BackgroundJobs Background { get; }

    public Scene ActiveScene { get; private set; }
    public Scene KeptScene { get; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>True when the last frame changed nothing drawn.</summary>
    public bool LastFrameIdle { get; private set; }

    public IReadOnlyList<WorldRenderer> Renderers => renderers.Items;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The shown modal screens, the last opened last.</summary>
    internal List<ModalScreen> OpenModalScreens { get; } = [];

    /// <summary>Scratch list of the canvases in draw or hit order, refilled by each walk.</summary>
    internal List<Canvas> SortedCanvases { get; } = [];

    private readonly System.Collections.Concurrent.ConcurrentQueue<Texture> textureUnloads = new();

    /// <summary>
    /// Asks the backend to free the GPU copy of a texture (a picture that scrolled far away). Only textures made from
    /// an encoded file and uploaded can be unloaded; they decode and upload again when next drawn.
    /// </summary>
    public void UnloadTexture(Texture texture)
    {
        if (texture.CanUnload) textureUnloads.Enqueue(texture);
    }

    /// <summary>The next texture the backend should free on the GPU, if any.</summary>
    public bool TryTakeTextureUnload(out Texture texture) => textureUnloads.TryDequeue(out texture!);

    private readonly System.Collections.Concurrent.ConcurrentQueue<(Texture Texture, double KeepSeconds)> texturePrepares = new();

    /// <summary>
    /// Asks the backend to get a texture ready for its first draw off the main thread (decoded and in the form the GPU
    /// takes), because a screen about to open will show it: its first frame then only hands it over. What is not drawn
    /// within <paramref name="keepSeconds"/> is given back. Safe from any thread.
    /// </summary>
    public void PrepareTexture(Texture texture, double keepSeconds = 2)
    {
        if (texture.BackendHandle == null && texture.HasPixels) texturePrepares.Enqueue((texture, keepSeconds));
    }

    /// <summary>
    /// Drops the requests so far: the screen they were for will not be shown (a direct start opens a board over the
    /// catalogue). <see cref="PreparesForgotten"/> tells the backend to give back what it already made for them.
    /// </summary>
    public void ForgetTexturePrepares()
    {
        texturePrepares.Clear();
        PreparesForgotten++;
    }

    /// <summary>Counts <see cref="ForgetTexturePrepares"/> calls, for the backend to notice.</summary>
    public int PreparesForgotten { get; private set; }

    /// <summary>The next texture the backend should get ready, if any.</summary>
    public bool TryTakeTexturePrepare(out Texture texture) => TryTakeTexturePrepare(out texture, out _);

    /// <summary>The next texture the backend should get ready, and how long to keep it ready.</summary>
    public bool TryTakeTexturePrepare(out Texture texture, out double keepSeconds)
    {
        var taken = texturePrepares.TryDequeue(out var request);
        (texture, keepSeconds) = (request.Texture!, request.KeepSeconds);
        return taken;
    }

    public IReadOnlyList<Component> AllComponents
    {
        get
        {
            CompactLists();
            return components;
        }
    }

    /// <summary>Drag threshold of 10 pixels at the reference resolution, scaled like the canvas.</summary>
    public const float ReferenceDragThreshold = 10f;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        UpdateDragThreshold();
        RequestRedraw();
    }

    /// <summary>Draw the next frame whatever the version says (a resize or an expose).</summary>
    public void RequestRedraw()
    {
        forceDraw = true;
        Version.Bump();
    }

    private void UpdateDragThreshold() =>
        Events.DragThreshold = ReferenceDragThreshold * Canvas.ScaleFor(ScreenWidth, ScreenHeight, new Vector2(1080, 1920));

    /// <summary>Queues input from the backend; safe from any thread.</summary>
    public void PushInput(RawInput e)
    {
        lock (inputGate) inputQueue.Add(e);
    }

    /// <summary>When the game has nothing to do before then (no input, nothing animating), the time of its next timed event.</summary>
    public double? NextWakeTime
    {
        get
        {
            var a = Scheduler.NextDue;
            var b = Routines.NextDue;
            return a == null ? b : b == null ? a : Math.Min(a.Value, b.Value);
        }
    }

    /// <summary>Whether the next frame has work now: input waiting, a routine waiting on frames, a scene loading, background work awaited, a host message.</summary>
    public bool HasImmediateWork
    {
        get
        {
            lock (inputGate) if (inputQueue.Count > 0) return true;
            return !LastFrameIdle || Routines.HasFrameWaits || Scenes.IsLoading || Background.HasAwaited || Host.Pending > 0 || startQueue.Count > 0 || forceDraw;
        }
    }

    /// <summary>
    /// Whether the next frame has a one-off step waiting that the player waits on (a host's answer, a scene to take
    /// over), so a loop that paces its frames should run it at once rather than at the next frame time.
    /// </summary>
    public bool HasUrgentWork => Host.Pending > 0 || Scenes.ActivationDue;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>. Returns whether it was drawn.</summary>
    public bool RunFrame(double deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Current = this;
        var versionAtStart = Version.Value;
        Clock.Advance(deltaSeconds);
        Input.BeginFrame();

        Host.Deliver();
        Background.BeginFrame();
        Scenes.Poll();

        lock (inputGate)
        {
            inputPass.AddRange(inputQueue);
            inputQueue.Clear();
        }
        var hadInput = inputPass.Count > 0;
        foreach (var e in inputPass) Events.Deliver(e);
        inputPass.Clear();
        Events.CheckPressAlive();

        RunStarts();
        RunUpdates();
        Scheduler.RunDue();
        Routines.RunFrameWaits();
        ProcessDestroys();

        ObserveHeldData();
        var drawn = false;
        if (forceDraw || Version.Value != drawnVersion)
        {
            drawnVersion = Version.Value;
            forceDraw = false;
            Renderer?.Render(this);
            FramesDrawn++;
            drawn = true;
        }
        Routines.RunEndOfFrame();
        ProcessDestroys();
        ObserveHeldData(); // a change made after the draw keeps the next frame from idling
        LastFrameIdle = !hadInput && Version.Value == versionAtStart;
        return drawn;
    }

    // Meshes and materials have no owner to tell; the renderers holding them look for changes, in a frame after one
    // changed somewhere or a renderer came in.
    private void ObserveHeldData()
    {
        var generation = HeldData.Generation;
        if (generation == observedHeldData && !renderersAdded) return;
        observedHeldData = generation;
        renderersAdded = false;
        var changed = false;
        var list = renderers.Items;
        for (var i = 0; i < list.Count; i++) changed |= list[i].ObserveHeldData();
        if (changed) Version.Bump();
    }

    private void RunStarts()
    {
        // Starts queued by other starts run in the same pass.
        while (startQueue.Count > 0)
        {
            startPass.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startPass)
            {
                c.StartQueued = false;
                if (!c.IsActiveAndEnabled) continue; // queued again when it next becomes active
                try { c.RunStart(); }
                catch (Exception ex) when (CanContain(ex)) { ComponentFailed(c, "Start", ex); }
            }
            startPass.Clear();
        }
    }

    private void RunUpdates()
    {
        updatePass.AddRange(updateList);
        foreach (var c in updatePass)
        {
            if (c.State != LifeState.Started || !c.IsActiveAndEnabled) continue;
            try { c.InvokeUpdate(); }
            catch (Exception ex) when (CanContain(ex)) { ComponentFailed(c, "Update", ex); }
        }
        updatePass.Clear();
    }

    private void ProcessDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyPass.AddRange(destroyQueue);
            destroyQueue.Clear();
            // The objects leave their siblings' lists together after the pass: dropping a board of a thousand
            // pieces one by one walked the list for each.
            foreach (var o in destroyPass) o.DestroyNow(detachLater);
            destroyPass.Clear();
            foreach (var siblings in detachLater) SceneObject.DetachDestroyed(siblings);
            detachLater.Clear();
        }
        CompactLists();
    }

    internal long NextObjectId() => ++objectIds;

    /// <summary>Components registered so far: a list of components kept from an earlier count lacks no newer one.</summary>
    public long ComponentsAdded { get; private set; }

    internal void Register(Component c)
    {
        ComponentsAdded++;
        components.Add(c);
        if (c.HasUpdate) updateList.Add(c);
    }

    // Destroyed components leave the lists in one pass at the end of the frame's destroys: removing each one on its
    // own costs a walk over every component, which made dropping a 256-piece board slow in a large scene.
    internal void Unregister(Component c) => unregistered++;

    private int unregistered;

    private void CompactLists()
    {
        if (unregistered == 0) return;
        components.RemoveAll(static c => c.State == LifeState.Destroyed);
        updateList.RemoveAll(static c => c.State == LifeState.Destroyed);
        unregistered = 0;
    }

    internal void QueueStart(Component c) => startQueue.Add(c);

    internal void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested) return;
        o.DestroyRequested = true;
        destroyQueue.Add(o);
    }

    internal void RegisterRenderer(WorldRenderer r) { renderers.Add(r); renderersAdded = true; Version.Bump(); }
    internal void UnregisterRenderer(WorldRenderer r) { renderers.Remove(r); Version.Bump(); }
    internal void RegisterHitBox(HitBox h) => hitBoxes.Add(h);
    internal void UnregisterHitBox(HitBox h) => hitBoxes.Remove(h);
    internal void RegisterCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); Version.Bump(); }
    internal void UnregisterCamera(Camera c) { cameras.Remove(c); Version.Bump(); }
    internal void RegisterCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); Version.BumpCanvas(); }
    internal void UnregisterCanvas(Canvas c) { canvases.Remove(c); Version.BumpCanvas(); }

    /// <summary>Destroys every object of the active scene and makes a new, empty one active.</summary>
    internal Scene ReplaceActiveScene(string name)
    {
        foreach (var root in ActiveScene.Roots.ToArray()) root.DestroyNow();
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        CompactLists();
        ActiveScene = new Scene(name);
        RequestRedraw();
        return ActiveScene;
    }

    // Lookups.

    /// <summary>The first active object with this name, searching the active scene, then the kept objects.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in new[] { ActiveScene, KeptScene })
            foreach (var root in scene.Roots)
            {
                var f = FindActive(root, name);
                if (f != null) return f;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object with the tag, shown or hidden, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in new[] { ActiveScene, KeptScene })
            foreach (var root in scene.Roots) CollectTag(root, tag, list);
        list.Sort((a, b) => a.Id.CompareTo(b.Id));
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        foreach (var o in all)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (o.Tag == tag && !o.IsDestroyed) list.Add(o);
        foreach (var c in o.Children) CollectTag(c, tag, list);
    }

    /// <summary>Live components of a type (on shown or hidden objects), in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.State != LifeState.Destroyed) list.Add(t);
        return list;
    }

    // Hit testing: user interface first, front-most first; then world hit boxes through the cameras.

    private bool Raycast(Vector2 screen, List<SceneObject> hits)
    {
        CanvasDrawList.Raycast(this, screen, hits);
        worldHits.Clear();
        camerasByDepth.Clear();
        camerasByDepth.AddRange(cameras);
        camerasByDepth.Sort(FrontCameraFirst);
        foreach (var cam in camerasByDepth)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            foreach (var h in hitBoxes.Items)
            {
                if (!h.IsActiveAndEnabled || !cam.SeesLayer(h.SceneObject.Layer) || !h.Contains(new Vector2(world.X, world.Y))) continue;
                if (AlreadyHit(h.SceneObject)) continue;
                var (order, z) = WorldDrawList.SortKey(h.SceneObject);
                worldHits.Add((h.SceneObject, order, z));
            }
        }
        // Drawn last is in front: higher order first, then smaller z.
        worldHits.Sort(FrontHitFirst);
        foreach (var w in worldHits) hits.Add(w.Obj);
        return hits.Count > 0;
    }

    private static readonly Comparison<Camera> FrontCameraFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private static readonly Comparison<(SceneObject Obj, int Order, float Z)> FrontHitFirst =
        static (a, b) => a.Order != b.Order ? b.Order.CompareTo(a.Order) : a.Z.CompareTo(b.Z);

    private bool AlreadyHit(SceneObject o)
    {
        foreach (var w in worldHits)
            if (w.Obj == o) return true;
        return false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Preferences.Flush();
        if (Preferences.IsDirty) Log.Error($"the store could not be written at exit: what changed since its last good save is lost ({Preferences.Path})");
        if (Current == this) Current = null;
    }
}
