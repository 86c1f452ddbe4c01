using SkiaSharp;

namespace PicturePuzzle.ContentForge;

/// <summary>Colour helpers and a float image that is turned into a bitmap at the end.</summary>
public static class Paint
{
    public static SKColor Hex(string h) => SKColor.Parse(h);

    public static (float R, float G, float B) F(SKColor c) => (c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    public static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }

    public static (float R, float G, float B) Scale((float R, float G, float B) a, float k) => (a.R * k, a.G * k, a.B * k);

    public static (float R, float G, float B) Add((float R, float G, float B) a, (float R, float G, float B) b) => (a.R + b.R, a.G + b.G, a.B + b.B);

    /// <summary>A colour ramp through several stops, t from 0 to 1.</summary>
    public static (float R, float G, float B) Ramp(IReadOnlyList<(float R, float G, float B)> stops, float t)
    {
        // Staying below 1 keeps i on the last segment: with four stops, t = 1 becomes 2.99997, so
        // i is 2 and the weight almost 1.
        t = Math.Clamp(t, 0, 0.99999f) * (stops.Count - 1);
        var i = (int)t;
        return Mix(stops[i], stops[Math.Min(i + 1, stops.Count - 1)], t - i);
    }

    /// <summary>The cosine palette a + b cos(2 pi (c t + d)).</summary>
    public static (float R, float G, float B) Cosine(float t, (float, float, float) a, (float, float, float) b, (float, float, float) c, (float, float, float) d) =>
        (a.Item1 + b.Item1 * MathF.Cos(6.2831853f * (c.Item1 * t + d.Item1)),
         a.Item2 + b.Item2 * MathF.Cos(6.2831853f * (c.Item2 * t + d.Item2)),
         a.Item3 + b.Item3 * MathF.Cos(6.2831853f * (c.Item3 * t + d.Item3)));

    /// <summary>Fills a bitmap per pixel, rows in parallel (each pixel depends only on its coordinates).</summary>
    public static SKBitmap Render(int size, Func<float, float, (float R, float G, float B)> shade)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var px = new byte[size * size * 4];
        // Rows write to separate parts of px, but shade runs on several threads at once, so it
        // must not change shared state or draw from a shared Random.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres as fractions of the picture, y pointing down; at size 100
                // the first is 0.005.
                var (r, g, b) = shade((x + 0.5f) / size, (y + 0.5f) / size);
                var i = (y * size + x) * 4;
                px[i] = B8(r);
                px[i + 1] = B8(g);
                px[i + 2] = B8(b);
                px[i + 3] = 255;
            }
        });
        // One block copy relies on bitmap rows of exactly size * 4 bytes, without padding.
        System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        return bmp;
    }

    /// <summary>Whether a picture is drawn larger than the catalogue's 1024, with room for finer detail than those show.</summary>
    public static bool Fine(int size) => size > Forge.PictureSize;

    /// <summary>Fine streaks of haze that a larger picture's smooth sky carries, brightening and darkening it a little.</summary>
    public static (float R, float G, float B) Haze(Noise noise, float x, float y, (float R, float G, float B) c, float amount = 0.22f) =>
        Scale(c, 1 + amount * noise.Fbm(x * 28 + 13, y * 80 + 5, 4));

    public static byte B8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    public static SKColor C((float R, float G, float B) c, float a = 1) => new(B8(c.R), B8(c.G), B8(c.B), B8(a));
}
