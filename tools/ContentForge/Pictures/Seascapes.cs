/*
 * Paints a sea picture in two passes over one bitmap. Render shades sky, island and water per
 * pixel, and the water calls the same Sky function with a mirrored height for its reflection. A
 * canvas on that bitmap then adds rocks and, at even indexes, boats. The random values the shading
 * needs are drawn before Render, since its rows run in parallel and Random is not thread-safe;
 * those for rocks and boats follow in a fixed order. Lengths scale with the size, so a larger
 * picture keeps the same layout.
 */
using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Seas under cloudy skies: waves, a path of light, islands and rocks, sometimes boats.</summary>
public static class Seascapes
{
    private static readonly (string Sky, string Low, string Sea, string Deep, string Sun)[] Moods =
    [
        ("#2d6fb7", "#f7d9a8", "#1f7fa6", "#0a2f4a", "#fff3c4"),
        ("#1c2450", "#ff8f5a", "#6b3f6e", "#1a1030", "#ffcf70"),
        ("#7ab8e8", "#e8f6ff", "#2aa3b8", "#0b4a63", "#ffffff"),
        ("#3b2a5e", "#ffa1a1", "#4a4e8f", "#141936", "#ffe1b0"),
        ("#0f3b57", "#7fd1c7", "#137a7f", "#04262e", "#e6fff5"),
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var m = Moods[index % Moods.Length];
        var horizon = 0.42f + (float)rng.NextDouble() * 0.12f;
        var sunX = 0.15f + (float)rng.NextDouble() * 0.7f;
        var sunY = horizon - 0.08f - (float)rng.NextDouble() * 0.15f;
        var islandX = (float)rng.NextDouble();
        var islandW = 0.15f + (float)rng.NextDouble() * 0.25f;
        var (sky, low, sea, deep, sun) = (F(Hex(m.Sky)), F(Hex(m.Low)), F(Hex(m.Sea)), F(Hex(m.Deep)), F(Hex(m.Sun)));

        (float, float, float) Sky(float x, float y)
        {
            // The power holds the upper colour longer: halfway to the horizon only about 29% of
            // the low colour is mixed in.
            var c = Mix(sky, low, MathF.Pow(Math.Clamp(y / horizon, 0, 1), 1.8f));
            // Weighting the vertical part makes glow and disc wider than tall: the disc reaches
            // 0.04 sideways but about 0.033 up and down.
            var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY) * 1.5f);
            c = Add(c, Scale(sun, 0.5f * MathF.Exp(-d * 7)));
            // Streaks of high cloud, lighter and darker than the sky, so no stretch of it is one smooth wash.
            var wisp = noise.Fbm(x * 5 + 7, y * 38, 5);
            // The glow can push channels past 1. Uncapped, they would still clip to full
            // brightness after the next mix and swallow the streaks.
            c = (MathF.Min(1, c.R), MathF.Min(1, c.G), MathF.Min(1, c.B));
            c = wisp > 0 ? Mix(c, Mix(low, (1f, 1f, 1f), 0.6f), wisp * 0.9f) : Mix(c, Scale(sky, 0.75f), -wisp * 0.8f);
            // Drawn after the streaks, so they don't cross the sun, but before the clouds, which
            // can cover up to 80% of it.
            if (d < 0.04f) c = Mix(c, sun, Math.Clamp((0.04f - d) * 150, 0, 1));
            var cl = noise.Fbm(x * 3.5f + index, y * 9, 6);
            var cm = Math.Clamp((cl + 0.1f) * 1.8f, 0, 1);
            var cloud = Mix(Scale(low, 1.05f), Scale(sky, 0.7f), Math.Clamp(0.5f - cl, 0, 1));
            return Fine(size) ? Haze(noise, x, y, Mix(c, cloud, cm * 0.8f)) : Mix(c, cloud, cm * 0.8f);
        }

        var bmp = Render(size, (x, y) =>
        {
            // Island silhouette across the horizon.
            var ix = (x - islandX) / islandW;
            // A parabola around islandX that falls to zero at islandW on either side; Max keeps
            // the height from going negative beyond that.
            var islandH = MathF.Max(0, 1 - ix * ix) * (0.07f + 0.04f * noise.Fbm(x * 10, 1, 4));
            if (y < horizon)
            {
                if (y > horizon - islandH) return Scale(Mix(deep, low, 0.25f), 0.7f + 0.25f * noise.Fbm(x * 40, y * 40, 3) + (Fine(size) ? 0.5f * noise.Fbm(x * 160, y * 160, 3) : 0));
                return Sky(x, y);
            }
            var depth = (y - horizon) / (1 - horizon);
            // Waves: stretched noise, finer far away.
            var wx = x * (6 + 30 * (1 - depth));
            // Perspective comes from the changing scale: the factor on y falls from 1000 at the
            // horizon to about 33 at the bottom edge, so distant waves are thin and near ones
            // broad.
            var wy = y * (40 + 160 * (1 - depth)) / (0.2f + depth);
            var w = noise.Fbm(wx, wy * 0.3f, 5);
            var baseCol = Mix(Mix(sea, low, 0.25f * (1 - depth)), deep, depth * 0.8f);
            var col = Scale(baseCol, 0.78f + 0.55f * w);
            if (Fine(size))
            {
                // Ripples on the waves, catching the low sky's light even in the dark water in front.
                var ripple = noise.Fbm(wx * 3 + 2, wy * 0.9f, 3);
                col = Add(Scale(col, 1 + 0.35f * ripple), Scale(low, 0.2f * MathF.Max(0, ripple) * depth));
            }
            // Mirrors the height above the horizon, squeezed to 0.8. With the horizon at 0.42 the
            // bottom edge would map to -0.04, hence the clamp at 0.
            var reflect = Sky(x, Math.Clamp(horizon - (y - horizon) * 0.8f, 0, horizon - 0.001f));
            col = Mix(col, reflect, 0.35f * (1 - depth));
            // Only wave crests glitter, and the path narrows towards the viewer: it fades to a
            // third or so at 0.2 from the sun's column at the horizon, but at 0.07 in front.
            var glitter = MathF.Max(0, w) * MathF.Exp(-MathF.Abs(x - sunX) * (5 + 10 * depth)) * 1.4f;
            col = Add(col, Scale(sun, glitter));
            var foam = noise.Fbm(x * 25, y * 12, 4);
            // The mix starts from zero at the noise threshold, so foam patches have soft edges:
            // noise of 0.55 gives 30% white.
            if (depth > 0.55f && foam > 0.45f) col = Mix(col, (0.95f, 0.97f, 1f), (foam - 0.45f) * 3);
            return col;
        });

        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        // Rocks in the foreground.
        var rocks = 2 + rng.Next(4);
        for (var i = 0; i < rocks; i++)
        {
            var cx = (float)rng.NextDouble() * size;
            var cy = size * (0.82f + (float)rng.NextDouble() * 0.15f);
            var r = size * (0.04f + (float)rng.NextDouble() * 0.07f);
            using var path = new SKPath();
            for (var k = 0; k <= 24; k++)
            {
                // Angles from pi to two pi have a negative sine, which is upwards on the canvas,
                // so the points run over a dome from left to right and Close draws its flat base.
                var a = MathF.PI + MathF.PI * k / 24;
                var rr = r * (0.8f + 0.35f * noise.Get(i * 3 + k * 0.4f, 7));
                var px = cx + MathF.Cos(a) * rr * 1.3f;
                var py = cy + MathF.Sin(a) * rr;
                if (k == 0) path.MoveTo(px, py); else path.LineTo(px, py);
            }
            path.Close();
            // A shader takes precedence over the paint's Color, and this paint is shared, so it
            // must be cleared before the boats are drawn.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx + r, cy), [C(Mix(deep, low, 0.35f)), C(Scale(deep, 0.5f))], SKShaderTileMode.Clamp);
            // A larger picture shows the rock's grain.
            if (Fine(size))
            {
                using var grain = SKShader.CreatePerlinNoiseTurbulence(0.04f, 0.04f, 3, seed % 1000);
                paint.Shader = SKShader.CreateCompose(paint.Shader, grain, SKBlendMode.Overlay);
            }
            canvas.DrawPath(path, paint);
        }
        // Sailing boats.
        paint.Shader = null;
        // Odd indexes get no boats; even ones get one to three.
        var boats = index % 2 == 0 ? 1 + rng.Next(3) : 0;
        for (var i = 0; i < boats; i++)
        {
            var bx = (0.1f + (float)rng.NextDouble() * 0.8f) * size;
            var by = (horizon + 0.05f + (float)rng.NextDouble() * 0.15f) * size;
            // Boats lower on the picture are nearer and so larger: s runs from 0.03 of the size at
            // 0.05 below the horizon to 0.06 at 0.2 below.
            var s = size * (0.02f + (by / size - horizon) * 0.2f);
            paint.Color = C(Scale(deep, 0.6f));
            using var hull = new SKPath();
            hull.MoveTo(bx - s * 1.4f, by); hull.LineTo(bx + s * 1.4f, by); hull.LineTo(bx + s, by + s * 0.4f); hull.LineTo(bx - s, by + s * 0.4f); hull.Close();
            canvas.DrawPath(hull, paint);
            paint.Color = C(Mix((1f, 0.98f, 0.92f), low, 0.2f));
            using var sail = new SKPath();
            sail.MoveTo(bx, by - s * 2.6f); sail.LineTo(bx + s * 1.2f, by - s * 0.2f); sail.LineTo(bx, by - s * 0.2f); sail.Close();
            canvas.DrawPath(sail, paint);
        }
        return bmp;
    }
}
