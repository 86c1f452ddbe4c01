using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>A textured quad: where it goes on the screen (pixels from the bottom-left) and what part of the texture it shows (0 to 1, v up).</summary>
public readonly record struct UiQuad(Rect Dest, Rect Uv);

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
                quads.Add(new UiQuad(dest, uv));
                break;
        }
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
