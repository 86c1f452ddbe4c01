using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Layered mountain ranges at different times of day, with clouds, a sun or moon, and a lake or forest in front.</summary>
public static class Mountains
{
    /// <summary>
    /// Draw recognises the night entry by its position, 3, so a reordered list needs that test
    /// changed too.
    /// </summary>
    private static readonly (string Top, string Horizon, string Far, string Near, string Sun)[] Times =
    [
        ("#1b2a5a", "#f6a86b", "#8f7fb3", "#26203f", "#fff1c9"), // dawn
        ("#3f86d6", "#bfe3ff", "#7fa5c9", "#1f3b2d", "#fffbe8"), // noon
        ("#2b1b4d", "#ff7b4a", "#a0527a", "#2a1430", "#ffd37a"), // sunset
        ("#1a2550", "#5a6fb0", "#6a7ab5", "#1c2448", "#f2f4ff"), // night
        ("#5b2e6e", "#ffb36b", "#c77d7d", "#35203a", "#fff0b0"), // dusk
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var t = Times[index % Times.Length];
        var night = index % Times.Length == 3;
        var lake = index % 3 != 1;
        var layers = 5 + index % 3;
        var sunX = 0.2f + (float)rng.NextDouble() * 0.6f;
        var sunY = 0.18f + (float)rng.NextDouble() * 0.15f;
        var baseLine = lake ? 0.7f : 1.05f;
        var heights = new float[layers];
        var offsets = new float[layers];
        for (var i = 0; i < layers; i++)
        {
            heights[i] = (lake ? 0.3f : 0.5f) + 0.05f * i + (float)rng.NextDouble() * 0.08f;
            offsets[i] = (float)rng.NextDouble() * 100;
        }
        var top = F(Hex(t.Top));
        var horizon = F(Hex(t.Horizon));
        var far = F(Hex(t.Far));
        var near = F(Hex(t.Near));
        var sun = F(Hex(t.Sun));
        var hue = (0.1f * (index / 5), 0.05f * (index % 2), 0f);

        (float, float, float) Scene(float x, float y, bool mirrored = false)
        {
            // Sky: gradient, sun glow, clouds, stars.
            var sky = Mix(top, horizon, MathF.Pow(Math.Clamp(y / 0.66f, 0, 1), 1.6f));
            var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
            sky = Add(sky, Scale(sun, 0.35f * MathF.Exp(-d * 6)));
            if (d < 0.045f) sky = Mix(sky, sun, Math.Clamp((0.045f - d) * 200, 0, 1));
            var cloud = noise.Fbm(x * 4 + 3, y * 11, 6);
            var cloudMask = Math.Clamp((cloud - 0.05f) * 2.5f, 0, 1) * Math.Clamp(1 - y / 0.66f, 0, 1) * 0.85f;
            sky = Mix(sky, Add(Mix(horizon, sun, 0.5f), Scale(top, -0.2f * cloud)), cloudMask);
            // High thin streaks of cloud keep even a clear sky from being one smooth wash.
            var wisp = noise.Fbm(x * 5 + 11, y * 34, 5);
            sky = Mix(sky, Mix(horizon, sun, 0.4f), Math.Clamp(wisp * 0.5f + 0.06f, 0, 0.3f) * Math.Clamp(1.2f - y / 0.66f, 0, 1));
            if (night)
            {
                var s = noise.Get(x * 420, y * 420);
                if (s > 0.82f) sky = Add(sky, Scale((1f, 1f, 1f), (s - 0.82f) * 4));
                var faint = noise.Get(x * 260 + 31, y * 260 + 17);
                if (faint > 0.7f) sky = Add(sky, Scale((0.85f, 0.9f, 1f), (faint - 0.7f) * 1.2f));
            }
            var col = Fine(size) ? Haze(noise, x, y, sky, night ? 0.4f : 0.22f) : sky;
            // Ranges from far (high on the picture, hazy) to near (low, dark); the last one over a pixel wins.
            for (var i = 0; i < layers; i++)
            {
                var k = i / (float)(layers - 1);
                var line = 0.3f + (baseLine - 0.33f) * k * 0.85f;
                var amp = 0.17f - 0.08f * k;
                var ridge = line - amp * (1.3f * noise.Ridged(x * (1.4f + i * 0.8f) + offsets[i], offsets[i], 6) - 0.25f + 0.25f * noise.Fbm(x * 7 + i, 3, 3));
                if (y < ridge) continue;
                var layer = Mix(Mix(far, horizon, 0.45f * (1 - k)), near, k);
                layer = Add(layer, hue);
                var f = 10 + i * 5;
                var rock = noise.Ridged(x * f * 0.6f + i, y * f, 4);
                var slope = noise.Get(x * f * 0.5f + 7, y * f * 0.2f);
                var scree = noise.Fbm(x * f * 2.5f + 3 * i, y * f * 2.5f, 3);
                var shade = 0.72f + 0.5f * rock + 0.12f * scree + 0.18f * slope * Math.Clamp((sunX - x) * 3, -1, 1) - 0.3f * (y - ridge) * k;
                if (Fine(size)) shade += 0.14f * noise.Fbm(x * f * 6 + 5, y * f * 6, 3); // gravel a larger picture can show
                var lit = Scale(layer, shade);
                if (!night && k < 0.6f && y < ridge + 0.03f * (1 - k) + 0.025f * noise.Fbm(x * 40, y * 40, 3)) lit = Mix(lit, (0.96f, 0.97f, 1f), 0.85f - k);
                if (k > 0.6f)
                {
                    // Forest on the near slopes: rows of firs, lit on the side of the sun or moon.
                    var fir = mirrored ? 0.5f : Firs(x + i * 0.37f, y - ridge, 40 + 15 * i, sunX < x); // the water blurs single trees away
                    if (!night) lit = Mix(lit, Scale((0.18f, 0.36f, 0.2f), shade), 0.35f * noise.Fbm(x * 30, y * 30, 4) + 0.3f);
                    lit = Scale(lit, 0.7f + 0.45f * fir);
                    lit = Add(lit, Scale(sun, 0.05f * fir));
                }
                col = lit;
            }
            return col;
        }

        // About 0.1 in the gaps between trees, up to 1 on a tree's lit flank; n trees across the picture.
        float Firs(float x, float y, float n, bool litLeft)
        {
            var rowH = 1.4f / n;
            var row = MathF.Floor(y / rowH);
            var fy = y / rowH - row;
            var u = x * n + row * 0.5f + 0.3f * noise.Get(row * 0.9f, 2.5f);
            var ti = MathF.Floor(u);
            var fu = u - ti - 0.5f + 0.15f * noise.Get(ti * 1.7f, row * 0.6f);
            var apex = 0.1f + 0.3f * (0.5f + 0.5f * noise.Get(ti * 0.71f, row * 1.3f));
            var half = 0.5f * MathF.Max(0, fy - apex) / (1 - apex);
            var edge = Math.Clamp((half - MathF.Abs(fu)) * size / n * 0.8f, 0, 1);
            var tone = (fu < 0) == litLeft ? 1f : 0.6f;
            return 0.1f + edge * (tone * (0.8f + 0.2f * noise.Get(ti * 2.3f, row * 2.9f)) - 0.1f);
        }

        return Render(size, (x, y) =>
        {
            if (y < baseLine || !lake) return Scene(x, y);
            // Lake: the scene mirrored and broken by ripples, finer towards the far shore; crests catch the sky.
            var depth = (y - baseLine) / (1 - baseLine);
            var wave = noise.Fbm(x * (6 + 16 * (1 - depth)), y * (220 - 140 * depth), 3);
            var ripple = wave * 0.02f * (0.3f + depth);
            var my = baseLine - (y - baseLine) * 0.9f + ripple;
            var c = Scene(Math.Clamp(x + ripple * 0.5f, 0, 1), Math.Clamp(my, 0, 1), mirrored: true);
            c = Scale(Mix(c, top, 0.2f + 0.3f * depth), 0.8f + 0.3f * wave);
            var crest = Math.Clamp((wave - 0.1f) * 2.5f, 0, 1);
            c = Mix(c, Mix(horizon, sun, 0.3f), crest * (0.3f - 0.12f * depth));
            var glint = MathF.Max(0, noise.Get(x * 90, y * 400)) * (0.04f + 0.35f * MathF.Exp(-MathF.Abs(x - sunX) * 8));
            return Add(c, Scale(sun, glint));
        });
    }
}
