using System.Text.Json;
using System.Text.Json.Serialization;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop.Windowing;

/// <summary>
/// The window as the player left it: its inner size, its frame's top-left corner on the screen (where a window
/// manager puts the frame; without one, frame and inner window are one) and whether it was maximised, kept in the
/// config folder between runs. A missing or damaged file means the default window; a size the screen cannot hold is fitted to it.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Maximised)
{
    public const int MinWidth = 320, MinHeight = 320;

    public static WindowPlacement? Load(string file)
    {
        if (!Path.Exists(file)) return null;
        try
        {
            var p = JsonSerializer.Deserialize(SafeFile.ReadAllText(file, 64 * 1024), WindowPlacementJson.Default.WindowPlacement);
            if (p is { Width: >= MinWidth and <= 16384, Height: >= MinHeight and <= 16384 }) return p;
            Log.Warn($"window placement in {file} is out of range; using the default window");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"cannot read the window placement in {file} ({ex.Message}); using the default window");
        }
        return null;
    }

    /// <summary>Replaces the placement beside the settings whole; a failure costs only this placement, the old file stays.</summary>
    public void Save(string file, IFileSteps? files = null)
    {
        try
        {
            DurableFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement), files ?? new DiskFileSteps());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot keep the window placement in {file}: {ex.Message}");
        }
    }

    /// <summary>The placement held to a screen of this size: no larger than it, and with its top-left corner on it.</summary>
    public WindowPlacement FittedTo(int screenWidth, int screenHeight)
    {
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, screenWidth));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, screenHeight));
        var x = Math.Clamp(X, 0, Math.Max(0, screenWidth - 64));
        var y = Math.Clamp(Y, 0, Math.Max(0, screenHeight - 64));
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
