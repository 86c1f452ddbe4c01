using PicturePuzzle.ContentForge.Pictures;
using SkiaSharp;

namespace PicturePuzzle.ContentForge;

/// <summary>Generates the content files; <c>only</c> limits a run to paths that start with one of its prefixes.</summary>
public sealed partial class Forge(string outDir, string[] only)
{
    public const string Project = "PicturePuzzle";
    public const int PictureCount = 105;
    public const int PictureSize = 1024;

    /// <summary>The side of the copies boards above 256 pieces load, in a folder of their own beside the 1024 ones.</summary>
    public const int LargePictureSize = 2048;

    public const string LargeFolder = "Images2048";

    /// <summary>Below the 1024 pictures' 92: at twice the side each artefact is half as large on the screen (about 60 MB for all).</summary>
    public const int LargePictureQuality = 85;

    /// <summary>Cut 32 x 32 (a 1024-piece board), at most this share of a large picture's cells may be of one even tone.</summary>
    public const double MaxFlatShare = 0.10;
    public const int ThumbSize = 256;

    private static readonly Func<int, int, int, SKBitmap>[] Themes =
        [Mountains.Draw, Seascapes.Draw, Space.Draw, Fractals.Draw, StainedGlass.Draw, Mandalas.Draw, Meadows.Draw];

    public int Written { get; private set; }

    /// <summary>The repository's content folder, where the committed fonts are.</summary>
    public static string RepoContent
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "PicturePuzzle.sln"))) return Path.Combine(d.FullName, "content");
            return Path.Combine(Directory.GetCurrentDirectory(), "content");
        }
    }

    public void Run()
    {
        Pictures();
        Interface();
        Backgrounds();
        Sounds();
    }

    private bool Wanted(string path) => only.Length == 0 || only.Any(p => path.StartsWith(p, StringComparison.Ordinal));

    /// <summary>Picture p (from 1) takes theme (p - 1) mod 7, so each catalogue row mixes themes.</summary>
    public static SKBitmap Picture(int p, int size = PictureSize) => Themes[(p - 1) % Themes.Length]((p - 1) / Themes.Length, 1000 + p * 7919, size);

    private void Pictures()
    {
        for (var p = 1; p <= PictureCount; p++)
        {
            var path = $"{Project}/Images/{p}";
            if (Wanted(path) || Wanted($"{Project}/Thumbs/{p}"))
            {
                using var bmp = Picture(p);
                Save(path, bmp, jpeg: true);
                using var thumb = bmp.Resize(new SKImageInfo(ThumbSize, ThumbSize), new SKSamplingOptions(SKCubicResampler.Mitchell));
                Save($"{Project}/Thumbs/{p}", thumb, jpeg: true);
            }
            // Rendered at its own size from the same seed, not scaled up: the same picture with the finer detail.
            var large = $"{Project}/{LargeFolder}/{p}";
            if (!Wanted(large)) continue;
            using var big = Picture(p, LargePictureSize);
            Save(large, big, jpeg: true, LargePictureQuality);
            var flat = FlatShare(big, 32);
            if (flat >= MaxFlatShare) Console.WriteLine($"picture {p}: {flat:P1} of its 32 x 32 cells are flat");
        }
    }

    /// <summary>The share of the cells (cuts x cuts) whose luma, on 0 to 1, has a standard deviation under 0.02.</summary>
    public static double FlatShare(SKBitmap bmp, int cuts)
    {
        var size = bmp.Width;
        var cell = size / cuts;
        var px = bmp.GetPixelSpan();
        var flat = 0;
        for (var cy = 0; cy < cuts; cy++)
            for (var cx = 0; cx < cuts; cx++)
            {
                double sum = 0, sq = 0;
                for (var y = cy * cell; y < (cy + 1) * cell; y++)
                    for (var x = cx * cell; x < (cx + 1) * cell; x++)
                    {
                        var i = (y * size + x) * 4;
                        var luma = (0.299 * px[i] + 0.587 * px[i + 1] + 0.114 * px[i + 2]) / 255;
                        sum += luma;
                        sq += luma * luma;
                    }
                var n = (double)cell * cell;
                var mean = sum / n;
                if (Math.Sqrt(Math.Max(0, sq / n - mean * mean)) < 0.02) flat++;
            }
        return flat / (double)(cuts * cuts);
    }

    /// <summary>Writes a bitmap as JPEG (quality 92 unless told) or PNG under the path without extension.</summary>
    public void Save(string path, SKBitmap bmp, bool jpeg = false, int quality = 92)
    {
        if (!Wanted(path)) return;
        var file = Path.Combine(outDir, path + (jpeg ? ".jpg" : ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bmp.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, jpeg ? quality : 100);
        File.WriteAllBytes(file, data.ToArray());
        Written++;
    }

    public void SaveBytes(string relativeFile, byte[] bytes)
    {
        if (!Wanted(relativeFile)) return;
        var file = Path.Combine(outDir, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Written++;
    }

    /// <summary>All pictures side by side, 15 to a row, for looking at them together.</summary>
    public void ContactSheet(string file)
    {
        const int cell = 136;
        using var sheet = new SKBitmap(15 * cell, 7 * cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(30, 30, 40));
        for (var p = 1; p <= PictureCount; p++)
        {
            var thumb = Path.Combine(outDir, $"{Project}/Thumbs/{p}.jpg");
            if (!File.Exists(thumb)) continue;
            using var img = SKBitmap.Decode(thumb);
            var i = p - 1;
            canvas.DrawBitmap(img, new SKRect(i % 15 * cell + 4, i / 15 * cell + 4, i % 15 * cell + cell - 4, i / 15 * cell + cell - 4));
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
