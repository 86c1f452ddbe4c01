/*
 * Builds a window from one jittered site per grid square, then colours each pixel by its nearest
 * site, so the panes are Voronoi cells. The gap between the distances to the two nearest sites
 * shows how close a pixel is to a seam, and that decides between lead, a soft rim and lit glass.
 * All random draws happen before rendering starts, and the pixel function only reads the finished
 * site list.
 */
using SkiaSharp;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge.Pictures;

/// <summary>Stained-glass windows: cells of coloured glass in dark lead, lit from behind; some are rose windows.</summary>
public static class StainedGlass
{
    private static readonly string[][] Palettes =
    [
        ["#c0392b", "#2980b9", "#f1c40f", "#27ae60", "#8e44ad", "#e67e22"],
        ["#1abc9c", "#3498db", "#9b59b6", "#34495e", "#16a085", "#2c3e50"],
        ["#e84393", "#fd79a8", "#fdcb6e", "#e17055", "#d63031", "#6c5ce7"],
        ["#0984e3", "#74b9ff", "#00cec9", "#55efc4", "#ffeaa7", "#fab1a0"],
        ["#b33939", "#cd6133", "#ffb142", "#218c74", "#227093", "#40407a"],
    ];

    public static SKBitmap Draw(int index, int seed, int size)
    {
        var rng = new Random(seed);
        var noise = new Noise(seed);
        var pal = Palettes[index % Palettes.Length].Select(h => F(Hex(h))).ToArray();
        var rose = index % 3 == 2;
        // The remainder is taken before doubling, so grids run 9, 11, 13, 15, 17: index 7 gives
        // 13.
        var grid = 9 + index % 5 * 2;
        var sites = new List<(float X, float Y, (float, float, float) Col)>();
        for (var gy = 0; gy < grid; gy++)
            for (var gx = 0; gx < grid; gx++)
            {
                // Jitter keeps each site between 0.15 and 0.85 of its square, which the neighbour
                // search below relies on.
                var sx = (gx + 0.15f + 0.7f * (float)rng.NextDouble()) / grid;
                var sy = (gy + 0.15f + 0.7f * (float)rng.NextDouble()) / grid;
                var col = pal[rng.Next(pal.Length)];
                if (rose)
                {
                    var dx = sx - 0.5f;
                    var dy = sy - 0.5f;
                    var ring = (int)(MathF.Sqrt(dx * dx + dy * dy) * 9);
                    var sector = (int)((MathF.Atan2(dy, dx) + MathF.PI) / (2 * MathF.PI) * 12);
                    // Each ring alternates two colours by sector: ring 1 uses entries 2 and 3, and
                    // ring 3 wraps back to 0 and 1. An angle of exactly pi gives sector 12, which
                    // is even like sector 0.
                    col = pal[(ring * 2 + (sector % 2)) % pal.Length];
                }
                sites.Add((sx, sy, Scale(col, 0.75f + 0.4f * (float)rng.NextDouble())));
            }
        var lead = 0.0045f + 0.002f * (index % 3);
        var lightX = 0.3f + 0.4f * (float)rng.NextDouble();
        return Render(size, (x, y) =>
        {
            float d1 = 9, d2 = 9;
            var best = sites[0].Col;
            var cx = (int)(x * grid);
            var cy = (int)(y * grid);
            for (var j = Math.Max(0, cy - 2); j <= Math.Min(grid - 1, cy + 2); j++)
                for (var i = Math.Max(0, cx - 2); i <= Math.Min(grid - 1, cx + 2); i++)
                {
                    // This lookup needs the sites stored row by row, as the loops above add them.
                    // Sites outside the 5 by 5 block are at least 2.15 squares away, too far to be
                    // among the nearest two.
                    var s = sites[j * grid + i];
                    var d = MathF.Sqrt((x - s.X) * (x - s.X) + (y - s.Y) * (y - s.Y));
                    // The old nearest must move to second place before it is overwritten.
                    if (d < d1) { d2 = d1; d1 = d; best = s.Col; }
                    else if (d < d2) d2 = d;
                }
            // This is zero on a seam and, on the line joining the two sites, equals the distance
            // to it, so a lead strip there is twice lead wide.
            var edge = (d2 - d1) / 2;
            var dl = MathF.Sqrt((x - lightX) * (x - lightX) + (y - 0.3f) * (y - 0.3f));
            var light = 0.75f + 0.55f * MathF.Exp(-dl * 2.5f);
            var grain = 0.9f + 0.18f * noise.Fbm(x * 60, y * 60, 3) + 0.08f * noise.Fbm(x * 8, y * 8, 3);
            var glass = Scale(best, light * grain);
            // Hammered glass: ripples and seeds that only a larger picture has the pixels for.
            if (Fine(size)) glass = Scale(glass, 1 + 0.16f * noise.Fbm(x * 150, y * 150, 3) + 0.08f * MathF.Sin(90 * (x + y) + 8 * noise.Fbm(x * 6, y * 6, 3)));
            // Brighter toward the middle of each pane, as thick glass does.
            glass = Add(glass, Scale(best, 0.25f * MathF.Max(0, 1 - d1 * grid * 1.3f)));
            // The lead brightens from 0.8 at the seam to 1.4 at its border.
            if (edge < lead) return Scale((0.11f, 0.1f, 0.1f), 0.8f + 0.6f * edge / lead);
            // A narrow band blends lead into glass to avoid a hard step: an edge of 1.3 times lead
            // is an even mix.
            if (edge < lead * 1.6f) return Mix((0.2f, 0.19f, 0.18f), glass, (edge - lead) / (lead * 0.6f));
            return glass;
        });
    }
}
