using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// The loose pieces of the board on show as the player has joined them: groups of pieces that fit, which move and turn
/// as one and are placed together, and the selection, which moves as one while it lasts. Pieces join when one is
/// dropped so that a true neighbour lies at its offset in the picture, in the same turn, within the snapping distance.
/// </summary>
public sealed class PieceGroups
{
    /// <summary>The store key of the snapping distance: 0 small, 1 normal, 2 large.</summary>
    public const string SnapKey = "SnapDistance";

    /// <summary>How far apart two joined pieces can come back from a record: its rounding on both pieces, both axes.</summary>
    public const float RecordSlack = 2 * RecordFormat.Rounding + 1e-3f;

    private readonly IGroupBoard board;
    private readonly int[] groupOf;
    private readonly List<int>[] members;
    private readonly HashSet<int> selected = [];
    private readonly List<int> moving = [];
    private readonly (int X, int Y)[] cells;
    private readonly Dictionary<(int, int), int> byCell = [];

    /// <summary>The groups of a freshly built board: every piece alone. The board's state makes them (<see cref="BoardState.Begin"/>).</summary>
    internal PieceGroups(IGroupBoard board)
    {
        this.board = board;
        groupOf = new int[board.Count];
        members = new List<int>[board.Count];
        for (var i = 0; i < board.Count; i++)
        {
            groupOf[i] = i;
            members[i] = [i];
        }
        // The cells from the homes: the picture's grid of cell centres.
        cells = new (int, int)[board.Count];
        if (board.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        for (var i = 0; i < board.Count; i++) min = Vector2.Min(min, board.Home(i));
        var c = board.Cell;
        for (var i = 0; i < board.Count; i++)
        {
            var h = board.Home(i) - min;
            cells[i] = ((int)MathF.Round(h.X / c.X), (int)MathF.Round(h.Y / c.Y));
            byCell[cells[i]] = i;
        }
    }

    /// <summary>Raised when pieces join: the pieces of the grown group.</summary>
    public event Action<IReadOnlyList<int>>? Joined;

    /// <summary>Raised when the selection changes.</summary>
    public event Action? SelectionChanged;

    public IGroupBoard Board => board;

    /// <summary>Counts changes of the groups and the selection, for those who keep something made from them.</summary>
    public int Changes { get; private set; }

    /// <summary>The snapping distance on the table: the chosen share of a cell as drawn.</summary>
    public float Snap
    {
        get
        {
            var k = Math.Clamp(PreferenceStore.GetInt(SnapKey, 1), 0, PieceJoin.SnapShares.Length - 1);
            return PieceJoin.SnapShares[k] * MathF.Min(board.Cell.X, board.Cell.Y);
        }
    }

    /// <summary>The pieces of the piece's group, the piece among them.</summary>
    public IReadOnlyList<int> GroupOf(int piece) => members[groupOf[piece]];

    public bool Grouped(int piece) => members[groupOf[piece]].Count > 1;

    public IReadOnlyCollection<int> Selected => selected;

    public bool IsSelected(int piece) => selected.Contains(piece);

    /// <summary>The groups of the board with more than one piece.</summary>
    public IEnumerable<IReadOnlyList<int>> Groups() => members.Where((m, id) => m.Count > 1 && groupOf[m[0]] == id);

    /// <summary>The pieces that move with a press on this one: its group, and the whole selection when it is in it.</summary>
    public IReadOnlyList<int> Grab(int piece)
    {
        PutDown();
        if (selected.Contains(piece))
        {
            foreach (var s in selected)
                if (s != piece && board.Loose(s) && !GroupOf(piece).Contains(s)) moving.Add(s);
        }
        // The grabbed group last, so it is drawn in front of the rest of the selection.
        foreach (var m in GroupOf(piece))
            if (m != piece) moving.Add(m);
        moving.Add(piece);
        // A lone piece the board has already brought forward.
        if (moving.Count > 1)
        {
            board.BringToFront(moving);
            foreach (var m in moving) board.Lift(m, true);
        }
        return moving;
    }

    /// <summary>Whether a drop of the piece here would place its group or join it to another.</summary>
    public bool Takes(int piece) => board.DropsHome(piece) || Closest(piece, Snap) is not null;

    /// <summary>What moves with the piece now: what was grabbed with it while it is held, else its group.</summary>
    public IReadOnlyList<int> Held(int piece) => moving.Count > 0 && moving[^1] == piece ? moving : GroupOf(piece);

    /// <summary>What was grabbed is put down: it no longer moves with the pointer.</summary>
    private void PutDown()
    {
        if (moving.Count > 1)
            foreach (var m in moving) board.Lift(m, false);
        moving.Clear();
    }

    /// <summary>Moves everything grabbed with the piece by the piece's move to <paramref name="to"/>.</summary>
    public void Drag(int piece, Vector2 to)
    {
        var delta = to - board.Position(piece);
        if (delta == Vector2.Zero) return;
        if (moving.Count == 0 || moving[^1] != piece) Grab(piece);
        foreach (var m in moving) board.Move(m, board.Position(m) + delta);
    }

    /// <summary>
    /// How near its place a piece must be dropped to be placed: the snapping distance, never less than the board's own
    /// tolerance, so that what is near enough to join a neighbour is near enough to go home.
    /// </summary>
    public float PlaceWithin(float tolerance) => MathF.Max(tolerance, Snap);

    /// <summary>
    /// The piece's group was dropped or turned: it is placed whole when its piece is dropped within the placing
    /// distance of its home. Only a drop that does not place joins every loose piece and group that fits it, and is
    /// then tested again, so a group that a join leaves near its place goes there; a join moves the dropped group, so
    /// it must never pull a drop that places off its home. What would join the placed pieces goes home with them.
    /// Returns whether it was placed.
    /// </summary>
    public bool Drop(int piece)
    {
        PutDown();
        var home = board.DropsHome(piece);
        if (!home && JoinAround(piece))
        {
            Joined?.Invoke(GroupOf(piece));
            home = board.DropsHome(piece);
        }
        if (!home) return false;
        var placed = WithFitting(GroupOf(piece));
        // A lone piece dropped home keeps the board's own placing, as before joining existed.
        if (placed.Count == 1) return false;
        Place(placed);
        return true;
    }

    /// <summary>
    /// The group with every loose group that would join it once it is home: upright, a piece of it beside one of the
    /// group's and within the snapping distance of its own home; and so on from those.
    /// </summary>
    private List<int> WithFitting(IReadOnlyList<int> group)
    {
        var all = new List<int>(group);
        var snap = Snap;
        for (var k = 0; k < all.Count; k++)
            foreach (var n in Neighbours(all[k]))
            {
                if (!board.Loose(n) || all.Contains(n) || board.Quarter(n) != 0) continue;
                if (Vector2.Distance(board.Position(n), board.Home(n)) >= snap) continue;
                all.AddRange(GroupOf(n));
            }
        return all;
    }

    /// <summary>Turns the piece's group a quarter about the piece.</summary>
    public void Turn(int piece)
    {
        var centre = board.Position(piece);
        foreach (var m in GroupOf(piece))
        {
            board.SetQuarter(m, (board.Quarter(m) + 1) & 3);
            if (m != piece) board.Move(m, centre + PieceJoin.Turn(board.Position(m) - centre, 1));
        }
    }

    /// <summary>Places the group: every piece goes home at once, counted once, saved once.</summary>
    public void Place(IReadOnlyList<int> group)
    {
        var placed = group.ToArray();
        foreach (var m in placed)
        {
            if (selected.Remove(m)) board.ShowSelected(m, false);
            Leave(m);
        }
        board.PlaceTogether(placed);
        Changes++;
        SelectionChanged?.Invoke();
    }

    /// <summary>A placed piece leaves its group (a hint, or a board placing it by itself).</summary>
    public void Leave(int piece)
    {
        var id = groupOf[piece];
        if (members[id].Count == 1) return;
        Changes++;
        members[id].Remove(piece);
        if (id == piece)
        {
            // The group keeps going under another of its pieces.
            var next = members[id][0];
            members[next] = members[id];
            foreach (var m in members[next]) groupOf[m] = next;
            members[id] = [];
        }
        groupOf[piece] = piece;
        members[piece] = [piece];
    }

    /// <summary>
    /// Joins the piece's group with every loose piece that fits one of its pieces. The first, closest fit moves the
    /// group onto it; each further group that fits is moved onto the grown one.
    /// </summary>
    private bool JoinAround(int piece)
    {
        var snap = Snap;
        var any = false;
        var first = true;
        while (Closest(piece, snap) is { } fit)
        {
            var (m, n) = fit;
            // Where n's group must lie to join m exactly.
            var wanted = board.Position(m) + PieceJoin.Offset(board.Home(m), board.Home(n), board.Quarter(m));
            var delta = wanted - board.Position(n);
            if (first)
            {
                foreach (var g in GroupOf(piece)) board.Move(g, board.Position(g) - delta);
                first = false;
            }
            else
            {
                foreach (var g in GroupOf(n)) board.Move(g, board.Position(g) + delta);
            }
            Merge(piece, n);
            any = true;
        }
        return any;
    }

    /// <summary>The closest fitting pair of a piece of the group and a loose piece outside it, within the distance.</summary>
    private (int Mine, int Other)? Closest(int piece, float within)
    {
        (int, int)? best = null;
        var bestMiss = within;
        foreach (var m in GroupOf(piece))
        {
            foreach (var n in Neighbours(m))
            {
                if (groupOf[n] == groupOf[piece] || !board.Loose(n)) continue;
                var miss = PieceJoin.Miss(board.Position(m), board.Quarter(m), board.Home(m), board.Position(n), board.Quarter(n), board.Home(n));
                if (miss < bestMiss)
                {
                    bestMiss = miss;
                    best = (m, n);
                }
            }
        }
        return best;
    }

    private void Merge(int a, int b)
    {
        var ga = groupOf[a];
        var gb = groupOf[b];
        if (ga == gb) return;
        Changes++;
        if (members[ga].Count < members[gb].Count) (ga, gb) = (gb, ga);
        foreach (var m in members[gb])
        {
            groupOf[m] = ga;
            members[ga].Add(m);
        }
        members[gb] = [];
    }

    /// <summary>The true neighbours of a piece: the pieces of the cells that share a side with its cell.</summary>
    public IEnumerable<int> Neighbours(int piece)
    {
        var (x, y) = cells[piece];
        foreach (var (dx, dy) in Sides)
            if (byCell.TryGetValue((x + dx, y + dy), out var n)) yield return n;
    }

    private static readonly (int, int)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// Joins again the loose pieces that a continued board shows at their offset and turn (to within the record's
    /// rounding), and lays each group's pieces exactly at their offsets.
    /// </summary>
    public void Rebuild()
    {
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.Loose(i)) continue;
            foreach (var n in Neighbours(i))
            {
                if (n < i || !board.Loose(n) || groupOf[n] == groupOf[i]) continue;
                if (PieceJoin.Miss(board.Position(i), board.Quarter(i), board.Home(i), board.Position(n), board.Quarter(n), board.Home(n)) < RecordSlack) Merge(i, n);
            }
        }
        foreach (var g in Groups().ToList())
        {
            var root = g[0];
            var at = board.Position(root);
            var q = board.Quarter(root);
            foreach (var m in g)
                if (m != root) board.Move(m, at + PieceJoin.Offset(board.Home(root), board.Home(m), q));
        }
    }

    /// <summary>Selects the loose pieces given, with their groups; <paramref name="add"/> keeps the selection so far.</summary>
    public void Select(IEnumerable<int> pieces, bool add)
    {
        if (!add) ClearSelection();
        foreach (var p in pieces)
            if (board.Loose(p))
                foreach (var m in GroupOf(p))
                    if (selected.Add(m)) board.ShowSelected(m, true);
        Changes++;
        SelectionChanged?.Invoke();
    }

    public void ClearSelection()
    {
        if (selected.Count == 0) return;
        foreach (var m in selected) board.ShowSelected(m, false);
        selected.Clear();
        Changes++;
        SelectionChanged?.Invoke();
    }

    /// <summary>The loose pieces as units that move whole: each group, and each lone piece; only the selected ones when asked.</summary>
    public List<IReadOnlyList<int>> Units(bool selectedOnly)
    {
        var seen = new HashSet<int>();
        var units = new List<IReadOnlyList<int>>();
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.Loose(i) || (selectedOnly && !selected.Contains(i)) || !seen.Add(groupOf[i])) continue;
            units.Add(GroupOf(i));
        }
        return units;
    }

    /// <summary>The rectangle a unit's cells cover on the table.</summary>
    public Rect Bounds(IReadOnlyList<int> unit)
    {
        var c = board.Cell;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var m in unit)
        {
            var p = board.Position(m);
            // A quarter turn swaps a cell's sides.
            var half = (board.Quarter(m) & 1) == 1 ? new Vector2(c.Y, c.X) / 2 : c / 2;
            x0 = MathF.Min(x0, p.X - half.X);
            y0 = MathF.Min(y0, p.Y - half.Y);
            x1 = MathF.Max(x1, p.X + half.X);
            y1 = MathF.Max(y1, p.Y + half.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Moves a whole unit by the vector.</summary>
    public void Shift(IReadOnlyList<int> unit, Vector2 by)
    {
        if (by == Vector2.Zero) return;
        foreach (var m in unit) board.Move(m, board.Position(m) + by);
    }
}
