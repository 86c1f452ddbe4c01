using Microsoft.Xna.Framework;
using PicturePuzzle.Platform.Rendering;
using PColor = PicturePuzzle.Platform.Core.Color;
using PRect = PicturePuzzle.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Screen rectangles in window pixels from the top-left, as the change tracker and the passes share them.</summary>
internal static class ScreenRects
{
    /// <summary>Pixels around an item's bounds that filtering and rounding may touch.</summary>
    public const int Bleed = 2;

    public static Rectangle FromEdges(float x0, float y0, float x1, float y1)
    {
        if (!(x1 > x0 && y1 > y0)) return Rectangle.Empty;
        // Far off the screen: keep the numbers in range; the region clips to the screen.
        x0 = Math.Clamp(x0, -1e6f, 1e6f); x1 = Math.Clamp(x1, -1e6f, 1e6f);
        y0 = Math.Clamp(y0, -1e6f, 1e6f); y1 = Math.Clamp(y1, -1e6f, 1e6f);
        int l = (int)MathF.Floor(x0), t = (int)MathF.Floor(y0);
        return new Rectangle(l, t, (int)MathF.Ceiling(x1) - l, (int)MathF.Ceiling(y1) - t);
    }

    /// <summary>A canvas clip (screen pixels from the bottom-left) as a scissor rectangle.</summary>
    public static Rectangle Clip(PRect c, int screenH) =>
        new((int)MathF.Floor(c.X), (int)MathF.Floor(screenH - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));

    // A space's box has no area: it adds nothing.
    public static Rectangle Union(Rectangle a, Rectangle b) => NoArea(a) ? b : NoArea(b) ? a : Rectangle.Union(a, b);

    public static bool NoArea(Rectangle r) => r.Width <= 0 || r.Height <= 0;

    public static XColor Premultiplied(PColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
}

/// <summary>The world box an item's corners span, grown point by point.</summary>
internal struct Extent()
{
    public float X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue;

    public readonly bool Empty => X1 < X0;

    public void Add(float x, float y)
    {
        X0 = MathF.Min(X0, x); Y0 = MathF.Min(Y0, y);
        X1 = MathF.Max(X1, x); Y1 = MathF.Max(Y1, y);
    }

    /// <summary>A sprite at the object's position and scale, not turned with it (as the sprite kind draws it).</summary>
    public void AddUnturned(Sprite? sprite, System.Numerics.Vector3 scale, System.Numerics.Matrix4x4 m, System.Numerics.Vector2 offset)
    {
        if (sprite == null) return;
        var b = sprite.LocalBounds;
        Add(b.X * scale.X + m.M41 + offset.X, b.Y * scale.Y + m.M42 + offset.Y);
        Add(b.XMax * scale.X + m.M41 + offset.X, b.YMax * scale.Y + m.M42 + offset.Y);
    }

    /// <summary>The pixels the box covers through the projection, with the bleed.</summary>
    public readonly Rectangle OnScreen(in CameraProjection view)
    {
        if (Empty) return Rectangle.Empty;
        var topLeft = view.WorldToPixels(X0, Y1);
        var bottomRight = view.WorldToPixels(X1, Y0);
        return ScreenRects.FromEdges(topLeft.X - ScreenRects.Bleed, topLeft.Y - ScreenRects.Bleed,
            bottomRight.X + ScreenRects.Bleed, bottomRight.Y + ScreenRects.Bleed);
    }
}
