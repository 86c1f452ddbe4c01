/*
 * Runs PresentPolicy frame by frame against a target that writes down its calls, so no graphics
 * device is needed. Frames keeps one policy with its FakeTarget and two regions, and the policy
 * remembers things between frames: what the target has missed, which whole swaps are owed and
 * whether the view is approximate. Each test therefore opens with a full frame to start from a
 * known state. In the recorded calls "window" means drawn straight into the window's buffer, while
 * "target" means drawn off screen and shown by a later "present".
 */
using PicturePuzzle.Desktop.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>
/// What a frame draws where and what reaches the window, decided by <see cref="PresentPolicy"/> and watched on a
/// target that records instead of drawing.
/// </summary>
public sealed class PresentPolicyTests
{
    private const int W = 800, H = 600;
    /// <summary>
    /// Clock stands for a small interface change and Piece for one in the world. Half covers 400 of
    /// 600 rows, two thirds of the screen, which is enough to count as a whole redraw.
    /// </summary>
    private static readonly Rectangle Clock = new(700, 10, 40, 20), Piece = new(100, 300, 60, 60), Half = new(0, 0, 800, 400);

    private sealed class FakeTarget : IFrameTarget
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Textures to count as freed during the next Upload. It is used once and then set back to
        /// zero, so only one frame is affected.
        /// </summary>
        public int FreeOnUpload;

        /// <summary>
        /// A running total that only grows here; a rise in it is what makes the policy owe whole
        /// swaps.
        /// </summary>
        public int TexturesFreed { get; set; }

        /// <summary>
        /// Leaves no entry in Calls, so the expected lists begin with the drawing.
        /// </summary>
        public void Upload(DirtyRegion still, DirtyRegion region)
        {
            TexturesFreed += FreeOnUpload;
            FreeOnUpload = 0;
        }

        public void ShiftStill(Microsoft.Xna.Framework.Point by) => Calls.Add($"shift {by.X},{by.Y}");

        public void DrawStill(DirtyRegion still) => Calls.Add($"still {Show(still)}");

        /// <summary>
        /// The direct flag is the choice most of these tests look at, so it decides the first word
        /// of the entry.
        /// </summary>
        public void DrawAreas(DirtyRegion region, bool direct) => Calls.Add($"{(direct ? "window" : "target")} {Show(region)}");

        public void DrawZoomed(ViewZoom zoom) => Calls.Add($"zoomed {zoom.Origin.X},{zoom.Origin.Y} x{zoom.Scale}");

        /// <summary>
        /// No rectangle means the whole window is swapped and is written as "all".
        /// </summary>
        public void Present(Rectangle? only, bool rebind) =>
            Calls.Add($"present {(only is { } r ? Show(r) : "all")}{(rebind ? " rebind" : "")}");
    }

    /// <summary>
    /// Whether part of a window can be presented is fixed when the policy is made, so a test that
    /// compares both cases needs two of these.
    /// </summary>
    private sealed class Frames(bool canPresentPart)
    {
        public readonly PresentPolicy Policy = new() { CanPresentPart = canPresentPart };
        public readonly FakeTarget Target = new();
        private readonly DirtyRegion still = new(), region = new();

        /// <summary>One frame; returns the target's calls in order.</summary>
        public List<string> Frame(Rectangle[] changed, Rectangle[]? stillChanged = null, bool worldUnchanged = false, bool wholeWindow = false, bool full = false,
            Microsoft.Xna.Framework.Point? shift = null)
        {
            // A pan moves every pixel, so the screen region starts full, while the still region
            // holds just the rectangles passed in. Both objects are reused, and Reset clears out
            // the last frame's rectangles.
            region.Reset(W, H, full || shift != null);
            still.Reset(W, H, full);
            foreach (var r in changed) region.Add(r);
            foreach (var r in stillChanged ?? []) still.Add(r);
            Target.Calls.Clear();
            Policy.Frame(Target, still, region, W, H, full, worldUnchanged, wholeWindow, shift);
            // Returns a copy, because the next frame clears the target's own list.
            return [.. Target.Calls];
        }
    }

    private static string Show(Rectangle r) => $"{r.X},{r.Y} {r.Width}x{r.Height}";

    /// <summary>
    /// Rectangles appear in the region's own order, which is not always the order in which they
    /// were added.
    /// </summary>
    private static string Show(DirtyRegion region) =>
        region.IsFull ? "full" : region.Count == 0 ? "none" : string.Join(" + ", Enumerable.Range(0, region.Count).Select(i => Show(region[i])));

    /// <summary>
    /// The four flags are canPresentPart, wholeWindow, worldUnchanged and stillChanged, in that
    /// order. Only the first row draws straight into the window; each other row changes a condition
    /// that forces the way through the target.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, string[]> OneFrame() => new()
    {
        // The clock's tick alone: drawn straight into the window's buffer, which shows it as it stands.
        { "interface only", true, false, true, false, ["window 698,8 44x24"] },
        { "world moved", true, false, false, false, ["target 698,8 44x24", "present 698,8 44x24"] },
        { "window exposed", true, true, true, false, ["target 698,8 44x24", "present all"] },
        { "still layer changed", true, false, true, true, ["still 100,300 60x60", "target 698,8 44x24", "present 698,8 44x24"] },
        { "no partial copy", false, false, true, false, ["target 698,8 44x24", "present all"] },
    };

    [Theory]
    [MemberData(nameof(OneFrame))]
    public void A_frame_draws_where_its_changes_can_reach_the_window(string what, bool canPresentPart, bool wholeWindow, bool worldUnchanged, bool stillChanged, string[] calls)
    {
        var frames = new Frames(canPresentPart);
        frames.Frame([], full: true);
        // Two pixels wider on each side than Clock, which turns 700,10 40x20 into the 698,8 44x24
        // of the table.
        var clock = new Rectangle(Clock.X - 2, Clock.Y - 2, Clock.Width + 4, Clock.Height + 4);
        Assert.True(calls.SequenceEqual(frames.Frame([clock], stillChanged ? [Piece] : null, worldUnchanged, wholeWindow)), what);
        // A null PresentArea means the whole window. Drawing directly reports its rectangle just
        // as a partial present does.
        var shown = canPresentPart && !wholeWindow ? clock : (Rectangle?)null;
        Assert.Equal(shown, frames.Policy.PresentArea);
        Assert.Equal((1, false), (frames.Policy.LastFrameRects, frames.Policy.LastFrameFull));
    }

    [Fact]
    public void Rectangles_drawn_straight_to_the_window_are_drawn_into_the_target_with_its_next_frame()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        // The window now shows a newer clock than the target does, and the policy has to remember
        // that rectangle.
        Assert.Equal(["window 700,10 40x20"], frames.Frame([Clock], worldUnchanged: true));
        // A piece moves: the target catches up on the clock, and the window gets both from it.
        Assert.Equal(["target 100,300 60x60 + 700,10 40x20", "present 100,10 640x350"], frames.Frame([Piece]));
        // The smallest rectangle around both: from 100 to 740 across and from 10 to 360 down.
        Assert.Equal(new Rectangle(100, 10, 640, 350), frames.Policy.PresentArea);
        // The clock was caught up one frame earlier, so it must not be drawn a second time.
        Assert.Equal(["target 100,300 60x60", "present 100,300 60x60"], frames.Frame([Piece]));
    }

    [Fact]
    public void A_whole_redraw_forgets_what_the_target_lagged()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        frames.Frame([Clock], worldUnchanged: true);
        Assert.Equal(["still full", "target full", "present all"], frames.Frame([], full: true));
        // Had the clock still been remembered, its 700,10 40x20 would be drawn here along with the
        // piece.
        Assert.Equal(["target 100,300 60x60", "present 100,300 60x60"], frames.Frame([Piece]));
    }

    [Fact]
    public void A_frame_with_nothing_changed_draws_nothing_and_binds_the_window_again()
    {
        var partial = new Frames(true);
        partial.Frame([], full: true);
        Assert.Equal(["target none"], partial.Frame([], worldUnchanged: true));
        // Empty means that nothing reaches the window, in contrast to null, which stands for all
        // of it.
        Assert.Equal(Rectangle.Empty, partial.Policy.PresentArea);
        var whole = new Frames(false);
        whole.Frame([], full: true);
        // Without partial presents the swap takes place even for an unchanged frame. As nothing
        // was drawn, the call asks for the window to be bound again first.
        Assert.Equal(["target none", "present all rebind"], whole.Frame([], worldUnchanged: true));
        Assert.Null(whole.Policy.PresentArea);
    }

    [Fact]
    public void Most_of_the_screen_changed_is_a_whole_redraw_and_a_whole_swap()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        // The world is unchanged and partial presents are possible, yet a change this large goes
        // through the target as a full frame.
        Assert.Equal(["target full", "present all"], frames.Frame([Half], worldUnchanged: true));
        Assert.True(frames.Policy.LastFrameFull);
        Assert.Null(frames.Policy.PresentArea);
    }

    [Fact]
    public void Freed_textures_cost_the_next_two_frames_a_whole_swap()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        frames.Target.FreeOnUpload = 3;
        // The textures are freed during this frame's upload, yet the frame itself is still drawn
        // directly; the two whole swaps fall to the frames after it.
        Assert.Equal(["window 700,10 40x20"], frames.Frame([Clock], worldUnchanged: true));
        Assert.True(frames.Policy.OwesSwap);
        // The rectangle missed in the last frame and the one changed now are the same, so it is
        // drawn once.
        Assert.Equal(["target 700,10 40x20", "present all"], frames.Frame([Clock], worldUnchanged: true));
        // The second owed swap happens although nothing changed, and only then is the debt
        // settled.
        Assert.Equal(["target none", "present all rebind"], frames.Frame([], worldUnchanged: true));
        Assert.False(frames.Policy.OwesSwap);
        Assert.Equal(["window 700,10 40x20"], frames.Frame([Clock], worldUnchanged: true));
    }

    [Fact]
    public void A_pan_moves_the_still_layer_before_drawing_what_else_changed_and_swaps_the_whole_window()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        // Leaves the target behind on the clock, so the pan starts with something to catch up; its
        // full target draw covers that.
        frames.Frame([Clock], worldUnchanged: true);
        // The still layer moves first, so a piece that changed during the pan is drawn over the moved picture.
        Assert.Equal(["shift -4,3", "still 100,300 60x60", "target full", "present all"], frames.Frame([], [Piece], shift: new(-4, 3)));
        Assert.Null(frames.Policy.PresentArea);
        Assert.True(frames.Policy.LastFrameFull);
        // A whole redraw has nothing to move.
        Assert.Equal(["still full", "target full", "present all"], frames.Frame([], full: true, shift: new(2, 0)));
        // Nothing is left over from the pan or the redraw, so a small change may go straight to
        // the window again.
        Assert.Equal(["window 700,10 40x20"], frames.Frame([Clock], worldUnchanged: true));
    }

    [Fact]
    public void A_wheel_notch_shows_the_still_layer_scaled_and_the_quiet_frame_after_draws_the_screen_whole()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        frames.Target.FreeOnUpload = 0;
        // Zoomed is called on the policy directly and not through Frame, which would have cleared
        // the list.
        frames.Target.Calls.Clear();
        frames.Policy.Zoomed(frames.Target, new ViewZoom(new System.Numerics.Vector2(-40, -30), 1.1f), W, H);
        // One scaled quad straight into the window, swapped whole; the target is not touched.
        Assert.Equal(["zoomed -40,-30 x1.1"], frames.Target.Calls);
        Assert.Null(frames.Policy.PresentArea);
        // Stays set through further notches until a full frame has drawn the view exactly.
        Assert.True(frames.Policy.Approximate);
        frames.Target.Calls.Clear();
        frames.Policy.Zoomed(frames.Target, new ViewZoom(new System.Numerics.Vector2(-80, -60), 1.2f), W, H);
        Assert.Equal(["zoomed -80,-60 x1.2"], frames.Target.Calls);
        // The wheel rests: the view is drawn exactly, whole, and the window swapped whole.
        Assert.Equal(["still full", "target full", "present all"], frames.Frame([], full: true));
        Assert.False(frames.Policy.Approximate);
        Assert.Equal(["window 700,10 40x20"], frames.Frame([Clock], worldUnchanged: true));
    }

    [Fact]
    public void Textures_freed_before_a_notch_still_cost_whole_swaps_after_it()
    {
        var frames = new Frames(true);
        frames.Frame([], full: true);
        // Raised between frames here and not during an upload, so it is the notch that has to
        // notice it.
        frames.Target.TexturesFreed++;
        frames.Policy.Zoomed(frames.Target, new ViewZoom(default, 0.9f), W, H);
        Assert.True(frames.Policy.OwesSwap);
        // One whole frame after the notch settles the debt, against two after textures freed
        // during an upload.
        frames.Frame([], full: true);
        Assert.False(frames.Policy.OwesSwap);
    }
}
