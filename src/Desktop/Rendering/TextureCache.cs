using Microsoft.Xna.Framework.Graphics;
using PlatformTexture = PicturePuzzle.Platform.Rendering.Texture;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Uploads CPU textures to the GPU on first use and again when their version changes; with mipmaps, premultiplied alpha.</summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; set; } = gpu;
        public int Version { get; set; } = version;
    }

    private Texture2D? white;

    /// <summary>GPU textures disposed so far; MonoGame frees their GL names only at later swaps.</summary>
    public int Freed { get; private set; }

    public Texture2D White
    {
        get
        {
            if (white == null)
            {
                white = new Texture2D(device, 1, 1);
                white.SetData([Microsoft.Xna.Framework.Color.White]);
            }
            return white;
        }
    }

    /// <summary>Frees the GPU copies of textures that asked to be unloaded; called before a frame is drawn.</summary>
    public void ProcessUnloads(PicturePuzzle.Platform.Core.Engine engine)
    {
        var freed = 0;
        while (engine.TryTakeTextureUnload(out var tex))
        {
            if (tex.BackendHandle is not Entry e || !tex.HasPixels) continue;
            e.Gpu.Dispose();
            Freed++;
            tex.BackendHandle = null;
            freed++;
        }
        if (freed == 0 || Environment.TickCount64 - lastTrim < 2000) return;
        // The pictures' decode and upload buffers are large-object garbage that would wait for a full collection.
        lastTrim = Environment.TickCount64;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false); // about 3 ms with the catalogue open
        NativeMemory.Trim();
    }

    private long lastTrim;

    public Texture2D Get(PlatformTexture tex)
    {
        if (tex.BackendHandle is Entry e && e.Version == tex.Version && !e.Gpu.IsDisposed) return e.Gpu;
        if (tex.BackendHandle is Entry old)
        {
            if (!tex.HasPixels) return old.Gpu;
            old.Gpu.Dispose();
            Freed++;
        }
        if (!tex.HasPixels) return White;
        var gpu = Upload(tex);
        tex.BackendHandle = new Entry(gpu, tex.Version);
        if (tex.ReleaseAfterUpload) tex.ReleasePixels();
        return gpu;
    }

    private Texture2D Upload(PlatformTexture tex)
    {
        // Level buffers come from the shared pool, so uploading a scrolled-in picture leaves no garbage behind.
        var levels = MipChain(tex.Width, tex.Height, Premultiply(tex.Pixels));
        var gpu = new Texture2D(device, tex.Width, tex.Height, levels.Count > 1, SurfaceFormat.Color);
        for (var i = 0; i < levels.Count; i++)
        {
            gpu.SetData(i, null, levels[i].Pixels, 0, levels[i].W * levels[i].H * 4);
            System.Buffers.ArrayPool<byte>.Shared.Return(levels[i].Pixels);
        }
        return gpu;
    }

    private static byte[] Premultiply(byte[] src)
    {
        var dst = System.Buffers.ArrayPool<byte>.Shared.Rent(src.Length);
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = a;
        }
        return dst;
    }

    /// <summary>Box-filtered levels down to 1 x 1, so pictures shown small stay smooth.</summary>
    private static List<(int W, int H, byte[] Pixels)> MipChain(int w, int h, byte[] level0)
    {
        var levels = new List<(int, int, byte[])> { (w, h, level0) };
        var cur = level0;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = System.Buffers.ArrayPool<byte>.Shared.Rent(nw * nh * 4);
            for (var y = 0; y < nh; y++)
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var s = cur[(y0 * w + x0) * 4 + c] + cur[(y0 * w + x1) * 4 + c] + cur[(y1 * w + x0) * 4 + c] + cur[(y1 * w + x1) * 4 + c];
                        next[(y * nw + x) * 4 + c] = (byte)((s + 2) / 4);
                    }
                }
            levels.Add((nw, nh, next));
            cur = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    /// <summary>Frees the blank texture; the pictures' GPU copies go with the device.</summary>
    public void Dispose() => white?.Dispose();
}
