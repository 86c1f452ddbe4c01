namespace PicturePuzzle.Platform.Content;

/// <summary>
/// A shrunken square of a picture made from its rows as they come (top to bottom, each once): each target pixel
/// averages the source pixels it covers, exactly as <see cref="Rendering.PictureCopy.Resample(byte[], int, int, int, int, int, int, int, int)"/>
/// does when shrinking, with only one row of sums held.
/// </summary>
internal sealed class SquareRows
{
    private readonly int x, y, n, side, components;
    private readonly double scale;
    private readonly long[] sums;
    private readonly int[] columns;
    private int row;

    /// <summary>The square (x, y, n x n) of the source, at side x side; side is at most n.</summary>
    public SquareRows(int x, int y, int n, int side, int components)
    {
        if (side > n) throw new ArgumentOutOfRangeException(nameof(side), "a square only shrinks here");
        (this.x, this.y, this.n, this.side, this.components) = (x, y, n, side, components);
        scale = n / (double)side;
        sums = new long[side * 4];
        columns = new int[side + 1];
        for (var t = 0; t < side; t++) columns[t] = x + (int)(t * scale);
        columns[side] = x + (int)(side * scale);
        Pixels = new byte[side * side * 4];
    }

    /// <summary>The square, RGBA, once every row of it has been given.</summary>
    public byte[] Pixels { get; }

    private int Top(int t) => y + (int)(t * scale);

    private int Bottom(int t) => Math.Max(Top(t) + 1, y + (int)((t + 1) * scale));

    /// <summary>Takes source row <paramref name="sy"/>; rows outside the square are passed over.</summary>
    public void Add(int sy, ReadOnlySpan<byte> source)
    {
        if (row >= side || sy < Top(row)) return;
        for (var t = 0; t < side; t++)
        {
            int x0 = columns[t], x1 = Math.Max(x0 + 1, columns[t + 1]);
            long r = 0, g = 0, b = 0, a = 0;
            for (var sx = x0; sx < x1; sx++)
            {
                var i = sx * components;
                switch (components)
                {
                    case 1: r += source[i]; g += source[i]; b += source[i]; a += 255; break;
                    case 2: r += source[i]; g += source[i]; b += source[i]; a += source[i + 1]; break;
                    case 3: r += source[i]; g += source[i + 1]; b += source[i + 2]; a += 255; break;
                    default: r += source[i]; g += source[i + 1]; b += source[i + 2]; a += source[i + 3]; break;
                }
            }
            sums[t * 4] += r; sums[t * 4 + 1] += g; sums[t * 4 + 2] += b; sums[t * 4 + 3] += a;
        }
        if (sy + 1 < Bottom(row)) return;
        var height = Bottom(row) - Top(row);
        for (var t = 0; t < side; t++)
        {
            var count = (long)(Math.Max(columns[t] + 1, columns[t + 1]) - columns[t]) * height;
            for (var c = 0; c < 4; c++) Pixels[(row * side + t) * 4 + c] = (byte)(sums[t * 4 + c] / count);
        }
        Array.Clear(sums);
        row++;
    }

    /// <summary>Whether every row of the square has been given.</summary>
    public bool Done => row >= side && n > 0;
}
