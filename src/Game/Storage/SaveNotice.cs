using System.Text.Json;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Storage;

/// <summary>
/// Tells the player when their progress could not be saved, over the board and the menus alike: once for each kind of
/// failure until a save succeeds again (the store decides, <see cref="SaveNotices"/>), never at every piece.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string DiskFull = "Your progress could not be saved: the disk is full.";
    public const string NotWritable = "Your progress could not be saved: the data folder cannot be written.";

    /// <summary>Long enough to read twice: the player hears of it once.</summary>
    public const float Seconds = 8;

    /// <summary>The line it shows, made by <see cref="Build"/>.</summary>
    public Notice? Line { get; init; }

    /// <summary>Notices shown so far.</summary>
    public int Shown { get; private set; }

    protected override void Update()
    {
        if (Line == null || !Engine.Preferences.Notices.TryTake(out var trouble)) return;
        Shown++;
        Line.Show(trouble == SaveTrouble.DiskFull ? DiskFull : NotWritable, seconds: Seconds);
    }

    /// <summary>Its own canvas above every screen of the game scene; like the menus' notice line it takes no clicks.</summary>
    public static SaveNotice Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "saveNoticeCanvas", sortOrder: 90);
        var line = MenuScreensBuilder.NoticeLine(canvas);
        // Room for the longest translation on three lines.
        if (line.bubble?.GetComponent<Platform.UI.RectTransform>() is { } rect) rect.SizeDelta = new Vector2(1000, 200);
        return canvas.AddComponent(new SaveNotice { Line = line });
    }

    /// <summary>The UI trace's <c>saveNotice</c>: the line while it is shown.</summary>
    public static string Trace(Engine engine, Utf8JsonWriter w)
    {
        foreach (var n in engine.FindComponents<SaveNotice>())
            if (n.Line?.Shown is { } shown)
            {
                w.WriteString("saveNotice", shown);
                return shown;
            }
        return "";
    }
}
