namespace PicturePuzzle.Platform.Core;

/// <summary>A recipe for an object tree; every instantiation builds a fresh one.</summary>
public sealed class Template(string name, Func<SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree, as a root of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var o = build(parent);
        if (o.Parent != parent) o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>Builds the tree and places it at a world position.</summary>
    public SceneObject Instantiate(System.Numerics.Vector3 position, SceneObject? parent = null)
    {
        var o = Instantiate(parent);
        o.Transform.Position = position;
        return o;
    }
}
