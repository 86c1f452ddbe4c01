using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Zooms into the Mandelbrot set and Julia sets, smoothly coloured, with the inside patterned too.</summary>
public static class Fractals
{
    /// <summary>
    /// Cx and Cy are the centre of the view and Zoom is half its width, so 0.012 shows a span of
    /// 0.024. Jx and Jy are the constant c of a Julia view and are not read for the others.
    /// </summary>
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
        const double Stripes = 11, Terraces = 1.5;
        var fine = Fine(size);
        return Render(size, (x, y) =>
        {
            // Two samples per pixel along the diagonal smooth the finest filaments.
            var acc = (0f, 0f, 0f);
            Span<double> mus = [-1, -1];
            for (var s = 0; s < 2; s++)
            {
                var ox = (x + (s - 0.5f) * 0.5f / size - 0.5) * 2 * v.Zoom;
                var oy = (y + (s - 0.5f) * 0.5f / size - 0.5) * 2 * v.Zoom;
                double zx, zy, cx, cy;
                if (v.Julia) { zx = v.Cx + ox; zy = v.Cy + oy; cx = v.Jx; cy = v.Jy; }
                else { zx = 0; zy = 0; cx = v.Cx + ox; cy = v.Cy + oy; }
                var i = 0;
                var trap = 1e9;
                var dots = 1e9;
                var grains = 1e9;
                double stripes = 0, last = 0;
                while (i < maxIter && zx * zx + zy * zy < 256)
                {
                    var t = zx * zx - zy * zy + cx;
                    zy = 2 * zx * zy + cy;
                    zx = t;
                    trap = Math.Min(trap, Math.Abs(zx * zy));
                    var gx = zx - Math.Round(zx * 4) / 4;
                    var gy = zy - Math.Round(zy * 4) / 4;
                    dots = Math.Min(dots, gx * gx + gy * gy);
                    if (fine)
                    {
                        var hx = zx - Math.Round(zx * 16) / 16;
                        var hy = zy - Math.Round(zy * 16) / 16;
                        grains = Math.Min(grains, hx * hx + hy * hy);
                    }
                    last = 0.5 + 0.5 * Math.Sin(Stripes * Math.Atan2(zy, zx));
                    stripes += last;
                    i++;
                }
                (float, float, float) col;
                if (i == maxIter)
                {
                    // Inside: coloured by how close the orbit came to the axes and to a lattice of points, so no flat black lake.
                    var k = (float)Math.Clamp(-Math.Log(trap + 1e-6) * 0.12, 0, 1);
                    var bead = (float)Math.Exp(-Math.Sqrt(dots) * 30);
                    var weave = (float)(stripes / i);
                    col = Scale(Cosine(k * 0.7f + 0.3f + 0.2f * bead + 0.15f * weave, a, b, c, d), (0.3f + 0.4f * k + 0.3f * bead) * (0.75f + 0.4f * weave));
                    // A larger picture also shows the finer lattice, small beads between the large ones, and contours of the trap.
                    if (fine) col = Scale(col, 1 + 0.35f * (float)Math.Exp(-Math.Sqrt(grains) * 120) + 0.2f * (float)Math.Cos(Math.Log(trap + 1e-6) * 12 + Math.Log(dots + 1e-9) * 3));
                }
                else
                {
                    var logZ = Math.Log(Math.Sqrt(zx * zx + zy * zy));
                    var mu = i + 1 - Math.Log(logZ) / Math.Log(2);
                    mus[s] = mu;
                    // Stripes from the angles the orbit turned through, blended across the escape step so they run smooth.
                    var f = Math.Clamp(Math.Log(Math.Log(16) / logZ) / Math.Log(2) + 1, 0, 1);
                    var avg = stripes / i;
                    var prev = i > 1 ? (stripes - last) / (i - 1) : avg;
                    var stripe = (float)(prev + (avg - prev) * f);
                    var t = (float)(Math.Sqrt(mu) / 2.2);
                    col = Cosine(t, a, b, c, d);
                    col = Scale(col, (0.55f + 0.45f * MathF.Min(1, (float)mu / 12f)) * (0.8f + 0.35f * stripe));
                }
                acc = Add(acc, Scale(col, 0.5f));
            }
            if (mus[0] < 0 || mus[1] < 0) return acc;
            // Soft terraces along the equipotentials, faded out where they would crowd closer than a few pixels.
            var level = (mus[0] + mus[1]) / 2 * Terraces;
            var crowd = Math.Abs(mus[1] - mus[0]) * Terraces;
            var terrace = (float)(Math.Cos(level * 2 * Math.PI) * Math.Clamp(1 - crowd * 5, 0, 1));
            var sheen = 0.09f * MathF.Max(0, terrace) * MathF.Max(0, terrace);
            if (fine)
            {
                // Four times as many, fainter terraces where the larger picture has the pixels for them.
                var ripple = (float)(Math.Cos(level * 8 * Math.PI) * Math.Clamp(1 - crowd * 20, 0, 1));
                acc = Add(Scale(acc, 1 + 0.15f * ripple), Scale((1f, 1f, 1f), 0.05f * MathF.Max(0, ripple)));
            }
            return Add(Scale(acc, 1 + 0.12f * terrace), (sheen, sheen, sheen));
        });
    }
}
