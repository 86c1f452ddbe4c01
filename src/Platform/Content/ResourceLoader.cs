using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Platform.Content;

/// <summary>
/// Resources by path without extension, under one root folder: sprites (.png, .jpg, .jpeg), texts (.txt, .xml, .json)
/// and sounds (.wav). A sprite may have a side file "name.sprite.json" with its nine-slice border and density.
/// Loaded resources are cached; a missing one is logged once and gives null. Safe to call from a loading thread.
/// </summary>
public sealed class ResourceLoader(string root)
{
    private static readonly string[] ImageExt = [".png", ".jpg", ".jpeg"];
    private static readonly string[] TextExt = [".txt", ".xml", ".json"];
    private static readonly string[] AudioExt = [".wav"];

    private readonly ConcurrentDictionary<string, Lazy<object?>> cache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> reportedMissing = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Sprites whose path it accepts keep no CPU copy once on the GPU (only drawn, never read back).</summary>
    public Func<string, bool>? DrawOnly { get; set; }

    public Sprite? LoadSprite(string path) => Get("sprite:" + path, () => ReadSprite(path)) as Sprite;

    public string? LoadText(string path) => Get("text:" + path, () => ReadText(path)) as string;

    public AudioClip? LoadAudio(string path) => Get("audio:" + path, () => ReadAudio(path)) as AudioClip;

    /// <summary>Whether a file exists for the path with one of the known extensions.</summary>
    public bool Exists(string path) => Find(path, ImageExt) != null || Find(path, TextExt) != null || Find(path, AudioExt) != null;

    /// <summary>The file behind a path, or null.</summary>
    public string? FindFile(string path) => Find(path, ImageExt) ?? Find(path, TextExt) ?? Find(path, AudioExt);

    /// <summary>Every sprite path (without extension) in a folder, sorted.</summary>
    public IReadOnlyList<string> SpritesIn(string folder)
    {
        var dir = Safe(folder);
        if (dir == null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir)
            .Where(f => ImageExt.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private object? Get(string key, Func<object?> load) =>
        cache.GetOrAdd(key, _ => new Lazy<object?>(load, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Sprite? ReadSprite(string path)
    {
        var file = Find(path, ImageExt);
        if (file == null) return Missing<Sprite>(path);
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException ex) { Log.Warn($"cannot read '{path}': {ex.Message}"); return null; }
        // Pictures that are only drawn decode from their file when first drawn, so those not yet shown cost nothing;
        // the file read here stays in the system's cache for that.
        var drawOnly = DrawOnly?.Invoke(path) == true;
        var tex = drawOnly ? Texture.FromFile(file, data, path) : Texture.Decode(data, path);
        if (tex == null) return null;
        var (border, ppu) = ReadMeta(file);
        tex.ReleaseAfterUpload = drawOnly;
        return Sprite.Create(tex, ppu, border, path);
    }

    private static (Vector4 Border, float Ppu) ReadMeta(string imageFile)
    {
        var meta = Path.ChangeExtension(imageFile, null) + ".sprite.json";
        if (!File.Exists(meta)) return (default, 100f);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(meta));
            var r = doc.RootElement;
            var border = default(Vector4);
            if (r.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var ppu = r.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            return (border, ppu);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warn($"ignoring damaged sprite settings {meta}: {ex.Message}");
            return (default, 100f);
        }
    }

    private string? ReadText(string path)
    {
        var file = Find(path, TextExt);
        if (file == null) return Missing<string>(path);
        try { return File.ReadAllText(file); }
        catch (IOException ex) { Log.Warn($"cannot read '{path}': {ex.Message}"); return null; }
    }

    private AudioClip? ReadAudio(string path)
    {
        var file = Find(path, AudioExt);
        if (file == null) return Missing<AudioClip>(path);
        try { return AudioClip.FromFile(path, file, File.ReadAllBytes(file)); }
        catch (IOException ex) { Log.Warn($"cannot read '{path}': {ex.Message}"); return null; }
    }

    private T? Missing<T>(string path) where T : class
    {
        if (reportedMissing.TryAdd(typeof(T).Name + path, true)) Log.Warn($"missing resource '{path}' ({typeof(T).Name})");
        return null;
    }

    private string? Find(string path, string[] extensions)
    {
        var baseFile = Safe(path);
        if (baseFile == null) return null;
        foreach (var ext in extensions)
        {
            var f = baseFile + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>The path under the root, or null for a path that leaves it.</summary>
    private string? Safe(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path.TrimStart('/')));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
