using PicturePuzzle.Platform.Diagnostics;
using StbImageSharp;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>RGBA pixels on the CPU, rows from the top. The backend uploads a texture when first drawn and again after its version changes.</summary>
public sealed class Texture
{
    private static long nextId;

    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }

    /// <summary>Drop the CPU copy once the backend has uploaded it (pictures only drawn, never read back).</summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>False once the CPU copy has been dropped.</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>Frees the CPU copy; the texture keeps its size and can no longer be uploaded again.</summary>
    public void ReleasePixels() => Pixels = [];
    public int Version { get; private set; }

    /// <summary>Backend data (a GPU texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after changing <see cref="Pixels"/>, so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Decodes a PNG or JPEG. Returns null (and logs) for data that is not an image.</summary>
    public static Texture? Decode(byte[] data, string name = "")
    {
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warn($"cannot decode image '{name}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads width and height from the header only.</summary>
    public static (int Width, int Height)? ProbeSize(byte[] data)
    {
        try
        {
            using var ms = new MemoryStream(data);
            var info = ImageInfo.FromStream(ms);
            return info == null ? null : (info.Value.Width, info.Value.Height);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    public static Texture Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        return new Texture(width, height, px);
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
