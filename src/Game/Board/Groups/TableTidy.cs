namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// Tidying the table: rearrange packs loose pieces and groups in rows in the free table around the picture, apart from
/// each other; retrieve brings back into the view what lies outside it; a resize keeps every unit in the view whole.
/// Groups always move whole.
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
    /// rows do not hold them, they take the places a new board deals.
    /// </summary>
    public static void Rearrange(PieceGroups groups, BoardDeal.Room room, GameRandom random)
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
        var centres = BoardDeal.Centres(room, units.Count, random);
        for (var i = 0; i < units.Count; i++) groups.Shift(units[i], centres[i] - bounds[i].Center);
        KeepInView(groups, room); // a group about a slot by the edge
    }

    /// <summary>
    /// Brings every loose unit that the view does not show whole back into it, each to the nearest free place inside
    /// (clear of the other loose pieces) where there is one. Returns how many moved.
    /// </summary>
    public static int Retrieve(PieceGroups groups, Rect view)
    {
        var units = groups.Units(selectedOnly: false);
        var bounds = units.ConvertAll(groups.Bounds);
        var cell = MathF.Min(groups.Board.Cell.X, groups.Board.Cell.Y);
        var moved = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var b = bounds[i];
            if (Contains(view, b)) continue;
            var target = Clamped(view, b);
            var free = FreeSpot(view, target, bounds, i, cell);
            groups.Shift(units[i], free - new Vector2(b.X, b.Y));
            bounds[i] = new Rect(free.X, free.Y, b.Width, b.Height);
            moved++;
        }
        return moved;
    }

    /// <summary>Moves every unit that the room's view (below the bar) does not hold whole back inside it; whether any moved.</summary>
    public static bool KeepInView(PieceGroups groups, BoardDeal.Room room)
    {
        var view = Rect.MinMax(room.View.X, room.View.Y, room.View.XMax, room.Top);
        var moved = false;
        foreach (var unit in groups.Units(selectedOnly: false))
        {
            var b = groups.Bounds(unit);
            if (Contains(view, b)) continue;
            var to = Clamped(view, b);
            groups.Shift(unit, to - new Vector2(b.X, b.Y));
            moved = true;
        }
        return moved;
    }

    private static bool Contains(Rect view, Rect b) =>
        b.X >= view.X - 1e-4f && b.Y >= view.Y - 1e-4f && b.XMax <= view.XMax + 1e-4f && b.YMax <= view.YMax + 1e-4f;

    /// <summary>The lower-left corner that puts the box inside the view nearest to where it is (centred where it is larger).</summary>
    private static Vector2 Clamped(Rect view, Rect b)
    {
        static float Axis(float at, float size, float lo, float hi) => size > hi - lo ? (lo + hi - size) / 2 : Math.Clamp(at, lo, hi - size);
        return new Vector2(Axis(b.X, b.Width, view.X, view.XMax), Axis(b.Y, b.Height, view.Y, view.YMax));
    }

    /// <summary>The nearest lower-left corner to <paramref name="near"/>, in the view, where box i lies clear of the others.</summary>
    private static Vector2 FreeSpot(Rect view, Vector2 near, List<Rect> bounds, int i, float cell)
    {
        var size = new Vector2(bounds[i].Width, bounds[i].Height);
        var step = cell / 2;
        var gap = cell * 0.1f;
        for (var ring = 0; ring <= 40; ring++)
            for (var dy = -ring; dy <= ring; dy++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring) continue;
                    var at = near + new Vector2(dx * step, dy * step);
                    var box = new Rect(at.X, at.Y, size.X, size.Y);
                    if (!Contains(view, box)) continue;
                    var clear = true;
                    for (var k = 0; k < bounds.Count && clear; k++)
                        if (k != i && Overlaps(box, bounds[k], gap)) clear = false;
                    if (clear) return at;
                }
        return near;
    }

    private static bool Overlaps(Rect a, Rect b, float gap) =>
        a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax + gap && b.Y < a.YMax + gap;
}
