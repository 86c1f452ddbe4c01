using PicturePuzzle.Desktop.Audio;
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop;

/// <summary>
/// The composition root: the engine with the desktop's services, the desktop host (unless --no-host), the UI trace
/// (with PICTURE_PUZZLE_UI_TRACE set), the game's scenes, and the first scene opened.
/// </summary>
internal sealed class Bootstrap
{
    private Bootstrap(Engine engine, DesktopHost? host, UiTrace? trace)
    {
        Engine = engine;
        Host = host;
        Trace = trace;
        Game = new GameFacade(engine);
    }

    public Engine Engine { get; }
    public DesktopHost? Host { get; }
    public UiTrace? Trace { get; }
    public GameFacade Game { get; }

    /// <summary>The window's GL takes a while to start: the splash's pictures get ready meanwhile, on a worker.</summary>
    public static void WarmSplash(DesktopOptions options, ResourceLoader resources)
    {
        if (options.StartScene != SceneNames.Splash) return;
        ThreadPool.UnsafeQueueUserWorkItem(static r =>
        {
            try { SplashSceneBuilder.Warm(r); }
            catch (Exception ex) { Log.Warn($"the splash's pictures could not be made ahead: {ex.Message}"); }
        }, resources, preferLocal: false);
    }

    /// <summary>Builds the game on a screen of this size and opens the start scene.</summary>
    public static Bootstrap Start(DesktopOptions options, ResourceLoader resources, IFrameRenderer renderer, Action exit, int width, int height)
    {
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Resources = resources,
            Preferences = new PreferenceFile(GamePaths.PreferencesFile),
            Audio = new MonoGameAudio(),
            Services = new DesktopServices(exit),
            Renderer = renderer,
            RandomSeed = options.RandomSeed,
            Background = new ThreadPoolWork(),
            IsCrashWorthy = static ex => ex is Microsoft.Xna.Framework.Graphics.DeviceLostException
                or Microsoft.Xna.Framework.Graphics.DeviceNotResetException or Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException,
        });
        GameState.ResetAll();
        Platform.Host.Application.IsEditor = options.Editor;
        DesktopHost? host = null;
        if (!options.NoHost)
        {
            host = new DesktopHost(options.Settings, GamePaths.StateDir);
            engine.Host.Host = host;
        }
        var trace = OpenTrace(engine);
        if (trace != null && host != null) trace.Contributors.Add(host.TraceChooser);
        GameScenes.Register(engine, options.Settings);
        engine.Scenes.LoadScene(options.StartScene);
        return new Bootstrap(engine, host, trace);
    }

    private static UiTrace? OpenTrace(Engine engine)
    {
        var tracePath = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_UI_TRACE");
        if (string.IsNullOrWhiteSpace(tracePath)) return null;
        var trace = new UiTrace(new FileStream(tracePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        trace.Contributors.Add(MenuTrace.Write);
        trace.Contributors.Add(PicturePuzzle.Game.Storage.SaveNotice.Trace);
        trace.Contributors.Add(BoardTrace.Write);
        GameSession.Of(engine).PuzzleCompleted += (picture, seconds) =>
            trace.Event(engine, "puzzleCompleted", w => { w.WriteNumber("picture", picture); w.WriteNumber("seconds", seconds); });
        // How long a save of the board's progress held the main thread, record and flush together.
        long saveBegan = 0;
        GameSession.Of(engine).ProgressSave += begins =>
        {
            if (begins) saveBegan = System.Diagnostics.Stopwatch.GetTimestamp();
            else trace.Event(engine, "progressSaved", w => w.WriteNumber("ms", Math.Round(System.Diagnostics.Stopwatch.GetElapsedTime(saveBegan).TotalMilliseconds, 3)));
        };
        return trace;
    }
}
