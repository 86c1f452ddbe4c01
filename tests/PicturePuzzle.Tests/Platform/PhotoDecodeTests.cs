/*
 * Checks PhotoImport's square pictures against a plain reference decode, and caps how much managed
 * memory an import may allocate. Test photos come from a fixture file or are encoded in memory
 * from a name that spells out size and quality. The reference decodes the same bytes whole, then
 * cuts and scales the centred square with PictureCopy.Resample, so pixel equality tests only the
 * import's decoding route.
 */
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Rendering;
using StbImageSharp;

namespace PicturePuzzle.Tests.Platform;

/// <summary>A big JPEG goes into its squares row by row: the same pixels as a whole decode, without a full-size copy.</summary>
public sealed class PhotoDecodeTests
{
    private static string Fixture(string name)
    {
        // Climbs from the test output folder until a parent contains the fixtures, so the tests
        // don't depend on the working directory.
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "tests", "PicturePuzzle.Tests", "Fixtures"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "tests", "PicturePuzzle.Tests", "Fixtures", name);
    }

    /// <summary>A photo of smooth colour and fine stripes at a quality: 95 keeps every channel whole, 90 halves the colour both ways.</summary>
    private static byte[] Written(int w, int h, int quality)
    {
        var rgb = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 3;
                // Red ramps left to right and blue top to bottom; integer division keeps them
                // below 255, as in 1499 * 255 / 1500 = 254. Green flips between 0 and 200 in cells
                // 3 pixels wide and 5 high.
                rgb[i] = (byte)(x * 255 / w);
                rgb[i + 1] = (byte)((x / 3 + y / 5) % 2 * 200);
                rgb[i + 2] = (byte)(y * 255 / h);
            }
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, quality);
        return jpeg.ToArray();
    }

    public static TheoryData<string> Photos => ["written-1500x1100-q95", "written-1100x1500-q90", "written-2300x1500-q95", "photo-grey-progressive.jpg", "photo-422.jpg", "photo-cmyk.jpg"];

    private static byte[] Photo(string name)
    {
        if (!name.StartsWith("written-", StringComparison.Ordinal)) return File.ReadAllBytes(Fixture(name));
        var parts = name.Split('-');
        var size = parts[1].Split('x');
        // "written-1500x1100-q95" gives Written(1500, 1100, 95); [1..] drops the q.
        return Written(int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2][1..], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Photos))]
    public void Both_squares_hold_the_pixels_a_whole_decode_gives(string name)
    {
        var data = Photo(name);
        var info = PhotoImport.Header(data)!.Value;
        var result = PhotoImport.FromBytes(data, name, keepLarge: true);

        var whole = ImageResult.FromMemory(data, info.ColorComponents);
        var components = whole.Comp == ColorComponents.Grey ? 1 : 3;
        var n = Math.Min(whole.Width, whole.Height);
        // Cuts the largest centred square: 1500 x 1100 gives n = 1100, starting at x = 200, y = 0.
        byte[] Square(int side) => PictureCopy.Resample(whole.Data, whole.Width, components, (whole.Width - n) / 2, (whole.Height - n) / 2, n, n, side, side);
        Assert.Equal(Square(PhotoImport.Side), result.Picture!.Pixels);
        var large = PhotoImport.LargeSide(whole.Width, whole.Height);
        Assert.True(large > PhotoImport.Side, $"{name} is big enough for a larger square");
        Assert.Equal(large, result.Large!.Width);
        Assert.Equal(Square(large), result.Large.Pixels);
    }

    [Fact]
    public void A_big_jpeg_is_never_copied_whole_into_managed_memory()
    {
        // 3000 x 2400: its pixels would be 21.6 MB as RGB; its 1024 square takes 4 MB.
        const int w = 3000, h = 2400;
        var data = Written(w, h, 90);
        // This counter covers the current thread only, so decoding buffers in native memory or on
        // other threads are not in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = PhotoImport.FromBytes(data, "big.jpg");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(result.Picture);
        // The limit is half the RGB size, 10.8 MB here, which leaves room for the square and row
        // buffers but not for a full copy.
        Assert.True(allocated < (long)w * h * 3 / 2, $"{allocated} bytes allocated while importing a {w}x{h} photo");
    }
}
