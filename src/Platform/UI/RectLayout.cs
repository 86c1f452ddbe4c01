using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>Layout of an anchored rectangle inside its parent's rectangle, as plain arithmetic.</summary>
public static class RectLayout
{
    /// <summary>
    /// The child's size and the position of its pivot, both in the parent's local frame.
    /// The anchors span a part of the parent (0 to 1 on each axis); the size is that span plus <paramref name="sizeDelta"/>;
    /// the pivot sits at the anchor reference point (the anchors blended by the pivot) moved by <paramref name="anchoredPosition"/>.
    /// </summary>
    public static (Vector2 PivotPosition, Vector2 Size) Compute(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var min = parent.Min + anchorMin * parent.Size;
        var max = parent.Min + anchorMax * parent.Size;
        var size = max - min + sizeDelta;
        var reference = min + (max - min) * pivot;
        return (reference + anchoredPosition, size);
    }

    /// <summary>The rectangle of a child in its own frame (origin at its pivot).</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
}
