using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>One world item to draw, with its placement.</summary>
public readonly record struct WorldDrawItem(WorldRenderer Renderer, Matrix4x4 LocalToWorld, int Order, float Z, long Sequence);

/// <summary>Collects what a camera sees, in draw order: draw order ascending, then z descending (farther first).</summary>
public static class WorldDrawList
{
    private static readonly Comparison<WorldDrawItem> Compare = (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public static void Build(Engine engine, Camera camera, List<WorldDrawItem> items)
    {
        items.Clear();
        foreach (var r in engine.Renderers)
        {
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            var m = r.Transform.LocalToWorld;
            var z = m.M43;
            if (!camera.SeesDepth(z)) continue;
            items.Add(new WorldDrawItem(r, m, r.SortingOrder, z, r.SceneObject.Id));
        }
        items.Sort(Compare);
    }

    /// <summary>Order of an object's drawing for hit tests: its renderer's draw order and its z.</summary>
    public static (int Order, float Z) SortKey(SceneObject o)
    {
        var r = o.GetComponent<WorldRenderer>();
        return (r?.SortingOrder ?? 0, o.Transform.Position.Z);
    }
}
