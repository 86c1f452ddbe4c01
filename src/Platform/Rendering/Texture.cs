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
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    private Texture(string file, int width, int height, string name)
    {
        Width = width;
        Height = height;
        pixels = [];
        this.file = file;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    private byte[] pixels;
    // The image file the pixels decode from; read again at each decode rather than kept (105 thumbnails held 4 MB).
    private readonly string? file;
    private readonly Lock decodeLock = new();

    public long Id { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a texture made from an image file decodes them here on first use.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels.Length > 0 || file == null) return pixels;
            lock (decodeLock)
            {
                if (pixels.Length == 0) pixels = DecodePixels(file, Width, Height, Name);
                return pixels;
            }
        }
        private set => pixels = value;
    }

    /// <summary>Drop the CPU copy once the backend has uploaded it (pictures only drawn, never read back).</summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>False once the CPU copy has been dropped and cannot be made again.</summary>
    public bool HasPixels => pixels.Length > 0 || file != null;

    /// <summary>Whether its pixels come from an image file, so releasing them loses nothing.</summary>
    public bool DecodesAgain => file != null;

    /// <summary>Whether the decoded pixels are held in memory now.</summary>
    public bool PixelsResident => pixels.Length > 0;

    /// <summary>
    /// Frees the CPU copy. A texture made from an image file decodes it again when next needed;
    /// any other keeps its size and can no longer be uploaded again.
    /// </summary>
    public void ReleasePixels()
    {
        lock (decodeLock) pixels = [];
    }

    public int Version { get; private set; }

    /// <summary>Backend data (a GPU texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after changing <see cref="Pixels"/>, so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Whether the GPU copy has smaller levels for drawing it small (the default). A texture never drawn at much less
    /// than its size, such as a table that always covers the window, goes without them: a quarter less memory, the same look.
    /// </summary>
    public bool Mipmapped { get; set; } = true;

    /// <summary>A texture made in memory that keeps its pixels so that its GPU copy may be freed and made again from them.</summary>
    public bool UploadsAgain { get; set; }

    /// <summary>
    /// On the GPU and able to upload again once its GPU copy is freed (see <see cref="Core.Engine.UnloadTexture"/>): it
    /// decodes again from its file, or it keeps its pixels for that.
    /// </summary>
    internal bool CanUnload => (DecodesAgain || (UploadsAgain && PixelsResident)) && BackendHandle != null;

    /// <summary>
    /// A texture that decodes the image file on first use, reading it again then; size from the header of
    /// <paramref name="contents"/> (the file as read now, not kept). Null (and logged) when the header is not an image's.
    /// </summary>
    public static Texture? FromFile(string file, byte[] contents, string name = "")
    {
        var size = ProbeSize(contents);
        if (size is not { Width: > 0, Height: > 0 } s)
        {
            Log.Warn($"cannot decode image '{name}': not a PNG or JPEG");
            return null;
        }
        if (s.Width > MaxSide || s.Height > MaxSide)
        {
            Log.Warn($"refusing image '{name}': {s.Width}x{s.Height} is larger than {MaxSide} pixels a side");
            return null;
        }
        return new Texture(file, s.Width, s.Height, name);
    }

    /// <summary>The largest side a texture made from a file may have (what GPUs take).</summary>
    public const int MaxSide = 16384;

    private static byte[] DecodePixels(string file, int width, int height, string name)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot read image '{name}' again: {ex.Message}");
            return new byte[width * height * 4];
        }
        var tex = Decode(data, name);
        if (tex == null) return new byte[width * height * 4];
        if (tex.Width != width || tex.Height != height)
        {
            Log.Warn($"image '{name}' decoded at {tex.Width}x{tex.Height}, its header said {width}x{height}");
            return new byte[width * height * 4];
        }
        return tex.pixels;
    }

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
