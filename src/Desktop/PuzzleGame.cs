using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Desktop.Audio;
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Desktop.Input;
using PicturePuzzle.Desktop.Rendering;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Desktop.Windowing;
using PicturePuzzle.Game;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop;

/// <summary>
/// The desktop window: resizable, portrait 9:16 fitted to the screen at first and then as the player left it (size,
/// position, maximised), F11 for full screen and back to the window as it was, the game's own icon, vsync on.
/// Each loop pass runs one engine frame; a frame is drawn only when drawn state changed, and while nothing happens the
/// loop sleeps until input arrives or the next timed event is due.
/// </summary>
internal sealed class PuzzleGame : Microsoft.Xna.Framework.Game, IFrameRenderer
{
    private const double MaxFrameSeconds = 1.0;
    private const int MaxIdleWaitMs = 1000;
    private const double TargetFrameSeconds = 1 / 60.0;
    private const double SettleSeconds = 1.0;

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();
    private readonly InputMapper input;
    private readonly BoardTiming boardTiming = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch sinceStart;
    private readonly ResourceLoader resources;
    private Engine? engine;
    private MonoGameRenderer? renderer;
    private DesktopHost? host;
    private UiTrace? trace;
    private bool drawPending;
    // The next frame swaps the whole picture: the window's own copy may be stale or of another size.
    private bool wholeWindow = true;
    private PartialPresent? partialPresent;
    private double lastFrame;
    // The window to come back to from full screen and to keep for the next run: its last size and position while
    // neither maximised nor full screen, and whether it was maximised.
    private WindowPlacement? placement;
    private WindowPlacement normal;

    // Before the base constructor opens the window and with it the GL screen.
    static PuzzleGame()
    {
        SoftwareGl.Configure();
        SdlHints.Configure();
    }

    public PuzzleGame(DesktopOptions options, Stopwatch sinceStart)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        resources = new ResourceLoader(options.ContentRoot);
        // The window's GL takes a while to start: the splash's pictures get ready meanwhile, on a worker.
        if (options.StartScene == SceneNames.Splash)
            ThreadPool.UnsafeQueueUserWorkItem(static r =>
            {
                try { SplashSceneBuilder.Warm(r); }
                catch (Exception ex) { Log.Warn($"the splash's pictures could not be made ahead: {ex.Message}"); }
            }, resources, preferLocal: false);
        input = new InputMapper { Stats = stats };
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_VSYNC") != "0",
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Nothing is depth-tested (draw order sorts): a depth and stencil buffer would be 2 MiB of a window's size for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The back buffer keeps its picture between frames: a frame that changed a rectangle draws that rectangle,
        // where clearing the whole window first made software GL's rasterizer threads touch every tile.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Settings.setName;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (options.WindowSize == null) placement = WindowPlacement.Load(WindowPlacement.File)?.FittedTo(mode.Width, mode.Height);
        var (w, h) = options.WindowSize ?? (placement is { } p ? (p.Width, p.Height) : FitPortrait());
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        normal = new WindowPlacement(w, h, 0, 0, false);
    }

    public Engine? Engine => engine;

    /// <summary>Seconds from process start to the first drawn frame of the splash and of the game scene.</summary>
    public double? FirstSplashFrame { get; private set; }
    public double? FirstBoardFrame { get; private set; }

    public double? FirstGameFrame { get; private set; }

    private static (int, int) FitPortrait()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var h = (int)(mode.Height * 0.88);
        var w = h * 9 / 16;
        if (w > mode.Width * 0.9) { w = (int)(mode.Width * 0.9); h = w * 16 / 9; }
        return (Math.Max(270, w), Math.Max(480, h));
    }

    protected override void Initialize()
    {
        Log.Info($"window ready at {sinceStart.Elapsed.TotalSeconds:0.000} s");
        base.Initialize();
        SetIcon();
        if (placement != null)
        {
            Window.Position = new Point(placement.X, placement.Y);
            if (placement.Maximised) SdlWindow.Maximise(Window.Handle);
        }
        normal = normal with { X = Window.Position.X, Y = Window.Position.Y };
        Window.ClientSizeChanged += (_, _) =>
        {
            RememberNormal();
            Log.Info($"window resized to {Window.ClientBounds.Width}x{Window.ClientBounds.Height}, back buffer {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, viewport {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}");
            engine?.Resize(Window.ClientBounds.Width, Window.ClientBounds.Height);
            drawPending = true;
            wholeWindow = true;
        };
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) engine?.PushInput(new RawInput(RawInputKind.Text, default, Character: e.Character));
        };
        Window.FileDrop += (_, e) =>
        {
            if (host == null) return;
            foreach (var f in e.Files) DesktopHost.FileDropped(f);
        };
        Activated += (_, _) =>
        {
            engine?.RequestRedraw();
            wholeWindow = true;
        };
        WindowEvents.Install();
        Deactivated += (_, _) =>
        {
            Log.Info("window lost the focus: a held press is cancelled");
            engine?.PushInput(new RawInput(RawInputKind.Cancel, default));
        };
    }

    protected override void LoadContent()
    {
        Log.Info($"loading at {sinceStart.Elapsed.TotalSeconds:0.000} s");
        var fonts = new Fonts(Path.Combine(options.ContentRoot, "Fonts"));
        partialPresent = PartialPresent.ForCurrentContext();
        renderer = new MonoGameRenderer(GraphicsDevice, fonts) { CanPresentPart = partialPresent != null };
        var vp = GraphicsDevice.PresentationParameters;
        engine = new Engine(new EngineOptions
        {
            ScreenWidth = vp.BackBufferWidth,
            ScreenHeight = vp.BackBufferHeight,
            Resources = resources,
            Preferences = new PreferenceFile(GamePaths.PreferencesFile),
            Audio = new MonoGameAudio(),
            Services = new DesktopServices(Exit),
            Renderer = this,
            RandomSeed = options.RandomSeed,
            Background = new ThreadPoolWork(),
        });
        GameState.ResetAll();
        Platform.Host.Application.IsEditor = options.Editor;
        if (!options.NoHost)
        {
            host = new DesktopHost(options.Settings, GamePaths.StateDir);
            engine.Host.Host = host;
        }
        var tracePath = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_UI_TRACE");
        if (!string.IsNullOrWhiteSpace(tracePath))
        {
            trace = new UiTrace(new FileStream(tracePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
            trace.Contributors.Add(PicturePuzzle.Game.Menu.MenuTrace.Write);
            trace.Contributors.Add(PicturePuzzle.Game.Board.BoardTrace.Write);
            GameSession.Of(engine).PuzzleCompleted += (picture, seconds) =>
                trace?.Event(engine, "puzzleCompleted", w => { w.WriteNumber("picture", picture); w.WriteNumber("seconds", seconds); });
        }
        GameScenes.Register(engine, options.Settings);
        engine.Scenes.LoadScene(options.StartScene);
        pendingPlay = options.Play;
        pendingImports = [.. options.Imports];
        lastFrame = clock.Elapsed.TotalSeconds;
        Log.Info($"first scene built at {sinceStart.Elapsed.TotalSeconds:0.000} s");
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine == null) return;
        var waited = WaitWhileIdle();
        var now = clock.Elapsed.TotalSeconds;
        var dt = Math.Min(MaxFrameSeconds, now - lastFrame);
        lastFrame = now;
        if (input.Poll(engine)) lastInput = now;
        // The window system may still be resizing and mapping a new window during the first moments, without telling
        // SDL; repainting through the first second makes sure the picture that stays is a whole one.
        var repaint = WindowEvents.TakeRepaint();
        if (repaint || now < SettleSeconds)
        {
            engine.RequestRedraw();
            wholeWindow = true;
            if (repaint && now >= SettleSeconds) repaintToTrace = true;
        }
        // Each press, not the held state: the key's release can be lost while the window changes to full screen.
        if (engine.Input.GetKeyDown(Platform.Input.Key.F11)) ToggleFullScreen();
        stats?.Begin();
        engine.RunFrame(dt);
        stats?.End(FrameStats.Phase.Frame);
        // A direct start waits for the scene's own start step, which resets the screens to the catalogue.
        if (pendingPlay is { } play)
        {
            pendingPlay = null;
            // The catalogue this opens over will not be shown first: what was made ready for it is given back.
            engine.ForgetTexturePrepares();
            PicturePuzzle.Game.Menu.MainMenuControl.Instance?.PlayDirect(play.Picture, play.Pieces, play.Rotate, play.Tiles);
        }
        if (pendingImports.Count > 0 && engine.ActiveScene.Name == SceneNames.Game)
        {
            foreach (var command in pendingImports) PicturePuzzle.Game.Authoring.Importers.Run(engine, command);
            pendingImports.Clear();
        }
        stats?.Begin();
        trace?.Observe(engine);
        stats?.End(FrameStats.Phase.Trace);
        if (renderer is { OwesSwap: true }) drawPending = true;
        stats?.Pass(drawPending, waited);
        if (!drawPending) SuppressDraw();
        base.Update(gameTime);
    }

    private bool repaintToTrace;

    private (int Picture, int Pieces, bool Rotate, bool Tiles)? pendingPlay;
    private List<string> pendingImports = [];

    /// <summary>Sleeps while the game has nothing to do: until input, the next timed event, or a second.</summary>
    private bool WaitWhileIdle()
    {
        if (engine == null) return false;
        var now = clock.Elapsed.TotalSeconds;
        if (engine.HasImmediateWork || drawPending || renderer is { OwesSwap: true } || WindowEvents.Pending || !WindowEvents.Input.IsEmpty || now < SettleSeconds)
        {
            // Animating: pace to about 60 frames a second where vsync does not (a virtual display, say).
            var rest = TargetFrameSeconds - (now - lastFrame);
            // A timed event due before the next frame time (the start-up screen handing over) is not kept waiting.
            if (engine.NextWakeTime is { } next) rest = Math.Min(rest, next - engine.Clock.Time - (now - lastFrame));
            if (rest > 0.002 && !engine.HasUrgentWork) IdleWait.Wait((int)(rest * 1000));
            return false;
        }
        var wait = MaxIdleWaitMs / 1000.0;
        if (engine.NextWakeTime is { } due) wait = Math.Min(wait, due - engine.Clock.Time);
        if (CollectionDue())
        {
            var toRest = RestSeconds - (now - lastInput);
            if (toRest < 0) { if (wait > 0.1) CollectAtRest(); }
            else wait = Math.Min(wait, toRest + 0.01); // woken as the rest begins, not up to a second later
        }
        // Rounded up: waking a little early runs a frame with nothing due, then another at once for the due event.
        if (wait > 0.002) IdleWait.Wait((int)Math.Ceiling(wait * 1000));
        return true;
    }

    private const long CollectAfterBytes = 16 << 20;
    private const double RestSeconds = 0.5;
    private double lastInput;
    private long allocatedAtCollect;
    private int freedAtCollect;
    private int droppedAtCollect;

    // Leaving a board frees its pictures but allocates little: counting bytes alone, every other board was collected.
    private bool CollectionDue() =>
        GC.GetTotalAllocatedBytes(precise: false) - allocatedAtCollect >= CollectAfterBytes || renderer?.TexturesFreed > freedAtCollect
        || renderer?.PreparesDropped > droppedAtCollect;

    /// <summary>
    /// Once the game comes to rest after building a screen (a board, the catalogue), gives back what the building
    /// left behind: decoded pictures and upload buffers are large-object garbage that would otherwise wait, with the
    /// native heap's freed blocks, for a collection that a resting game never triggers. A pause between wheel turns
    /// or drags is not a rest: the player must have left the input alone for a moment.
    /// </summary>
    private void CollectAtRest()
    {
        var freed = renderer?.TexturesFreed ?? 0;
        // An aggressive collection also hands the collector's emptied regions back: a forced one left a 256-piece board
        // with 26 MiB committed for a 7 MiB heap, this one 7 MiB; the catalogue keeps 10 MiB less resident. The regions
        // a board builds in afterwards are committed again in a millisecond or two.
        allocatedAtCollect = GC.GetTotalAllocatedBytes(precise: false);
        freedAtCollect = freed;
        droppedAtCollect = renderer?.PreparesDropped ?? 0;
        var t0 = Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Rendering.NativeMemory.Trim();
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"collected aggressively at rest in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, resident {Environment.WorkingSet / 1048576.0:0.0} MiB");
    }

    /// <summary>Keeps the window's size and position while it is a plain window (not maximised, not full screen).</summary>
    private void RememberNormal()
    {
        if (toggling || graphics.IsFullScreen || SdlWindow.IsMaximised(Window.Handle)) return;
        var b = Window.ClientBounds;
        if (b.Width > 0 && b.Height > 0) normal = new WindowPlacement(b.Width, b.Height, Window.Position.X, Window.Position.Y, false);
    }

    /// <summary>The window as it is now, for the next run; from full screen, the window it came from.</summary>
    private WindowPlacement Current() =>
        graphics.IsFullScreen ? normal with { Maximised = wasMaximised } : normal with { Maximised = SdlWindow.IsMaximised(Window.Handle) };

    private bool wasMaximised;
    // Set while full screen is switched: the sizes passed through on the way are not the player's.
    private bool toggling;

    private void SetIcon()
    {
        var file = Path.Combine(options.ContentRoot, "Ui", "AppIcon", "64.png");
        try
        {
            if (Platform.Rendering.Texture.Decode(File.ReadAllBytes(file), file) is { } icon && SdlWindow.SetIcon(Window.Handle, icon.Pixels, icon.Width, icon.Height)) return;
            Log.Warn($"the window keeps the default icon: {file} could not be used");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"the window keeps the default icon: {ex.Message}");
        }
    }

    private void ToggleFullScreen()
    {
        RememberNormal();
        toggling = true;
        if (!graphics.IsFullScreen)
        {
            wasMaximised = SdlWindow.IsMaximised(Window.Handle);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = normal.Width;
            graphics.PreferredBackBufferHeight = normal.Height;
            graphics.ApplyChanges();
            Window.Position = new Point(normal.X, normal.Y);
            if (wasMaximised) SdlWindow.Maximise(Window.Handle);
        }
        toggling = false;
        Log.Info($"full screen {(graphics.IsFullScreen ? "on" : "off")}: {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        var pp = GraphicsDevice.PresentationParameters;
        engine?.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        wholeWindow = true;
    }

    /// <summary>Called by the engine at its draw step; the picture is drawn in <see cref="Draw"/>.</summary>
    void IFrameRenderer.Render(Engine e) => drawPending = true;

    protected override void Draw(GameTime gameTime)
    {
        if (engine == null || renderer == null) return;
        stats?.DrawStarted();
        stats?.Begin();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != engine.ScreenWidth || pp.BackBufferHeight != engine.ScreenHeight)
        {
            engine.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
            wholeWindow = true;
        }
        renderer.Render(engine, wholeWindow);
        wholeWindow = false;
        stats?.End(FrameStats.Phase.Draw);
        drawPending = false;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        stats?.Begin();
        if (renderer?.PresentArea is { } area && partialPresent != null)
        {
            if (!area.IsEmpty) partialPresent.Copy(area.X, area.Y, area.Width, area.Height, GraphicsDevice.PresentationParameters.BackBufferHeight);
        }
        else base.EndDraw();
        // The trace tells when the window system's request for a whole picture has been answered.
        if (repaintToTrace && renderer?.PresentArea == null && engine != null)
        {
            repaintToTrace = false;
            trace?.Event(engine, "wholeRepaint");
        }
        stats?.End(FrameStats.Phase.Present);
        stats?.DrawEnded();
        NoteShownFrame();
    }

    /// <summary>Logs the first frames of the splash, the game scene and a board once they are on the screen.</summary>
    private void NoteShownFrame()
    {
        if (engine == null) return;
        var t = (sinceStart.Elapsed + StartClock.Offset).TotalSeconds;
        if (FirstSplashFrame == null && engine.ActiveScene.Name == SceneNames.Splash)
        {
            FirstSplashFrame = t;
            Log.Info($"viewport {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}, engine {engine.ScreenWidth}x{engine.ScreenHeight}, window {Window.ClientBounds.Width}x{Window.ClientBounds.Height}");
            Log.Info($"first splash frame at {t:0.000} s");
        }
        if (FirstBoardFrame == null && PicturePuzzle.Game.Menu.MainMenuControl.Instance?.gameMenu is { ActiveInHierarchy: true })
        {
            FirstBoardFrame = t;
            Log.Info($"first board frame at {t:0.000} s");
        }
        boardTiming.Drawn(PicturePuzzle.Game.Menu.MainMenuControl.Instance?.gameMenu is { ActiveInHierarchy: true }, input.LastRelease);
        if (FirstGameFrame == null && engine.ActiveScene.Name == SceneNames.Game)
        {
            FirstGameFrame = t;
            Log.Info($"first game frame at {t:0.000} s");
            trace?.Event(engine, "firstGameFrame", w => w.WriteNumber("seconds", Math.Round(t, 3)));
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (engine != null) Log.Info($"ran {engine.Clock.FrameCount} frames, drew {engine.FramesDrawn}, over {engine.Clock.Time:0.0} s");
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"memory: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, resident {Environment.WorkingSet / 1048576.0:0.0} MiB");
        Current().Save(WindowPlacement.File);
        // A board in play is kept as it stands, time and all, before the engine (and with it the store) closes.
        try { PicturePuzzle.Game.Menu.MainMenuControl.Instance?.SaveOnExit(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException) { Log.Error($"the board could not be kept at exit: {ex.Message}"); }
        engine?.Dispose();
        renderer?.Dispose();
        base.OnExiting(sender, args);
    }
}
