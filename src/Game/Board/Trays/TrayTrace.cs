using System.Text;
using System.Text.Json;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// The trays' part of the board in the UI trace: <c>trays</c> gives each tray's name, count and the screen rectangle
/// of its row (with <c>current</c> on the one the grid shows), <c>dock</c> the open dock's rectangle, and each piece in a tray is listed among the pieces
/// with <c>tray</c>, its tray's name, and the rectangle its cell is drawn at (none while it is not in view).
/// </summary>
internal static class TrayTrace
{
    public static void Stamp(ref HashCode h, BoardState state)
    {
        if (state.Trays is not { } shelf) return;
        h.Add(shelf);
        h.Add(shelf.Changes);
    }

    private static TrayDock? Dock(Engine engine, TrayShelf shelf)
    {
        foreach (var d in engine.FindComponents<TrayDock>())
            if (d.Shelf == shelf && d.SceneObject.ActiveInHierarchy) return d;
        return null;
    }

    /// <summary>The pieces in trays, inside the board's list of pieces.</summary>
    public static void Pieces(Engine engine, BoardState state, Camera cam, Utf8JsonWriter w, StringBuilder key)
    {
        if (state.Trays is not { } shelf || shelf.Trays.Count == 0) return;
        var dock = Dock(engine, shelf);
        var clip = dock?.grid?.ScreenRect;
        var board = shelf.Board;
        var view = cam.Projection;
        foreach (var tray in shelf.Trays)
            foreach (var p in shelf.Shown(tray))
            {
                var o = board.Piece(p).Transform.SceneObject;
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                w.WriteString("tray", tray.Name);
                key.Append(o.Name).Append('@').Append(tray.Name);
                if (dock?.CellOf(p) is { } cell && cell.SceneObject.GetComponent<Platform.UI.RectTransform>() is { } rt && clip is { } c)
                {
                    var r = rt.ScreenRect.Intersect(c);
                    if (r.Width > 0 && r.Height > 0) Rect(engine, w, key, r);
                }
                var h = view.WorldToScreen(new Vector3(board.Home(p), 0));
                w.WriteNumber("homeX", (int)MathF.Round(h.X));
                w.WriteNumber("homeY", (int)MathF.Round(engine.ScreenHeight - h.Y));
                w.WriteNumber("angle", board.Quarter(p) * 90);
                w.WriteNumber("joined", 1);
                w.WriteEndObject();
                key.Append(';');
            }
    }

    /// <summary>The trays themselves, after the pieces.</summary>
    public static void Trays(Engine engine, BoardState state, Utf8JsonWriter w, StringBuilder key)
    {
        if (state.Trays is not { } shelf) return;
        var dock = Dock(engine, shelf);
        w.WriteStartArray("trays");
        for (var i = 0; i < shelf.Trays.Count; i++)
        {
            var tray = shelf.Trays[i];
            w.WriteStartObject();
            w.WriteString("name", tray.Name);
            w.WriteNumber("count", tray.Count);
            key.Append("tray ").Append(tray.Name).Append('#').Append(tray.Count);
            if (shelf.Open && dock != null && i < dock.rows.Length && dock.rows[i].rect is { } row && row.SceneObject.ActiveInHierarchy) Rect(engine, w, key, row.ScreenRect);
            if (tray == shelf.Current)
            {
                w.WriteBoolean("current", true);
                if (shelf.Open && dock?.grid is { } grid)
                {
                    var g = grid.ScreenRect;
                    w.WriteStartObject("grid");
                    Numbers(engine, w, g);
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
            key.Append(';');
        }
        w.WriteEndArray();
        w.WriteBoolean("traysOpen", shelf.Open);
        // The open dock's whole rectangle: the table has the rest of the window.
        if (shelf.Open && dock?.panel is { ActiveInHierarchy: true } panel && panel.GetComponent<Platform.UI.RectTransform>() is { } dockRect)
        {
            w.WriteStartObject("dock");
            var (x, y) = Numbers(engine, w, dockRect.ScreenRect);
            w.WriteEndObject();
            key.Append("dock@").Append(x).Append(',').Append(y);
        }
    }

    private static void Rect(Engine engine, Utf8JsonWriter w, StringBuilder key, Platform.Core.Rect r)
    {
        var (x, y) = Numbers(engine, w, r);
        key.Append('@').Append(x).Append(',').Append(y);
    }

    private static (int X, int Y) Numbers(Engine engine, Utf8JsonWriter w, Platform.Core.Rect r)
    {
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(engine.ScreenHeight - r.YMax);
        w.WriteNumber("x", x);
        w.WriteNumber("y", y);
        w.WriteNumber("w", (int)MathF.Round(r.Width));
        w.WriteNumber("h", (int)MathF.Round(r.Height));
        return (x, y);
    }
}
