/*
 * Checks the arithmetic that decides how a picture drawn for one camera view can be reused for the
 * next: moved by whole pixels through ViewShift.Of, scaled through ZoomOf, or not at all, which is
 * null. Further tests take the parts of the screen that the moved or scaled picture leaves open
 * and count that picture and strips together cover each tested pixel exactly once. Nothing is
 * drawn and the tests share no state beyond the screen size, so each can be read alone.
 */
using System.Numerics;
using PicturePuzzle.Desktop.Rendering;
using PicturePuzzle.Platform.Rendering;
using Point = Microsoft.Xna.Framework.Point;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>When a camera change is a pan of whole pixels, and what such a pan uncovers.</summary>
public sealed class ViewShiftTests
{
    private const int W = 800, H = 600;

    // 600 pixels over a half-height of 3: 100 pixels to a unit.
    private static CameraProjection View(float x, float y, float half = 3f, float z = -10f) => new(new Vector3(x, y, z), half, W, H, 0.3f, 100f);

    /// <summary>
    /// At 100 pixels to a unit, 0.04 and 0.03 units are 4 and 3 pixels, 0.005 is half a pixel and
    /// 8.01 is 801, one more than the width. No movement at all is a pan of zero and not null.
    /// </summary>
    public static TheoryData<string, CameraProjection, Point?> Moves() => new()
    {
        // The camera goes right and up: the picture goes left and down (window rows count down).
        { "right and up", View(1.37f + 0.04f, 0.2f + 0.03f), new Point(-4, 3) },
        { "by a fraction", View(1.37f + 0.005f, 0.2f), null },
        { "zoomed", View(1.37f, 0.2f, 2.4f), null },
        { "forward", View(1.37f, 0.2f, z: -9f), null },
        { "a screen and more", View(1.37f + 8.01f, 0.2f), null },
        { "not at all", View(1.37f, 0.2f), new Point(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_a_sideways_move_by_whole_pixels_is_a_pan(string what, CameraProjection now, Point? moved)
    {
        Assert.True(moved == ViewShift.Of(View(1.37f, 0.2f), now), what);
    }

    [Fact]
    public void A_pan_made_of_many_small_steps_is_counted_from_the_first_view_without_drifting()
    {
        var drawn = View(1.37f, 0.2f);
        var x = 1.37f;
        // The camera's own sum of 300 one-pixel steps gathers rounding errors; the whole move is still whole pixels.
        for (var i = 0; i < 300; i++) x += 0.01f;
        // Three units to the right move the picture 300 pixels left. The summed x is not exactly
        // 4.37, so Of has to accept a result very near a whole pixel.
        Assert.Equal(new Point(-300, 0), ViewShift.Of(drawn, View(x, 0.2f)));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-7, 0)]
    [InlineData(0, 9)]
    [InlineData(0, -3)]
    [InlineData(6, -2)]
    [InlineData(-4, 11)]
    public void What_stays_and_what_is_uncovered_cover_the_screen_once(int dx, int dy)
    {
        var by = new Point(dx, dy);
        // Two strips are the most a pan can uncover: one along a side and one along the top or
        // bottom.
        Span<Rectangle> strips = stackalloc Rectangle[2];
        var n = ViewShift.Exposed(W, H, by, strips);
        var kept = ViewShift.Kept(W, H, by);
        var covered = new int[W * H];
        // Kept is given in the old picture's pixels, so the pan is added to find where that part
        // lands.
        var moved = new Rectangle(kept.Location + by, kept.Size);
        foreach (var r in (Rectangle[])[moved, .. strips[..n]])
            for (var y = r.Top; y < r.Bottom; y++)
                for (var x = r.Left; x < r.Right; x++) covered[y * W + x]++;
        // A diagonal pan is the hard case: for (6, -2) the corner where both strips meet must
        // belong to just one of them.
        Assert.All(covered, c => Assert.Equal(1, c));
        Assert.Equal((dx != 0 ? 1 : 0) + (dy != 0 ? 1 : 0), n);
    }

    /// <summary>
    /// To hold a point in place, the centre moves by its distance to that point times one minus the
    /// ratio of the half-heights. In the corner row the ratio is 0.9, so the centre moves a tenth
    /// of the way towards (0.57, 0.7).
    /// </summary>
    public static TheoryData<string, CameraProjection> Zooms() => new()
    {
        { "in about the middle", View(1.37f, 0.2f, 2.7f) },
        { "in about a corner", View(1.37f - 0.8f * (1 - 2.7f / 3), 0.2f + 0.5f * (1 - 2.7f / 3), 2.7f) },
        { "out about a point", View(1.37f + 0.6f * (1 - 3.3f / 3), 0.2f - 1.1f * (1 - 3.3f / 3), 3.3f) },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void A_zoom_places_each_pixel_of_the_drawn_picture_where_the_new_view_shows_its_world_point(string what, CameraProjection now)
    {
        var drawn = View(1.37f, 0.2f);
        var zoom = ViewShift.ZoomOf(drawn, now);
        Assert.NotNull(zoom);
        // The first point is the drawn view's centre and the second is the one the corner zoom
        // holds still. The last lies just above the drawn view's top edge at 3.2, so the mapping
        // must hold off screen too.
        foreach (var (x, y) in new[] { (1.37f, 0.2f), (0.57f, 0.7f), (-1.5f, -2.4f), (4.1f, 3.3f) })
        {
            var was = drawn.WorldToPixels(x, y);
            var expected = now.WorldToPixels(x, y);
            var placed = zoom.Value.Origin + was * zoom.Value.Scale;
            Assert.True(Vector2.Distance(expected, placed) < 0.01f, $"{what}: ({x}, {y}) at {placed}, shown at {expected}");
        }
    }

    [Fact]
    public void A_move_alone_or_another_change_is_no_zoom()
    {
        var drawn = View(1.37f, 0.2f);
        // The half-height is the same in both views, so without sameScale this is not taken as a
        // zoom.
        Assert.Null(ViewShift.ZoomOf(drawn, View(1.5f, 0.2f)));
        // Within a zoom, a notch out and one in come back to the scale drawn: the picture as it was.
        Assert.Equal(new ViewZoom(Vector2.Zero, 1), ViewShift.ZoomOf(drawn, drawn, sameScale: true));
        Assert.Null(ViewShift.ZoomOf(drawn, View(1.37f, 0.2f, 2.7f, z: -9f)));
        // Here the half-height does change, but so does the screen's width, and that rules the
        // zoom out.
        Assert.Null(ViewShift.ZoomOf(drawn, new CameraProjection(drawn.Centre, 2.7f, W + 10, H, 0.3f, 100f)));
    }

    /// <summary>
    /// The layer is 800 by 600 times the scale. At 0.8 about the middle it is 640 by 480 with a
    /// strip on each side, and in the corner row it ends at 599.7, leaving a strip just 0.3 of a
    /// pixel high.
    /// </summary>
    public static TheoryData<string, float, float, float> ScaledLayers() => new()
    {
        { "in, covering the screen", -90.3f, -47.6f, 1.25f },
        { "out about the middle", 80.2f, 60.1f, 0.8f },
        { "out about a corner", 0f, 119.7f, 0.8f },
        { "in, pulled aside", 12.5f, -300.25f, 1.25f },
        { "far out", 350.5f, 260.5f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(ScaledLayers))]
    public void The_strips_a_scaled_layer_leaves_and_the_layer_fill_every_pixel_once(string what, float x0, float y0, float scale)
    {
        var zoom = new ViewZoom(new Vector2(x0, y0), scale);
        // One strip for each side of the screen is the most that can be needed.
        Span<ZoomStrip> strips = stackalloc ZoomStrip[4];
        var n = ViewShift.Uncovered(W, H, zoom, strips);
        var layer = new ZoomStrip(zoom.Origin.X, zoom.Origin.Y, W * zoom.Scale, H * zoom.Scale);
        // Right and bottom edges are excluded, so a point on a shared edge belongs to one
        // rectangle only.
        static bool Holds(ZoomStrip r, float x, float y) => x >= r.X && x < r.X + r.W && y >= r.Y && y < r.Y + r.H;
        // Samples pixel centres, one in three each way, which keeps the count short.
        for (var y = 0.5f; y < H; y += 3)
            for (var x = 0.5f; x < W; x += 3)
            {
                var times = Holds(layer, x, y) ? 1 : 0;
                for (var i = 0; i < n; i++) times += Holds(strips[i], x, y) ? 1 : 0;
                Assert.True(times == 1, $"{what}: pixel ({x}, {y}) filled {times} times");
            }
    }
}
