using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Scenes;

/// <summary>
/// Interface shapes drawn in code: white and light, so they take their colour from the image tint and darken
/// evenly with the dark scheme. Each is made once and shared.
/// </summary>
public static class GeneratedArt
{
    private static readonly Dictionary<string, Sprite> Cache = [];

    internal static void ResetStatics()
    {
        lock (Cache) Cache.Clear();
    }

    /// <summary>A white rounded rectangle for nine-slice use; the border equals the radius.</summary>
    public static Sprite RoundedRect(int radius) => Get($"rr{radius}", () =>
    {
        var size = radius * 2 + 4;
        var tex = Shape(size, size, (x, y) => RoundedCoverage(x, y, size, size, radius));
        return Sprite.Create(tex, 100, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), $"rounded{radius}");
    });

    /// <summary>A soft shadow for a rounded rectangle: the shape blurred by <paramref name="blur"/> pixels, nine-sliced.</summary>
    public static Sprite Shadow(int radius, int blur) => Get($"sh{radius}-{blur}", () =>
    {
        var size = (radius + blur) * 2 + 8;
        var inset = blur + 2;
        var tex = Shape(size, size, (x, y) =>
        {
            // Distance outside the inner rounded rectangle, turned into a smooth falloff.
            var d = RoundedDistance(x, y, inset, inset, size - inset, size - inset, radius);
            var t = Math.Clamp(1 - (d + blur * 0.5f) / blur, 0, 1);
            return t * t * (3 - 2 * t);
        });
        var b = radius + blur + 4;
        return Sprite.Create(tex, 100, new Vector4(b, b, b, b), "shadow");
    });

    /// <summary>A white rounded frame of the given line width, transparent inside, nine-sliced.</summary>
    public static Sprite RoundedRing(int radius, int width) => Get($"ring{radius}-{width}", () =>
    {
        var size = radius * 2 + 4;
        var tex = Shape(size, size, (x, y) =>
        {
            var d = RoundedDistance(x, y, 1, 1, size - 1, size - 1, radius);
            return Math.Clamp(0.5f - d, 0, 1) * Math.Clamp(d + width + 0.5f, 0, 1);
        });
        return Sprite.Create(tex, 100, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), "ring");
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter) => Get($"c{diameter}", () =>
    {
        var r = diameter / 2f;
        var tex = Shape(diameter, diameter, (x, y) =>
        {
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            return Math.Clamp(r - d, 0, 1);
        });
        return Sprite.Create(tex, 100, default, "circle");
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, with faint puzzle-piece outlines.</summary>
    public static Sprite MenuBackground(Color top, Color bottom) => Get($"bg{top}{bottom}", () =>
    {
        const int w = 270, h = 480;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (var x = 0; x < w; x++)
            {
                var pattern = PiecePattern(x, y);
                var i = (y * w + x) * 4;
                px[i] = Byte(c.R + pattern);
                px[i + 1] = Byte(c.G + pattern);
                px[i + 2] = Byte(c.B + pattern);
                px[i + 3] = 255;
            }
        }
        // Only drawn: its 0.5 MB of pixels go once the GPU has them.
        return Sprite.Create(new Texture(w, h, px, "menu-background") { ReleaseAfterUpload = true }, 100, default, "menu-background");
    });

    /// <summary>The table under the board: a dark felt with a fine grain, lighter in the middle; covers 24 x 24 units.</summary>
    public static Sprite Table() => Get("table", () =>
    {
        const int size = 512;
        var px = new byte[size * size * 4];
        var baseColor = Palette.Table;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x - size / 2f) / size;
                var dy = (y - size / 2f) / size;
                var vignette = 1.08f - 0.5f * (dx * dx + dy * dy);
                var grain = (Hash(x, y) - 0.5f) * 0.05f + (Hash(x / 3, y / 3) - 0.5f) * 0.04f;
                var i = (y * size + x) * 4;
                px[i] = Byte(baseColor.R * vignette + grain);
                px[i + 1] = Byte(baseColor.G * vignette + grain);
                px[i + 2] = Byte(baseColor.B * vignette + grain);
                px[i + 3] = 255;
            }
        return Sprite.Create(new Texture(size, size, px, "table"), size / 24f, default, "table");
    });

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    /// <summary>The dark plate the tile board's picture lies on: a plain square the board sizes to the picture's grid.</summary>
    public static Sprite BoardBacking() => Get("backing", () =>
    {
        const int size = 8;
        return Sprite.Create(Texture.Solid(size, size, 20, 22, 34, 140), size / 10.8f, default, "backing");
    });

    /// <summary>A 4 x 4 white square for plain colour fills.</summary>
    public static Sprite White => Get("white", () => Sprite.Create(Texture.Solid(4, 4, 255, 255, 255), 100, default, "white"));

    private static float PiecePattern(int x, int y)
    {
        // A lattice of cells with round knobs: a low-contrast outline one pixel wide.
        const int cell = 54;
        float cx = x % cell, cy = y % cell;
        var line = cx < 1 || cy < 1 ? 1f : 0f;
        var kx = cx - cell / 2f;
        var ky = cy;
        var knob = MathF.Abs(MathF.Sqrt(kx * kx + ky * ky) - 9f) < 0.8f ? 1f : 0f;
        var kx2 = cx;
        var ky2 = cy - cell / 2f;
        var knob2 = MathF.Abs(MathF.Sqrt(kx2 * kx2 + ky2 * ky2) - 9f) < 0.8f ? 1f : 0f;
        return MathF.Max(line, MathF.Max(knob, knob2)) * 0.035f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    // Made under the lock: a shape a worker is making ahead (start-up, a scene's loading) is waited for, not made twice.
    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    private static Texture Shape(int w, int h, Func<float, float, float> coverage)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = coverage(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Byte(a);
            }
        return new Texture(w, h, px);
    }

    private static float RoundedCoverage(float x, float y, int w, int h, int r) =>
        Math.Clamp(0.5f - RoundedDistance(x, y, 1, 1, w - 1, h - 1, r), 0, 1);

    /// <summary>Signed distance from the edge of a rounded rectangle (negative inside).</summary>
    private static float RoundedDistance(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        var dx = x - cx;
        var dy = y - cy;
        var inCore = x >= x0 + r && x <= x1 - r || y >= y0 + r && y <= y1 - r;
        if (inCore && x >= x0 && x <= x1 && y >= y0 && y <= y1)
            return -MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y));
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}
