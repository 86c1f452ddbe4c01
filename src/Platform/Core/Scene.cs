namespace PicturePuzzle.Platform.Core;

/// <summary>A named set of root objects. The kept scene holds objects that survive scene changes.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;
}
