using Microsoft.Xna.Framework.Graphics;
using PlatformTexture = PicturePuzzle.Platform.Rendering.Texture;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Uploads CPU textures to the GPU on first use and again when their version changes; with mipmaps, premultiplied
/// alpha. A picture read from a file and larger than <see cref="ReducedSide"/> goes up from its half-size level down
/// until something shows it closer than that level holds (<see cref="WantDetail"/>): a 2048 px picture of a large
/// board viewed whole never samples its top level, which is three quarters of its memory.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    /// <summary>The longest side a file's picture keeps on the GPU while nothing needs it sharper.</summary>
    public const int ReducedSide = 1024;

    private sealed class Entry(Texture2D gpu, int version, bool reduced)
    {
        public Texture2D Gpu { get; set; } = gpu;
        public int Version { get; set; } = version;
        public bool Reduced { get; set; } = reduced;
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

    // Levels made on a worker for textures a screen about to open will draw, by texture, with the version they were
    // made from and the time until which they are kept: levels not drawn by then are given back (the player went back
    // to the catalogue instead, a direct start opened a board over the catalogue).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<PlatformTexture, (int Version, long Until, List<(int W, int H, byte[] Pixels)> Levels)> prepared = new();

    /// <summary>Levels made ready and given back unused; their buffers wait for a collection.</summary>
    public int PreparesDropped { get; private set; }

    /// <summary>Starts getting ready, on a worker, the textures the game asked for; called before a frame is drawn.</summary>
    public void ProcessPrepares(PicturePuzzle.Platform.Core.Engine engine)
    {
        if (engine.PreparesForgotten != forgotten)
        {
            // What is ready or waiting goes; a texture under way on the lane is given back as it comes out.
            forgotten = engine.PreparesForgotten;
            Volatile.Write(ref forgetGeneration, forgetGeneration + 1);
            waiting.Clear();
            foreach (var (tex, _) in prepared) Drop(tex);
        }
        // Drawn before its worker was done, or not drawn for long: the levels are not needed any more. (Looked over
        // only when there are any: enumerating the dictionary allocates, and this runs every frame.)
        if (!prepared.IsEmpty)
        {
            foreach (var (tex, p) in prepared)
            {
                if (tex.BackendHandle is Entry { Reduced: false }) prepared.TryRemove(tex, out _);
                else if (Environment.TickCount64 > p.Until) Drop(tex);
            }
        }
        var any = false;
        while (engine.TryTakeTexturePrepare(out var tex, out var keepSeconds))
        {
            if (tex.BackendHandle != null || prepared.ContainsKey(tex)) continue;
            waiting.Push((tex, Environment.TickCount64 + (long)(keepSeconds * 1000)));
            any = true;
        }
        if (any && Interlocked.Exchange(ref laneRunning, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => RunLane(), null);
    }

    private int forgotten, forgetGeneration;

    private void Drop(PlatformTexture tex)
    {
        if (!prepared.TryRemove(tex, out _)) return;
        if (tex.DecodesAgain && tex.BackendHandle == null) tex.ReleasePixels(); // decodes again from its file if it is shown after all
        PreparesDropped++;
    }

    /// <summary>Whether the texture is on the GPU without its top level (see <see cref="ReducedSide"/>).</summary>
    public static bool IsReduced(PlatformTexture tex) => tex.BackendHandle is Entry { Reduced: true };

    /// <summary>A whole picture asked for and not yet on the GPU: the loop wakes to show it once made.</summary>
    public bool DetailComing => detailAsked.Count > 0 || detailUp;

    // Whole levels went up in a frame that drew only part of the screen: the rest still shows the reduced ones.
    private bool detailUp;

    /// <summary>A frame drew the whole screen: whatever went up before it shows everywhere.</summary>
    public void DetailShown() => detailUp = false;

    // Reduced textures whose whole levels the lane is making, with when they were asked for; they replace the reduced
    // ones at their next upload pass. One the lane passed by (forgotten, unloaded) is given up after a while.
    private readonly Dictionary<PlatformTexture, long> detailAsked = [];
    private const long DetailGivenUpMs = 5000;

    /// <summary>
    /// Something shows a reduced texture about as close as its half-size level holds: the whole levels are made on
    /// the worker, and the first frame after they are ready draws with them.
    /// </summary>
    public void WantDetail(PlatformTexture tex)
    {
        if (!IsReduced(tex) || !detailAsked.TryAdd(tex, Environment.TickCount64)) return;
        waiting.Push((tex, long.MaxValue));
        if (Interlocked.Exchange(ref laneRunning, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => RunLane(), null);
    }

    /// <summary>Whether whole levels asked for are ready; the screen is then drawn again with them.</summary>
    public bool DetailReady()
    {
        var ready = detailUp;
        foreach (var (tex, asked) in detailAsked)
        {
            if (prepared.TryGetValue(tex, out var p) && p.Version == tex.Version) ready = true;
            else if (!IsReduced(tex) || Environment.TickCount64 - asked > DetailGivenUpMs) detailAsked.Remove(tex);
        }
        return ready;
    }

    // One lane on a worker, newest request first: a frame that draws textures asked for just before takes them in
    // drawing order on the main thread while the lane works from the other end, each one made by whoever gets to it first.
    private readonly System.Collections.Concurrent.ConcurrentStack<(PlatformTexture Texture, long Until)> waiting = new();
    private readonly Dictionary<PlatformTexture, bool> making = []; // being made: true on the lane, false on the main thread
    private readonly object makingLock = new();
    private int laneRunning;

    private void RunLane()
    {
        while (true)
        {
            while (waiting.TryPop(out var request))
            {
                var (tex, until) = request;
                var detail = tex.BackendHandle is Entry { Reduced: true };
                if (!tex.HasPixels || (tex.BackendHandle != null && !detail) || prepared.ContainsKey(tex) || !Claim(tex, onLane: true)) continue;
                // The top level's buffers are large objects: a full collection they set off would stop the frame
                // loop in the middle of the zoom that asked for them. The collection at rest takes them.
                var latency = System.Runtime.GCSettings.LatencyMode;
                if (detail) System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.LowLatency;
                try
                {
                    var version = tex.Version;
                    var generation = Volatile.Read(ref forgetGeneration);
                    var levels = Levels(tex, pooled: false);
                    // Decoded again for its top level: the file keeps the pixels, the GPU the levels.
                    if (detail && tex.ReleaseAfterUpload) tex.ReleasePixels();
                    // Forgotten meanwhile: kept only until the next frame looks.
                    if (generation != Volatile.Read(ref forgetGeneration)) until = 0;
                    if (tex.BackendHandle == null || detail) prepared.TryAdd(tex, (version, until, levels));
                }
                finally
                {
                    if (detail) System.Runtime.GCSettings.LatencyMode = latency;
                    Release(tex);
                }
            }
            Volatile.Write(ref laneRunning, 0);
            // A request pushed after the last pop and before the lane stopped would wait for the next one otherwise.
            if (waiting.IsEmpty || Interlocked.Exchange(ref laneRunning, 1) != 0) return;
        }
    }

    private bool Claim(PlatformTexture tex, bool onLane)
    {
        lock (makingLock) return making.TryAdd(tex, onLane);
    }

    private void Release(PlatformTexture tex)
    {
        lock (makingLock)
        {
            making.Remove(tex);
            Monitor.PulseAll(makingLock);
        }
    }

    /// <summary>Waits while the lane makes this texture's levels; afterwards they are in <see cref="prepared"/>.</summary>
    private void AwaitLane(PlatformTexture tex)
    {
        lock (makingLock)
            while (making.TryGetValue(tex, out var onLane) && onLane) Monitor.Wait(makingLock);
    }

    /// <summary>Frees the GPU copies of textures that asked to be unloaded; called before a frame is drawn.</summary>
    public void ProcessUnloads(PicturePuzzle.Platform.Core.Engine engine)
    {
        var freed = 0;
        while (engine.TryTakeTextureUnload(out var tex))
        {
            prepared.TryRemove(tex, out _);
            detailAsked.Remove(tex);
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
        if (tex.BackendHandle is Entry e && e.Version == tex.Version && !e.Gpu.IsDisposed)
        {
            if (!e.Reduced || !prepared.TryGetValue(tex, out var ready) || ready.Version != tex.Version) return e.Gpu;
            // The whole levels are ready: they take the reduced ones' place.
            prepared.TryRemove(tex, out _);
            detailAsked.Remove(tex);
            e.Gpu.Dispose();
            Freed++;
            e.Gpu = Make(ready.Levels, 0, pooled: false);
            e.Reduced = false;
            detailUp = true;
            Log.Info($"texture '{tex.Name}' drawn whole at {tex.Width}x{tex.Height} for a closer view");
            return e.Gpu;
        }
        if (tex.BackendHandle is Entry old)
        {
            if (!tex.HasPixels) return old.Gpu;
            old.Gpu.Dispose();
            Freed++;
        }
        if (!tex.HasPixels) return White;
        detailAsked.Remove(tex);
        var reduced = tex.DecodesAgain && Math.Max(tex.Width, tex.Height) > ReducedSide;
        var gpu = Upload(tex, reduced);
        tex.BackendHandle = new Entry(gpu, tex.Version, reduced);
        if (tex.ReleaseAfterUpload) tex.ReleasePixels();
        return gpu;
    }

    private Texture2D Upload(PlatformTexture tex, bool reduced)
    {
        // Level buffers: small ones pooled, large ones collected (see Take).
        // Levels made on a worker are plain arrays: many at once would stay in the shared pool for good.
        // Made on the lane (waited for when under way), or else made here, claimed so that the lane passes it by.
        bool onWorker, claimed = false;
        (int Version, long Until, List<(int W, int H, byte[] Pixels)> Levels) ready;
        while (true)
        {
            AwaitLane(tex);
            onWorker = prepared.TryRemove(tex, out ready) && ready.Version == tex.Version;
            if (onWorker || (claimed = Claim(tex, onLane: false))) break;
        }
        List<(int W, int H, byte[] Pixels)> levels;
        try { levels = onWorker ? ready.Levels : Levels(tex, pooled: true); }
        finally { if (claimed) Release(tex); }
        return Make(levels, reduced ? 1 : 0, pooled: !onWorker);
    }

    /// <summary>A GPU texture of the levels from <paramref name="first"/> down; pooled level buffers go back to the pool.</summary>
    private Texture2D Make(List<(int W, int H, byte[] Pixels)> levels, int first, bool pooled)
    {
        first = Math.Min(first, levels.Count - 1);
        var gpu = new Texture2D(device, levels[first].W, levels[first].H, levels.Count - first > 1, SurfaceFormat.Color);
        for (var i = 0; i < levels.Count; i++)
        {
            if (i >= first) gpu.SetData(i - first, null, levels[i].Pixels, 0, levels[i].W * levels[i].H * 4);
            if (pooled) Give(levels[i].Pixels);
        }
        return gpu;
    }

    // Small level buffers come from the shared pool, so scrolling thumbnails in leaves no garbage; a picture's large
    // ones are plain arrays, which the collection at rest gives back, where the pool would keep them for good.
    private const int PooledBytes = 256 * 1024;

    private static byte[] Take(int length, bool pooled) =>
        pooled && length <= PooledBytes ? System.Buffers.ArrayPool<byte>.Shared.Rent(length) : GC.AllocateUninitializedArray<byte>(length);

    private static void Give(byte[] buffer)
    {
        if (buffer.Length <= PooledBytes) System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
    }

    private static byte[] Premultiply(byte[] src, bool pooled)
    {
        var dst = Take(src.Length, pooled);
        src.AsSpan().CopyTo(dst);
        // Photographs are opaque throughout: only pixels with some transparency change.
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            if (a == 255) continue;
            dst[i] = Scale(src[i], a);
            dst[i + 1] = Scale(src[i + 1], a);
            dst[i + 2] = Scale(src[i + 2], a);
        }
        return dst;
    }

    // c * a / 255, rounded, without a division.
    private static byte Scale(byte c, byte a)
    {
        var t = c * a + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    /// <summary>The levels a texture goes up with: the whole chain, or its pixels alone where it is never drawn small.</summary>
    private static List<(int W, int H, byte[] Pixels)> Levels(PlatformTexture tex, bool pooled)
    {
        var level0 = Premultiply(tex.Pixels, pooled);
        return tex.Mipmapped ? MipChain(tex.Width, tex.Height, level0, pooled) : [(tex.Width, tex.Height, level0)];
    }

    /// <summary>Box-filtered levels down to 1 x 1, so pictures shown small stay smooth.</summary>
    private static List<(int W, int H, byte[] Pixels)> MipChain(int w, int h, byte[] level0, bool pooled)
    {
        var levels = new List<(int, int, byte[])> { (w, h, level0) };
        var cur = level0;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = Take(nw * nh * 4, pooled);
            for (var y = 0; y < nh; y++)
            {
                int row0 = Math.Min(h - 1, y * 2) * w * 4, row1 = Math.Min(h - 1, y * 2 + 1) * w * 4, to = y * nw * 4;
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2) * 4, x1 = Math.Min(w - 1, x * 2 + 1) * 4;
                    for (var c = 0; c < 4; c++)
                        next[to + x * 4 + c] = (byte)((cur[row0 + x0 + c] + cur[row0 + x1 + c] + cur[row1 + x0 + c] + cur[row1 + x1 + c] + 2) >> 2);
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
