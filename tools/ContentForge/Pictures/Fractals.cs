using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Zooms into the Mandelbrot set and Julia sets, smoothly coloured, with the inside patterned too.</summary>
public static class Fractals
{
    private static readonly (bool Julia, double Cx, double Cy, double Zoom, double Jx, double Jy)[] Views =
    [
        (false, -0.7453, 0.1127, 0.012, 0, 0),
        (true, -0.3, 0.2, 0.6, -0.4, 0.59),
        (true, 0.25, 0.25, 0.55, -0.75, 0.11),
        (false, -0.1011, 0.9563, 0.006, 0, 0),
        (false, -0.7435, 0.1314, 0.004, 0, 0),
        (false, -1.7685, 0.0017, 0.02, 0, 0),
        (true, 0, 0, 1.2, -0.1, 0.651),
        (true, 0.1, -0.2, 0.7, 0.3, -0.01),
        (true, 0, 0, 1.5, -0.8, 0.156),
        (true, 0, 0, 1.4, 0.285, 0.01),
        (true, 0, 0, 1.5, -0.4, 0.6),
        (true, 0, 0, 1.3, -0.7269, 0.1889),
        (true, 0, 0, 1.4, 0.355, 0.355),
        (true, 0, 0, 1.5, -0.70176, -0.3842),
        (true, 0.2, 0.2, 0.7, -0.835, -0.2321),
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var v = Views[index % Views.Length];
        var phase = (float)rng.NextDouble();
        var a = (0.5f, 0.5f, 0.5f);
        var b = (0.5f, 0.5f, 0.5f);
        var c = (1f, 1f, 1f);
        var d = (phase, phase + 0.1f + 0.2f * (float)rng.NextDouble(), phase + 0.2f + 0.3f * (float)rng.NextDouble());
        const int maxIter = 500;
        return Render(size, (x, y) =>
        {
            // Two samples per pixel along the diagonal smooth the finest filaments.
            var acc = (0f, 0f, 0f);
            for (var s = 0; s < 2; s++)
            {
                var ox = (x + (s - 0.5f) * 0.5f / size - 0.5) * 2 * v.Zoom;
                var oy = (y + (s - 0.5f) * 0.5f / size - 0.5) * 2 * v.Zoom;
                double zx, zy, cx, cy;
                if (v.Julia) { zx = v.Cx + ox; zy = v.Cy + oy; cx = v.Jx; cy = v.Jy; }
                else { zx = 0; zy = 0; cx = v.Cx + ox; cy = v.Cy + oy; }
                var i = 0;
                var trap = 1e9;
                while (i < maxIter && zx * zx + zy * zy < 256)
                {
                    var t = zx * zx - zy * zy + cx;
                    zy = 2 * zx * zy + cy;
                    zx = t;
                    trap = Math.Min(trap, Math.Abs(zx * zy));
                    i++;
                }
                (float, float, float) col;
                if (i == maxIter)
                {
                    // Inside: coloured by how close the orbit came to the axes, so no flat black lake.
                    var k = (float)Math.Clamp(-Math.Log(trap + 1e-6) * 0.12, 0, 1);
                    col = Scale(Cosine(k * 0.7f + 0.3f, a, b, c, d), 0.35f + 0.4f * k);
                }
                else
                {
                    var mu = i + 1 - Math.Log(Math.Log(Math.Sqrt(zx * zx + zy * zy))) / Math.Log(2);
                    var t = (float)(Math.Sqrt(mu) / 2.2);
                    col = Cosine(t, a, b, c, d);
                    col = Scale(col, 0.55f + 0.45f * MathF.Min(1, (float)mu / 12f));
                }
                acc = Add(acc, Scale(col, 0.5f));
            }
            return acc;
        });
    }
}
