namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// Finds places in part of the table for units coming into it, one after the other, each clear of what lies there
/// already where it can be: for each unit the nearest candidate place (to where it wants to be) that is clear of
/// every other by a gap, else the nearest where it covers no other (and no other covers it) by more than a quarter;
/// when even that is gone, the units left take the free slots of a lattice spread over the area for everything that
/// lies in it, so that pieces overlap evenly and no two ever share a spot.
/// </summary>
internal sealed class FreePlaces
{
    private readonly Rect area;
    private readonly Vector2 cell;
    private readonly float bucket;
    private readonly Func<int, IReadOnlyList<Vector2>> lattice;
    private readonly List<Rect> boxes = [];
    private readonly Dictionary<(int, int), List<int>> boxGrid = [];
    private readonly Vector2[] candidates;
    private readonly bool[] taken;
    private readonly Dictionary<(int, int), List<int>> candidateGrid = [];
    private readonly int rings;

    /// <param name="area">Where the units must lie whole.</param>
    /// <param name="cell">A piece's cell: the scale of gaps and of the search.</param>
    /// <param name="staying">What lies in the area and stays where it is.</param>
    /// <param name="candidates">Centres to try, nearest first.</param>
    /// <param name="lattice">Slots of at least the given count spread over the area, for when the candidates run out.</param>
    public FreePlaces(Rect area, Vector2 cell, IEnumerable<Rect> staying, IReadOnlyList<Vector2> candidates, Func<int, IReadOnlyList<Vector2>> lattice)
    {
        this.area = area;
        this.cell = cell;
        this.lattice = lattice;
        bucket = MathF.Max(1e-3f, MathF.Max(cell.X, cell.Y));
        foreach (var b in staying) Add(b);
        this.candidates = [.. candidates];
        taken = new bool[this.candidates.Length];
        for (var i = 0; i < this.candidates.Length; i++) CandidatesAt(Key(this.candidates[i])).Add(i);
        rings = (int)MathF.Ceiling(MathF.Max(area.Width, area.Height) / bucket) + 2;
    }

    /// <summary>Gap kept between units that lie clear of each other, in cells.</summary>
    private const float ClearGap = 0.1f;

    /// <summary>The most of a unit another may cover where the room does not hold them clear (the deal's rule).</summary>
    public const float Quarter = 0.25f;

    /// <summary>
    /// The centres for the units (their boxes as they lie now, and the points they want to be near), in order; each
    /// placed unit counts as lying there for those after it. When not every unit finds a place clear or covering at
    /// most a quarter, they all take the lattice's free slots instead: an even spread overlaps least.
    /// </summary>
    public Vector2[] Place(IReadOnlyList<(Rect Box, Vector2 Near)> units, bool clearFirst)
    {
        var centres = new Vector2[units.Count];
        var lying = boxes.Count;
        var stage = clearFirst ? 0 : 1;
        for (var i = 0; i < units.Count; i++)
        {
            var size = units[i].Box.Size;
            var found = -1;
            while (stage < 2 && (found = Nearest(size, units[i].Near, stage == 0 ? -1 : Quarter)) < 0) stage++;
            if (found < 0)
            {
                Forget(lying);
                Spread(units, centres);
                return centres;
            }
            taken[found] = true;
            centres[i] = Inside(candidates[found], size);
            Add(Box(centres[i], size));
        }
        return centres;
    }

    /// <summary>Back to the boxes that lay there before: the first <paramref name="count"/>.</summary>
    private void Forget(int count)
    {
        boxes.RemoveRange(count, boxes.Count - count);
        foreach (var list in boxGrid.Values) list.RemoveAll(k => k >= count);
        Array.Clear(taken);
    }

    /// <summary>
    /// The units on a lattice made for them and for what lies in the area: on the slots that what lies there covers
    /// least (as many as there are units), each unit to the nearest slot left.
    /// </summary>
    private void Spread(IReadOnlyList<(Rect Box, Vector2 Near)> units, Vector2[] centres)
    {
        var lying = boxes.Count(b => area.Contains(b.Center));
        List<Vector2> free = [];
        for (var k = 1; k <= 64; k *= 2)
        {
            var slots = lattice((units.Count + lying) * k);
            var covered = new float[slots.Count];
            for (var s = 0; s < slots.Count; s++) covered[s] = Cover(Box(slots[s], cell));
            var order = Enumerable.Range(0, slots.Count).OrderBy(s => covered[s]).Take(units.Count).ToList();
            free = order.ConvertAll(s => slots[s]);
            // A slot left under a piece that lies there: a finer lattice has room beside it.
            if (order.Count == units.Count && (order.Count == 0 || covered[order[^1]] < 0.9f)) break;
        }
        var used = new bool[free.Count];
        for (var i = 0; i < units.Count; i++)
        {
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var s = 0; s < free.Count; s++)
            {
                if (used[s]) continue;
                var d = Vector2.DistanceSquared(free[s], units[i].Near);
                if (d < bestDistance) (best, bestDistance) = (s, d);
            }
            var size = units[i].Box.Size;
            centres[i] = Inside(best >= 0 ? free[best] : units[i].Near, size);
            if (best >= 0) used[best] = true;
            Add(Box(centres[i], size));
        }
    }

    /// <summary>The largest share of the box, or of a box lying there, that the two have in common.</summary>
    private float Cover(Rect box)
    {
        var worst = 0f;
        var (x0, y0) = Key(box.Min);
        var (x1, y1) = Key(new Vector2(box.XMax, box.YMax));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!boxGrid.TryGetValue((x, y), out var list)) continue;
                foreach (var k in list)
                {
                    var o = boxes[k];
                    var w = MathF.Min(box.XMax, o.XMax) - MathF.Max(box.X, o.X);
                    var h = MathF.Min(box.YMax, o.YMax) - MathF.Max(box.Y, o.Y);
                    if (w <= 0 || h <= 0) continue;
                    var smaller = MathF.Min(box.Width * box.Height, o.Width * o.Height);
                    worst = MathF.Max(worst, smaller <= 0 ? 1 : w * h / smaller);
                }
            }
        return worst;
    }

    /// <summary>
    /// The nearest free candidate to <paramref name="near"/> where a box of this size lies in the area, clear of every
    /// box by the gap (<paramref name="cover"/> below 0) or covering and covered by at most that share; -1 if none.
    /// </summary>
    private int Nearest(Vector2 size, Vector2 near, float cover)
    {
        var (cx, cy) = Key(near);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var ring = 0; ring <= rings; ring++)
        {
            // A candidate in this ring lies at least (ring - 1) buckets away: none nearer than the best can follow.
            if (best >= 0 && (ring - 1) * bucket > MathF.Sqrt(bestDistance)) break;
            for (var dy = -ring; dy <= ring; dy++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring || !candidateGrid.TryGetValue((cx + dx, cy + dy), out var list)) continue;
                    foreach (var c in list)
                    {
                        if (taken[c]) continue;
                        var d = Vector2.DistanceSquared(candidates[c], near);
                        if (d >= bestDistance) continue;
                        var box = Box(Inside(candidates[c], size), size);
                        if (!Holds(box) || !Free(box, cover)) continue;
                        (best, bestDistance) = (c, d);
                    }
                }
        }
        return best;
    }

    private bool Holds(Rect box) =>
        box.X >= area.X - 1e-4f && box.Y >= area.Y - 1e-4f && box.XMax <= area.XMax + 1e-4f && box.YMax <= area.YMax + 1e-4f;

    private bool Free(Rect box, float cover)
    {
        var gap = cover < 0 ? ClearGap * MathF.Min(cell.X, cell.Y) : 0;
        var grown = new Rect(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap);
        var (x0, y0) = Key(grown.Min);
        var (x1, y1) = Key(new Vector2(grown.XMax, grown.YMax));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!boxGrid.TryGetValue((x, y), out var list)) continue;
                foreach (var k in list)
                {
                    var o = boxes[k];
                    var w = MathF.Min(grown.XMax, o.XMax) - MathF.Max(grown.X, o.X);
                    var h = MathF.Min(grown.YMax, o.YMax) - MathF.Max(grown.Y, o.Y);
                    if (w <= 1e-5f || h <= 1e-5f) continue;
                    if (cover < 0) return false;
                    var smaller = MathF.Min(box.Width * box.Height, o.Width * o.Height);
                    if (smaller <= 0 || w * h / smaller > cover + 1e-4f) return false;
                }
            }
        return true;
    }

    /// <summary>The centre moved so that a box of this size lies in the area (centred on it where it is larger).</summary>
    private Vector2 Inside(Vector2 centre, Vector2 size)
    {
        static float Axis(float at, float half, float lo, float hi) => 2 * half > hi - lo ? (lo + hi) / 2 : Math.Clamp(at, lo + half, hi - half);
        return new Vector2(Axis(centre.X, size.X / 2, area.X, area.XMax), Axis(centre.Y, size.Y / 2, area.Y, area.YMax));
    }

    private static Rect Box(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    private void Add(Rect box)
    {
        var k = boxes.Count;
        boxes.Add(box);
        var (x0, y0) = Key(box.Min);
        var (x1, y1) = Key(new Vector2(box.XMax, box.YMax));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!boxGrid.TryGetValue((x, y), out var list)) boxGrid[(x, y)] = list = [];
                list.Add(k);
            }
    }

    private List<int> CandidatesAt((int, int) key)
    {
        if (!candidateGrid.TryGetValue(key, out var list)) candidateGrid[key] = list = [];
        return list;
    }

    private (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / bucket), (int)MathF.Floor(p.Y / bucket));
}
