namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The three shapes a side of a jigsaw piece can have.</summary>
public enum SideKind
{
    /// <summary>"R": a straight border side.</summary>
    Flat,
    /// <summary>"I": a knob that sticks out.</summary>
    Tab,
    /// <summary>"U": the socket a knob fits into.</summary>
    Blank,
}

/// <summary>Which side of the cell square a side template covers.</summary>
public enum Side
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// The outline of one side of a piece: a classic knob with a shoulder, a narrow neck and a round head that
/// overhangs the neck. A tab and a blank are the same curve, pushed out of or into the cell, so they fit exactly;
/// the curve is symmetric along the side, so neighbours match whatever their orientation.
/// </summary>
public static class SideShape
{
    public const float NeckStart = 0.13f;
    public const float NeckHalfWidth = 0.075f;
    public const float NeckHeight = 0.085f;
    public const float HeadRadius = 0.13f;

    /// <summary>How far a knob reaches beyond its side.</summary>
    public static readonly float KnobHeight = HeadCentre + HeadRadius;

    private static float HeadCentre => NeckHeight + MathF.Sqrt(HeadRadius * HeadRadius - NeckHalfWidth * NeckHalfWidth);

    public static SideKind KindOf(char letter) => letter switch { 'I' => SideKind.Tab, 'U' => SideKind.Blank, _ => SideKind.Flat };

    /// <summary>
    /// The profile of a bottom side from (-0.5, 0) to (0.5, 0): x along the side, y the height of the knob
    /// (positive = away from the cell for a tab). Ends exactly at the corners.
    /// </summary>
    public static IReadOnlyList<Vector2> Profile { get; } = BuildProfile(neckSteps: 28, headSteps: 56, covering: false);

    // The drawn mesh only has to cover the piece: its light map's alpha draws the outline itself. A coarser profile
    // whose knob head is a polygon drawn round the circle (tangent to it) for a tab, and inside it for a blank's
    // socket, covers the exact outline and strays from it by under 0.4 pixels on the largest piece a 1920-pixel
    // window shows, with fewer than half the triangles: a 256-piece board's first frame went from 150 to 100 ms.
    private static readonly IReadOnlyList<Vector2> TabMeshProfile = BuildProfile(neckSteps: 12, headSteps: 24, covering: true);
    private static readonly IReadOnlyList<Vector2> BlankMeshProfile = BuildProfile(neckSteps: 12, headSteps: 24, covering: false);

    private static List<Vector2> BuildProfile(int neckSteps, int headSteps, bool covering)
    {
        var left = new List<Vector2> { new(-0.5f, 0) };
        var hc = HeadCentre;
        var start = MathF.Atan2(NeckHeight - hc, -NeckHalfWidth); // lower-left point of the head circle
        // Tangent of the head at that point, walking clockwise over the top.
        var tangent = new Vector2(MathF.Sin(start), -MathF.Cos(start));
        var p0 = new Vector2(-NeckStart, 0);
        var p3 = new Vector2(-NeckHalfWidth, NeckHeight);
        var p1 = p0 + new Vector2(0.05f, 0);
        var p2 = p3 - tangent * 0.05f;
        for (var i = 0; i <= neckSteps; i++) left.Add(Bezier(p0, p1, p2, p3, i / (float)neckSteps));
        // From the lower-left point clockwise over the top to its mirror point (start lies in the lower-left quadrant).
        var sweep = 2 * start + 3 * MathF.PI;
        var profile = new List<Vector2>(left);
        if (covering)
        {
            // Corners where the tangents at consecutive steps meet: every edge touches the circle, none cuts into it.
            var corner = HeadRadius / MathF.Cos(sweep / headSteps / 2);
            for (var i = 0; i < headSteps; i++)
            {
                var a = start - sweep * (i + 0.5f) / headSteps;
                profile.Add(new Vector2(corner * MathF.Cos(a), hc + corner * MathF.Sin(a)));
            }
        }
        else
        {
            for (var i = 1; i < headSteps; i++)
            {
                var a = start - sweep * i / headSteps;
                profile.Add(new Vector2(HeadRadius * MathF.Cos(a), hc + HeadRadius * MathF.Sin(a)));
            }
        }
        // Mirror of the left half, walking back down the right.
        for (var i = left.Count - 1; i >= 0; i--) profile.Add(new Vector2(-left[i].X, left[i].Y));
        return profile;
    }

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        var u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    /// <summary>
    /// The outline of a side in the piece's frame (cell square from -0.5 to 0.5), walking counter-clockwise around
    /// the piece: bottom from left to right, right from bottom to top, and so on.
    /// </summary>
    public static List<Vector2> Outline(Side side, SideKind kind) => Outline(side, kind, Profile);

    /// <summary>The outline a piece's mesh follows: coarser than <see cref="Outline(Side, SideKind)"/>, and covering it.</summary>
    public static List<Vector2> MeshOutline(Side side, SideKind kind) =>
        Outline(side, kind, kind == SideKind.Tab ? TabMeshProfile : BlankMeshProfile);

    private static List<Vector2> Outline(Side side, SideKind kind, IReadOnlyList<Vector2> profile)
    {
        var points = new List<Vector2>();
        if (kind == SideKind.Flat)
        {
            points.Add(new Vector2(-0.5f, -0.5f));
            points.Add(new Vector2(0.5f, -0.5f));
        }
        else
        {
            var sign = kind == SideKind.Tab ? -1f : 1f;
            foreach (var p in profile) points.Add(new Vector2(p.X, -0.5f + sign * p.Y));
        }
        for (var i = 0; i < points.Count; i++) points[i] = Turn(points[i], side);
        return points;
    }

    /// <summary>Turns a point of the bottom side to the given side (quarter turns counter-clockwise).</summary>
    public static Vector2 Turn(Vector2 p, Side side) => side switch
    {
        Side.Right => new Vector2(-p.Y, p.X),
        Side.Top => new Vector2(-p.X, -p.Y),
        Side.Left => new Vector2(p.Y, -p.X),
        _ => p,
    };

    /// <summary>The whole outline of a piece, counter-clockwise, from its four side kinds.</summary>
    public static List<Vector2> PieceOutline(SideKind left, SideKind right, SideKind top, SideKind bottom)
    {
        var all = new List<Vector2>();
        foreach (var (side, kind) in new[] { (Side.Bottom, bottom), (Side.Right, right), (Side.Top, top), (Side.Left, left) })
        {
            var o = Outline(side, kind);
            all.AddRange(o.Take(o.Count - 1)); // the last point is the next side's first
        }
        return all;
    }
}
