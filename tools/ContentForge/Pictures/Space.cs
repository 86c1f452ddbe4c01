/*
 * Paints a space picture in two stages. A per-pixel pass mixes warped noise into gas of the chosen
 * palette and adds three kinds of small star, then canvas drawing lays glowing stars, planets and
 * rings over the finished bitmap. Index picks the palette and the number of planets, while seed
 * drives the noise, the hashed star field and a single random generator. That generator is read in
 * a fixed order, so adding, removing or moving one draw changes everything drawn after it.
 */
using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Nebulae of glowing gas over star fields, with planets and rings.</summary>
public static class Space
{
    private static readonly string[][] Palettes =
    [
        ["#0b0420", "#5a1a8a", "#e8497a", "#ffd36e"],
        ["#020b1e", "#0f4c81", "#2ec4b6", "#e0fbfc"],
        ["#120318", "#7b1e3a", "#ff7f50", "#fff1c1"],
        ["#03120e", "#1b5e4a", "#8fd694", "#f2ffd6"],
        ["#0a0a23", "#3a2e9e", "#b084f5", "#ffe6ff"],
    ];

    /// <summary>
    /// A deep field of faint stars, one placed at random in each square of 9 pixels of a 1024 picture (px, py in those
    /// pixels, so a larger picture shows the same stars), most dim and a few bright.
    /// </summary>
    private static (float, float, float) StarField(float px, float py, int seed)
    {
        const float Cell = 9;
        var cx = (int)MathF.Floor(px / Cell);
        var cy = (int)MathF.Floor(py / Cell);
        var light = (0f, 0f, 0f);
        // The 3 by 3 search catches glow that spills over a cell's edge. A star outside it is at
        // least 9 pixels away, where the glow is at most exp(-81 / 2.4), which is practically
        // nothing.
        for (var j = cy - 1; j <= cy + 1; j++)
            for (var i = cx - 1; i <= cx + 1; i++)
            {
                // One hash supplies all of a star's traits: bits 0-9 place it across, 10-19 down,
                // 20-29 set its size and brightness, and bit 30 picks a warm or cool tint.
                var h = Hash(i, j, seed);
                var sx = (i + (h & 1023) / 1024f) * Cell;
                var sy = (j + ((h >> 10) & 1023) / 1024f) * Cell;
                var u = ((h >> 20) & 1023) / 1024f;
                var glow = MathF.Exp(-((px - sx) * (px - sx) + (py - sy) * (py - sy)) / (0.8f + 1.6f * u * u));
                // The fifth power keeps most stars faint: u = 0.5 gives about 0.07, while u near 1
                // gives almost 0.6.
                var b = (0.05f + 0.55f * MathF.Pow(u, 5)) * glow;
                light = Add(light, (h & (1 << 30)) != 0 ? (b, b * 0.95f, b * 0.85f) : (b * 0.85f, b * 0.92f, b));
            }
        return light;
    }

    private static int Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow is meant to wrap here, and negative cell numbers are fine. The final mask
            // clears the sign bit, so the result is never negative and bit 30 survives for the
            // tint.
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (int)((h ^ (h >> 16)) & 0x7fffffff);
        }
    }

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var pal = Palettes[index % Palettes.Length].Select(h => F(Hex(h))).ToArray();
        var warp = 0.6f + (float)rng.NextDouble() * 0.8f;
        var scale = 1.5f + (float)rng.NextDouble() * 1.5f;
        var bmp = Render(size, (x, y) =>
        {
            // Two noise values bend the coordinates of a third, which turns plain clouds into
            // swirls. The offsets 5.2 and 1.3 keep qy from repeating qx.
            var qx = noise.Fbm(x * scale, y * scale, 4);
            var qy = noise.Fbm(x * scale + 5.2f, y * scale + 1.3f, 4);
            var n = noise.Fbm(x * scale * 1.6f + warp * qx * 2, y * scale * 1.6f + warp * qy * 2, 7);
            // Noise of 0 lands mid-ramp at 0.5, and anything beyond about ±0.67 is clamped to an
            // end.
            var t = Math.Clamp(0.5f + 0.75f * n, 0, 1);
            var gas = Ramp(pal, t);
            var dust = Math.Clamp(noise.Fbm(x * 9, y * 9, 5) * 1.5f + 0.2f, 0, 1);
            var col = Mix(pal[0], gas, MathF.Pow(t, 1.15f) * (0.65f + 0.45f * dust));
            var s = noise.Get(x * 500, y * 500);
            // Only noise peaks become stars, and subtracting the threshold lets them fade in from
            // zero: s = 0.9 adds 0.6 of the tint.
            if (s > 0.78f) col = Add(col, Scale((1f, 0.97f, 0.9f), (s - 0.78f) * 5));
            var s2 = noise.Get(x * 180 + 3, y * 180 + 7);
            if (s2 > 0.86f) col = Add(col, Scale((0.8f, 0.9f, 1f), (s2 - 0.86f) * 6));
            return Add(col, StarField(x * Forge.PictureSize, y * Forge.PictureSize, seed));
        });
        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        // Bright stars with a soft glow, as large on a larger picture.
        var px1024 = size / (float)Forge.PictureSize;
        for (var i = 0; i < 40; i++)
        {
            var sx = (float)rng.NextDouble() * size;
            var sy = (float)rng.NextDouble() * size;
            var r = (1.5f + (float)rng.NextDouble() * 3.5f) * px1024;
            // The glow reaches zero alpha exactly at the circle's radius, so no rim shows.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(sx, sy), r * 6, [new SKColor(255, 250, 235, 230), new SKColor(255, 240, 220, 0)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(sx, sy, r * 6, paint);
        }
        // Planets.
        var planets = 1 + index % 3;
        for (var i = 0; i < planets; i++)
        {
            // Only the first planet can be large, up to 0.21 of the picture's size against 0.11
            // for the others.
            var pr = size * (0.05f + (float)rng.NextDouble() * (i == 0 ? 0.16f : 0.06f));
            var px = (0.15f + (float)rng.NextDouble() * 0.7f) * size;
            var py = (0.15f + (float)rng.NextDouble() * 0.7f) * size;
            // The upper bound of Next is exclusive, so this picks entries 1 to 3 and leaves out
            // the background colour pal[0].
            var body = Mix(pal[rng.Next(1, 4)], (0.9f, 0.8f, 0.6f), (float)rng.NextDouble() * 0.5f);
            var bands = new SKColor[8];
            for (var b = 0; b < bands.Length; b++) bands[b] = C(Scale(body, 0.75f + 0.5f * (float)rng.NextDouble()));
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(px, py - pr), new SKPoint(px, py + pr), bands, SKShaderTileMode.Clamp);
            canvas.DrawCircle(px, py, pr, paint);
            // A second disc shades the first as a ball lit from the upper left. The far rim is
            // about 1.57 pr from the highlight, close to the gradient's dark end at 1.6 pr.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(px - pr * 0.4f, py - pr * 0.4f), pr * 1.6f, [new SKColor(255, 255, 255, 60), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 10, 200)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            canvas.DrawCircle(px, py, pr, paint);
            if (rng.NextDouble() < 0.6)
            {
                // A shader would take precedence over the paint's colour, so it is cleared before
                // the rings are stroked.
                paint.Shader = null;
                paint.Style = SKPaintStyle.Stroke;
                for (var r = 0; r < 3; r++)
                {
                    paint.StrokeWidth = pr * (0.06f + 0.04f * r);
                    paint.Color = C(Mix(body, (1f, 1f, 1f), 0.3f), 0.55f - 0.12f * r);
                    canvas.Save();
                    // Each ring gets its own tilt of up to 15 degrees about the planet's centre,
                    // and Save and Restore stop the tilts from adding up.
                    canvas.RotateDegrees(-15 + (float)rng.NextDouble() * 30, px, py);
                    canvas.DrawOval(px, py, pr * (1.6f + 0.18f * r), pr * (0.38f + 0.05f * r), paint);
                    canvas.Restore();
                }
                // The paint is shared, so without this the next planet would be drawn as an
                // outline.
                paint.Style = SKPaintStyle.Fill;
            }
        }
        return bmp;
    }
}
