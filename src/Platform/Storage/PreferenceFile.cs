using System.Text.Json;
using System.Text.Json.Nodes;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Writes stay in memory until <see cref="Flush"/>, which
/// replaces the file whole (<see cref="DurableFile"/>), so neither a crash nor a failing disk leaves half a file. A
/// flush that cannot write keeps its values for the next flush that can, and tells the player once (<see cref="Notices"/>).
/// A file that does not parse (or is far larger than any store) is moved aside with a timestamp and the store starts empty.
/// A file that cannot be read at all (no permission, a FIFO, a device, a folder) is left as it is: the store starts empty
/// and this session's writes stay in memory, so nothing overwrites what could not be looked at. A key given twice keeps
/// its later value; a float that is not finite is never stored nor read.
/// </summary>
public sealed class PreferenceFile
{
    /// <summary>The largest store read: the biggest real one (105 saved 256-piece puzzles) is about 1 MB.</summary>
    public const long MaxBytes = 16 << 20;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private string? heldBack;
    private bool heldBackSaid;

    public PreferenceFile(string path, DateTime? now = null, IFileSteps? files = null)
    {
        Path = path;
        this.files = files ?? new DiskFileSteps();
#pragma warning disable RS0030 // a damaged store is set aside under the date it was found
        Load(now ?? DateTime.UtcNow);
#pragma warning restore RS0030
    }

    /// <summary>A store that lives only in memory.</summary>
    public static PreferenceFile InMemory() => new();

    private PreferenceFile()
    {
        Path = null;
        files = new DiskFileSteps();
    }

    public string? Path { get; }

    private readonly IFileSteps files;
    private int failedWrites;

    /// <summary>Failed flushes the player is to be told of.</summary>
    public SaveNotices Notices { get; } = new();

    /// <summary>Whether the file lags behind the values: changes not yet taken by a flush, or taken and not yet written.</summary>
    public bool IsDirty
    {
        get
        {
            if (dirty) return true;
            lock (pendingGate) return pending != null;
        }
    }

    private bool dirty;
    private KeyValuePair<string, Value>[]? pending;
    private readonly object pendingGate = new();
    private readonly object writeGate = new();

    /// <summary>Why flushes do not write this session (the file could not be read and is left untouched), or null.</summary>
    public string? HeldBack => heldBack;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warn($"preference '{key}' not set: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Put(key, new Value(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        dirty = true;
    }

    /// <summary>Writes the store to disk if anything changed since the last flush, and waits for it.</summary>
    public void Flush()
    {
        Take();
        WritePending();
    }

    /// <summary>
    /// Takes what changed since the last flush as it stands now, and writes it with <paramref name="run"/> (work beside
    /// the frame loop), so the caller does not wait on the disk. Writes never overlap and a later one never loses to
    /// an earlier one; a <see cref="Flush"/> afterwards waits for the write (or does it).
    /// </summary>
    public void FlushInBackground(Action<Action> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (Take()) run(WritePending);
    }

    /// <summary>Moves the changed store into the pending snapshot; false when there is nothing to write.</summary>
    private bool Take()
    {
        if (!dirty || Path == null) { dirty = false; return false; }
        if (heldBack != null)
        {
            if (!heldBackSaid)
            {
                Log.Warn($"preferences not written to {Path}: {heldBack}; it is left untouched and this session's changes stay in memory");
                Notices.Failed(SaveTrouble.NotWritable);
            }
            heldBackSaid = true;
            return false;
        }
        var snapshot = new KeyValuePair<string, Value>[values.Count];
        ((ICollection<KeyValuePair<string, Value>>)values).CopyTo(snapshot, 0);
        lock (pendingGate) pending = snapshot;
        dirty = false;
        return true;
    }

    /// <summary>Writes the newest pending snapshot, if any; one that cannot be written stays pending for the next flush.</summary>
    private void WritePending()
    {
        lock (writeGate)
        {
            KeyValuePair<string, Value>[]? snapshot;
            lock (pendingGate) (snapshot, pending) = (pending, null);
            if (snapshot == null || Write(snapshot)) return;
            lock (pendingGate) pending ??= snapshot;
        }
    }

    private bool Write(KeyValuePair<string, Value>[] snapshot)
    {
        Array.Sort(snapshot, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var root = new JsonObject();
        foreach (var (k, v) in snapshot)
        {
            root[k] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.Int },
                Kind.Float => new JsonObject { ["float"] = v.Float },
                _ => new JsonObject { ["string"] = v.String },
            };
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        try
        {
            DurableFile.Write(Path!, bytes, files);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The first failure of a kind is told; the same again is only counted until a write goes through.
            failedWrites++;
            if (Notices.Failed(DurableFile.TroubleOf(ex)))
                Log.Error($"cannot write preferences to {Path}: {ex.Message}; the changes stay in memory and are written at the next flush that can");
            return false;
        }
        if (failedWrites > 0) Log.Info($"preferences written to {Path} again after {failedWrites} failed writes");
        failedWrites = 0;
        Notices.Succeeded();
        return true;
    }

    private void Load(DateTime now)
    {
        if (Path == null || !(File.Exists(Path) || Directory.Exists(Path))) return;
        string text;
        try
        {
            text = SafeFile.ReadAllText(Path, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (IOException ex) when (IsOversized(Path))
        {
            SetAside(now, $"is larger than any store ({ex.Message})");
            return;
        }
        catch (IOException ex)
        {
            heldBack = $"the file could not be read ({ex.Message})";
            Log.Error($"cannot read preferences at {Path}: {ex.Message}; starting empty, and the file is left untouched");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            values.Clear();
            SetAside(now, $"do not parse ({ex.Message})");
        }
    }

    private void Parse(string text)
    {
        // A document, not a node: a key given twice is read in order and the later value stays.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var k = entry.Name;
            if (values.ContainsKey(k)) Log.Warn($"preference '{k}' is given twice in {Path}; the later value is kept");
            var typed = entry.Value.ValueKind == JsonValueKind.Object ? entry.Value.EnumerateObject().ToList() : [];
            if (typed.Count == 0 || typed.Any(t => t.Name != typed[0].Name)) throw new JsonException($"entry '{k}' is not a typed value");
            var val = typed[^1].Value;
            switch (typed[0].Name)
            {
                case "int":
                    values[k] = new Value(Kind.Int, val.GetInt32(), 0, null);
                    break;
                case "float":
                    var d = val.GetDouble();
                    if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                    {
                        values.Remove(k);
                        Log.Warn($"preference '{k}' holds {val.GetRawText()}, not a finite float; read as missing");
                        break;
                    }
                    values[k] = new Value(Kind.Float, 0, (float)d, null);
                    break;
                case "string":
                    values[k] = new Value(Kind.String, 0, 0, val.GetString() ?? throw new JsonException($"entry '{k}' has no string"));
                    break;
                default:
                    throw new JsonException($"entry '{k}' has unknown type '{typed[0].Name}'");
            }
        }
    }

    /// <summary>Whether the path (or what its link points to) is a regular file too large to be a store.</summary>
    private static bool IsOversized(string path)
    {
        try
        {
            var info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? new FileInfo(path);
            return info.Exists && info.Length > MaxBytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void SetAside(DateTime now, string why)
    {
        var aside = $"{Path}.damaged-{now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(Path!, aside, overwrite: true);
            Log.Error($"preferences at {Path} {why}; moved aside to {aside}, starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            heldBack = $"the damaged file could not be moved aside ({ex.Message})";
            Log.Error($"preferences at {Path} {why} and cannot be moved aside: {ex.Message}; starting empty, and the file is left untouched");
        }
    }

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);
}
