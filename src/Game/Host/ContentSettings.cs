using System.Text.Json;
using System.Text.Json.Nodes;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Host;

/// <summary>
/// The content project's settings: content/settings.json, with any value overridden by the user's settings.json
/// in the config folder. Values are settings, not logic: the probe address, the pages the game opens, the promotion lists.
/// </summary>
public sealed record ContentSettings
{
    public string projectName { get; init; } = "PicturePuzzle";
    public int imageCount { get; init; } = 105;
    public string setName { get; init; } = "Picture Puzzle";
    public string probeUrl { get; init; } = "";
    public string socialPageUrl { get; init; } = "";
    public string socialPageUrl2 { get; init; } = "";
    public string privacyPolicyUrl { get; init; } = "";
    public string[] promoAppUrls { get; init; } = [];
    public string rateUrl { get; init; } = "";
    public string shareUrl { get; init; } = "";
    public string moreGamesUrl { get; init; } = "";
    public string moreGamesPath { get; init; } = "";
    public string storeImage { get; init; } = "";
    public string[] crossPromoIds { get; init; } = [];
    public string[] crossPromoLinks { get; init; } = [];

    /// <summary>The largest settings file read; the shipped one has under a kilobyte.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };
    private static readonly HashSet<string> Names = [.. typeof(ContentSettings).GetProperties().Select(p => p.Name)];

    /// <summary>
    /// Whether a page address is one a player can be sent to: an absolute http(s) address whose host is not one of the
    /// names kept for examples (example.com, .org, .net and the .example domain), which stand in until a real page exists.
    /// </summary>
    public static bool IsConfigured(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0) return false;
        string[] placeholders = ["example.com", "example.org", "example.net"];
        foreach (var p in placeholders)
            if (host == p || host.EndsWith("." + p, StringComparison.Ordinal)) return false;
        return host != "example" && !host.EndsWith(".example", StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the shipped settings and merges the user's file over them, key by key. A user file that cannot be read
    /// or does not parse is logged and ignored; a value of the wrong type keeps the shipped one; a key given twice keeps
    /// its later value; numbers are held to what the content has (<see cref="imageCount"/> to the pictures present).
    /// </summary>
    public static ContentSettings Load(string shippedFile, string? userFile)
    {
        var shipped = Read(shippedFile, required: true) ?? new JsonObject();
        var defaults = Deserialize(shipped, out var error) ?? new ContentSettings();
        if (error != null) Log.Error($"settings {shippedFile} have a value of the wrong type ({error}); using the built-in defaults");
        if (userFile == null || !(File.Exists(userFile) || Directory.Exists(userFile))) return defaults;
        var user = Read(userFile, required: false);
        if (user == null) return defaults;

        var merged = error == null ? (JsonObject)shipped.DeepClone() : new JsonObject();
        var applied = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in user)
        {
            if (!Names.Contains(k)) { Log.Warn($"settings {userFile}: '{k}' is not a setting; ignored"); continue; }
            // Each value on its own, so one of the wrong type leaves the others in force.
            string? wrong = "null";
            if (v == null || Deserialize(new JsonObject { [k] = v.DeepClone() }, out wrong) == null)
            {
                Log.Warn($"settings {userFile}: '{k}' has a value of the wrong type ({wrong}); the shipped value is kept");
                continue;
            }
            merged[k] = v.DeepClone();
            applied.Add(k);
        }
        var result = Deserialize(merged, out error);
        if (result == null)
        {
            Log.Error($"settings {userFile} do not fit the shipped ones ({error}); using the shipped values");
            return defaults;
        }
        Log.Info($"settings overridden from {userFile}");
        return Held(result, defaults, Path.GetDirectoryName(Path.GetFullPath(shippedFile))!, applied, userFile);
    }

    /// <summary>The user's values held to the content: a picture set that exists, no more pictures than it has.</summary>
    private static ContentSettings Held(ContentSettings s, ContentSettings shipped, string contentRoot, HashSet<string> applied, string userFile)
    {
        var resources = new ResourceLoader(contentRoot);
        if (s.projectName != shipped.projectName && (s.projectName.Length == 0 || s.projectName.Contains('/', StringComparison.Ordinal)
            || s.projectName.Contains('\\', StringComparison.Ordinal) || s.projectName.StartsWith('.') || !resources.Exists(PictureResources.Image(s.projectName, 1))))
        {
            Log.Warn($"settings {userFile}: projectName '{s.projectName}' names no picture set in the content; using '{shipped.projectName}'");
            s = s with { projectName = shipped.projectName };
        }
        if (!applied.Contains(nameof(imageCount)) && s.projectName == shipped.projectName) return s;
        // Counting stops at the first gap (or just past the count asked for), so a huge count costs nothing.
        var present = 0;
        while (present < Math.Max(s.imageCount, shipped.imageCount) && resources.Exists(PictureResources.Image(s.projectName, present + 1))) present++;
        var held = Math.Clamp(s.imageCount, 1, Math.Max(1, present));
        if (held != s.imageCount)
        {
            Log.Warn($"settings {userFile}: imageCount {s.imageCount} is outside the {present} pictures of '{s.projectName}' in the content; using {held}");
            s = s with { imageCount = held };
        }
        return s;
    }

    private static ContentSettings? Deserialize(JsonObject node, out string? error)
    {
        try
        {
            // Every key given: the generated reader sets a missing init-only property to null instead of leaving its default.
            var full = (JsonObject)JsonSerializer.SerializeToNode(new ContentSettings(), ContentSettingsJson.Default.ContentSettings)!;
            foreach (var (k, v) in node) full[k] = v?.DeepClone();
            var s = full.Deserialize(ContentSettingsJson.Default.ContentSettings) ?? new ContentSettings();
            // A JSON null fits a string or an array to the serializer, but no setting may be missing.
            var empty = typeof(ContentSettings).GetProperties().FirstOrDefault(p => p.GetValue(s) is null || (p.GetValue(s) is string?[] list && list.Contains(null)));
            error = empty == null ? null : $"'{empty.Name}' holds null";
            return empty == null ? s : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static JsonObject? Read(string file, bool required)
    {
        try
        {
            // A document, not a node: a key given twice is read in order and the later value stays.
            using var doc = JsonDocument.Parse(SafeFile.ReadAllText(file, MaxBytes), DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var node = new JsonObject();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (node.ContainsKey(p.Name)) Log.Warn($"settings {file}: '{p.Name}' is given twice; the later value is kept");
                node[p.Name] = JsonNode.Parse(p.Value.GetRawText(), documentOptions: DocumentOptions);
            }
            return node;
        }
        catch (Exception ex) when (ex is JsonException or IOException or ArgumentException)
        {
            if (required) Log.Error($"cannot read settings {file}: {ex.Message}");
            else Log.Warn($"ignoring settings {file}: {ex.Message}; the shipped values are kept");
            return null;
        }
    }
}

/// <summary>Generated readers for the settings, so reading them needs no reflection in a native build.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(ContentSettings))]
internal sealed partial class ContentSettingsJson : System.Text.Json.Serialization.JsonSerializerContext;
