namespace PicturePuzzle.Platform.Rendering;

/// <summary>Copies of pictures at another size, made on the CPU.</summary>
public static class PictureCopy
{
    /// <summary>The sprite's picture stretched to fill a side x side square (what a render target of that size would hold).</summary>
    public static Texture ToSquare(Sprite sprite, int side)
    {
        var t = sprite.Texture;
        return Resample(t, 0, 0, t.Width, t.Height, side, side);
    }

    /// <summary>
    /// The area (x, y, w, h) of the source at dw x dh: each target pixel averages the source pixels it covers when
    /// shrinking, and blends its four nearest when growing.
    /// </summary>
    public static Texture Resample(Texture src, int x, int y, int w, int h, int dw, int dh) =>
        new(dw, dh, Resample(src.Pixels, src.Width, 4, x, y, w, h, dw, dh), src.Name);

    /// <summary>
    /// As <see cref="Resample(Texture, int, int, int, int, int, int)"/>, from rows of <paramref name="components"/>
    /// bytes a pixel (1 grey, 2 grey and alpha, 3 RGB, 4 RGBA) <paramref name="width"/> pixels wide; the result is RGBA.
    /// </summary>
    public static byte[] Resample(byte[] s, int width, int components, int x, int y, int w, int h, int dw, int dh)
    {
        var d = new byte[dw * dh * 4];
        var sx = w / (double)dw;
        var sy = h / (double)dh;
        Span<long> sum = stackalloc long[4];
        Span<double> mix = stackalloc double[4];
        for (var ty = 0; ty < dh; ty++)
            for (var tx = 0; tx < dw; tx++)
            {
                var o = (ty * dw + tx) * 4;
                if (sx >= 1 && sy >= 1)
                {
                    int x0 = x + (int)(tx * sx), x1 = Math.Max(x0 + 1, x + (int)((tx + 1) * sx));
                    int y0 = y + (int)(ty * sy), y1 = Math.Max(y0 + 1, y + (int)((ty + 1) * sy));
                    sum.Clear();
                    for (var yy = y0; yy < y1; yy++)
                        for (var xx = x0; xx < x1; xx++)
                            Add(sum, s, ((long)yy * width + xx) * components, components, 1);
                    var count = (x1 - x0) * (y1 - y0);
                    for (var c = 0; c < 4; c++) d[o + c] = (byte)(sum[c] / count);
                }
                else
                {
                    var fx = Math.Clamp((tx + 0.5) * sx - 0.5, 0, w - 1);
                    var fy = Math.Clamp((ty + 0.5) * sy - 0.5, 0, h - 1);
                    int x0 = (int)fx, x1 = Math.Min(w - 1, x0 + 1), y0 = (int)fy, y1 = Math.Min(h - 1, y0 + 1);
                    double kx = fx - x0, ky = fy - y0;
                    mix.Clear();
                    Add(mix, s, At(x0, y0), components, (1 - kx) * (1 - ky));
                    Add(mix, s, At(x1, y0), components, kx * (1 - ky));
                    Add(mix, s, At(x0, y1), components, (1 - kx) * ky);
                    Add(mix, s, At(x1, y1), components, kx * ky);
                    for (var c = 0; c < 4; c++) d[o + c] = (byte)Math.Round(mix[c]);
                }
            }
        return d;

        long At(int px, int py) => ((long)(y + py) * width + x + px) * components;
    }

    private static void Add(Span<long> sum, byte[] s, long i, int components, int weight)
    {
        var (r, g, b, a) = Rgba(s, i, components);
        sum[0] += r * weight; sum[1] += g * weight; sum[2] += b * weight; sum[3] += a * weight;
    }

    private static void Add(Span<double> sum, byte[] s, long i, int components, double weight)
    {
        var (r, g, b, a) = Rgba(s, i, components);
        sum[0] += r * weight; sum[1] += g * weight; sum[2] += b * weight; sum[3] += a * weight;
    }

    private static (int R, int G, int B, int A) Rgba(byte[] s, long i, int components) => components switch
    {
        1 => (s[i], s[i], s[i], 255),
        2 => (s[i], s[i], s[i], s[i + 1]),
        3 => (s[i], s[i + 1], s[i + 2], 255),
        _ => (s[i], s[i + 1], s[i + 2], s[i + 3]),
    };
}
