using System.Text.Json;
using System.Text.Json.Nodes;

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

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the shipped settings and merges the user's file over them, key by key. A damaged user file is logged and ignored.</summary>
    public static ContentSettings Load(string shippedFile, string? userFile)
    {
        var merged = Read(shippedFile, required: true) ?? new JsonObject();
        if (userFile != null && File.Exists(userFile))
        {
            var user = Read(userFile, required: false);
            if (user != null)
            {
                foreach (var (k, v) in user.ToList())
                {
                    user.Remove(k);
                    merged[k] = v;
                }
                Log.Info($"settings overridden from {userFile}");
            }
        }
        try
        {
            return merged.Deserialize<ContentSettings>(Options) ?? new ContentSettings();
        }
        catch (JsonException ex)
        {
            Log.Error($"settings have a value of the wrong type ({ex.Message}); using the shipped defaults");
            return Read(shippedFile, required: true)?.Deserialize<ContentSettings>(Options) ?? new ContentSettings();
        }
    }

    private static JsonObject? Read(string file, bool required)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            if (required) Log.Error($"cannot read settings {file}: {ex.Message}");
            else Log.Warn($"ignoring damaged settings {file}: {ex.Message}");
            return null;
        }
    }
}
