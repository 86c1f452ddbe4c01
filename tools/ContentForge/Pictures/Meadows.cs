/*
 * Paints a flower meadow in two passes over one bitmap. Render first shades sky and grass pixel by
 * pixel, then a canvas on the same bitmap draws the flowers from far to near. The index chooses
 * colours, sky and flower count, while the seed feeds both the random numbers and the noise.
 * Positions and radii are fractions of the size and the random draws don't depend on it, so a
 * larger picture shows the same meadow.
 */
using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Flower meadows: hills of grass full of flowers, larger and sharper towards the front.</summary>
public static class Meadows
{
    private static readonly string[][] FlowerSets =
    [
        ["#e63946", "#f1faee", "#ffb703", "#e76f51"],
        ["#9d4edd", "#c77dff", "#ffffff", "#ff70a6"],
        ["#ffbe0b", "#fb5607", "#ff006e", "#ffffff"],
        ["#4361ee", "#4cc9f0", "#f72585", "#ffffff"],
        ["#ff595e", "#ffca3a", "#8ac926", "#ffffff"],
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        // Random is not thread-safe and Render shades its rows in parallel, so the draws are all
        // made outside the lambda. Adding or moving one changes those that follow.
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var flowers = FlowerSets[index % FlowerSets.Length].Select(Hex).ToArray();
        // At every third index the grass fills the picture, but for slivers of sky where the hill
        // noise rises above zero.
        var skyLine = index % 3 == 0 ? 0.0f : 0.18f + (float)rng.NextDouble() * 0.1f;
        var sky = F(Hex(index % 2 == 0 ? "#8ecae6" : "#ffcf99"));
        var skyDeep = F(Hex(index % 2 == 0 ? "#5a9bd4" : "#e0a0a8"));
        var grassFar = F(Hex("#90be6d"));
        var grassNear = F(Hex(index % 2 == 0 ? "#2d6a4f" : "#40531b"));
        var bmp = Render(size, (x, y) =>
        {
            var hill = skyLine + 0.05f * noise.Fbm(x * 2 + index, 0.5f, 4);
            if (y < hill)
            {
                // The floor keeps a sliver of sky from running through the whole gradient: with
                // hill at 0.002 the ratio stays under 0.2.
                var c = Mix(Scale(sky, 0.85f), (1f, 0.98f, 0.94f), y / MathF.Max(0.01f, hill));
                // Streaks of haze, lighter and darker, and clouds with greyer undersides.
                var wisp = noise.Fbm(x * 5 + 3, y * 40, 5);
                c = wisp > 0 ? Mix(c, (1f, 1f, 1f), wisp * 0.8f) : Mix(c, skyDeep, -wisp * 0.7f);
                var cloud = Math.Clamp(noise.Fbm(x * 4, y * 10, 5) * 2, 0, 1);
                var under = Math.Clamp(0.5f - 2 * noise.Fbm(x * 9 + 5, y * 22, 4), 0, 1);
                var lit = Mix(c, Mix((1f, 1f, 1f), Mix(sky, skyDeep, 0.5f), under), cloud * 0.75f);
                return Fine(size) ? Haze(noise, x, y, lit) : lit;
            }
            var depth = (y - hill) / (1 - hill);
            // The frequency across, 60 far off to 260 in front, against 18 down stretches the
            // noise into upright blades.
            var blades = noise.Fbm(x * (60 + 200 * depth), y * 18, 4);
            var col = Mix(grassFar, grassNear, depth);
            return Scale(col, 0.75f + 0.35f * blades + 0.1f * noise.Fbm(x * 6, y * 6, 3));
        });
        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        var count = 900 + index * 40;
        var placed = new List<(float X, float Y, float R)>();
        for (var i = 0; i < count; i++)
        {
            // The square root crowds flowers towards the front: a draw of 0.25 lands halfway down,
            // so only a quarter fall in the far half.
            var yy = skyLine + 0.02f + (float)Math.Sqrt(rng.NextDouble()) * (1 - skyLine);
            placed.Add(((float)rng.NextDouble(), yy, 0));
        }
        placed.Sort((a, b) => a.Y.CompareTo(b.Y)); // far first
        foreach (var (fx, fy, _) in placed)
        {
            var depth = (fy - skyLine) / (1 - skyLine);
            // At 1024 this gives about 6 pixels at depth 0 and 37 at depth 1, before the random
            // factor of 0.7 to 1.3.
            var r = size * (0.006f + 0.03f * depth * depth) * (0.7f + 0.6f * (float)rng.NextDouble());
            var cx = fx * size;
            var cy = fy * size;
            var petals = 5 + rng.Next(4);
            var col = flowers[rng.Next(flowers.Length)];
            var rot = (float)rng.NextDouble() * 360;
            paint.Color = new SKColor(30, 70, 30, 200);
            paint.StrokeWidth = MathF.Max(1, r * 0.15f);
            canvas.DrawLine(cx, cy, cx + r * 0.2f, cy + r * 2.2f, paint);
            for (var p = 0; p < petals; p++)
            {
                // Without Save and Restore the petals' turns would add up.
                canvas.Save();
                canvas.RotateDegrees(rot + p * 360f / petals, cx, cy);
                var shade = 0.85f + 0.3f * (float)rng.NextDouble();
                paint.Color = new SKColor(B8(col.Red / 255f * shade), B8(col.Green / 255f * shade), B8(col.Blue / 255f * shade));
                canvas.DrawOval(cx + r * 0.55f, cy, r * 0.55f, r * 0.28f, paint);
                canvas.Restore();
            }
            paint.Color = new SKColor(255, 200, 60);
            canvas.DrawCircle(cx, cy, r * 0.25f, paint);
            paint.Color = new SKColor(150, 90, 20, 160);
            canvas.DrawCircle(cx + r * 0.06f, cy + r * 0.06f, r * 0.12f, paint);
        }
        return bmp;
    }
}
