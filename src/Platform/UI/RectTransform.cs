using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>
/// Anchored rectangle of a user-interface element, in canvas units. Its anchored position is the object's
/// local position (x, y) and its scale the object's local scale, so moving the transform moves the element.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Bump(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Bump(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Bump(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Bump(); } }

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Sets both anchors at once.</summary>
    public void Anchor(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Bump();
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Bump();
    }

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Size in own units.</summary>
    public Vector2 Size => Resolve().Size;

    /// <summary>Rectangle in own units, origin at the pivot.</summary>
    public Rect LocalRect => RectLayout.LocalRect(Size, pivot);

    /// <summary>Maps own units to canvas units: a scale and an offset.</summary>
    public (Vector2 Scale, Vector2 Offset) ToCanvas()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null) return (Vector2.One, pivot * canvas.Size);
        var parent = ParentRect;
        var (pivotPos, _) = Resolve();
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (parent == null) return (s, pivotPos);
        var (ps, po) = parent.ToCanvas();
        return (ps * s, po + ps * pivotPos);
    }

    /// <summary>Rectangle in canvas units (from the canvas's bottom-left).</summary>
    public Rect CanvasRect
    {
        get
        {
            var (s, o) = ToCanvas();
            var r = LocalRect;
            var min = o + s * r.Min;
            var max = o + s * new Vector2(r.XMax, r.YMax);
            return Rect.MinMax(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
        }
    }

    /// <summary>Rectangle in screen pixels (from the bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var k = Canvas?.Scale ?? 1f;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>A screen point in own units (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var k = Canvas?.Scale ?? 1f;
        var (s, o) = ToCanvas();
        var c = screen / k;
        return new Vector2(s.X == 0 ? 0 : (c.X - o.X) / s.X, s.Y == 0 ? 0 : (c.Y - o.Y) / s.Y);
    }

    private (Vector2 PivotPos, Vector2 Size) Resolve()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null) return (Vector2.Zero, canvas.Size);
        var parent = ParentRect;
        var parentRect = parent?.LocalRect ?? new Rect(0, 0, sizeDelta.X, sizeDelta.Y);
        return RectLayout.Compute(parentRect, anchorMin, anchorMax, pivot, AnchoredPosition, sizeDelta);
    }

    private void Bump() => BumpCanvasVersion();
}
