using System.Collections.Concurrent;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The two maps that make a loose piece look like cardboard: its light map and its drop shadow.</summary>
public sealed record PieceLookMaps(Texture Light, Texture Shadow);

/// <summary>
/// Bakes, once per outline as seen on the screen (81 at most) and per size, a light map (a soft bevel lit from the
/// top-left, grey 0.5 elsewhere, its alpha the anti-aliased outline) and a soft shadow. A piece shows the maps of
/// the outline it presents after its quarter turns, so the light keeps coming from the top-left when it turns.
/// The maps cover the square from -<see cref="Extent"/> to +<see cref="Extent"/> around the piece's centre.
/// </summary>
public static class PieceLook
{
    /// <summary>Half the side of the square the maps cover, in piece units: the cell, a knob and a margin for the shadow.</summary>
    public static readonly float Extent = 0.5f + SideShape.KnobHeight + 0.09f;

    private const float BevelWidth = 0.05f;
    private const float ShadowBlur = 0.05f;
    private const float BevelStrength = 0.3f;
    private const float ShadowAlpha = 0.5f;

    private static readonly ConcurrentDictionary<(string Letters, int Size), Lazy<PieceLookMaps>> Cache = new();

    public static int CachedCount => Cache.Count;

    /// <summary>The side of the maps in pixels for pieces shown at <paramref name="pixelsPerUnit"/>: a power of two, 32 to 512.</summary>
    public static int SizeFor(float pixelsPerUnit)
    {
        var want = 2 * Extent * pixelsPerUnit;
        var s = 32;
        while (s < want && s < 512) s *= 2;
        return s;
    }

    /// <summary>The maps for an outline given as its left, right, top and bottom letters on the screen.</summary>
    public static PieceLookMaps For(string letters, int size) =>
        Cache.GetOrAdd((letters, size), key => new Lazy<PieceLookMaps>(() => Bake(key.Letters, key.Size))).Value;

    /// <summary>The maps for an outline if they are baked already; a board never waits for a bake.</summary>
    public static bool TryFor(string letters, int size, out PieceLookMaps maps)
    {
        if (Cache.TryGetValue((letters, size), out var lazy) && lazy.IsValueCreated)
        {
            maps = lazy.Value;
            return true;
        }
        maps = null!;
        return false;
    }

    private static readonly string[] AllLetters =
        [.. from l in "RIU" from r in "RIU" from t in "RIU" from b in "RIU" select new string([l, r, t, b])];

    /// <summary>Bakes every outline of a size.</summary>
    public static void Warm(int size)
    {
        foreach (var letters in AllLetters) For(letters, size);
    }

    /// <summary>
    /// The outlines pieces of these names can show: at any quarter turn when they may turn, else as they lie now.
    /// A board bakes only these: a map nothing draws keeps its pixels, and at the sizes of a few large pieces the 81
    /// outlines held over 100 MB.
    /// </summary>
    public static string[] Outlines(IEnumerable<(string Name, int Quarter)> pieces, bool turning)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, quarter) in pieces)
        {
            if (!turning) set.Add(ScreenLetters(name, quarter));
            else
                for (var q = 0; q < 4; q++) set.Add(ScreenLetters(name, q));
        }
        return [.. set];
    }

    /// <summary>
    /// Bakes outlines of a size (every one unless <paramref name="letters"/> names some) as background work, in a few
    /// jobs that share the cores; <paramref name="onDone"/> runs on the main thread once all are baked.
    /// </summary>
    public static void WarmInBackground(Platform.Timing.BackgroundJobs background, int size, Action onDone, IReadOnlyList<string>? letters = null)
    {
        var all = letters ?? AllLetters;
        var jobs = Math.Clamp(all.Count, 1, 6);
        var left = jobs;
        for (var j = 0; j < jobs; j++)
        {
            var first = j;
            background.Run(() =>
            {
                for (var i = first; i < all.Count; i += jobs) For(all[i], size);
            }, () => { if (--left == 0) onDone(); });
        }
    }

    /// <summary>
    /// The letters a piece shows on the screen after <paramref name="quarterTurns"/> counter-clockwise quarter turns:
    /// turning moves the right side to the top, the top to the left, the left to the bottom and the bottom to the right.
    /// </summary>
    public static string ScreenLetters(string name, int quarterTurns)
    {
        if (name.Length < 4) name = (name + "RRRR")[..4];
        char l = name[0], r = name[1], t = name[2], b = name[3];
        for (var i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) (l, r, t, b) = (t, b, r, l);
        return new string([l, r, t, b]);
    }

    private static PieceLookMaps Bake(string letters, int size)
    {
        var outline = SideShape.PieceOutline(SideShape.KindOf(letters[0]), SideShape.KindOf(letters[1]), SideShape.KindOf(letters[2]), SideShape.KindOf(letters[3]));
        // The float maps are scratch, pooled where many small outlines are baked beside a board being built (they left
        // tens of MB of garbage). The few large maps of a small board are not: the shared pool keeps what it lends for
        // good, and at 512 px that was 20 MB held after the bake.
        var pool = size <= 128 ? System.Buffers.ArrayPool<float>.Shared : null;
        float[] coverage = Scratch(pool, size), bevel = Scratch(pool, size), shadow = Scratch(pool, size), scratch = Scratch(pool, size);
        Coverage(outline, size, coverage);
        var pxPerUnit = size / (2 * Extent);
        Blur(coverage, size, Math.Max(1, (int)MathF.Round(BevelWidth * pxPerUnit)), bevel, scratch);
        Blur(coverage, size, Math.Max(1, (int)MathF.Round(ShadowBlur * pxPerUnit)), shadow, scratch);
        var s = Math.Max(1, (int)MathF.Round(BevelWidth * pxPerUnit * 0.5f));
        var light = new byte[size * size * 4];
        // The shadow is a blur drawn over the same square whatever its pixels: half the side shows the same softness
        // for a quarter of the memory.
        var half = size / 2;
        var dark = new byte[half * half * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                // Rows run from the top: the light sits up and to the left.
                var h = Sample(bevel, size, x + s, y + s) - Sample(bevel, size, x - s, y - s);
                var shade = Math.Clamp(0.5f + BevelStrength * h, 0f, 1f);
                var g = (byte)MathF.Round(shade * 255);
                light[i * 4] = light[i * 4 + 1] = light[i * 4 + 2] = g;
                light[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(coverage[i], 0, 1) * 255);
            }
        for (var y = 0; y < half; y++)
            for (var x = 0; x < half; x++)
            {
                var i = 2 * y * size + 2 * x;
                var a = (shadow[i] + shadow[i + 1] + shadow[i + size] + shadow[i + size + 1]) / 4;
                dark[(y * half + x) * 4 + 3] = (byte)MathF.Round(Math.Clamp(a, 0, 1) * ShadowAlpha * 255);
            }
        if (pool != null)
            foreach (var a in (float[][])[coverage, bevel, shadow, scratch]) pool.Return(a);
        // Only drawn: the CPU copies go once the GPU has them.
        return new PieceLookMaps(
            new Texture(size, size, light, "light " + letters) { ReleaseAfterUpload = true },
            new Texture(half, half, dark, "shadow " + letters) { ReleaseAfterUpload = true });
    }

    private static float[] Scratch(System.Buffers.ArrayPool<float>? pool, int size) => pool?.Rent(size * size) ?? new float[size * size];

    private static float Sample(float[] map, int size, int x, int y) =>
        x < 0 || y < 0 || x >= size || y >= size ? 0f : map[y * size + x];

    /// <summary>
    /// Anti-aliased coverage of the outline into the first size x size values of <paramref name="cov"/>, 4 sub-rows per
    /// pixel with exact spans along each sub-row.
    /// </summary>
    private static void Coverage(List<Vector2> poly, int size, float[] cov)
    {
        const int sub = 4;
        Array.Clear(cov, 0, size * size);
        var xs = new List<float>(16);
        var k = size / (2 * Extent);
        for (var row = 0; row < size; row++)
            for (var sr = 0; sr < sub; sr++)
            {
                var y = Extent - (row + (sr + 0.5f) / sub) / k;
                Platform.UI.ImageGeometry.Crossings(poly, y, xs);
                for (var i = 0; i + 1 < xs.Count; i += 2)
                    AddSpan(cov, row * size, size, (xs[i] + Extent) * k, (xs[i + 1] + Extent) * k, 1f / sub);
            }
    }

    private static void AddSpan(float[] cov, int rowStart, int size, float x0, float x1, float weight)
    {
        x0 = Math.Clamp(x0, 0, size);
        x1 = Math.Clamp(x1, 0, size);
        for (var px = (int)x0; px < size && px <= (int)x1; px++)
        {
            var overlap = MathF.Min(px + 1, x1) - MathF.Max(px, x0);
            if (overlap > 0) cov[rowStart + px] += overlap * weight;
        }
    }

    /// <summary>Two passes of a separable box blur, into <paramref name="dst"/>: a soft, tent-shaped falloff.</summary>
    private static void Blur(float[] src, int size, int radius, float[] dst, float[] scratch)
    {
        BoxPass(src, scratch, size, radius, horizontal: true);
        BoxPass(scratch, dst, size, radius, horizontal: false);
        BoxPass(dst, scratch, size, radius, horizontal: true);
        BoxPass(scratch, dst, size, radius, horizontal: false);
    }

    private static void BoxPass(float[] src, float[] dst, int size, int r, bool horizontal)
    {
        var norm = 1f / (2 * r + 1);
        for (var line = 0; line < size; line++)
        {
            float sum = 0;
            for (var i = -r; i <= r; i++) sum += At(src, size, line, i, horizontal);
            for (var i = 0; i < size; i++)
            {
                dst[horizontal ? line * size + i : i * size + line] = sum * norm;
                sum += At(src, size, line, i + r + 1, horizontal) - At(src, size, line, i - r, horizontal);
            }
        }
    }

    private static float At(float[] src, int size, int line, int i, bool horizontal) =>
        i < 0 || i >= size ? 0f : horizontal ? src[line * size + i] : src[i * size + line];
}
