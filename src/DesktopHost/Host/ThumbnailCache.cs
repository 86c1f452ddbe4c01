using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Desktop.Host;

/// <summary>
/// The chooser's thumbnails: made one at a time off the main thread (a big photo takes all the memory a photo may),
/// kept for files that have not changed since, the oldest let go past <see cref="Capacity"/>.
/// </summary>
internal sealed class ThumbnailCache(Engine engine)
{
    public const int Side = 240;
    public const int Capacity = 240;

    public enum Look { Loading, Ready, Broken }

    private sealed class Entry
    {
        public Look Look = Look.Loading;
        public Sprite? Sprite;
        public readonly List<Action> Waiting = [];
    }

    private readonly Dictionary<string, Entry> entries = [];
    private readonly LinkedList<string> order = [];
    private readonly Queue<(string Key, string Path)> queue = new();
    private bool working;

    /// <summary>The thumbnail of the file as it is now; while it is made, <paramref name="ready"/> runs once it is.</summary>
    public (Look Look, Sprite? Sprite) Get(string path, Action ready)
    {
        var key = Key(path);
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Look == Look.Loading) entry.Waiting.Add(ready);
            return (entry.Look, entry.Sprite);
        }
        entry = new Entry();
        entry.Waiting.Add(ready);
        entries[key] = entry;
        order.AddLast(key);
        queue.Enqueue((key, path));
        Trim();
        Next();
        return (Look.Loading, null);
    }

    /// <summary>Forgets the waiting of pictures no longer shown (another folder opened): their work is not started.</summary>
    public void Forget()
    {
        while (queue.TryDequeue(out var item))
        {
            entries.Remove(item.Key);
            order.Remove(item.Key);
        }
        foreach (var entry in entries.Values) entry.Waiting.Clear();
    }

    private void Next()
    {
        if (working || !queue.TryDequeue(out var item)) return;
        working = true;
        engine.Background.Run(() => Make(item.Path), texture => Done(item.Key, texture));
    }

    // Whatever goes wrong with one file, it shows as broken and the next one is made.
    private static Texture? Make(string path)
    {
        try
        {
            return PhotoOverview.Read(path, Side);
        }
        catch (Exception ex)
        {
            Log.Warn($"photo chooser: no thumbnail for {Path.GetFileName(path)}: {ex.Message}");
            return null;
        }
    }

    private void Done(string key, Texture? texture)
    {
        working = false;
        if (entries.TryGetValue(key, out var entry))
        {
            entry.Look = texture == null ? Look.Broken : Look.Ready;
            if (texture != null) entry.Sprite = Sprite.Create(texture, 100, default, "thumbnail " + texture.Name);
            var waiting = entry.Waiting.ToArray();
            entry.Waiting.Clear();
            foreach (var w in waiting) w();
        }
        Next();
    }

    private void Trim()
    {
        while (order.Count > Capacity && order.First is { } oldest)
        {
            order.RemoveFirst();
            entries.Remove(oldest.Value);
        }
    }

    /// <summary>The file with its size and time of change: an edited file gets a new thumbnail.</summary>
    private static string Key(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? $"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return path;
        }
    }
}
