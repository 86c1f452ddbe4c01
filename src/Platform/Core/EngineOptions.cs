using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Platform.Core;

/// <summary>The services an engine runs with; the backend or a test host fills them in.</summary>
public sealed class EngineOptions
{
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public required ResourceLoader Resources { get; init; }
    public PreferenceFile? Preferences { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IPlatformServices? Services { get; init; }
    public IFrameRenderer? Renderer { get; init; }

    /// <summary>Where background work runs; without one it runs at the start of the next frame (<see cref="FrameStepWork"/>).</summary>
    public IBackgroundWork? Background { get; init; }

    /// <summary>
    /// Faults of the backend's own that no component can be switched off for (the renderer lost); a hook that throws
    /// one ends the frame loop instead of being contained.
    /// </summary>
    public Func<Exception, bool>? IsCrashWorthy { get; init; }

    /// <summary>Seed of the engine's <see cref="GameRandom"/>: the same seed deals the same boards.</summary>
    public int RandomSeed { get; init; } = 1;
}

/// <summary>Draws a frame of the engine's current state.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}
