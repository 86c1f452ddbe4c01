using System.Buffers.Binary;
using MetadataExtractor;
using MetadataExtractor.Formats.Exif;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using StbImageSharp;

namespace PicturePuzzle.Platform.Content;

/// <summary>
/// Turns a player's photo into a square picture the boards can cut like a catalogue picture: upright by its EXIF
/// orientation, centre-cropped, scaled to a fixed side; asked for, also a larger square for the boards of many pieces,
/// from the photo at up to 4096 pixels on its long side. Files that are not a usable image are refused with a log line
/// and a reason the player can be shown. The work takes a while for a big photo: run it off the main thread.
/// </summary>
public static class PhotoImport
{
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The most memory a photo's decoded pixels may take: width x height x 4 bytes, twice that at 16 bits a channel.</summary>
    public const long MaxDecodeBytes = 512L * 1024 * 1024;

    public const int Side = 1024;

    /// <summary>The longest side a photo keeps for its larger square: a 6000 x 4000 photo gives a square of 2731.</summary>
    public const int MaxLongSide = 4096;

    /// <summary>Decoded pixels from this size on are collected at once after the import, so the memory goes back.</summary>
    private const long CollectAfterBytes = 64L * 1024 * 1024;

    /// <summary>The picture made from the file, or null (logged) for a missing, empty, oversized or undecodable file.</summary>
    public static Texture? Load(string path, int side = Side) => Read(path, side).Picture;

    /// <summary>The picture made from the file, or why there is none (logged).</summary>
    public static PhotoResult Read(string path, int side = Side, bool keepLarge = false)
    {
        var name = Path.GetFileName(path);
        byte[] data;
        try
        {
            data = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            Log.Warn($"photo {name}: no such file");
            return PhotoResult.Refused(PhotoRefusal.Unreadable);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"photo {name}: refused, {ex.Message} (a photo is a file of 1 byte to {MaxFileBytes / 1048576} MiB)");
            return PhotoResult.Refused(PhotoRefusal.Unreadable);
        }
        return FromBytes(data, name, side, keepLarge);
    }

    /// <summary>The side of the larger square: the short side once the long one is at most <see cref="MaxLongSide"/>.</summary>
    public static int LargeSide(int width, int height) =>
        (int)Math.Round(Math.Min(width, height) * Math.Min(1.0, (double)MaxLongSide / Math.Max(width, height)));

    /// <summary>
    /// The side of the larger square a photo gets, 0 for none: none where it would be no larger than the picture's
    /// side, or where the decoded photo (<paramref name="need"/> bytes) and both squares would not fit the memory allowed.
    /// </summary>
    public static int LargeSquare(ImageInfo info, long need, int side = Side)
    {
        var large = LargeSide(info.Width, info.Height);
        return large <= side || need + 4L * large * large + 4L * side * side > MaxDecodeBytes ? 0 : large;
    }

    public static PhotoResult FromBytes(byte[] data, string name, int side = Side, bool keepLarge = false)
    {
        if (Header(data) is not { Width: > 0, Height: > 0 } info)
        {
            Log.Warn($"photo {name}: refused, not a PNG or JPEG");
            return PhotoResult.Refused(PhotoRefusal.NotAnImage);
        }
        var need = DecodeBytes(info, IsProgressiveJpeg(data));
        if (need > MaxDecodeBytes)
        {
            Log.Warn($"photo {name}: refused, {info.Width}x{info.Height} at {info.BitsPerChannel} bits would need {need / 1048576} MiB to decode, more than {MaxDecodeBytes / 1048576} MiB");
            return PhotoResult.Refused(PhotoRefusal.TooLarge);
        }
        var large = keepLarge ? LargeSquare(info, need, side) : 0;
        if (keepLarge && large == 0 && LargeSide(info.Width, info.Height) > side)
            Log.Info($"photo {name}: {info.Width}x{info.Height} leaves no room for its larger square within {MaxDecodeBytes / 1048576} MiB; boards of many pieces show the {side}x{side} one");
        // Decoded with the file's own channels (a JPEG has three), then cut and scaled at once: the full-size pixels
        // live only while the squares are made, and turning upright happens on the squares.
        var (picture, largePicture) = Decode(data, info, name, side, large);
        if (need >= CollectAfterBytes)
        {
            // Gives the memory of the full-size pixels back to the system now, not at some later collection.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (picture == null) return PhotoResult.Refused(PhotoRefusal.NotAnImage);
        var orientation = Orientation(data);
        return new PhotoResult(Orient(picture, orientation), PhotoRefusal.None, largePicture == null ? null : Orient(largePicture, orientation));
    }

    /// <summary>
    /// What decoding would take: 4 bytes a pixel at 8 bits a channel, 8 at 16; a progressive JPEG also keeps every
    /// channel's coefficients, 2 bytes each, until its last scan.
    /// </summary>
    public static long DecodeBytes(ImageInfo info, bool progressive = false)
    {
        var pixels = (long)info.Width * info.Height;
        var channels = info.ColorComponents == ColorComponents.Grey ? 1 : 3;
        return pixels * 4 * (info.BitsPerChannel > 8 ? 2 : 1) + (progressive ? pixels * channels * 2 : 0);
    }

    /// <summary>Whether the JPEG's frame is progressive (SOF2, SOF6, SOF10 or SOF14).</summary>
    public static bool IsProgressiveJpeg(ReadOnlySpan<byte> d) => JpegFrame(d) is { } i && d[i + 1] is 0xC2 or 0xC6 or 0xCA or 0xCE;

    /// <summary>
    /// Size, channels and depth from the header, without decoding. A header the decoder itself finds too large to
    /// describe is read here, so that such a photo is refused for its size.
    /// </summary>
    public static ImageInfo? Header(byte[] data)
    {
        try
        {
            using var ms = new MemoryStream(data);
            if (ImageInfo.FromStream(ms) is { } info) return info;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            // Read the header below.
        }
        return PngHeader(data) ?? JpegHeader(data);
    }

    private static ImageInfo? PngHeader(ReadOnlySpan<byte> d)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (d.Length < 33 || !d[..8].SequenceEqual(signature) || !d[12..16].SequenceEqual("IHDR"u8)) return null;
        var components = d[25] switch { 0 => ColorComponents.Grey, 4 => ColorComponents.GreyAlpha, 6 => ColorComponents.RedGreenBlueAlpha, _ => ColorComponents.RedGreenBlue };
        return Info(BinaryPrimitives.ReadInt32BigEndian(d[16..]), BinaryPrimitives.ReadInt32BigEndian(d[20..]), components, d[24]);
    }

    private static ImageInfo? JpegHeader(ReadOnlySpan<byte> d) =>
        JpegFrame(d) is { } i
            ? Info(BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]), d[i + 9] == 1 ? ColorComponents.Grey : ColorComponents.RedGreenBlue, d[i + 4])
            : null;

    /// <summary>Where the JPEG's start-of-frame segment (C0 to CF, but for the tables C4, C8 and CC) begins, the size in it.</summary>
    private static int? JpegFrame(ReadOnlySpan<byte> d)
    {
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return null;
        for (var i = 2; i + 9 < d.Length && d[i] == 0xFF;)
        {
            var marker = d[i + 1];
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) return i;
            i += 2 + BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
        }
        return null;
    }

    private static ImageInfo? Info(int width, int height, ColorComponents components, int bits) =>
        width > 0 && height > 0 ? new ImageInfo { Width = width, Height = height, ColorComponents = components, BitsPerChannel = bits } : null;

    private static (Texture? Picture, Texture? Large) Decode(byte[] data, ImageInfo info, string name, int side, int large)
    {
        var n = Math.Min(info.Width, info.Height);
        if (data is [0xFF, 0xD8, ..] && n >= side && n >= large) return DecodeRows(data, info, name, side, large);
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(data, info.ColorComponents);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warn($"photo {name}: refused, cannot decode it: {ex.Message}");
            return (null, null);
        }
        var components = img.Comp switch
        {
            ColorComponents.Grey => 1,
            ColorComponents.GreyAlpha => 2,
            ColorComponents.RedGreenBlue => 3,
            _ => 4,
        };
        n = Math.Min(img.Width, img.Height);
        Texture Square(int s) => new(s, s, PictureCopy.Resample(img.Data, img.Width, components, (img.Width - n) / 2, (img.Height - n) / 2, n, n, s, s), name);
        return (Square(side), large > 0 ? Square(large) : null);
    }

    /// <summary>
    /// A JPEG that only shrinks: its rows go straight into the squares as the decoder gives them, so no full-size
    /// pixels are held beside the decoder's own planes.
    /// </summary>
    private static (Texture? Picture, Texture? Large) DecodeRows(byte[] data, ImageInfo info, string name, int side, int large)
    {
        var components = info.ColorComponents == ColorComponents.Grey ? 1 : 3;
        var n = Math.Min(info.Width, info.Height);
        int x = (info.Width - n) / 2, y = (info.Height - n) / 2;
        var picture = new SquareRows(x, y, n, side, components);
        var larger = large > 0 ? new SquareRows(x, y, n, large, components) : null;
        if (!JpegRows.Decode(data, components, (j, row) => { picture.Add(j, row); larger?.Add(j, row); }, out var error))
        {
            Log.Warn($"photo {name}: refused, cannot decode it: {error}");
            return (null, null);
        }
        return (new Texture(side, side, picture.Pixels, name), larger == null ? null : new Texture(large, large, larger.Pixels, name));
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

/// <summary>Why a photo was not taken.</summary>
public enum PhotoRefusal
{
    None,
    Unreadable,
    NotAnImage,
    TooLarge,
}

/// <summary>The square picture made from a photo (and its larger square, if asked for and larger), or the reason there is none.</summary>
public sealed record PhotoResult(Texture? Picture, PhotoRefusal Refusal, Texture? Large = null)
{
    public static PhotoResult Refused(PhotoRefusal why) => new(null, why);
}
