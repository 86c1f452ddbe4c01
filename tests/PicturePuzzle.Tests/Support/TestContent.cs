/*
 * Lays out a temporary content folder: a copy of the repository's settings and numbered PNG
 * pictures from 1 up, which a test can pass by its Root to a TestHost. The folder is removed on
 * Dispose.
 */
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Support;

/// <summary>A content folder for tests: the shipped settings plus small generated catalogue pictures.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent(int pictures = 3, int size = 64)
    {
        Root = TestRun.NewFolder("content");
        File.Copy(Path.Combine(TestHost.RepoContent, "settings.json"), Path.Combine(Root, "settings.json"));
        var images = Path.Combine(Root, "PicturePuzzle", "Images");
        Directory.CreateDirectory(images);
        for (var p = 1; p <= pictures; p++)
        {
            var px = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var i = (y * size + x) * 4;
                    // Red grows with x, green with y, and blue depends on the picture's number, so
                    // a pixel tells its place and picture. At size 64 the last column gives 63 *
                    // 255 / 64 = 251.
                    px[i] = (byte)(x * 255 / size);
                    px[i + 1] = (byte)(y * 255 / size);
                    px[i + 2] = (byte)(p * 60);
                    px[i + 3] = 255;
                }
            File.WriteAllBytes(Path.Combine(images, p + ".png"), new Texture(size, size, px).EncodePng());
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
