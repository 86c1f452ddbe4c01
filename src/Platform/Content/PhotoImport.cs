using MetadataExtractor;
using MetadataExtractor.Formats.Exif;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Platform.Content;

/// <summary>
/// Turns a player's photo into a square picture the boards can cut like a catalogue picture: upright by its EXIF
/// orientation, centre-cropped, scaled to a fixed side. Files that are not a usable image are refused with a log line.
/// </summary>
public static class PhotoImport
{
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const long MaxPixels = 100_000_000;
    public const int Side = 1024;

    /// <summary>The picture made from the file, or null (logged) for a missing, empty, oversized or undecodable file.</summary>
    public static Texture? Load(string path, int side = Side)
    {
        var name = Path.GetFileName(path);
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warn($"photo {name}: no such file");
                return null;
            }
            if (info.Length == 0 || info.Length > MaxFileBytes)
            {
                Log.Warn($"photo {name}: refused, {info.Length} bytes (a photo has 1 byte to {MaxFileBytes / 1048576} MiB)");
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"photo {name}: cannot read it: {ex.Message}");
            return null;
        }
        return FromBytes(data, name, side);
    }

    public static Texture? FromBytes(byte[] data, string name, int side = Side)
    {
        if (Texture.ProbeSize(data) is not { } size || size.Width <= 0 || size.Height <= 0)
        {
            Log.Warn($"photo {name}: refused, not a PNG or JPEG");
            return null;
        }
        if ((long)size.Width * size.Height > MaxPixels)
        {
            Log.Warn($"photo {name}: refused, {size.Width}x{size.Height} is more than {MaxPixels / 1_000_000} megapixels");
            return null;
        }
        var decoded = Texture.Decode(data, name);
        if (decoded == null) return null;
        var upright = Orient(decoded, Orientation(data));
        return SquareCrop(upright, side, name);
    }

    /// <summary>The EXIF orientation (1 to 8), 1 when there is none.</summary>
    public static int Orientation(byte[] data)
    {
        try
        {
            using var ms = new MemoryStream(data);
            var dirs = ImageMetadataReader.ReadMetadata(ms);
            var ifd0 = dirs.OfType<ExifIfd0Directory>().FirstOrDefault();
            if (ifd0 != null && ifd0.TryGetInt32(ExifDirectoryBase.TagOrientation, out var o) && o is >= 1 and <= 8) return o;
        }
        catch (Exception ex) when (ex is ImageProcessingException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A photo without readable metadata is taken as it stands.
        }
        return 1;
    }

    /// <summary>Turns and mirrors the pixels so that an EXIF orientation becomes upright.</summary>
    public static Texture Orient(Texture src, int orientation)
    {
        if (orientation is < 2 or > 8) return src;
        int w = src.Width, h = src.Height;
        var swap = orientation >= 5;
        int dw = swap ? h : w, dh = swap ? w : h;
        var s = src.Pixels;
        var d = new byte[dw * dh * 4];
        for (var y = 0; y < dh; y++)
            for (var x = 0; x < dw; x++)
            {
                // For each upright pixel, the stored pixel it comes from.
                var (sx, sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x), // 8
                };
                Buffer.BlockCopy(s, (sy * w + sx) * 4, d, (y * dw + x) * 4, 4);
            }
        return new Texture(dw, dh, d, src.Name);
    }

    /// <summary>The largest centred square, scaled to side x side.</summary>
    public static Texture SquareCrop(Texture src, int side, string name)
    {
        var n = Math.Min(src.Width, src.Height);
        var t = PictureCopy.Resample(src, (src.Width - n) / 2, (src.Height - n) / 2, n, n, side, side);
        t.Name = name;
        return t;
    }
}
