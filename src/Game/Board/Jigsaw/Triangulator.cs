namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>
/// Triangulates a simple polygon by ear clipping. Needed for piece sides: a knob's head overhangs its neck, so the
/// region is not star-shaped from the centre and a fan from the centre would overlap itself.
/// </summary>
public static class Triangulator
{
    /// <summary>Triangles (three indices each, counter-clockwise) covering the polygon exactly.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var n = polygon.Count;
        if (n < 3) return [];
        var idx = new List<int>(n);
        var ccw = SignedArea(polygon) > 0;
        for (var i = 0; i < n; i++) idx.Add(ccw ? i : n - 1 - i);
        var tris = new List<int>((n - 2) * 3);
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat
                if (AnyInside(polygon, idx, ia, ib, ic)) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only collinear runs remain: drop a flat vertex.
                var flat = FindFlat(polygon, idx);
                if (flat < 0) break;
                idx.RemoveAt(flat);
            }
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return [.. tris];
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        double s = 0;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            s += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(s / 2);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool AnyInside(IReadOnlyList<Vector2> p, List<int> idx, int ia, int ib, int ic)
    {
        Vector2 a = p[ia], b = p[ib], c = p[ic];
        foreach (var j in idx)
        {
            if (j == ia || j == ib || j == ic) continue;
            var q = p[j];
            if (q == a || q == b || q == c) continue;
            if (Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0) return true;
        }
        return false;
    }

    private static int FindFlat(IReadOnlyList<Vector2> p, List<int> idx)
    {
        for (var i = 0; i < idx.Count; i++)
        {
            Vector2 a = p[idx[(i + idx.Count - 1) % idx.Count]], b = p[idx[i]], c = p[idx[(i + 1) % idx.Count]];
            if (MathF.Abs(Cross(b - a, c - b)) <= 1e-9f) return i;
        }
        return -1;
    }
}
