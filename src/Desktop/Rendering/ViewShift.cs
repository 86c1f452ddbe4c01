using Microsoft.Xna.Framework;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// A pan as the screen sees it: a camera that only moved its centre sideways, by whole pixels, shows the same
/// picture moved by those pixels, with a strip or two at the edges that nothing showed before. The move is counted
/// from the view the screen was last drawn whole at, so small errors of the camera's sums cannot add up to a drift.
/// </summary>
internal static class ViewShift
{
    /// <summary>How far from whole pixels a move may be and still count as whole.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// How far the picture drawn through <paramref name="drawn"/> moves on the screen (window pixels, y down) to show
    /// what <paramref name="now"/> sees; null when the views differ otherwise, or not by whole pixels.
    /// </summary>
    public static Point? Of(in CameraProjection drawn, in CameraProjection now)
    {
        if (drawn.HalfHeight != now.HalfHeight || drawn.ScreenWidth != now.ScreenWidth || drawn.ScreenHeight != now.ScreenHeight
            || drawn.Near != now.Near || drawn.Far != now.Far || drawn.Centre.Z != now.Centre.Z) return null;
        // The camera moves one way, the picture the other.
        var camera = drawn.PixelShift(now.Centre - drawn.Centre);
        float x = -camera.X, y = -camera.Y;
        float rx = MathF.Round(x), ry = MathF.Round(y);
        if (MathF.Abs(x - rx) > Tolerance || MathF.Abs(y - ry) > Tolerance) return null;
        if (MathF.Abs(rx) >= now.ScreenWidth || MathF.Abs(ry) >= now.ScreenHeight) return null;
        return new Point((int)rx, (int)ry);
    }

    /// <summary>
    /// The parts of a <paramref name="w"/> x <paramref name="h"/> screen that a picture moved by <paramref name="by"/>
    /// leaves uncovered: a column at the side it moved from, a row at the top or bottom beside it; returns how many.
    /// </summary>
    public static int Exposed(int w, int h, Point by, Span<Rectangle> strips)
    {
        var n = 0;
        var column = Rectangle.Empty;
        if (by.X > 0) column = new Rectangle(0, 0, by.X, h);
        else if (by.X < 0) column = new Rectangle(w + by.X, 0, -by.X, h);
        if (!column.IsEmpty) strips[n++] = column;
        // The row leaves out the column's width, so the two never cover a pixel twice.
        var left = by.X > 0 ? by.X : 0;
        var width = w - Math.Abs(by.X);
        if (by.Y > 0 && width > 0) strips[n++] = new Rectangle(left, 0, width, by.Y);
        else if (by.Y < 0 && width > 0) strips[n++] = new Rectangle(left, h + by.Y, width, -by.Y);
        return n;
    }

    /// <summary>Where the pixels that stay on the screen come from: the screen less what the move pushes off it.</summary>
    public static Rectangle Kept(int w, int h, Point by) =>
        Rectangle.Intersect(new Rectangle(0, 0, w, h), new Rectangle(-by.X, -by.Y, w, h));

    /// <summary>
    /// The parts of a <paramref name="w"/> x <paramref name="h"/> screen that the layer scaled by <paramref name="zoom"/>
    /// leaves uncovered: the rows above and below it across the screen, the columns beside it between them; returns
    /// how many. They meet the layer's edges exactly, so no pixel is filled twice nor left out.
    /// </summary>
    public static int Uncovered(int w, int h, ViewZoom zoom, Span<ZoomStrip> strips)
    {
        float x0 = zoom.Origin.X, y0 = zoom.Origin.Y, x1 = x0 + w * zoom.Scale, y1 = y0 + h * zoom.Scale;
        // The columns lie between the rows only where the layer reaches into the screen.
        float top = Math.Clamp(y0, 0, h), bottom = Math.Clamp(y1, 0, h);
        var n = 0;
        if (y0 > 0) strips[n++] = new ZoomStrip(0, 0, w, top);
        if (y1 < h) strips[n++] = new ZoomStrip(0, bottom, w, h - bottom);
        if (bottom > top)
        {
            if (x0 > 0) strips[n++] = new ZoomStrip(0, top, Math.Min(x0, w), bottom - top);
            if (x1 < w) strips[n++] = new ZoomStrip(Math.Max(x1, 0), top, w - Math.Max(x1, 0), bottom - top);
        }
        return n;
    }

    /// <summary>
    /// A zoom as the screen sees it: a camera that changed only its scale and centre shows the picture drawn through
    /// <paramref name="drawn"/> scaled about a point. Returns where the drawn picture's top-left lands (window pixels,
    /// y down) and its scale; null when the views differ otherwise, or not in scale unless <paramref name="sameScale"/>.
    /// </summary>
    public static ViewZoom? ZoomOf(in CameraProjection drawn, in CameraProjection now, bool sameScale = false)
    {
        if (drawn.ScreenWidth != now.ScreenWidth || drawn.ScreenHeight != now.ScreenHeight || drawn.Near != now.Near
            || drawn.Far != now.Far || drawn.Centre.Z != now.Centre.Z || now.HalfHeight <= 0) return null;
        var scale = drawn.HalfHeight / now.HalfHeight;
        if (MathF.Abs(scale - 1) < Tolerance)
        {
            if (!sameScale) return null;
            scale = 1;
        }
        // A pixel of the drawn picture lies as far from the middle, times the scale, plus how far the centre moved.
        var moved = now.PixelShift(drawn.Centre - now.Centre);
        float w = now.ScreenWidth, h = now.ScreenHeight;
        return new ViewZoom(new System.Numerics.Vector2(w / 2 * (1 - scale) + moved.X, h / 2 * (1 - scale) + moved.Y), scale);
    }
}

/// <summary>A rectangle of window pixels with edges between pixels' centres (y down).</summary>
internal readonly record struct ZoomStrip(float X, float Y, float W, float H);

/// <summary>The picture drawn at one view as another view shows it: its top-left at <see cref="Origin"/>, scaled by <see cref="Scale"/>.</summary>
internal readonly record struct ViewZoom(System.Numerics.Vector2 Origin, float Scale);
