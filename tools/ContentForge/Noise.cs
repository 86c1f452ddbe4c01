/*
 * Turns a seed into a shuffled index table and 256 unit gradients, which are fixed once the
 * constructor ends and are then only read, also while Paint.Render samples them from parallel
 * rows. Get blends the four lattice corners around a point, and Fbm and Ridged call it repeatedly
 * at rising frequency and falling weight. The order of the random draws in the constructor decides
 * the tables, so changing it changes the pictures a seed gives.
 */
namespace PicturePuzzle.ContentForge;

/// <summary>Seeded gradient noise and fractal sums of it; the same seed always gives the same values.</summary>
public sealed class Noise
{
    private readonly int[] perm = new int[512];
    private readonly float[] gx = new float[256];
    private readonly float[] gy = new float[256];

    public Noise(int seed)
    {
        var rng = new Random(seed);
        var p = Enumerable.Range(0, 256).ToArray();
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (var i = 0; i < 512; i++) perm[i] = p[i & 255];
        for (var i = 0; i < 256; i++)
        {
            var a = rng.NextDouble() * Math.PI * 2;
            gx[i] = (float)Math.Cos(a);
            gy[i] = (float)Math.Sin(a);
        }
    }

    /// <summary>Gradient noise, roughly -1 to 1.</summary>
    public float Get(float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float Dot(int ix, int iy, float dx, float dy)
        {
            // The masks also wrap negative cells, so ix = -1 reads entry 255. The pattern repeats
            // after 256 cells on each axis.
            var h = perm[(perm[ix & 255] + iy) & 511] & 255;
            return gx[h] * dx + gy[h] * dy;
        }
        float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
        var u = Fade(fx);
        var v = Fade(fy);
        var a = Dot(x0, y0, fx, fy);
        var b = Dot(x0 + 1, y0, fx - 1, fy);
        var c = Dot(x0, y0 + 1, fx, fy - 1);
        var d = Dot(x0 + 1, y0 + 1, fx - 1, fy - 1);
        // At whole coordinates fx and fy are 0, so a is 0 and so is the result.
        return 1.4f * (a + (b - a) * u + (c - a + (a - b + d - c) * u) * v);
    }

    /// <summary>A fractal sum of octaves, roughly -1 to 1.</summary>
    public float Fbm(float x, float y, int octaves = 5, float gain = 0.5f, float lacunarity = 2f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += amp * Get(x, y);
            norm += amp;
            amp *= gain;
            // The shift keeps the octaves' zeros from piling up at the origin.
            x = x * lacunarity + 17.3f;
            y = y * lacunarity + 9.1f;
        }
        // Dividing by the summed weights, 1.9375 with the defaults, keeps the range independent of
        // octaves, which must be at least 1.
        return sum / norm;
    }

    /// <summary>Ridged noise (sharp crests), 0 to 1.</summary>
    public float Ridged(float x, float y, int octaves = 5)
    {
        float sum = 0, amp = 0.5f, freq = 1;
        for (var i = 0; i < octaves; i++)
        {
            // Crests lie where the noise crosses zero, since n is 1 there.
            var n = 1 - MathF.Abs(Get(x * freq, y * freq));
            sum += n * n * amp;
            amp *= 0.5f;
            freq *= 2;
        }
        return sum;
    }
}
