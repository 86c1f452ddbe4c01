namespace PicturePuzzle.Game.Board;

/// <summary>
/// Deals the loose pieces of a new board into the two bands above and below the picture (left and right of it in a
/// view wider than tall) so that a player can work: every piece inside the table, below the game bar, off the
/// picture, spread over both bands, and as little overlap as the room allows. The slots form a lattice per band, every
/// other row shifted by half a column when that overlaps less; the lattice's pitch is chosen for the smallest share of
/// any piece covered by another. The same lattices, over any rectangle, spread pieces that come into a part of the table.
/// </summary>
public static class BoardDeal
{
    /// <summary>The room a board leaves for its loose pieces, in world units.</summary>
    /// <param name="View">The world rectangle the board camera shows.</param>
    /// <param name="Top">World y that pieces stay below: the lower edge of the game bar.</param>
    /// <param name="Board">The picture as drawn.</param>
    /// <param name="Piece">A piece's cell as drawn (width, height).</param>
    public readonly record struct Room(Rect View, float Top, Rect Board, Vector2 Piece);

    /// <summary>One band's centre range and its lattice.</summary>
    private readonly record struct Band(float X0, float X1, float Y0, float Y1, int Cols, int Rows, bool Shifted)
    {
        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public float PitchX => Cols > 1 ? Width / (Cols - 1) : float.PositiveInfinity;
        public float PitchY => Rows > 1 ? Height / (Rows - 1) : float.PositiveInfinity;

        /// <summary>Slots of this lattice: shifted rows hold one column fewer.</summary>
        public int Capacity => Shifted && Cols > 1 ? (Rows + 1) / 2 * Cols + Rows / 2 * (Cols - 1) : Rows * Cols;

        public float RowY(int r) => Rows > 1 ? Y0 + r * PitchY : (Y0 + Y1) / 2;

        /// <summary>The slots' x along row <paramref name="r"/>: a shifted row lies half a column in.</summary>
        public float[] RowXs(int r)
        {
            var shift = Shifted && Cols > 1 && r % 2 == 1;
            var xs = new float[shift ? Cols - 1 : Cols];
            for (var c = 0; c < xs.Length; c++) xs[c] = Cols > 1 ? X0 + (c + (shift ? 0.5f : 0)) * PitchX : (X0 + X1) / 2;
            return xs;
        }

        public IEnumerable<Vector2> Slots()
        {
            for (var r = 0; r < Rows; r++)
                foreach (var x in RowXs(r)) yield return new Vector2(x, RowY(r));
        }
    }

    /// <summary>Whether the bands lie left and right of the picture: in a view wider than it is tall.</summary>
    public static bool Sideways(Room room) => room.View.Width > room.View.Height;

    /// <summary>
    /// The room with x and y swapped, so that bands left and right of the picture are laid out as bands above and below
    /// it: their rows run up the view, from its bottom to the game bar, and the view's right edge is their limit.
    /// </summary>
    private static Room Transposed(Room room)
    {
        var v = room.View;
        var b = room.Board;
        return new Room(new Rect(v.Y, v.X, room.Top - v.Y, v.Width), v.XMax, new Rect(b.Y, b.X, b.Height, b.Width), new Vector2(room.Piece.Y, room.Piece.X));
    }

    private static Vector2 Swap(Vector2 p) => new(p.Y, p.X);

    /// <summary>The centres of <paramref name="count"/> loose pieces, in the order the pieces are dealt (shuffled).</summary>
    public static Vector2[] Centres(Room room, int count, GameRandom random)
    {
        if (count <= 0) return [];
        if (Sideways(room)) return [.. CentresAbove(Transposed(room), count, random).Select(Swap)];
        return CentresAbove(room, count, random);
    }

    private static Vector2[] CentresAbove(Room room, int count, GameRandom random)
    {
        var bands = Layout(room, count);
        var slots = Capacity(bands) > count ? Dealt(bands, count, room) : bands.SelectMany(b => b.Slots()).ToList();
        // In a random order: pieces of one row of the picture do not lie side by side.
        for (var i = 0; i < slots.Count - 1; i++)
        {
            var j = random.Range(i, slots.Count);
            (slots[i], slots[j]) = (slots[j], slots[i]);
        }
        var result = new Vector2[count];
        for (var i = 0; i < count; i++) result[i] = slots[i % slots.Count];
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> places in bands that hold more, laid as a hand deals them: the bands share the pieces
    /// in proportion to what they hold, each band's rows fill from the picture outwards, and a row left part-full
    /// spreads its pieces evenly along it (over its own slots where rows overlap, so no piece covers more).
    /// </summary>
    private static List<Vector2> Dealt(Band[] bands, int count, Room room)
    {
        var total = Capacity(bands);
        var places = new List<Vector2>(count);
        var left = count;
        for (var i = 0; i < bands.Length && left > 0; i++)
        {
            var b = bands[i];
            var share = Math.Min(b.Capacity, i == bands.Length - 1 ? left : (int)MathF.Round(count * (float)b.Capacity / total));
            left -= share;
            var apart = b.Rows == 1 || b.PitchY >= room.Piece.Y;
            var centre = room.Board.Center.Y;
            foreach (var r in Enumerable.Range(0, b.Rows).OrderBy(r => MathF.Abs(b.RowY(r) - centre)))
            {
                if (share == 0) break;
                var xs = b.RowXs(r);
                var m = Math.Min(share, xs.Length);
                share -= m;
                for (var k = 0; k < m; k++)
                {
                    float x;
                    if (m == xs.Length) x = xs[k];
                    else if (apart) x = m == 1 ? (xs[0] + xs[^1]) / 2 : xs[0] + k * (xs[^1] - xs[0]) / (m - 1);
                    else x = xs[m == 1 ? xs.Length / 2 : (int)MathF.Round(k * (xs.Length - 1) / (float)(m - 1))];
                    places.Add(new Vector2(x, b.RowY(r)));
                }
            }
            left += share;
        }
        // What a band could not take (rounding), in the first free slots of any.
        if (left > 0)
            foreach (var p in bands.SelectMany(b => b.Slots()))
            {
                if (left == 0) break;
                if (places.Contains(p)) continue;
                places.Add(p);
                left--;
            }
        return places;
    }

    /// <summary>The largest share of one piece's cell that any other dealt piece covers, for lattices of this room.</summary>
    public static float WorstCover(Room room, int count)
    {
        var r = Sideways(room) ? Transposed(room) : room;
        return Cover(Layout(r, count), r.Piece);
    }

    /// <summary>
    /// The deal's slots for <paramref name="count"/> pieces in this room, at least that many, in lattice order: the
    /// places a new board of that many pieces would deal to.
    /// </summary>
    public static Vector2[] Slots(Room room, int count)
    {
        if (count <= 0) return [];
        if (Sideways(room)) return [.. Layout(Transposed(room), count).SelectMany(b => b.Slots()).Select(Swap)];
        return [.. Layout(room, count).SelectMany(b => b.Slots())];
    }

    /// <summary>
    /// A lattice of at least <paramref name="count"/> slots spread over the rectangle, for pieces of this size: each
    /// slot half a piece inside its edges where it is large enough, with the least share of a piece covered by another.
    /// </summary>
    public static Vector2[] Lattice(Rect area, Vector2 piece, int count)
    {
        if (count <= 0) return [];
        var (x0, x1) = Inside(area.X, area.XMax, piece.X);
        var (y0, y1) = Inside(area.Y, area.YMax, piece.Y);
        return [.. Layout(x0, x1, [(y0, y1)], piece, count, FinePitch).SelectMany(b => b.Slots())];
    }

    private static (float, float) Inside(float lo, float hi, float size) =>
        hi - lo >= size ? (lo + size / 2, hi - size / 2) : ((lo + hi) / 2, (lo + hi) / 2);

    /// <summary>The share of a piece the deal keeps clear between neighbours where the table allows: pieces lie apart, not touching.</summary>
    public const float Clear = 0.1f;

    /// <summary>
    /// Whether the room <see cref="Fits"/> the pieces and its deal keeps every piece <see cref="Clear"/> of its
    /// neighbours: its lattice covers none of a piece that much larger with another.
    /// </summary>
    public static bool Apart(Room room, int count)
    {
        if (!Fits(room, count)) return false;
        var r = Sideways(room) ? Transposed(room) : room;
        return Cover(Layout(r, count), r.Piece * (1 + Clear)) <= 0;
    }

    /// <summary>
    /// Whether the whole picture shows below the game bar, both bands hold a row of pieces and no dealt piece covers
    /// more than a quarter of another.
    /// </summary>
    public static bool Fits(Room room, int count)
    {
        const float e = 1e-4f;
        var b = room.Board;
        if (b.X < room.View.X - e || b.XMax > room.View.XMax + e || b.Y < room.View.Y - e || b.YMax > room.Top + e) return false;
        return Ranges(Sideways(room) ? Transposed(room) : room).Count == 2 && WorstCover(room, count) <= 0.25f;
    }

    private static List<(float Y0, float Y1)> Ranges(Room room)
    {
        var h = room.Piece.Y;
        var ranges = new List<(float Y0, float Y1)>();
        if (Range(room.Board.Y + room.Board.Height + h / 2, room.Top - h / 2) is { } t) ranges.Add(t);
        if (Range(room.View.Y + h / 2, room.Board.Y - h / 2) is { } b) ranges.Add(b);
        return ranges;
    }

    private static Band[] Layout(Room room, int count)
    {
        var (w, h) = (room.Piece.X, room.Piece.Y);
        var view = room.View;
        var (x0, x1) = Inside(view.X, view.XMax, w);
        var ranges = Ranges(room);
        // No room on either side of the picture (a window far too small): one row along the bottom edge.
        if (ranges.Count == 0) ranges.Add((view.Y + h / 2, view.Y + h / 2));
        return Layout(x0, x1, ranges, room.Piece, count, 0.2f);
    }

    /// <summary>The closest column pitch, in piece widths, a lattice over a crowded rectangle may take.</summary>
    private const float FinePitch = 0.02f;

    /// <param name="minPitch">The closest column pitch tried, in piece widths.</param>
    private static Band[] Layout(float x0, float x1, List<(float Y0, float Y1)> ranges, Vector2 piece, int count, float minPitch)
    {
        var w = piece.X;
        Band[]? best = null;
        var bestCover = float.MaxValue;
        var bestSpacing = 0f;
        var bestShifted = false;
        var bestClear = float.MaxValue;
        var maxCols = (int)MathF.Min(400, MathF.Floor((x1 - x0) / (minPitch * w)) + 1);
        foreach (var shifted in new[] { false, true })
            for (var cols = 1; cols <= maxCols; cols++)
            {
                // For this column count, the fewest rows per band (filled in proportion to the bands' heights) that
                // hold the pieces; the capacity grows with the rows, so a halving search finds them.
                if (Capacity(Split(ranges, x0, x1, cols, MaxRows, shifted)) < count) continue;
                int lo = 1, hi = MaxRows;
                while (lo < hi)
                {
                    var mid = (lo + hi) / 2;
                    if (Capacity(Split(ranges, x0, x1, cols, mid, shifted)) >= count) hi = mid;
                    else lo = mid + 1;
                }
                var bands = Split(ranges, x0, x1, cols, lo, shifted);
                // The least overlap; among equals, the most even spread (the widest gap in the tighter direction).
                // Where none overlap, first the least for pieces kept clear of each other, and straight rows (tried
                // first) before shifted ones.
                var cover = Cover(bands, piece);
                var clear = Cover(bands, piece * (1 + Clear));
                var spacing = Spacing(bands, piece);
                var same = MathF.Abs(cover - bestCover) <= 1e-3f;
                var apart = same && cover <= 1e-3f;
                if (cover < bestCover - 1e-3f || (apart && clear < bestClear - 1e-3f)
                    || (same && (!apart || MathF.Abs(clear - bestClear) <= 1e-3f) && spacing > bestSpacing && (!apart || shifted == bestShifted)))
                {
                    best = bands;
                    bestCover = cover;
                    bestClear = clear;
                    bestSpacing = spacing;
                    bestShifted = shifted;
                }
            }
        return best ?? Split(ranges, x0, x1, 1, count, false);
    }

    private const int MaxRows = 400;

    private static int Capacity(Band[] bands)
    {
        var c = 0;
        foreach (var b in bands) c += b.Capacity;
        return c;
    }

    private static (float, float)? Range(float y0, float y1) => y1 >= y0 ? (y0, y1) : null;

    /// <summary>Gives <paramref name="rows"/> rows in all to the bands, in proportion to their heights (at least one each).</summary>
    private static Band[] Split(List<(float Y0, float Y1)> ranges, float x0, float x1, int cols, int rows, bool shifted)
    {
        var total = 0f;
        foreach (var (y0, y1) in ranges) total += y1 - y0;
        var bands = new Band[ranges.Count];
        var left = rows;
        for (var i = 0; i < ranges.Count; i++)
        {
            var (y0, y1) = ranges[i];
            int r;
            if (i == ranges.Count - 1) r = Math.Max(1, left);
            else r = Math.Max(1, (int)MathF.Round(rows * (total > 0 ? (y1 - y0) / total : 1f / ranges.Count)));
            left -= r;
            bands[i] = new Band(x0, x1, y0, y1, cols, r, shifted);
        }
        return bands;
    }

    /// <summary>
    /// The nearest neighbouring slots, in piece sizes along the freer axis; a band with a lone column or row where
    /// it has room for more counts as not spread at all.
    /// </summary>
    private static float Spacing(Band[] bands, Vector2 piece)
    {
        static float Gap(float dx, float dy, Vector2 piece) => MathF.Max(MathF.Abs(dx) / piece.X, MathF.Abs(dy) / piece.Y);
        var least = float.MaxValue;
        foreach (var b in bands)
        {
            if ((b.Cols == 1 && b.Width >= piece.X) || (b.Rows == 1 && b.Height >= piece.Y)) return 0;
            if (b.Cols > 1) least = MathF.Min(least, Gap(b.PitchX, 0, piece));
            if (b.Rows > 1) least = MathF.Min(least, Gap(b.Shifted && b.Cols > 1 ? b.PitchX / 2 : 0, b.PitchY, piece));
        }
        return least;
    }

    /// <summary>The largest share of a w x h cell covered by one neighbour in any band's lattice.</summary>
    private static float Cover(Band[] bands, Vector2 piece)
    {
        var worst = 0f;
        foreach (var b in bands)
        {
            var px = b.PitchX;
            var py = b.PitchY;
            if (b.Cols > 1) worst = MathF.Max(worst, Overlap(px, 0, piece));
            if (b.Rows > 1) worst = MathF.Max(worst, Overlap(b.Shifted && b.Cols > 1 ? px / 2 : 0, py, piece));
            if (b.Rows > 2) worst = MathF.Max(worst, Overlap(0, 2 * py, piece));
        }
        return worst;
    }

    private static float Overlap(float dx, float dy, Vector2 piece)
    {
        if (float.IsInfinity(dx) || float.IsInfinity(dy)) return 0;
        return MathF.Max(0, 1 - MathF.Abs(dx) / piece.X) * MathF.Max(0, 1 - MathF.Abs(dy) / piece.Y);
    }
}
