using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>One user-interface element to draw: its screen rectangle and the clip rectangle, if any.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, Rect? Clip);

/// <summary>
/// The canvases' elements in draw order (canvases by sort order, then the hierarchy depth-first, parents before children),
/// and hit testing in the reverse order.
/// </summary>
public static class CanvasDrawList
{
    // Stable by creation order within a sort order.
    private static readonly Comparison<Canvas> BackFirst = static (a, b) =>
    {
        var k = a.SortOrder.CompareTo(b.SortOrder);
        return k != 0 ? k : a.SceneObject.Id.CompareTo(b.SceneObject.Id);
    };

    private static readonly Comparison<Canvas> FrontFirst = static (a, b) => BackFirst(b, a);

    /// <summary>The elements to draw now, into <paramref name="items"/>.</summary>
    public static void Build(Engine engine, List<UiDrawItem> items)
    {
        items.Clear();
        items.AddRange(Current(engine));
    }

    /// <summary>
    /// The elements to draw now, walked once per frame and drawn state: the renderer and the trace read the same
    /// frame's list. Read only, and valid until the next frame or change.
    /// </summary>
    public static List<UiDrawItem> Current(Engine engine)
    {
        var list = engine.CanvasItems;
        var key = (engine.Clock.FrameCount, engine.Version.Value, engine.ComponentsAdded, engine.ScreenWidth, engine.ScreenHeight);
        if (list.Key == key) return list.Items;
        list.Items.Clear();
        foreach (var canvas in SortedCanvases(engine, ascending: true))
            Walk(canvas.SceneObject, null, list.Items);
        list.Key = key;
        return list.Items;
    }

    /// <summary>One engine's last walked list and the frame and state it was walked in.</summary>
    internal sealed class FrameList
    {
        public (long Frame, long Version, long Components, int Width, int Height) Key = (-1, -1, -1, 0, 0);
        public readonly List<UiDrawItem> Items = [];
    }

    private static void Walk(SceneObject o, Rect? clip, List<UiDrawItem> items)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        Rect? screen = null;
        var components = o.Components;
        for (var k = 0; k < components.Count; k++)
        {
            if (components[k] is not Graphic g || !g.IsActiveAndEnabled) continue;
            screen ??= rt?.ScreenRect;
            if (screen is { } r && (clip == null || Overlaps(r, clip.Value))) items.Add(new UiDrawItem(g, r, clip));
        }
        if (rt != null && o.GetComponent<RectClip>() is { IsActiveAndEnabled: true })
        {
            var r = rt.ScreenRect;
            clip = clip == null ? r : r.Intersect(clip.Value);
        }
        for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), clip, items);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;

    /// <summary>Adds every element under the screen point that takes hits, front-most first.</summary>
    public static void Raycast(Engine engine, System.Numerics.Vector2 point, List<SceneObject> hits)
    {
        foreach (var canvas in SortedCanvases(engine, ascending: false))
            HitWalk(canvas.SceneObject, point, hits);
    }

    private static bool HitWalk(SceneObject o, System.Numerics.Vector2 p, List<SceneObject> hits)
    {
        if (!o.ActiveInHierarchy) return false;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o.GetComponent<RectClip>() is { IsActiveAndEnabled: true } && !rt.ScreenRect.Contains(p)) return false;
        for (var i = o.ChildCount - 1; i >= 0; i--) HitWalk(o.GetChild(i), p, hits);
        var components = o.Components;
        for (var k = 0; k < components.Count; k++)
        {
            if (components[k] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } && rt != null && rt.ScreenRect.Contains(p))
            {
                hits.Add(o);
                break;
            }
        }
        return true;
    }

    private static List<Canvas> SortedCanvases(Engine engine, bool ascending)
    {
        var sorted = engine.SortedCanvases;
        sorted.Clear();
        var canvases = engine.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.SceneObject.Parent?.GetComponentInParent<Canvas>() == null) sorted.Add(c);
        }
        sorted.Sort(ascending ? BackFirst : FrontFirst);
        return sorted;
    }
}
