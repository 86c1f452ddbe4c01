using System.Text.Json;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// The board's part of the UI trace: for each loose piece or tile its name, its screen rectangle and the screen
/// point where the picture shows its place (window pixels from the top-left) and the size of its group, the placed count and the total, and the
/// picture's own rectangle on the screen (<c>guide</c>). A line whose board has not changed since the last one that
/// gave it says <c>"board":"same"</c>: the clock's tick does not write the 256 pieces again.
/// </summary>
public static class BoardTrace
{
    /// <summary>The board's value in a line whose board is the one the last line with a whole board gave.</summary>
    public const string Same = "same";

    /// <summary>What the trace last wrote of a board; each board's state keeps its own.</summary>
    internal sealed class Memory
    {
        // The stamp of the board last written in full, and that line's key. The menu's timer changes the line every
        // second, and writing 256 pieces again each time cost a resting board more than drawing the clock did.
        public int? LastStamp { get; set; }
        public string LastKey { get; set; } = "";
        // The pieces' part of the stamp, looked at again only after the world changed: a clock tick changes the interface alone.
        public (Engine? Engine, long World, bool Tiles, Groups.PieceGroups? Groups, int Changes) PiecesFrom { get; set; }
        public int PiecesHash { get; set; }
    }

    public static string Write(Engine engine, Utf8JsonWriter w)
    {
        var menu = MainMenuControl.Instance;
        if (menu?.gameMenu is not { ActiveInHierarchy: true }) return "";
        var tiles = menu._puzzleOpt;
        var cam = tiles ? PuzzleGeneratorQuad.instance?.gameCam : PieceGenerator.gameCam;
        if (cam == null) return "";
        var state = BoardState.Of(engine);
        var memory = state.Trace;
        var stamp = Stamp(engine, state, cam, tiles);
        w.WritePropertyName("board");
        if (stamp == memory.LastStamp)
        {
            // Unchanged since the line that carried it in full (its key, which holds the stamp, made sure that line
            // was written): readers take the board from that line.
            w.WriteStringValue(Same);
            return memory.LastKey;
        }
        memory.LastKey = WriteBoard(engine, state, w, cam, tiles) + "#" + stamp;
        memory.LastStamp = stamp;
        return memory.LastKey;
    }

    /// <summary>A hash of everything the board's part is written from.</summary>
    private static int Stamp(Engine engine, BoardState state, Camera cam, bool tiles)
    {
        var h = new HashCode();
        h.Add(engine);
        h.Add(tiles);
        h.Add(engine.ScreenWidth);
        h.Add(engine.ScreenHeight);
        h.Add(cam.ViewCentre);
        h.Add(cam.OrthographicSize);
        h.Add(cam.Aspect);
        h.Add(tiles ? PuzzleDragScript.piecesInPlace : PeiceScript.piecesInPlace);
        h.Add(tiles ? PuzzleDragScript.totalPieces : PeiceScript.totalPieces);
        if (state.Pointing is { } cursor)
        {
            h.Add(cursor.Screen);
            h.Add(cursor.Holding);
        }
        var groups = state.Groups;
        var memory = state.Trace;
        var from = (engine, engine.Version.World, tiles, groups, groups?.Changes ?? 0);
        if (from != memory.PiecesFrom)
        {
            memory.PiecesFrom = from;
            memory.PiecesHash = PiecesStamp(groups, tiles);
        }
        h.Add(memory.PiecesHash);
        Trays.TrayTrace.Stamp(ref h, state);
        return h.ToHashCode();
    }

    /// <summary>A hash of the pieces as they lie: placement, group and selection, whether each is placed.</summary>
    private static int PiecesStamp(Groups.PieceGroups? groups, bool tiles)
    {
        var h = new HashCode();
        h.Add(tiles ? PuzzleGeneratorQuad.instance?.preview?.Bounds : PieceGenerator.Instance?.bgRend?.Bounds);
        void Add(SceneObject o, bool inPlace, int index, Vector2 home)
        {
            h.Add(inPlace);
            h.Add(o.ActiveInHierarchy);
            h.Add(o.Name);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.LossyScale);
            h.Add(o.Transform.EulerAngles.Z);
            h.Add(home);
            if (groups != null && index < groups.Board.Count)
            {
                h.Add(groups.GroupOf(index).Count);
                h.Add(groups.IsSelected(index));
            }
        }
        if (tiles)
        {
            foreach (var t in PuzzleGeneratorQuad.pieces ?? [])
            {
                Add(t.SceneObject, t.isInPlace, t.index, new Vector2(t.defaultPos.X, t.defaultPos.Y));
                if (!t.isInPlace) h.Add(t.SceneObject.GetComponent<HitBox>()?.Size);
            }
        }
        else
        {
            foreach (var p in PieceGenerator.pieces ?? []) Add(p.SceneObject, p.isInPlace, p.index, p.DrawnHome);
        }
        return h.ToHashCode();
    }

    private static string WriteBoard(Engine engine, BoardState state, Utf8JsonWriter w, Camera cam, bool tiles)
    {
        var key = new System.Text.StringBuilder();
        w.WriteStartObject();
        w.WriteString("kind", tiles ? "tiles" : "jigsaw");
        var (placed, total) = tiles ? (PuzzleDragScript.piecesInPlace, PuzzleDragScript.totalPieces) : (PeiceScript.piecesInPlace, PeiceScript.totalPieces);
        w.WriteNumber("placed", placed);
        w.WriteNumber("total", total);
        key.Append(placed).Append('/').Append(total).Append(';');
        // The picture as its display draws it, not as the board's model computes it.
        var guide = tiles ? PuzzleGeneratorQuad.instance?.preview?.Bounds : PieceGenerator.Instance?.bgRend?.Bounds;
        if (guide is { } g)
        {
            var view = cam.Projection;
            var a = view.WorldToScreen(new Vector3(g.X, g.YMax, 0));
            var b = view.WorldToScreen(new Vector3(g.XMax, g.Y, 0));
            int gx = (int)MathF.Round(a.X), gy = (int)MathF.Round(engine.ScreenHeight - a.Y);
            w.WriteStartObject("guide");
            w.WriteNumber("x", gx);
            w.WriteNumber("y", gy);
            w.WriteNumber("w", (int)MathF.Round(b.X - a.X));
            w.WriteNumber("h", (int)MathF.Round(a.Y - b.Y));
            w.WriteEndObject();
            key.Append('g').Append(gx).Append(',').Append(gy).Append(',').Append((int)MathF.Round(b.X - a.X)).Append(';');
        }
        if (state.Pointing is { } cursor)
        {
            w.WriteStartObject("cursor");
            w.WriteNumber("x", (int)MathF.Round(cursor.Screen.X));
            w.WriteNumber("y", (int)MathF.Round(engine.ScreenHeight - cursor.Screen.Y));
            w.WriteBoolean("held", cursor.Holding);
            w.WriteEndObject();
            key.Append("cursor@").Append((int)cursor.Screen.X).Append(',').Append((int)cursor.Screen.Y).Append(cursor.Holding).Append(';');
        }
        w.WriteStartArray("pieces");
        if (tiles)
        {
            foreach (var t in PuzzleGeneratorQuad.pieces ?? [])
                if (!t.isInPlace && t.SceneObject.ActiveInHierarchy) Piece(engine, state.Groups, cam, w, key, t.SceneObject, new Vector2(t.defaultPos.X, t.defaultPos.Y), t.SceneObject.GetComponent<HitBox>()?.Size ?? Vector2.One, t.Transform.EulerAngles.Z, t.index);
        }
        else
        {
            foreach (var p in PieceGenerator.pieces ?? [])
                if (!p.isInPlace && p.SceneObject.ActiveInHierarchy) Piece(engine, state.Groups, cam, w, key, p.SceneObject, p.DrawnHome, Vector2.One, p.Transform.EulerAngles.Z, p.index);
        }
        Trays.TrayTrace.Pieces(engine, state, cam, w, key);
        w.WriteEndArray();
        Trays.TrayTrace.Trays(engine, state, w, key);
        w.WriteEndObject();
        return key.ToString();
    }

    private static void Piece(Engine engine, Groups.PieceGroups? groups, Camera cam, Utf8JsonWriter w, System.Text.StringBuilder key, SceneObject o, Vector2 home, Vector2 size, float angle, int index)
    {
        var scale = o.Transform.LossyScale;
        var pos = o.Transform.Position;
        var view = cam.Projection;
        var a = view.WorldToScreen(pos - new Vector3(size.X * scale.X / 2, size.Y * scale.Y / 2, 0));
        var b = view.WorldToScreen(pos + new Vector3(size.X * scale.X / 2, size.Y * scale.Y / 2, 0));
        var h = view.WorldToScreen(new Vector3(home, 0));
        int x = (int)MathF.Round(a.X), y = (int)MathF.Round(engine.ScreenHeight - b.Y);
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteNumber("x", x);
        w.WriteNumber("y", y);
        w.WriteNumber("w", (int)MathF.Round(b.X - a.X));
        w.WriteNumber("h", (int)MathF.Round(b.Y - a.Y));
        w.WriteNumber("homeX", (int)MathF.Round(h.X));
        w.WriteNumber("homeY", (int)MathF.Round(engine.ScreenHeight - h.Y));
        w.WriteNumber("angle", (int)MathF.Round(angle));
        // How many pieces its group holds (1: alone).
        var joined = groups is { } g && index < g.Board.Count ? g.GroupOf(index).Count : 1;
        w.WriteNumber("joined", joined);
        var selected = groups is { } sg && index < sg.Board.Count && sg.IsSelected(index);
        if (selected) w.WriteBoolean("selected", true);
        w.WriteEndObject();
        key.Append(o.Name).Append('@').Append(x).Append(',').Append(y).Append('x').Append(joined).Append(selected ? "s;" : ";");
    }
}
