/*
 * Paints concentric rings of petals by folding each pixel's angle into one mirrored wedge, so the
 * shapes repeat around the centre. Draw takes the palette, fold and ring counts from the index,
 * and the petal frequencies, sizes and twist from the seed, before Render starts; the shading
 * function then only reads them. The noise is sampled by picture position instead of folded angle,
 * so the grain does not repeat with the folds.
 */
using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Kaleidoscope mandalas: rings of petals and lace with many-fold symmetry.</summary>
public static class Mandalas
{
    private static readonly string[][] Palettes =
    [
        ["#1d1a39", "#ee6c4d", "#f7b267", "#f4f1de", "#3d5a80", "#98c1d9"],
        ["#2b193d", "#e0aaff", "#c77dff", "#ffd6ff", "#5a189a", "#ff9e00"],
        ["#0b3c49", "#f2545b", "#f8bd7f", "#fcecc9", "#2ec4b6", "#e71d36"],
        ["#231942", "#5e548e", "#9f86c0", "#e0b1cb", "#fcbf49", "#f77f00"],
        ["#132a13", "#31572c", "#90a955", "#ecf39e", "#ff7b00", "#ffc300"],
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var pal = Palettes[index % Palettes.Length].Select(h => F(Hex(h))).ToArray();
        var folds = 6 + 2 * (index % 6);
        var rings = 5 + index % 4;
        var freq = new float[rings];
        var amp = new float[rings];
        for (var i = 0; i < rings; i++)
        {
            freq[i] = 1 + rng.Next(4);
            amp[i] = 0.3f + (float)rng.NextDouble() * 0.6f;
        }
        var twist = (float)rng.NextDouble() * 0.6f;
        return Render(size, (x, y) =>
        {
            var dx = (x - 0.5f) * 2;
            var dy = (y - 0.5f) * 2;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // The added angle grows with the radius, which bends the spokes into spirals.
            var a = MathF.Atan2(dy, dx) + twist * r;
            var seg = 2 * MathF.PI / folds;
            // Floor also brings negative angles into the wedge: with six folds, -10 degrees
            // becomes 50, and the mirroring then makes it 10.
            var la = a - seg * MathF.Floor(a / seg);
            if (la > seg / 2) la = seg - la; // mirrored halves
            var u = la / (seg / 2); // 0 at a spoke, 1 between
            var ring = r * rings;
            var ri = (int)MathF.Floor(ring);
            var rf = ring - ri;
            // Corners reach a radius of about 1.41, beyond the last ring, so the array index is
            // capped while ri goes on for the palette.
            var k = Math.Min(ri, rings - 1);
            // The quarter-turn shift makes this a cosine, so petals are longest at a spoke.
            var petal = MathF.Abs(MathF.Sin(u * MathF.PI * freq[k] * 0.5f + MathF.PI / 2)) * amp[k];
            var inside = rf < 0.15f + petal;
            var lace = 0.5f + 0.5f * MathF.Cos(u * MathF.PI * (4 + k) + rf * 10);
            var baseCol = pal[(ri + (inside ? 1 : 3)) % pal.Length];
            var alt = pal[(ri * 2 + 2) % pal.Length];
            var col = Mix(baseCol, alt, lace * 0.45f);
            var shade = 0.75f + 0.35f * MathF.Sin(rf * MathF.PI) + 0.08f * noise.Fbm(x * 40, y * 40, 3);
            col = Scale(col, shade);
            var line = MathF.Min(MathF.Abs(rf - 0.15f - petal), MathF.Min(rf, 1 - rf));
            // Draws outlines: on a petal edge or ring border the colour is pal[0], fading out over
            // 0.03 of a ring.
            if (line < 0.03f) col = Mix(pal[0], col, line / 0.03f);
            var dot = MathF.Abs(u - 0.5f) < 0.05f && MathF.Abs(rf - 0.6f) < 0.08f;
            if (dot) col = Mix(col, pal[3], 0.8f);
            if (r > 1.0f) col = Mix(Scale(pal[0], 1.2f + 0.3f * noise.Fbm(x * 12, y * 12, 4)), pal[(int)(la * 40) % pal.Length], 0.25f);
            return col;
        });
    }
}
