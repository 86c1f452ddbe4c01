namespace PicturePuzzle.Platform.Core;

/// <summary>A recipe for an object tree; every instantiation builds a fresh one.</summary>
/// <remarks>The build function gets the engine and the parent (null for a root of the active scene).</remarks>
public sealed class Template(string name, Func<Engine, SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject parent) => Instantiate(parent.Engine, parent);

    /// <summary>Builds the tree, as a root of the engine's active scene or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Engine engine, SceneObject? parent = null)
    {
        var o = build(engine, parent);
        if (o.Parent != parent) o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>Builds the tree and places it at a world position.</summary>
    public SceneObject Instantiate(Engine engine, System.Numerics.Vector3 position, SceneObject? parent = null)
    {
        var o = Instantiate(engine, parent);
        o.Transform.Position = position;
        return o;
    }
}
