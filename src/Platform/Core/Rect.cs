/*
 * An immutable float rectangle stored as corner and size, with its far edges, centre and overlaps
 * computed from those on demand.
 */
using System.Numerics;

namespace PicturePuzzle.Platform.Core;

/// <summary>An axis-aligned rectangle; y grows upwards, (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        // Rectangles that only touch give zero size, never a negative one. (0,0,10,10) with
        // (6,4,10,10) gives (6,4,4,6).
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}
