using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge;

/// <summary>Table surfaces under the board, each one seamless surface: felt (the first, calm under any picture), wood, linen and slate, 1024 pixels square (the table is seen through the pieces, and four of them stay in memory).</summary>
public sealed partial class Forge
{
    private void Backgrounds()
    {
        const int size = 1024;
        var wood = new Noise(11);
        // One solid top rather than planks: a joint fell on the middle of the table, right under the board.
        Background("Backgrounds/2", size, (x, y) =>
        {
            // Growth rings run with the grain, bent by slow swirls; fine fibres streak along them.
            var grain = wood.Fbm(x * 2, y * 24, 5);
            var ring = 0.5f + 0.5f * MathF.Sin((y * 11 + wood.Fbm(x * 1.2f, y * 2.5f, 3) * 2.2f + grain * 0.25f) * 2 * MathF.PI);
            var late = MathF.Pow(ring, 6); // the thin dark line of each ring
            var fibre = wood.Fbm(x * 3 + 9, y * 180, 3);
            var tone = 0.9f + 0.04f * ring - 0.12f * late + 0.04f * grain + 0.03f * fibre + 0.05f * wood.Fbm(x * 1.3f + 4, y * 0.8f + 2, 2);
            return Scale(Mix(F(Hex("#6b4226")), F(Hex("#a8743f")), tone - 0.5f), tone);
        });
        var felt = new Noise(12);
        Background("Backgrounds/1", size, (x, y) =>
        {
            var n = 0.92f + 0.08f * felt.Fbm(x * 220, y * 220, 2) + 0.05f * felt.Fbm(x * 8, y * 8, 3);
            var dx = x - 0.5f; var dy = y - 0.5f;
            return Scale(F(Hex("#2f5d50")), n * (1.05f - 0.35f * (dx * dx + dy * dy)));
        });
        var linen = new Noise(13);
        Background("Backgrounds/3", size, (x, y) =>
        {
            var weft = 0.5f + 0.5f * MathF.Sin(x * 1024 * 0.9f + linen.Get(x * 40, y * 400) * 2);
            var warp = 0.5f + 0.5f * MathF.Sin(y * 1024 * 0.9f + linen.Get(x * 400, y * 40) * 2);
            var n = 0.86f + 0.06f * weft + 0.06f * warp + 0.05f * linen.Fbm(x * 6, y * 6, 3);
            return Scale(F(Hex("#cbbfa8")), n);
        });
        var slate = new Noise(14);
        Background("Backgrounds/4", size, (x, y) =>
        {
            var n = 0.85f + 0.12f * slate.Fbm(x * 5, y * 5, 6) + 0.05f * slate.Ridged(x * 14, y * 14, 4);
            return Scale(F(Hex("#3a3f4b")), n);
        });
    }

    private void Background(string path, int size, Func<float, float, (float, float, float)> shade)
    {
        if (!Wanted(path)) return;
        using var bmp = Render(size, shade);
        Save(path, bmp, jpeg: true);
    }
}
