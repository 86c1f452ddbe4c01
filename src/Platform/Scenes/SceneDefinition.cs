using PicturePuzzle.Platform.Content;

namespace PicturePuzzle.Platform.Scenes;

/// <summary>
/// How a scene comes to be: resources read ahead on a loading thread (decoding is the slow part), then the builder
/// that creates the scene's objects on the main thread.
/// </summary>
public sealed class SceneDefinition(string name, Action<Core.Engine> build, Func<ResourceLoader, IEnumerable<Action>>? preload = null)
{
    public string Name { get; } = name;

    /// <summary>Creates the scene's objects; runs on the main thread with the new scene active.</summary>
    public Action<Core.Engine> Build { get; } = build;

    /// <summary>Steps that warm the resource cache; each runs on the loading thread and counts towards progress.</summary>
    public Func<ResourceLoader, IEnumerable<Action>>? Preload { get; } = preload;
}
