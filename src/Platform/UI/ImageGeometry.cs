using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>
/// A textured quad: where it goes on the screen (pixels from the bottom-left), what part of the texture it shows (0 to
/// 1, v up), and how many quarter turns counter-clockwise that part is drawn turned by.
/// </summary>
public readonly record struct UiQuad(Rect Dest, Rect Uv, int Turns = 0);

/// <summary>Splits an image into the quads that draw it.</summary>
public static class ImageGeometry
{
    /// <param name="pixelsPerUnit">Screen pixels per canvas unit, for the nine-slice border.</param>
    public static void Build(Image image, Rect dest, float pixelsPerUnit, List<UiQuad> quads)
    {
        quads.Clear();
        var sprite = image.Sprite;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (sprite != null && image.PreserveAspect && image.Type != ImageType.Sliced && sprite.Rect.Height > 0)
            dest = Fit(dest, sprite.Rect.Width / sprite.Rect.Height);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != default:
                Sliced(sprite, dest, uv, pixelsPerUnit * image.BorderScale, quads);
                break;
            case ImageType.Filled:
                var f = image.FillAmount;
                if (f <= 0) break;
                quads.Add(image.FillMethod == FillMethod.Horizontal
                    ? new UiQuad(dest with { Width = dest.Width * f }, uv with { Width = uv.Width * f })
                    : new UiQuad(dest with { Height = dest.Height * f }, uv with { Height = uv.Height * f }));
                break;
            default:
                if (image.Outline is { Count: >= 3 } outline) Outlined(dest, uv, outline, image.QuarterTurns, quads);
                else if (image.CornerRadius > 0) Rounded(dest, uv, image.CornerRadius * pixelsPerUnit, quads);
                else quads.Add(new UiQuad(dest, uv, image.QuarterTurns));
                break;
        }
    }

    /// <summary>
    /// The rectangle with its corners cut round: the middle band whole, the bands of the corners in strips of about a
    /// pixel, each narrowed by the circle at its middle, every strip showing its own part of the texture.
    /// </summary>
    private static void Rounded(Rect d, Rect uv, float radius, List<UiQuad> quads)
    {
        var r = MathF.Min(radius, MathF.Min(d.Width, d.Height) / 2);
        if (r < 0.5f)
        {
            quads.Add(new UiQuad(d, uv));
            return;
        }
        Rect Part(float x0, float y0, float x1, float y1) => Rect.MinMax(
            uv.X + (x0 - d.X) / d.Width * uv.Width, uv.Y + (y0 - d.Y) / d.Height * uv.Height,
            uv.X + (x1 - d.X) / d.Width * uv.Width, uv.Y + (y1 - d.Y) / d.Height * uv.Height);
        void Add(float x0, float y0, float x1, float y1)
        {
            if (x1 - x0 > 0 && y1 - y0 > 0) quads.Add(new UiQuad(Rect.MinMax(x0, y0, x1, y1), Part(x0, y0, x1, y1)));
        }
        var strips = Math.Clamp((int)MathF.Ceiling(r), 1, 64);
        var h = r / strips;
        Add(d.X, d.Y + r, d.XMax, d.YMax - r);
        for (var i = 0; i < strips; i++)
        {
            // Distance of the strip's middle from the circle centres' line, and how far the circle leaves the edge there.
            var dy = r - (i + 0.5f) * h;
            var inset = r - MathF.Sqrt(MathF.Max(0, r * r - dy * dy));
            Add(d.X + inset, d.Y + i * h, d.XMax - inset, d.Y + (i + 1) * h);
            Add(d.X + inset, d.YMax - (i + 1) * h, d.XMax - inset, d.YMax - i * h);
        }
    }

    /// <summary>
    /// The rectangle cut to the polygon (in its units, unturned), turned <paramref name="turns"/> quarter turns
    /// counter-clockwise: a strip a screen pixel high for each span of each row, each showing the part of the texture
    /// under it, turned as the whole image would be.
    /// </summary>
    private static void Outlined(Rect d, Rect uv, IReadOnlyList<Vector2> outline, int turns, List<UiQuad> quads)
    {
        if (d.Width <= 0 || d.Height <= 0) return;
        var shown = new Vector2[outline.Count];
        for (var i = 0; i < shown.Length; i++) shown[i] = Turned(outline[i], turns);
        var rows = Math.Clamp((int)MathF.Ceiling(d.Height), 1, MaxRows);
        var h = d.Height / rows;
        var xs = new List<float>(8);
        for (var row = 0; row < rows; row++)
        {
            var v0 = row * h / d.Height;
            var v1 = (row + 1) * h / d.Height;
            var v = (v0 + v1) / 2;
            Crossings(shown, v, xs);
            for (var i = 0; i + 1 < xs.Count; i += 2)
            {
                var u0 = Math.Clamp(xs[i], 0, 1);
                var u1 = Math.Clamp(xs[i + 1], 0, 1);
                if (u1 <= u0) continue;
                // The strip as the unturned image has it: its corners turned back.
                var p = Turned(new Vector2(u0, v0), -turns);
                var q = Turned(new Vector2(u1, v1), -turns);
                var part = Rect.MinMax(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
                quads.Add(new UiQuad(
                    Rect.MinMax(d.X + u0 * d.Width, d.Y + row * h, d.X + u1 * d.Width, d.Y + (row + 1) * h),
                    new Rect(uv.X + part.X * uv.Width, uv.Y + part.Y * uv.Height, part.Width * uv.Width, part.Height * uv.Height),
                    turns));
            }
        }
    }

    /// <summary>Where the row at <paramref name="y"/> crosses the polygon's edges, left to right, into <paramref name="xs"/>: pairs of them bound its spans inside.</summary>
    public static void Crossings(IReadOnlyList<Vector2> polygon, float y, List<float> xs)
    {
        xs.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            if ((a.Y <= y) != (b.Y <= y)) xs.Add(a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
        }
        xs.Sort();
    }

    /// <summary>Rows an outlined image is cut into at most.</summary>
    private const int MaxRows = 1024;

    /// <summary>A point of the unit square turned counter-clockwise about its middle.</summary>
    private static Vector2 Turned(Vector2 p, int turns)
    {
        var (x, y) = (p.X - 0.5f, p.Y - 0.5f);
        for (var k = 0; k < ((turns % 4) + 4) % 4; k++) (x, y) = (-y, x);
        return new Vector2(x + 0.5f, y + 0.5f);
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="r"/>.</summary>
    public static Rect Fit(Rect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private static void Sliced(Rendering.Sprite s, Rect d, Rect uv, float k, List<UiQuad> quads)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
        // Borders larger than the rectangle shrink together.
        var sx = l + r > d.Width && l + r > 0 ? d.Width / (l + r) : 1f;
        var sy = bo + t > d.Height && bo + t > 0 ? d.Height / (bo + t) : 1f;
        l *= sx; r *= sx; bo *= sy; t *= sy;
        float[] xs = [d.X, d.X + l, d.XMax - r, d.XMax];
        float[] ys = [d.Y, d.Y + bo, d.YMax - t, d.YMax];
        float tw = s.Texture.Width, th = s.Texture.Height;
        float[] us = [uv.X, uv.X + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        float[] vs = [uv.Y, uv.Y + b.Y / th, uv.YMax - b.W / th, uv.YMax];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                quads.Add(new UiQuad(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1])));
            }
    }
}
