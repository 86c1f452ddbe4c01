namespace PicturePuzzle.Platform.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs from 0 to 0.9 while its resources load and stays at 0.9 while
/// activation is held; once allowed, the scene replaces the current one at the start of a frame and progress is 1.
/// </summary>
public sealed class SceneLoad
{
    private int done;
    private int total;

    internal SceneLoad(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    public string SceneName => Definition.Name;

    /// <summary>When false the loaded scene waits; set it to true to let it take over.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsLoaded { get; internal set; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : total == 0 ? (IsLoaded ? 0.9f : 0f) : 0.9f * Volatile.Read(ref done) / total;

    /// <summary>Background lanes still reading; the resources are loaded when none is left.</summary>
    internal int LanesLeft { get; set; }

    internal void SetTotal(int n) => total = n;

    internal void StepDone() => Interlocked.Increment(ref done);
}
