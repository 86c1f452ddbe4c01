/*
 * Draws the numbered pictures, scales each to a thumbnail and writes both below outDir. Run calls
 * the steps in turn, and their output goes through Save or SaveBytes, which skip unwanted paths,
 * create the folder and count the file in Written. ContactSheet works separately, from thumbnails
 * already on disk.
 */
using PicturePuzzle.ContentForge.Pictures;
using SkiaSharp;

namespace PicturePuzzle.ContentForge;

/// <summary>Generates the content files; <c>only</c> limits a run to paths that start with one of its prefixes.</summary>
public sealed partial class Forge(string outDir, string[] only)
{
    public const string Project = "PicturePuzzle";
    public const int PictureCount = 105;
    public const int PictureSize = 1024;
    public const int ThumbSize = 256;

    /// <summary>
    /// Each entry takes an index within the theme, a seed and a size. Order matters: picture 9 gets
    /// entry 1, index 1 and seed 72271, so moving entries changes what a number shows.
    /// </summary>
    private static readonly Func<int, int, int, SKBitmap>[] Themes =
        [Mountains.Draw, Seascapes.Draw, Space.Draw, Fractals.Draw, StainedGlass.Draw, Mandalas.Draw, Meadows.Draw];

    public int Written { get; private set; }

    /// <summary>The repository's content folder, where the committed fonts are.</summary>
    public static string RepoContent
    {
        get
        {
            // Climbs from the program's folder to the one holding the solution file, and falls
            // back to the current directory if none does.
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

    /// <summary>
    /// An empty filter accepts everything. Matching is case-sensitive and by plain prefix, so
    /// "PicturePuzzle/Images/1" also takes 10 to 19 and 100 to 105.
    /// </summary>
    private bool Wanted(string path) => only.Length == 0 || only.Any(p => path.StartsWith(p, StringComparison.Ordinal));

    /// <summary>Picture p (from 1) takes theme (p - 1) mod 7, so each catalogue row mixes themes.</summary>
    public static SKBitmap Picture(int p, int size = PictureSize) => Themes[(p - 1) % Themes.Length]((p - 1) / Themes.Length, 1000 + p * 7919, size);

    private void Pictures()
    {
        for (var p = 1; p <= PictureCount; p++)
        {
            var path = $"{Project}/Images/{p}";
            // The thumbnail is scaled from the full picture, so the picture is drawn if either is
            // wanted; Save then filters each path again.
            if (!Wanted(path) && !Wanted($"{Project}/Thumbs/{p}")) continue;
            using var bmp = Picture(p);
            Save(path, bmp, jpeg: true);
            using var thumb = bmp.Resize(new SKImageInfo(ThumbSize, ThumbSize), new SKSamplingOptions(SKCubicResampler.Mitchell));
            Save($"{Project}/Thumbs/{p}", thumb, jpeg: true);
        }
    }

    /// <summary>Writes a bitmap as JPEG (quality 92) or PNG under the path without extension.</summary>
    public void Save(string path, SKBitmap bmp, bool jpeg = false)
    {
        if (!Wanted(path)) return;
        var file = Path.Combine(outDir, path + (jpeg ? ".jpg" : ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bmp.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, jpeg ? 92 : 100);
        File.WriteAllBytes(file, data.ToArray());
        Written++;
    }

    public void SaveBytes(string relativeFile, byte[] bytes)
    {
        // Here the tested path includes the extension, whereas Save tests it without.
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
        // 15 columns by 7 rows hold exactly 105 pictures; a larger PictureCount needs more rows.
        using var sheet = new SKBitmap(15 * cell, 7 * cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(30, 30, 40));
        for (var p = 1; p <= PictureCount; p++)
        {
            // Thumbnails must have been written beforehand; a missing one leaves its cell in the
            // background colour.
            var thumb = Path.Combine(outDir, $"{Project}/Thumbs/{p}.jpg");
            if (!File.Exists(thumb)) continue;
            using var img = SKBitmap.Decode(thumb);
            var i = p - 1;
            // A 4-pixel margin leaves 128 pixels for the image. Picture 17 has i = 16, so column
            // 1, row 1, from 140 to 268 both ways.
            canvas.DrawBitmap(img, new SKRect(i % 15 * cell + 4, i / 15 * cell + 4, i % 15 * cell + cell - 4, i / 15 * cell + cell - 4));
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // The path is used as given, not placed under outDir, and the sheet is not counted in
        // Written.
        File.WriteAllBytes(file, data.ToArray());
    }
}
