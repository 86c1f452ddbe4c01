namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// Tidying the table: rearrange packs loose pieces and groups in rows in the free table around the picture, apart from
/// each other; retrieve brings into the view what it does not show; after a change of window shape what the new table
/// does not hold is dealt again into its free part. Groups always move whole.
/// </summary>
public static class TableTidy
{
    /// <summary>The free table of the whole-table view: above and below the picture, or left and right of it in a wide view.</summary>
    public static Rect[] FreeBands(BoardDeal.Room room)
    {
        var v = room.View;
        var b = room.Board;
        if (BoardDeal.Sideways(room))
            return [Rect.MinMax(v.X, v.Y, MathF.Max(v.X, b.X), room.Top), Rect.MinMax(MathF.Min(v.XMax, b.XMax), v.Y, v.XMax, room.Top)];
        return [Rect.MinMax(v.X, MathF.Min(room.Top, b.YMax), v.XMax, room.Top), Rect.MinMax(v.X, v.Y, v.XMax, MathF.Max(v.Y, b.Y))];
    }

    /// <summary>
    /// Where the boxes go (their top-left corners), in rows from the top of each band, the tallest first, the gap
    /// between them (negative: overlapping by that much) and half of it, or a sliver, from the band's edges; null when
    /// they do not all fit.
    /// </summary>
    public static Vector2[]? Pack(IReadOnlyList<Vector2> sizes, IReadOnlyList<Rect> bands, float gap, float edge)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Y).ThenBy(i => i).ToArray();
        var at = new Vector2[sizes.Count];
        var band = 0;
        if (bands.Count == 0) return null;
        var x = bands[0].X + edge;
        var y = bands[0].YMax - edge;
        var shelf = 0f;
        foreach (var i in order)
        {
            var s = sizes[i];
            while (true)
            {
                if (band >= bands.Count) return null;
                var r = bands[band];
                if (x + s.X > r.XMax - edge + 1e-4f && x > r.X + edge + 1e-4f)
                {
                    // The next row.
                    x = r.X + edge;
                    y -= shelf + gap;
                    shelf = 0;
                }
                if (x + s.X <= r.XMax - edge + 1e-4f && y - s.Y >= r.Y + edge - 1e-4f) break;
                band++;
                if (band < bands.Count)
                {
                    x = bands[band].X + edge;
                    y = bands[band].YMax - edge;
                    shelf = 0;
                }
            }
            at[i] = new Vector2(x, y);
            x += s.X + gap;
            shelf = MathF.Max(shelf, s.Y);
        }
        return at;
    }

    /// <summary>
    /// Gaps tried between packed units, in cells: wide enough for the tabs first, then tighter, then (a big board in a
    /// small window) overlapping a little; beyond that the deal's lattice spreads them better.
    /// </summary>
    private static readonly float[] Gaps = [0.4f, 0.3f, 0.2f, 0.1f, 0.02f, -0.1f, -0.2f];

    /// <summary>
    /// Packs the selection, or every loose piece when nothing is selected, into the free table. When even overlapping
    /// rows do not hold them, they take the places a new board deals, each the free one nearest to where it lies.
    /// </summary>
    public static void Rearrange(PieceGroups groups, BoardDeal.Room room)
    {
        var units = groups.Units(selectedOnly: groups.Selected.Count > 0);
        if (units.Count == 0) return;
        var bounds = units.ConvertAll(groups.Bounds);
        var sizes = bounds.ConvertAll(b => new Vector2(b.Width, b.Height));
        var cell = MathF.Min(groups.Board.Cell.X, groups.Board.Cell.Y);
        var bands = FreeBands(room);
        foreach (var g in Gaps)
        {
            if (Pack(sizes, bands, g * cell, MathF.Max(g / 2, 0.02f) * cell) is not { } at) continue;
            for (var i = 0; i < units.Count; i++) groups.Shift(units[i], at[i] - new Vector2(bounds[i].X, bounds[i].YMax));
            return;
        }
        // The units that stay (outside a selection) keep their places.
        var moving = new HashSet<IReadOnlyList<int>>(units);
        var staying = groups.Units(selectedOnly: false).Where(u => !moving.Contains(u)).Select(groups.Bounds);
        var table = Table(room);
        var places = new FreePlaces(table, groups.Board.Cell, staying, BoardDeal.Slots(room, units.Count), k => BoardDeal.Slots(room, k));
        Move(groups, units, bounds, places.Place(Wanting(table, bounds), clearFirst: false));
    }

    /// <summary>
    /// Brings every loose unit that the view does not show whole into it, each to the nearest place clear of the
    /// other loose pieces where the view has room; where it has not, overlapping as little as it can, never two on one
    /// spot. Returns how many moved.
    /// </summary>
    public static int Retrieve(PieceGroups groups, Rect view)
    {
        var (units, bounds, staying) = Outside(groups, view);
        if (units.Count == 0) return 0;
        var cell = groups.Board.Cell;
        var step = Math.Max(MathF.Min(cell.X, cell.Y) / 2, MathF.Sqrt(view.Width * view.Height / MaxCandidates));
        // A grid for the nearest clear places, and the lattice that spreads them all evenly where the view is crowded.
        var candidates = Grid(view, step).Concat(BoardDeal.Lattice(view, cell, units.Count + staying.Count)).ToList();
        var places = new FreePlaces(view, cell, staying, candidates, k => BoardDeal.Lattice(view, cell, k));
        Move(groups, units, bounds, places.Place(Wanting(view, bounds), clearFirst: true));
        return units.Count;
    }

    /// <summary>
    /// Lays every unit that the table (the whole-table view below the bar) does not hold whole out again in the free
    /// table as a new board deals it, on the deal's lattice for <paramref name="count"/> pieces: the groups to the
    /// nearest free slots, then each lone piece to a slot that what lies there covers by no more than a quarter, as
    /// near to where it lay as the others leave it, so that the moved pieces lie in the deal's even rows. What the
    /// table holds stays, unless the slots it leaves free are too few for the pieces that must move: then every lone
    /// piece is laid out again on the lattice, which keeps the deal's rule. Whether any moved.
    /// </summary>
    public static bool Redeal(PieceGroups groups, BoardDeal.Room room, int count)
    {
        var table = Table(room);
        var (units, bounds, staying) = Outside(groups, table);
        if (units.Count == 0) return false;
        var cell = groups.Board.Cell;
        var slots = BoardDeal.Slots(room, count);
        // Groups first: they need the most room.
        var outside = Enumerable.Range(0, units.Count).Where(i => units[i].Count > 1).ToList();
        if (outside.Count > 0)
        {
            var places = new FreePlaces(table, cell, staying, slots, k => BoardDeal.Slots(room, Math.Max(k, count)));
            var moving = outside.ConvertAll(i => units[i]);
            var from = outside.ConvertAll(i => bounds[i]);
            Move(groups, moving, from, places.Place(Wanting(table, from), clearFirst: false));
        }
        var lone = units.Where(u => u.Count == 1).ToList();
        var leaving = lone.Select(u => u[0]).ToHashSet();
        var held = groups.Units(selectedOnly: false).Where(u => u.Count > 1 || !leaving.Contains(u[0])).Select(groups.Bounds).ToList();
        var free = FreeSlots(slots, held, cell);
        if (free.Count >= lone.Count) free = Sparsest(room, count, lone.Count, held, cell, free);
        else
        {
            // Too crowded around what stays: every lone piece on the lattice, around the groups.
            lone = groups.Units(selectedOnly: false).Where(u => u.Count == 1).ToList();
            held = groups.Units(selectedOnly: false).Where(u => u.Count > 1).Select(groups.Bounds).ToList();
            free = FreeSlots(slots, held, cell);
            // A lattice of more slots when groups cover too many: closer, but every piece on a spot of its own.
            for (var k = 2 * count; free.Count < lone.Count && k <= 64 * count; k *= 2)
                free = FreeSlots(BoardDeal.Slots(room, k), held, cell);
        }
        var to = Assign(lone.ConvertAll(u => groups.Board.Position(u[0])), Thinned(free, lone.Count));
        for (var i = 0; i < lone.Count; i++)
            if (to[i] is { } c) groups.Shift(lone[i], c - groups.Bounds(lone[i]).Center);
        return true;
    }

    /// <summary>
    /// The free slots of the sparsest deal lattice that still has a free slot for each of <paramref name="pieces"/>:
    /// the pieces that move spread over the whole free table in even rows, rather than crowding the slots nearest to
    /// where they lay and leaving gaps between. <paramref name="full"/> is the free part of the deal for
    /// <paramref name="count"/>, which holds them.
    /// </summary>
    private static List<Vector2> Sparsest(BoardDeal.Room room, int count, int pieces, List<Rect> held, Vector2 cell, List<Vector2> full)
    {
        var best = full;
        int lo = Math.Max(1, pieces), hi = count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var free = FreeSlots(BoardDeal.Slots(room, mid), held, cell);
            if (free.Count >= pieces)
            {
                best = free;
                hi = mid - 1;
            }
            else lo = mid + 1;
        }
        return best;
    }

    /// <summary>
    /// As many of the slots (in lattice order) as there are pieces, those left out spread evenly over the lattice as a
    /// new deal leaves its spare slots, rather than in one patch where no piece happened to be nearest.
    /// </summary>
    private static List<Vector2> Thinned(List<Vector2> slots, int pieces)
    {
        if (slots.Count <= pieces || pieces <= 0) return slots;
        var kept = new List<Vector2>(pieces);
        for (var i = 0; i < pieces; i++) kept.Add(slots[(int)((i + 0.5f) * slots.Count / pieces)]);
        return kept;
    }

    /// <summary>The slots where a piece's cell and what lies there (<paramref name="held"/>) cover no more than a quarter of each other.</summary>
    private static List<Vector2> FreeSlots(Vector2[] slots, List<Rect> held, Vector2 cell)
    {
        var free = new List<Vector2>(slots.Length);
        foreach (var s in slots)
        {
            var box = new Rect(s.X - cell.X / 2, s.Y - cell.Y / 2, cell.X, cell.Y);
            if (!held.Exists(h => Covered(box, h) > FreePlaces.Quarter + 1e-4f)) free.Add(s);
        }
        return free;
    }

    /// <summary>The larger share that either box covers of the other.</summary>
    private static float Covered(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        if (w <= 0 || h <= 0) return 0;
        return w * h / MathF.Max(1e-9f, MathF.Min(a.Width * a.Height, b.Width * b.Height));
    }

    /// <summary>
    /// A slot for each point, each slot used once: the closest pairs first, so that pieces move as little as the
    /// lattice lets them and keep their rough order; null for points beyond the slots' count.
    /// </summary>
    private static Vector2?[] Assign(List<Vector2> points, List<Vector2> slots)
    {
        var result = new Vector2?[points.Count];
        var used = new bool[slots.Count];
        // Each point's nearest slots only: a far pair is never the closest left while near ones are free.
        var near = Math.Min(slots.Count, NearSlots);
        var pairs = new List<(float D, int P, int S)>(points.Count * near);
        var d = new float[slots.Count];
        var keys = new float[slots.Count];
        var order = new int[slots.Count];
        for (var p = 0; p < points.Count; p++)
        {
            for (var s = 0; s < slots.Count; s++)
            {
                d[s] = keys[s] = Vector2.DistanceSquared(points[p], slots[s]);
                order[s] = s;
            }
            Array.Sort(keys, order);
            for (var k = 0; k < near; k++) pairs.Add((d[order[k]], p, order[k]));
        }
        pairs.Sort((a, b) => a.D != b.D ? a.D.CompareTo(b.D) : a.P != b.P ? a.P.CompareTo(b.P) : a.S.CompareTo(b.S));
        foreach (var (_, p, s) in pairs)
        {
            if (result[p] != null || used[s]) continue;
            result[p] = slots[s];
            used[s] = true;
        }
        // Those whose near slots all went: the nearest slot left.
        for (var p = 0; p < points.Count; p++)
        {
            if (result[p] != null) continue;
            var best = -1;
            for (var s = 0; s < slots.Count; s++)
                if (!used[s] && (best < 0 || Vector2.DistanceSquared(points[p], slots[s]) < Vector2.DistanceSquared(points[p], slots[best]))) best = s;
            if (best < 0) break;
            result[p] = slots[best];
            used[best] = true;
        }
        return result;
    }

    private const int NearSlots = 24;

    /// <summary>
    /// Lays pieces just come back onto the table (a removed tray's) in its free part, off the picture: each where it
    /// lay when that spot is clear, else at the nearest place clear of every other loose piece, and where the table has
    /// no such place left, by the deal's rules on the deal's slots for <paramref name="count"/> pieces.
    /// </summary>
    public static void Return(PieceGroups groups, BoardDeal.Room room, IEnumerable<int> pieces, int count)
    {
        var back = pieces.ToHashSet();
        var units = new List<IReadOnlyList<int>>();
        var staying = new List<Rect>();
        foreach (var unit in groups.Units(selectedOnly: false))
        {
            if (unit.Any(back.Contains)) units.Add(unit);
            else staying.Add(groups.Bounds(unit));
        }
        if (units.Count == 0) return;
        var bounds = units.ConvertAll(groups.Bounds);
        var table = Table(room);
        // Where they lay first, then a grid over the free table, then the deal's slots.
        var candidates = bounds.ConvertAll(b => b.Center);
        candidates.AddRange(FreeGrid(room, groups.Board.Cell));
        candidates.AddRange(BoardDeal.Slots(room, count));
        var cell = groups.Board.Cell;
        var places = new FreePlaces(table, cell, staying, candidates, k => BoardDeal.Slots(room, Math.Max(k, count)));
        Move(groups, units, bounds, places.Place(bounds.ConvertAll(b => (b, b.Center)), clearFirst: true));
    }

    /// <summary>Centres on a grid over the free bands, each a half piece inside them, so that no piece placed there reaches the picture.</summary>
    private static List<Vector2> FreeGrid(BoardDeal.Room room, Vector2 cell)
    {
        var table = Table(room);
        var step = Math.Max(MathF.Min(cell.X, cell.Y) / 2, MathF.Sqrt(table.Width * table.Height / MaxCandidates));
        var list = new List<Vector2>();
        foreach (var band in FreeBands(room))
        {
            var inner = Rect.MinMax(band.X + cell.X / 2, band.Y + cell.Y / 2, MathF.Min(band.XMax, table.XMax) - cell.X / 2, MathF.Min(band.YMax, table.YMax) - cell.Y / 2);
            if (inner.Width > 0 && inner.Height > 0) list.AddRange(Grid(inner, step));
        }
        return list;
    }

    /// <summary>Candidates tried for retrieved pieces at most: a finer grid only in a small view.</summary>
    private const float MaxCandidates = 20000;

    private static Rect Table(BoardDeal.Room room) => Rect.MinMax(room.View.X, room.View.Y, room.View.XMax, room.Top);

    /// <summary>The units the area does not hold whole, their bounds, and the bounds of those it holds.</summary>
    private static (List<IReadOnlyList<int>> Units, List<Rect> Bounds, List<Rect> Staying) Outside(PieceGroups groups, Rect area)
    {
        var units = new List<IReadOnlyList<int>>();
        var bounds = new List<Rect>();
        var staying = new List<Rect>();
        foreach (var unit in groups.Units(selectedOnly: false))
        {
            var b = groups.Bounds(unit);
            if (Contains(area, b)) staying.Add(b);
            else
            {
                units.Add(unit);
                bounds.Add(b);
            }
        }
        return (units, bounds, staying);
    }

    /// <summary>Each unit's box, and the point in the area nearest to where it lies that it would like to be.</summary>
    private static List<(Rect Box, Vector2 Near)> Wanting(Rect area, List<Rect> bounds) =>
        bounds.ConvertAll(b => (b, Clamped(area, b) + b.Size / 2));

    private static void Move(PieceGroups groups, List<IReadOnlyList<int>> units, List<Rect> bounds, Vector2[] centres)
    {
        for (var i = 0; i < units.Count; i++) groups.Shift(units[i], centres[i] - bounds[i].Center);
    }

    /// <summary>Centres on a square grid over the area, <paramref name="step"/> apart, half a step inside its edges.</summary>
    private static List<Vector2> Grid(Rect area, float step)
    {
        var list = new List<Vector2>();
        for (var y = area.Y + step / 2; y < area.YMax; y += step)
            for (var x = area.X + step / 2; x < area.XMax; x += step)
                list.Add(new Vector2(x, y));
        return list;
    }

    private static bool Contains(Rect view, Rect b) =>
        b.X >= view.X - 1e-4f && b.Y >= view.Y - 1e-4f && b.XMax <= view.XMax + 1e-4f && b.YMax <= view.YMax + 1e-4f;

    /// <summary>The lower-left corner that puts the box inside the view nearest to where it is (centred where it is larger).</summary>
    private static Vector2 Clamped(Rect view, Rect b)
    {
        static float Axis(float at, float size, float lo, float hi) => size > hi - lo ? (lo + hi - size) / 2 : Math.Clamp(at, lo, hi - size);
        return new Vector2(Axis(b.X, b.Width, view.X, view.XMax), Axis(b.Y, b.Height, view.Y, view.YMax));
    }
}
