using System.Text.Json;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// The trays of a saved board, under a key of their own beside the record: the trays in order with their names and
/// their pieces by their place in the record, and the current tray. The record still lists every piece at a table
/// position, so a build that knows no trays continues the game with every piece on the table.
/// </summary>
internal static class TrayStore
{
    /// <summary>The trays of the board on show for the selected picture, not yet flushed; no trays, no key.</summary>
    public static void Write(TrayShelf? shelf)
    {
        var key = PrefKeys.Trays(MainMenuControl.selectedImage);
        if (shelf == null || shelf.Trays.Count == 0)
        {
            if (PreferenceStore.HasKey(key)) PreferenceStore.DeleteKey(key);
            return;
        }
        PreferenceStore.SetString(key, Text(shelf));
    }

    public static string Text(TrayShelf shelf)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("current", shelf.Current is { } c ? IndexOf(shelf, c) : -1);
            w.WriteBoolean("open", shelf.Open);
            w.WriteStartArray("trays");
            foreach (var tray in shelf.Trays)
            {
                w.WriteStartObject();
                w.WriteString("name", tray.Name);
                w.WriteStartArray("pieces");
                foreach (var p in tray.Pieces) w.WriteNumberValue(p);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static int IndexOf(TrayShelf shelf, Tray tray)
    {
        for (var i = 0; i < shelf.Trays.Count; i++)
            if (shelf.Trays[i] == tray) return i;
        return -1;
    }

    /// <summary>A saved board continued: its trays as they were. A key that cannot be read is logged and left out; every piece then stays on the table.</summary>
    public static void Restore(TrayShelf? shelf)
    {
        var key = PrefKeys.Trays(MainMenuControl.selectedImage);
        if (shelf == null || !PreferenceStore.HasKey(key)) return;
        Read(shelf, PreferenceStore.GetString(key, ""));
    }

    /// <summary>The trays of the text onto the board: all of them, or none when the text is not the trays' as written.</summary>
    public static void Read(TrayShelf shelf, string text)
    {
        if (Parse(text) is not { } saved) return;
        var skipped = 0;
        foreach (var (name, pieces) in saved.Trays)
        {
            if (shelf.Create(name) is not { } tray) break;
            var loose = pieces.Where(i => i >= 0 && i < shelf.Board.Count && shelf.Board.Loose(i)).ToList();
            skipped += pieces.Count - loose.Count;
            shelf.Send(loose, tray);
        }
        if (skipped > 0) Log.Warn($"saved trays name {skipped} pieces that are not loose pieces of this board; they stay on the table");
        if (saved.Current >= 0 && saved.Current < shelf.Trays.Count) shelf.Choose(shelf.Trays[saved.Current]);
        shelf.Open = saved.Open;
    }

    private sealed record Saved(List<(string Name, List<int> Pieces)> Trays, int Current, bool Open);

    private static Saved? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("trays", out var trays) || trays.ValueKind != JsonValueKind.Array)
                throw new JsonException("no list of trays");
            var list = new List<(string, List<int>)>();
            foreach (var t in trays.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !t.TryGetProperty("pieces", out var pieces) || pieces.ValueKind != JsonValueKind.Array)
                    throw new JsonException("a tray without a name or its pieces");
                var held = new List<int>();
                foreach (var p in pieces.EnumerateArray())
                    held.Add(p.TryGetInt32(out var i) ? i : throw new JsonException("a piece that is not a number"));
                list.Add((n.GetString() ?? "", held));
            }
            var current = root.TryGetProperty("current", out var c) && c.TryGetInt32(out var ci) ? ci : -1;
            var open = !root.TryGetProperty("open", out var o) || o.ValueKind != JsonValueKind.False;
            return new Saved(list, current, open);
        }
        catch (JsonException e)
        {
            Log.Warn($"saved trays cannot be read ({e.Message}); every piece stays on the table");
            return null;
        }
    }
}
