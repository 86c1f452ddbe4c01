using PicturePuzzle.Game;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// The real frame loop without a window: a fixed clock, a chosen screen size, input injected at screen positions
/// through the same raw-input path the backend uses, a recording host, a recording audio output and recording
/// platform services whose web answers the test sets.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string tempDir;

    public TestHost(int width = 1080, int height = 1920, bool withHost = true, string? contentRoot = null, double frameSeconds = 1 / 60.0, PreferenceFile? preferences = null, int randomSeed = 1234)
    {
        GameState.ResetAll();
        GeneratedArt.ResetStatics();
        tempDir = TestRun.NewFolder("host");
        ContentRoot = contentRoot ?? RepoContent;
        // Tests never reach the network: every GET goes to the recording services, which answer a time-out at once
        // unless a test sets an answer for the address.
        var settings = ContentSettings.Load(Path.Combine(RepoContent, "settings.json"), null);
        FrameSeconds = frameSeconds;
        Preferences = preferences ?? new PreferenceFile(Path.Combine(tempDir, "preferences.json"));
        Engine = new Engine(new EngineOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Resources = new ResourceLoader(ContentRoot),
            Preferences = Preferences,
            Audio = Audio,
            Services = Services,
            Renderer = Frames,
            RandomSeed = randomSeed,
            Background = Background,
        });
        if (withHost) Engine.Host.Host = Host;
        Session.Settings = settings;
    }

    /// <summary>The game's session on this engine: its settings and events.</summary>
    public GameSession Session => GameSession.Of(Engine);

    public Engine Engine { get; }
    public RecordingHost Host { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public RecordingPlatformServices Services { get; } = new();
    public CountingRenderer Frames { get; } = new();

    /// <summary>Background work runs on the test's thread at the start of the next frame.</summary>
    public FrameStepWork Background { get; } = new();
    public PreferenceFile Preferences { get; }
    public string ContentRoot { get; }
    public double FrameSeconds { get; }
    public string TempDir => tempDir;

    /// <summary>The repository's content folder.</summary>
    public static string RepoContent { get; } = FindContent();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "settings.json")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return c;
        }
        throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Registers the game's scenes and opens one.</summary>
    public TestHost StartScene(string name)
    {
        GameScenes.Register(Engine, Session.Settings);
        Engine.Scenes.LoadScene(name);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Step();
    }

    /// <summary>
    /// Steps until the condition holds, failing after <paramref name="maxFrames"/>. Background work (a scene's
    /// resources loading) runs on this thread at the start of each frame, so every frame brings the condition closer.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"condition not reached in {maxFrames} frames");
    }

    public SceneObject Find(string path)
    {
        foreach (var scene in new[] { Engine.ActiveScene, Engine.KeptScene })
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == path) return root;
                if (path.StartsWith(root.Name + "/", StringComparison.Ordinal) && root.FindPath(path[(root.Name.Length + 1)..]) is { } f) return f;
            }
        throw new KeyNotFoundException($"no object at '{path}'");
    }

    /// <summary>The screen point at the centre of a user-interface element or of a world object as the first camera sees it.</summary>
    public Vector2 CenterOf(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rt) return rt.ScreenRect.Center;
        var cam = Engine.Cameras[0];
        var s = cam.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    public void Press(Vector2 p) { Engine.PushInput(new RawInput(RawInputKind.PointerMove, p)); Engine.PushInput(new RawInput(RawInputKind.PointerDown, p)); Step(); }
    public void MoveTo(Vector2 p) { Engine.PushInput(new RawInput(RawInputKind.PointerMove, p)); Step(); }
    public void Release(Vector2 p) { Engine.PushInput(new RawInput(RawInputKind.PointerMove, p)); Engine.PushInput(new RawInput(RawInputKind.PointerUp, p)); Step(); }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Click(SceneObject o) => Click(CenterOf(o));

    public void Click(string path) => Click(Find(path));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in equal steps (one frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Wheel(Vector2 p, float notches)
    {
        Engine.PushInput(new RawInput(RawInputKind.Wheel, p, Wheel: notches));
        Step();
    }

    public void PressKey(Key key)
    {
        Engine.PushInput(new RawInput(RawInputKind.KeyDown, default, key));
        Step();
        Engine.PushInput(new RawInput(RawInputKind.KeyUp, default, key));
    }

    /// <summary>Sends a host answer, delivered at the start of the next frame.</summary>
    public void Answer(string objectName, string method, string arg = "") => Engine.Host.Send(objectName, method, arg);

    public void Dispose()
    {
        Engine.Dispose();
        GameState.ResetAll();
        try { Directory.Delete(tempDir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Counts the frames the engine chose to draw.</summary>
public sealed class CountingRenderer : IFrameRenderer
{
    public int Drawn { get; private set; }

    public void Render(Engine engine) => Drawn++;
}
