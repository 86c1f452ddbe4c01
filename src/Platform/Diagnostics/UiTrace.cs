using System.Text;
using System.Text.Json;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Platform.Diagnostics;

/// <summary>
/// Writes one JSON object per line whenever the visible interface changes:
/// {"t": seconds since start, "scene": active scene, "window": {"w":, "h":}, "screens": [shown screen names],
///  "elements": [{"path": "Canvas/Panel/Button", "x":, "y":, "w":, "h":}], ...extra fields}
/// Rectangles are window pixels from the top-left. Events (such as a completed puzzle) are written as
/// {"t":, "event": name, ...} lines. Other parts of the game add fields through <see cref="Contributors"/>.
/// </summary>
public sealed class UiTrace(Stream output)
{
    private readonly System.Buffers.ArrayBufferWriter<byte> line = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> eventLine = new();
    private readonly List<UiScreen> screens = [];
    private long screensAt = -1;
    private readonly StringBuilder key = new();
    private string lastKey = "";
    private long lastVersion = -1;

    /// <summary>Extra fields written with each state line; each writes its properties and returns a text that identifies its state.</summary>
    public List<Func<Engine, Utf8JsonWriter, string>> Contributors { get; } = [];

    /// <summary>Writes a line if the visible interface changed since the last one.</summary>
    public void Observe(Engine engine)
    {
        if (engine.Version.Value == lastVersion) return;
        lastVersion = engine.Version.Value;
        line.Clear();
        string state;
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(engine.Clock.Time, 3));
            w.WriteString("scene", engine.ActiveScene.Name);
            w.WriteStartObject("window");
            w.WriteNumber("w", engine.ScreenWidth);
            w.WriteNumber("h", engine.ScreenHeight);
            w.WriteEndObject();
            key.Clear().Append(engine.ActiveScene.Name).Append('|').Append(engine.ScreenWidth).Append('x').Append(engine.ScreenHeight).Append('|');
            w.WriteStartArray("screens");
            // Looking every component over for the screens costs more than the rest of the line on a large board.
            if (screensAt != engine.ComponentsAdded)
            {
                screensAt = engine.ComponentsAdded;
                screens.Clear();
                screens.AddRange(engine.FindComponents<UiScreen>());
            }
            foreach (var s in screens)
                if (s.State != LifeState.Destroyed && s.IsActiveAndEnabled)
                {
                    w.WriteStringValue(s.SceneObject.Name);
                    key.Append(s.SceneObject.Name).Append(',');
                }
            w.WriteEndArray();
            w.WriteStartArray("elements");
            foreach (var (path, r) in Interactive(engine))
            {
                w.WriteStartObject();
                w.WriteString("path", path);
                var y = engine.ScreenHeight - r.YMax;
                w.WriteNumber("x", (int)MathF.Round(r.X));
                w.WriteNumber("y", (int)MathF.Round(y));
                w.WriteNumber("w", (int)MathF.Round(r.Width));
                w.WriteNumber("h", (int)MathF.Round(r.Height));
                w.WriteEndObject();
                key.Append(path).Append('@').Append((int)r.X).Append(',').Append((int)y).Append(',').Append((int)r.Width).Append(',').Append((int)r.Height).Append(';');
            }
            w.WriteEndArray();
            foreach (var c in Contributors) key.Append(c(engine, w)).Append('|');
            w.WriteEndObject();
        }
        state = key.ToString();
        if (state == lastKey) return;
        lastKey = state;
        WriteLine(line);
    }

    /// <summary>Writes an event line at once.</summary>
    public void Event(Engine engine, string name, Action<Utf8JsonWriter>? fields = null)
    {
        eventLine.Clear();
        using (var w = new Utf8JsonWriter(eventLine))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(engine.Clock.Time, 3));
            w.WriteString("event", name);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        WriteLine(eventLine);
    }

    // The line's UTF-8 as written, and its end, in one write: a reader polling the file never sees half a line
    // followed by a pause, and the board's thirty kilobytes are not turned into text and back each second.
    private void WriteLine(System.Buffers.ArrayBufferWriter<byte> text)
    {
        System.Buffers.BuffersExtensions.Write(text, "\n"u8);
        lock (output)
        {
            output.Write(text.WrittenSpan);
            output.Flush();
        }
    }

    /// <summary>Visible user-interface elements that take clicks or drags, with their screen rectangles, in draw order.</summary>
    public static IEnumerable<(string Path, Rect Rect)> Interactive(Engine engine)
    {
        foreach (var (o, r) in InteractiveElements(engine)) yield return (o.PathName, r);
    }

    /// <summary>The same elements as <see cref="Interactive"/>, as objects, their rectangles in screen pixels from the bottom-left.</summary>
    public static IEnumerable<(SceneObject Element, Rect Rect)> InteractiveElements(Engine engine)
    {
        // A copy: a caller may step frames while it goes through the elements.
        var items = CanvasDrawList.Current(engine).ToArray();
        var seen = new HashSet<SceneObject>();
        foreach (var item in items)
        {
            var o = item.Graphic.SceneObject;
            if (!item.Graphic.RaycastTarget || !seen.Add(o)) continue;
            if (!Takes(o)) continue;
            var r = item.Clip is { } clip ? item.ScreenRect.Intersect(clip) : item.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            yield return (o, r);
        }
    }

    private static bool Takes(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsActiveAndEnabled && c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return true;
        return false;
    }
}
