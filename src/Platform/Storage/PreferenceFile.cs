using System.Text.Json;
using System.Text.Json.Nodes;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Writes stay in memory until <see cref="Flush"/>,
/// which writes a temporary file, syncs it to disk and renames it over the old one, so a crash never leaves half a file.
/// A file that does not parse is moved aside with a timestamp and the store starts empty.
/// </summary>
public sealed class PreferenceFile
{
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);

    public PreferenceFile(string path, DateTime? now = null)
    {
        Path = path;
#pragma warning disable RS0030 // a damaged store is set aside under the date it was found
        Load(now ?? DateTime.UtcNow);
#pragma warning restore RS0030
    }

    /// <summary>A store that lives only in memory.</summary>
    public static PreferenceFile InMemory() => new();

    private PreferenceFile() => Path = null;

    public string? Path { get; }

    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        IsDirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        IsDirty = true;
    }

    /// <summary>Writes the store to disk if anything changed since the last flush.</summary>
    public void Flush()
    {
        if (!IsDirty || Path == null) { IsDirty = false; return; }
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.Int },
                Kind.Float => new JsonObject { ["float"] = v.Float },
                _ => new JsonObject { ["string"] = v.String },
            };
        }
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write preferences to {Path}: {ex.Message}");
        }
    }

    private void Load(DateTime now)
    {
        if (Path == null || !File.Exists(Path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (k, n) in node)
            {
                if (n is not JsonObject o || o.Count != 1) throw new JsonException($"entry '{k}' is not a typed value");
                var (kind, val) = o.First();
                values[k] = kind switch
                {
                    "int" => new Value(Kind.Int, val!.GetValue<int>(), 0, null),
                    "float" => new Value(Kind.Float, 0, val!.GetValue<float>(), null),
                    "string" => new Value(Kind.String, 0, 0, val!.GetValue<string>()),
                    _ => throw new JsonException($"entry '{k}' has unknown type '{kind}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            values.Clear();
            var aside = $"{Path}.damaged-{now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(Path, aside, overwrite: true);
                Log.Error($"preferences at {Path} do not parse ({ex.Message}); moved aside to {aside}, starting empty");
            }
            catch (IOException io)
            {
                Log.Error($"preferences at {Path} do not parse and cannot be moved aside: {io.Message}");
            }
        }
        catch (IOException ex)
        {
            Log.Error($"cannot read preferences at {Path}: {ex.Message}");
        }
    }

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);
}
