using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using StbImageSharp;

namespace PicturePuzzle.Platform.Content;

/// <summary>
/// A small upright copy of a whole photo, its shape kept: the chooser's thumbnails and the view of what a square cut
/// keeps. Within the limits <see cref="PhotoImport"/> sets for a photo; anything else is null, with a log line.
/// Slow for a big photo: run it off the main thread.
/// </summary>
public static class PhotoOverview
{
    /// <summary>The photo at <paramref name="longSide"/> pixels on its longer side at most (never enlarged), or null.</summary>
    public static Texture? Read(string path, int longSide)
    {
        byte[] data;
        try
        {
            data = SafeFile.ReadAllBytes(path, PhotoImport.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"overview of {Path.GetFileName(path)}: cannot read it, {ex.Message}");
            return null;
        }
        return FromBytes(data, Path.GetFileName(path), longSide);
    }

    public static Texture? FromBytes(byte[] data, string name, int longSide)
    {
        if (PhotoImport.Header(data) is not { Width: > 0, Height: > 0 } info || PhotoImport.DecodeBytes(info, PhotoImport.IsProgressiveJpeg(data)) > PhotoImport.MaxDecodeBytes)
        {
            Log.Info($"overview of {name}: not a PNG or JPEG within the limits of a photo");
            return null;
        }
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(data, info.ColorComponents);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Info($"overview of {name}: cannot decode it, {ex.Message}");
            return null;
        }
        var components = img.Comp switch
        {
            ColorComponents.Grey => 1,
            ColorComponents.GreyAlpha => 2,
            ColorComponents.RedGreenBlue => 3,
            _ => 4,
        };
        var k = Math.Min(1.0, (double)longSide / Math.Max(img.Width, img.Height));
        int w = Math.Max(1, (int)Math.Round(img.Width * k)), h = Math.Max(1, (int)Math.Round(img.Height * k));
        var small = new Texture(w, h, PictureCopy.Resample(img.Data, img.Width, components, 0, 0, img.Width, img.Height, w, h), name);
        return PhotoImport.Orient(small, PhotoImport.Orientation(data));
    }
}
