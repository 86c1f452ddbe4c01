using PicturePuzzle.Game.Board.Jigsaw;

namespace PicturePuzzle.Tests.Board;

public sealed class JigsawGeometryTests
{
    /// <summary>
    /// Adds up the signed triangle areas. Half the cross product is positive for a
    /// counter-clockwise triangle: (0,0), (1,0), (0,1) gives 0.5. A zero or negative one clears the
    /// flag, since a folded triangle could otherwise cancel out in the sum unnoticed.
    /// </summary>
    private static float Area(PicturePuzzle.Platform.Rendering.Mesh m, out bool allCounterClockwise)
    {
        double sum = 0;
        allCounterClockwise = true;
        var v = m.Vertices;
        for (var i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = v[m.Triangles[i]], b = v[m.Triangles[i + 1]], c = v[m.Triangles[i + 2]];
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross <= 0) allCounterClockwise = false;
            sum += cross / 2;
        }
        return (float)sum;
    }

    public static TheoryData<Side, SideKind> AllTemplates()
    {
        var d = new TheoryData<Side, SideKind>();
        foreach (var s in Enum.GetValues<Side>()) foreach (var k in Enum.GetValues<SideKind>()) d.Add(s, k);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void Every_template_is_covered_exactly_without_folded_triangles(Side side, SideKind kind)
    {
        var mesh = SideTemplates.Build(side, kind);
        var polygon = new List<Vector2> { Vector2.Zero };
        polygon.AddRange(SideShape.MeshOutline(side, kind));
        var area = Area(mesh, out var ccw);
        Assert.True(ccw, "a triangle is folded over (a fan from the centre would fold under the knob's head)");
        Assert.Equal(Triangulator.SignedArea(polygon), area, 5);
        // A simple polygon of k corners, cut up without extra points, gives k - 2 triangles, so
        // this shows that the mesh adds no points of its own.
        Assert.Equal(polygon.Count - 2, mesh.Triangles.Length / 3);
    }

    [Fact]
    public void Knob_head_overhangs_its_neck_and_tab_and_blank_add_up_to_a_flat_side()
    {
        Assert.True(SideShape.HeadRadius > SideShape.NeckHalfWidth);
        float A(SideKind k) => Triangulator.SignedArea([Vector2.Zero, .. SideShape.Outline(Side.Bottom, k)]);
        // A flat side and the centre make a triangle of base 1 and height 0.5, hence 0.25. What a
        // tab adds its blank takes away, so the two together make 0.5.
        Assert.Equal(0.25f, A(SideKind.Flat), 5);
        Assert.Equal(2 * A(SideKind.Flat), A(SideKind.Tab) + A(SideKind.Blank), 4);
    }

    [Theory]
    [InlineData(SideKind.Tab)]
    [InlineData(SideKind.Blank)]
    public void The_mesh_covers_the_exact_outline_and_strays_from_it_by_a_hair(SideKind kind)
    {
        // The light map's alpha draws the outline: a mesh that cut into the piece would clip it, one that strayed far
        // would show its corners where a piece has no map (placed pieces against the empty picture).
        var mesh = new List<Vector2> { Vector2.Zero };
        mesh.AddRange(SideShape.MeshOutline(Side.Bottom, kind));
        var exact = SideShape.Outline(Side.Bottom, kind);
        Assert.True(mesh.Count < exact.Count / 2 + 2, $"{mesh.Count} mesh points against {exact.Count}");
        // On a 480-pixel piece (four across a 1920-pixel window, the closest zoom): a quarter of a pixel cut off where the
        // neck's chords cross its curve, half a pixel beyond it at most.
        foreach (var p in exact)
        {
            // Points inside the mesh pass at any distance here; the loop over the mesh points
            // below limits how far the mesh reaches beyond the outline. A point outside may be
            // 0.25 / 480 away, about 0.0005 of a cell.
            var (inside, distance) = Locate(mesh, p);
            Assert.True(inside || distance < 0.25f / 480, $"{p} lies {distance} outside the mesh");
        }
        // Skip(1) leaves out the centre, which is a corner of the polygon but no point of the
        // outline.
        foreach (var q in mesh.Skip(1)) Assert.True(Distance(exact, q) < 0.5f / 480, $"mesh point {q} strays {Distance(exact, q)} from the outline");
    }

    private static (bool Inside, float Distance) Locate(List<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        // Even-odd rule: counts the edges that a ray from p to the right crosses, and an odd count
        // means inside. The first condition takes only edges whose ends lie on different sides of
        // p's height, so a horizontal edge drops out before the division by its height.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y)
                && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return (inside, Distance(polygon, p));
    }

    // Distance from a point to a closed polyline.
    private static float Distance(List<Vector2> polygon, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[j], polygon[i]);
            // The nearest point's share of the way from a to b, held to 0..1 so that it stays on
            // the segment. The lower bound on the divisor makes two equal points give 0 instead of
            // zero divided by zero.
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / Math.Max(1e-12f, (b - a).LengthSquared()), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + t * (b - a)));
        }
        return best;
    }

    [Theory]
    [InlineData(Side.Right, Side.Left, 1f, 0f)]
    [InlineData(Side.Top, Side.Bottom, 0f, 1f)]
    public void A_tab_fits_the_facing_blank_of_its_neighbour_exactly(Side mine, Side theirs, float dx, float dy)
    {
        var tab = SideShape.Outline(mine, SideKind.Tab);
        // Moves the neighbour's outline into its own cell, one unit to the right or up. Points are
        // matched by distance and not by index, so the two outlines may run in opposite
        // directions.
        var blank = SideShape.Outline(theirs, SideKind.Blank).Select(p => p + new Vector2(dx, dy)).ToList();
        Assert.Equal(tab.Count, blank.Count);
        foreach (var p in tab) Assert.Contains(blank, q => Vector2.Distance(p, q) < 1e-5f);
    }

    [Fact]
    public void The_outline_is_smooth_enough_for_a_large_piece()
    {
        // Consecutive segments of the profile turn by a few degrees at most, so no corner shows at full screen.
        var p = SideShape.Profile;
        for (var i = 1; i + 1 < p.Count; i++)
        {
            var a = Vector2.Normalize(p[i] - p[i - 1]);
            var b = Vector2.Normalize(p[i + 1] - p[i]);
            // The clamp keeps a dot product that was rounded past 1 from turning the angle into
            // NaN, which would fail the comparison on a straight run.
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1)) * 180 / MathF.PI;
            Assert.True(turn < 12, $"corner of {turn:0.0} degrees at point {i}");
        }
    }

    [Theory]
    [InlineData("RIUR", 0, "RIUR")]
    [InlineData("RIUR", 1, "URIR")] // a quarter turn: the right side goes to the top, the top to the left
    [InlineData("RIUR", 2, "IRRU")]
    [InlineData("RIUR", 4, "RIUR")]
    public void A_turned_piece_shows_the_outline_of_its_turned_sides(string name, int quarters, string screen) =>
        Assert.Equal(screen, PieceLook.ScreenLetters(name, quarters));

    [Fact]
    public void The_light_map_is_lit_from_the_top_left_and_its_alpha_is_the_outline()
    {
        var maps = PieceLook.For("RRRR", 64);
        var px = maps.Light.Pixels;
        int At(int x, int y) => px[(y * 64 + x) * 4];
        int Alpha(int x, int y) => px[(y * 64 + x) * 4 + 3];
        var edge = (int)(64 * (PieceLook.Extent - 0.5f) / (2 * PieceLook.Extent)) + 1; // first pixel inside the cell
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(0, Alpha(1, 1));
        Assert.InRange(At(32, 32), 125, 130); // neutral in the middle
        Assert.True(At(edge, 32) > 140, "the left edge should be lit");
        Assert.True(At(63 - edge, 32) < 115, "the right edge should be shaded");
        // The shadow, a blur, at half the side: dark under the middle, clear at the corner.
        Assert.Equal(32, maps.Shadow.Width);
        Assert.True(maps.Shadow.Pixels[(16 * 32 + 16) * 4 + 3] > 100);
        Assert.Equal(0, maps.Shadow.Pixels[3]);
    }

    /// <summary>
    /// Angles are brought into the turn from 0 up to 360, so -90 becomes 270 and 360 becomes 0,
    /// while 89.99999 keeps its digits and is not rounded to 90.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(90f, "90")]
    [InlineData(270f, "270")]
    [InlineData(89.99999f, "89.99999")]
    [InlineData(-90f, "270")]
    [InlineData(360f, "0")]
    public void Angles_are_written_in_their_shortest_form(float angle, string text) => Assert.Equal(text, RecordFormat.Angle(angle));

    /// <summary>
    /// 2.25 has an exact binary form, so it is a true halfway case. -0.04 rounds to zero and must
    /// lose its minus sign.
    /// </summary>
    [Theory]
    [InlineData(2.13f, "2.1")]
    [InlineData(2.25f, "2.3")]
    [InlineData(-2.25f, "-2.3")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(-1f, "-1.0")]
    public void Positions_keep_one_decimal_and_halfway_rounds_away_from_zero(float v, string text) => Assert.Equal(text, RecordFormat.Tenth(v));
}
