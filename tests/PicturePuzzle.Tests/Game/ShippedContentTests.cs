/*
 * Checks the content under TestHost.RepoContent in two ways. Size, border and audio tests go
 * through the shared ResourceLoader, while the tests that judge tone or seams decode the JPEG
 * files themselves with StbImageSharp and compute statistics over raw RGB bytes. FlatCellShare
 * does that for the picture tests and has a theory of its own that pins its threshold; Print and
 * Distance do it for the look-alike test. The last test runs the ContentForge tool into a
 * temporary folder and compares its output with the committed files, so it needs a working dotnet
 * SDK.
 */
using PicturePuzzle.Platform.Content;
using StbImageSharp;

namespace PicturePuzzle.Tests.Game;

/// <summary>Everything the game asks the content for is there, at the size it expects, and the generator reproduces it.</summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case, and there are
    /// hundreds of cases.
    /// </summary>
    private static readonly ResourceLoader Loader = new(TestHost.RepoContent);

    /// <summary>
    /// Numbers 1 to 105 inclusive, as the second argument of Range is a count.
    /// No_two_pictures_look_alike repeats the same range, so both change together when the
    /// catalogue grows.
    /// </summary>
    public static IEnumerable<object[]> Pictures() => Enumerable.Range(1, 105).Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_catalogue_picture_and_its_thumbnail_load_at_their_size(int p)
    {
        var picture = Loader.LoadSprite($"PicturePuzzle/Images/{p}");
        Assert.NotNull(picture);
        Assert.Equal((1024, 1024), (picture!.Texture.Width, picture.Texture.Height));
        var thumb = Loader.LoadSprite($"PicturePuzzle/Thumbs/{p}");
        // Only the width is compared here, yet Print below also counts on 256 rows of four-byte
        // pixels.
        Assert.Equal(256, thumb!.Texture.Width);
    }

    /// <summary>Cut 16 x 16, too many pieces of one even tone leave a 256-piece player nothing to go by.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void Few_pieces_of_a_256_cut_are_flat(int p)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(TestHost.RepoContent, $"PicturePuzzle/Images/{p}.jpg")), ColorComponents.RedGreenBlue);
        // A 1024-pixel picture gives 64-pixel cells, 256 of them. The limit lets 25 flat cells
        // pass (0.098) and fails at 26 (0.102).
        var share = FlatCellShare(image.Data, image.Width, 16);
        Assert.True(share < 0.10, $"picture {p}: {share:P1} of its 16 x 16 cells are flat");
    }

    /// <summary>Cut 32 x 32, the 2048 copy a 1024-piece board shows leaves as few flat pieces.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_large_copy_is_2048_and_few_pieces_of_a_1024_cut_are_flat(int p)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(TestHost.RepoContent, $"PicturePuzzle/Images2048/{p}.jpg")), ColorComponents.RedGreenBlue);
        // Checked before the statistics, because FlatCellShare takes one side length for both axes
        // and would misread a picture that is not square.
        Assert.Equal((2048, 2048), (image.Width, image.Height));
        // Again 64-pixel cells, now 1024 of them: 102 flat cells pass (0.0996) and 103 fail
        // (0.1006).
        var share = FlatCellShare(image.Data, image.Width, 32);
        Assert.True(share < 0.10, $"picture {p}: {share:P1} of its 32 x 32 cells are flat");
    }

    /// <summary>
    /// The steps 5 and 6 sit on either side of the threshold: 5 / 255 = 0.0196 is flat and 6 / 255
    /// = 0.0235 is not, which leaves 3 of 4 cells, 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(5, 1.0)]
    [InlineData(6, 0.75)]
    [InlineData(60, 0.75)]
    public void A_cell_is_flat_when_its_luma_deviates_less_than_two_hundredths(int step, double flatShare)
    {
        // Grey 128 in four 32-pixel cells, the lower right one striped 128 +- step: a deviation of step / 255.
        const int size = 64;
        var px = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The stripes alternate by column and a cell is 32 wide, so half its pixels lie
                // above 128 and half below. The mean stays at 128 and the deviation is exactly the
                // step.
                var grey = (byte)(x >= 32 && y >= 32 ? 128 + (x % 2 == 0 ? step : -step) : 128);
                px[(y * size + x) * 3] = px[(y * size + x) * 3 + 1] = px[(y * size + x) * 3 + 2] = grey;
            }
        Assert.Equal(flatShare, FlatCellShare(px, size, 2));
    }

    /// <summary>The share of the cells (cuts x cuts) whose luma, on 0 to 1, has a standard deviation under 0.02.</summary>
    private static double FlatCellShare(byte[] rgb, int size, int cuts)
    {
        // Integer division: if cuts does not divide size, the pixels left over at the right and
        // bottom belong to no cell and are not judged.
        var cell = size / cuts;
        var flat = 0;
        for (var cy = 0; cy < cuts; cy++)
            for (var cx = 0; cx < cuts; cx++)
            {
                double sum = 0, sq = 0;
                for (var y = cy * cell; y < (cy + 1) * cell; y++)
                    for (var x = cx * cell; x < (cx + 1) * cell; x++)
                    {
                        var i = (y * size + x) * 3;
                        // The three weights add up to 1, so a grey of level g has luma g / 255.
                        var luma = (0.299 * rgb[i] + 0.587 * rgb[i + 1] + 0.114 * rgb[i + 2]) / 255;
                        sum += luma;
                        sq += luma * luma;
                    }
                var n = (double)cell * cell;
                var mean = sum / n;
                // The variance is the mean of the squares less the square of the mean. In an even
                // cell rounding can push that slightly below zero; without the Max the root would
                // be NaN, NaN < 0.02 is false, and the flattest cells would go uncounted.
                if (Math.Sqrt(Math.Max(0, sq / n - mean * mean)) < 0.02) flat++;
            }
        return flat / (double)(cuts * cuts);
    }

    /// <summary>No line across a table surface where one neighbouring column (or row) of pixels differs from the next far more than is usual.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Table_backgrounds_have_no_seam(int b)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(TestHost.RepoContent, $"Backgrounds/{b}.jpg")), ColorComponents.RedGreenBlue);
        // The image is taken as square: n is the row length in Luma and also the number of rows
        // walked.
        var n = image.Width;
        // Luma in levels of 0 to 255, not scaled to 0 to 1 as in FlatCellShare.
        double Luma(int x, int y)
        {
            var i = (y * n + x) * 3;
            return 0.299 * image.Data[i] + 0.587 * image.Data[i + 1] + 0.114 * image.Data[i + 2];
        }
        foreach (var across in new[] { true, false })
        {
            // Mean step, in levels of 0 to 255, between line k and line k + 1.
            var steps = Enumerable.Range(0, n - 1).Select(k => Enumerable.Range(0, n).Average(j => across ? Math.Abs(Luma(k + 1, j) - Luma(k, j)) : Math.Abs(Luma(j, k + 1) - Luma(j, k)))).ToArray();
            // The median, which one seam cannot shift the way it would shift a mean. A side of
            // 1024 gives 1023 steps, and index 511 is the middle one.
            var usual = steps.Order().ElementAt(steps.Length / 2);
            var worst = Array.IndexOf(steps, steps.Max());
            // The added level keeps very smooth surfaces from failing over tiny differences: with
            // a usual step of 0.2 the limit is 1.6, not 0.6.
            Assert.True(steps[worst] < 3 * usual + 1, $"background {b}: a step of {steps[worst]:0.0} levels between {(across ? "columns" : "rows")} {worst} and {worst + 1}, where {usual:0.00} is usual");
        }
    }

    [Fact]
    public void No_two_pictures_look_alike()
    {
        var prints = Enumerable.Range(1, 105).Select(p => Print(Loader.LoadSprite($"PicturePuzzle/Thumbs/{p}")!.Texture.Pixels)).ToList();
        // Starting b after a compares each pair once and never a picture with itself. Index 0
        // holds picture 1, hence the + 1 in the message.
        for (var a = 0; a < prints.Count; a++)
            for (var b = a + 1; b < prints.Count; b++)
                Assert.True(Distance(prints[a], prints[b]) > 4, $"pictures {a + 1} and {b + 1} look alike");
    }

    /// <summary>An 8 x 8 average of the thumbnail's colours.</summary>
    private static float[] Print(byte[] px)
    {
        var f = new float[8 * 8 * 3];
        // A cell gathers 32 x 32 = 1024 pixels, so adding each value divided by 1024 leaves the
        // mean. Pixels are four bytes here and the fourth is skipped. The integer division comes
        // first: x 40, y 70 falls in cell 2 * 8 + 1 = 17.
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 256; x++)
                for (var c = 0; c < 3; c++)
                    f[(y / 32 * 8 + x / 32) * 3 + c] += px[(y * 256 + x) * 4 + c] / 1024f;
        return f;
    }

    /// <summary>
    /// Root mean square difference over the 192 values of two prints, in levels of 0 to 255. Prints
    /// that differ by exactly 4 everywhere are 4 apart, which still counts as alike.
    /// </summary>
    private static float Distance(float[] a, float[] b) => MathF.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum() / a.Length);

    [Theory]
    [InlineData("PicturePuzzle/Icon/1024x1024 1", 1024)]
    [InlineData("Ui/splash", 512)]
    [InlineData("Ui/Icons/settings", 160)]
    [InlineData("Ui/Icons/jigsaw", 160)]
    [InlineData("Ui/Icons/tiles", 160)]
    [InlineData("Ui/Icons/rearrange", 160)]
    [InlineData("Ui/Icons/retrieve", 160)]
    [InlineData("Ui/Masks/jigsaw9", 256)]
    [InlineData("Ui/Masks/tiles0", 256)]
    [InlineData("Ui/Masks/jigsaw14", 256)] // the largest count beside the slider
    [InlineData("Ui/Masks/tiles14", 256)]
    [InlineData("Ui/Lines/4", 256)]
    [InlineData("Ui/Confetti/0", 540)]
    [InlineData("Backgrounds/1", 1024)]
    [InlineData("Backgrounds/4", 1024)]
    [InlineData("prevodi/1", 1024)]
    [InlineData("prevodi/2", 1024)]
    [InlineData("prevodi/empty", 4)]
    public void Interface_art_loads_at_its_size(string path, int width) => Assert.Equal(width, Loader.LoadSprite(path)!.Texture.Width);

    [Fact]
    public void Nine_slice_art_carries_its_border()
    {
        // Passes once the border differs from its default value; the widths themselves are not
        // compared.
        foreach (var name in new[] { "panel", "button", "thumb_frame", "slider_track", "badge", "lock_veil" })
            Assert.NotEqual(default, Loader.LoadSprite("Ui/" + name)!.Border);
    }

    [Theory]
    [InlineData("Audio/click")]
    [InlineData("Audio/select")]
    [InlineData("Audio/inplace")]
    [InlineData("Audio/done")]
    [InlineData("Audio/tick")]
    [InlineData("Audio/wheel")]
    [InlineData("Audio/join")]
    [InlineData("Audio/music")]
    public void Sounds_are_pcm_wav_quieter_than_minus_three_decibels(string path)
    {
        var clip = Loader.LoadAudio(path)!;
        Assert.True(clip.Length > 0);
        var data = clip.Data;
        var peak = 0;
        // Samples are read as 16-bit values from byte 44, past a plain WAV header, so a file with
        // extra header chunks would have those read as sound. The cast to int matters: Math.Abs on
        // a short of -32768 throws, while as an int it gives 32768.
        for (var i = 44; i + 1 < data.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(data, i)));
        // Minus three decibels is 10^(-3/20), about 0.708 of full scale, so the peak must stay
        // below about 23199.
        Assert.True(peak < 32767 * 0.708, $"{path} peaks at {20 * Math.Log10(peak / 32767.0):0.0} dBFS");
        if (path == "Audio/music") Assert.InRange(clip.Length, 45, 120);
    }

    [Fact]
    public void The_generator_reproduces_the_committed_files()
    {
        var repo = Directory.GetParent(TestHost.RepoContent)!.FullName;
        var outDir = Directory.CreateTempSubdirectory("pp-forge-").FullName;
        try
        {
            // Paths relative to the content root and without extension, the form the tool takes
            // after --only.
            string[] sample = ["PicturePuzzle/Images/1", "PicturePuzzle/Images/53", "PicturePuzzle/Images/105", "PicturePuzzle/Images2048/105", "Ui/Icons/settings", "Ui/Masks/jigsaw5", "Audio/select"];
            TestRun.Dotnet(["run", "-c", "Release", "--project", Path.Combine(repo, "tools", "ContentForge"), "--", "--out", outDir, "--only", string.Join(',', sample)], TimeSpan.FromMinutes(5));
            foreach (var s in sample)
            {
                // The dot in the pattern keeps "1.*" from matching 105. JSON files beside the
                // asset are dropped, and Single throws if no file or more than one is left.
                var committed = Directory.GetFiles(Path.Combine(TestHost.RepoContent, Path.GetDirectoryName(s)!), Path.GetFileName(s) + ".*").Single(f => !f.EndsWith(".json", StringComparison.Ordinal));
                var fresh = Path.Combine(outDir, Path.GetRelativePath(TestHost.RepoContent, committed));
                // WAV and PNG files must match byte for byte. Other files are decoded first, so
                // their encoded bytes may differ as long as every decoded pixel is equal.
                if (committed.EndsWith(".wav", StringComparison.Ordinal) || committed.EndsWith(".png", StringComparison.Ordinal)) Assert.Equal(File.ReadAllBytes(committed), File.ReadAllBytes(fresh));
                else Assert.Equal(ImageResult.FromMemory(File.ReadAllBytes(committed)).Data, ImageResult.FromMemory(File.ReadAllBytes(fresh)).Data);
            }
        }
        finally
        {
            Directory.Delete(outDir, recursive: true);
        }
    }
}
