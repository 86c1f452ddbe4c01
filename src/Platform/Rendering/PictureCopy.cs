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
    public static Texture Resample(Texture src, int x, int y, int w, int h, int dw, int dh)
    {
        var s = src.Pixels;
        var d = new byte[dw * dh * 4];
        var sx = w / (double)dw;
        var sy = h / (double)dh;
        for (var ty = 0; ty < dh; ty++)
            for (var tx = 0; tx < dw; tx++)
            {
                var o = (ty * dw + tx) * 4;
                if (sx >= 1 && sy >= 1)
                {
                    int x0 = x + (int)(tx * sx), x1 = Math.Max(x0 + 1, x + (int)((tx + 1) * sx));
                    int y0 = y + (int)(ty * sy), y1 = Math.Max(y0 + 1, y + (int)((ty + 1) * sy));
                    long r = 0, g = 0, b = 0, a = 0;
                    for (var yy = y0; yy < y1; yy++)
                        for (var xx = x0; xx < x1; xx++)
                        {
                            var i = (yy * src.Width + xx) * 4;
                            r += s[i]; g += s[i + 1]; b += s[i + 2]; a += s[i + 3];
                        }
                    var count = (x1 - x0) * (y1 - y0);
                    d[o] = (byte)(r / count); d[o + 1] = (byte)(g / count); d[o + 2] = (byte)(b / count); d[o + 3] = (byte)(a / count);
                }
                else
                {
                    var fx = Math.Clamp((tx + 0.5) * sx - 0.5, 0, w - 1);
                    var fy = Math.Clamp((ty + 0.5) * sy - 0.5, 0, h - 1);
                    int x0 = (int)fx, x1 = Math.Min(w - 1, x0 + 1), y0 = (int)fy, y1 = Math.Min(h - 1, y0 + 1);
                    double kx = fx - x0, ky = fy - y0;
                    for (var c = 0; c < 4; c++)
                    {
                        double P(int px, int py) => s[((y + py) * src.Width + x + px) * 4 + c];
                        var v = (P(x0, y0) * (1 - kx) + P(x1, y0) * kx) * (1 - ky) + (P(x0, y1) * (1 - kx) + P(x1, y1) * kx) * ky;
                        d[o + c] = (byte)Math.Round(v);
                    }
                }
            }
        return new Texture(dw, dh, d, src.Name);
    }
}
