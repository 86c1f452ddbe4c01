using System.Diagnostics;
using Microsoft.Xna.Framework;
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Desktop.Input;
using PicturePuzzle.Desktop.Loop;
using PicturePuzzle.Desktop.Rendering;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Desktop.Windowing;
using PicturePuzzle.Game;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Desktop;

/// <summary>
/// The window loop. Each loop pass runs one engine frame; a frame is drawn only when drawn state changed, and while
/// nothing happens the loop sleeps in the window system's event wait until input arrives or the next timed event is
/// due (<see cref="FramePacing"/>). The window itself is <see cref="DesktopWindow"/>, the game is built by
/// <see cref="Bootstrap"/> and reached through its <see cref="GameFacade"/>.
/// </summary>
internal sealed class PuzzleGame : Microsoft.Xna.Framework.Game, IFrameRenderer
{
    private readonly DesktopOptions options;
    private readonly DesktopWindow window;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();
    private readonly WheelStats? wheel = WheelStats.FromEnvironment();
    private long drawEnd;
    private int scaledBefore;
    private readonly InputMapper input;
    private readonly FramePacing pacing = new(new CollectionPolicy());
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch sinceStart;
    private readonly ResourceLoader resources;
    private readonly StartFollowUps followUps;
    private readonly ShownFrames shown;
    private Bootstrap? game;
    private MonoGameRenderer? renderer;
    private bool drawPending;
    // How often the loop looks whether a picture's top level made on the worker is ready.
    private const double DetailPollSeconds = 0.05;
    // When the last frame that showed a zoom approximately was drawn (loop clock).
    private double zoomedAt;
    // The next frame swaps the whole picture: the window's own copy may be stale or of another size.
    private bool wholeWindow = true;
    private bool repaintToTrace;
    private PartialPresent? partialPresent;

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
        Bootstrap.WarmSplash(options, resources);
        input = new InputMapper { Stats = stats, Wheel = wheel };
        window = DesktopWindow.Open(this, options.WindowSize);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Settings.setName;
        followUps = new StartFollowUps(options);
        shown = new ShownFrames(DescribeScreen);
    }

    public Engine? Engine => game?.Engine;

    protected override void Initialize()
    {
        Log.Info($"window ready at {sinceStart.Elapsed.TotalSeconds:0.000} s");
        base.Initialize();
        window.SetIcon(options.ContentRoot);
        window.Place();
        Window.ClientSizeChanged += (_, _) =>
        {
            window.Resized();
            Log.Info($"window resized to {Window.ClientBounds.Width}x{Window.ClientBounds.Height}, back buffer {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, viewport {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}");
            Engine?.Resize(Window.ClientBounds.Width, Window.ClientBounds.Height);
            drawPending = true;
            wholeWindow = true;
        };
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) Engine?.PushInput(new RawInput(RawInputKind.Text, default, Character: e.Character));
        };
        Window.FileDrop += (_, e) =>
        {
            if (game?.Host == null) return;
            foreach (var f in e.Files) DesktopHost.FileDropped(f);
        };
        Activated += (_, _) =>
        {
            Engine?.RequestRedraw();
            wholeWindow = true;
        };
        WindowEvents.Install();
        Deactivated += (_, _) =>
        {
            Log.Info("window lost the focus: a held press is cancelled");
            Engine?.PushInput(new RawInput(RawInputKind.Cancel, default));
        };
    }

    protected override void LoadContent()
    {
        Log.Info($"loading at {sinceStart.Elapsed.TotalSeconds:0.000} s");
        var fonts = new Fonts(Path.Combine(options.ContentRoot, "Fonts"));
        partialPresent = PartialPresent.ForCurrentContext();
        renderer = new MonoGameRenderer(GraphicsDevice, fonts) { CanPresentPart = partialPresent != null };
        var vp = GraphicsDevice.PresentationParameters;
        game = Bootstrap.Start(options, resources, this, Exit, vp.BackBufferWidth, vp.BackBufferHeight);
        pacing.Start(clock.Elapsed.TotalSeconds);
        Log.Info($"first scene built at {sinceStart.Elapsed.TotalSeconds:0.000} s");
    }

    protected override void Update(GameTime gameTime)
    {
        if (game == null) return;
        var engine = game.Engine;
        var waited = WaitWhileIdle(engine);
        var now = clock.Elapsed.TotalSeconds;
        var dt = pacing.BeginFrame(now);
        if (input.Poll(engine)) pacing.Collection.InputAt(now);
        // A window still settling, and each request of the window system, get a whole picture.
        var repaint = WindowEvents.TakeRepaint();
        var settling = FramePacing.Settling(now);
        if (repaint || settling)
        {
            engine.RequestRedraw();
            wholeWindow = true;
            if (repaint && !settling) repaintToTrace = true;
        }
        // Each press, not the held state: the key's release can be lost while the window changes to full screen.
        if (engine.Input.GetKeyDown(Platform.Input.Key.F11)) ToggleFullScreen(engine);
        stats?.Begin();
        engine.RunFrame(dt);
        stats?.End(FrameStats.Phase.Frame);
        followUps.AfterFrame(engine, game.Game);
        stats?.Begin();
        game.Trace?.Observe(engine);
        stats?.End(FrameStats.Phase.Trace);
        if (renderer is { OwesSwap: true }) drawPending = true;
        // The wheel has rested a moment: the zoomed view is drawn exactly.
        if (renderer is { ZoomApproximate: true } && now - zoomedAt >= FramePacing.ZoomQuietSeconds)
        {
            renderer.Invalidate();
            drawPending = true;
        }
        // A picture's top level, made for a closer view, is ready.
        if (renderer is { DetailComing: true } && renderer.TakeDetail()) drawPending = true;
        stats?.Pass(drawPending, waited);
        if (!drawPending) SuppressDraw();
        base.Update(gameTime);
    }

    /// <summary>Sleeps while the game has nothing to do: until input, the next timed event, or a second.</summary>
    private bool WaitWhileIdle(Engine engine)
    {
        var now = clock.Elapsed.TotalSeconds;
        double? untilDue = engine.NextWakeTime is { } next ? next - engine.Clock.Time : null;
        if (renderer is { ZoomApproximate: true })
        {
            var exact = zoomedAt + FramePacing.ZoomQuietSeconds - now;
            untilDue = untilDue is { } due ? Math.Min(due, exact) : exact;
        }
        if (renderer is { DetailComing: true }) untilDue = Math.Min(untilDue ?? DetailPollSeconds, DetailPollSeconds);
        if (engine.HasImmediateWork || drawPending || renderer is { OwesSwap: true } || WindowEvents.Pending || !WindowEvents.Input.IsEmpty || FramePacing.Settling(now))
        {
            IdleWait.Wait(pacing.AnimatingWaitMs(now, untilDue, engine.HasUrgentWork));
            return false;
        }
        var step = pacing.Idle(now, untilDue, RestCollection.Counters(renderer));
        if (step.Collect) RestCollection.Collect(pacing.Collection, renderer);
        else if (pacing.Collection.UntilRest(now) < 0) _ = renderer?.ReleaseMotionTargets();
        // At the first rest (with its collection), before the player reaches for the wheel.
        if (pacing.Collection.UntilRest(now) < 0) _ = renderer?.WarmZoom();
        IdleWait.Wait(step.WaitMs);
        return true;
    }

    private void ToggleFullScreen(Engine engine)
    {
        var (w, h) = window.ToggleFullScreen();
        engine.Resize(w, h);
        wholeWindow = true;
    }

    /// <summary>Called by the engine at its draw step; the picture is drawn in <see cref="Draw"/>.</summary>
    void IFrameRenderer.Render(Engine e) => drawPending = true;

    protected override void Draw(GameTime gameTime)
    {
        if (game == null || renderer == null) return;
        var engine = game.Engine;
        stats?.DrawStarted();
        wheel?.DrawStarted();
        scaledBefore = renderer.ZoomScaled;
        stats?.Begin();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != engine.ScreenWidth || pp.BackBufferHeight != engine.ScreenHeight)
        {
            engine.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
            wholeWindow = true;
        }
        renderer.Render(engine, wholeWindow);
        if (renderer.ZoomTurned) zoomedAt = clock.Elapsed.TotalSeconds;
        wholeWindow = false;
        drawEnd = Stopwatch.GetTimestamp();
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
        if (repaintToTrace && renderer?.PresentArea == null && game != null)
        {
            repaintToTrace = false;
            game.Trace?.Event(game.Engine, "wholeRepaint");
        }
        stats?.End(FrameStats.Phase.Present);
        stats?.DrawEnded();
        if (wheel != null && renderer != null)
            wheel.Presented(drawEnd, renderer.ZoomScaled != scaledBefore ? "scaled" : renderer.LastFrameFull ? "whole" : $"{renderer.LastFrameRects} rects");
        // Start-up figures end where the player sees the frame: after it is presented.
        if (game != null) shown.Presented(game.Engine, game.Game, game.Trace, (sinceStart.Elapsed + StartClock.Offset).TotalSeconds, input.LastRelease);
    }

    private string DescribeScreen() =>
        $"viewport {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}, engine {Engine?.ScreenWidth}x{Engine?.ScreenHeight}, window {Window.ClientBounds.Width}x{Window.ClientBounds.Height}";

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        var engine = Engine;
        if (engine != null) Log.Info($"ran {engine.Clock.FrameCount} frames, drew {engine.FramesDrawn}, over {engine.Clock.Time:0.0} s");
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"memory: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, resident {Environment.WorkingSet / 1048576.0:0.0} MiB");
        window.Keep();
        // A board in play is kept as it stands, time and all, before the engine (and with it the store) closes.
        try { game?.Game.SaveOnExit(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException) { Log.Error($"the board could not be kept at exit: {ex.Message}"); }
        engine?.Dispose();
        renderer?.Dispose();
        base.OnExiting(sender, args);
    }
}
