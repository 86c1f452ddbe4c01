/*
 * Drives the engine with simulated pointer and key input and checks which objects hear about it,
 * and in what order. Most tests set up a camera and a few pieces, turn world points into pixels
 * with Screen, send presses and moves through the host, and then read the handlers' logs. The rest
 * ask the event system or the input state directly. Each test has its own host, which Dispose
 * closes.
 */
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Platform;

[Collection(GameCollection.Name)]
public sealed class InputTests : IDisposable
{
    private readonly TestHost host = new(540, 960); // canvas scale 0.5: drag threshold 5 px

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes part in the whole set of pointer events, so a log shows the order of calls and also
    /// any call that should not have come.
    /// </summary>
    private sealed class Handler : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler, IPointerClickHandler, ICancelHandler
    {
        public List<string> Log { get; } = [];
        public void OnPointerDown(PointerEvent e) => Log.Add("down");
        public void OnDrag(PointerEvent e) => Log.Add("drag");
        public void OnPointerUp(PointerEvent e) => Log.Add("up");
        public void OnEndDrag(PointerEvent e) => Log.Add("enddrag");
        public void OnPointerClick(PointerEvent e) => Log.Add("click");
        public void OnCancel(PointerEvent e) => Log.Add("cancel");
    }

    /// <summary>
    /// With 5 units from centre to edge on a screen 960 pixels high, one unit is 96 pixels and the
    /// world origin falls on pixel (270, 480). The pixel numbers in the tests rest on this.
    /// </summary>
    private Camera BoardCamera()
    {
        var cam = new SceneObject(host.Engine, "cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = 5;
        return c;
    }

    private (SceneObject, Handler) Piece(string name, Vector3 at, int order = 0)
    {
        var o = new SceneObject(host.Engine, name);
        o.Transform.Position = at;
        o.AddComponent<HitBox>();
        o.AddComponent<SpriteDisplay>().SortingOrder = order;
        return (o, o.AddComponent<Handler>());
    }

    private static Vector2 Screen(Camera c, Vector3 world)
    {
        var s = c.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The distance is measured along the slant, not per axis: (3, 4) is exactly 5 and stays a
    /// click, while (4, 4) is about 5.66 and becomes a drag.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)] // a pixel short of the threshold
    [InlineData(5, 0, false)] // exactly at it: not yet past
    [InlineData(6, 0, true)] // a pixel past it
    [InlineData(0, -5, false)]
    [InlineData(0, -6, true)]
    [InlineData(3, 4, false)] // five pixels along a slant
    [InlineData(4, 4, true)]
    [InlineData(60, 0, true)]
    public void Drag_starts_only_past_the_threshold_and_release_runs_before_end_of_drag(float dx, float dy, bool dragged)
    {
        var cam = BoardCamera();
        var (_, h) = Piece("p", Vector3.Zero);
        var at = Screen(cam, Vector3.Zero);
        // The cases are written for a threshold of 5, so this fails first if the scaling changes.
        Assert.Equal(5f, host.Engine.Events.DragThreshold);

        host.Press(at);
        host.MoveTo(at + new Vector2(dx, dy));
        host.Release(at + new Vector2(dx, dy));
        // A press ends either as a drag or as a click, never both.
        Assert.Equal(dragged ? ["down", "drag", "up", "enddrag"] : ["down", "up", "click"], h.Log);
    }

    [Fact]
    public void Every_move_of_a_started_drag_is_a_drag_step()
    {
        var cam = BoardCamera();
        var (_, h) = Piece("p", Vector3.Zero);
        var at = Screen(cam, Vector3.Zero);
        // Three steps cover the 60 pixels, and the log has a drag for each of them, including the
        // one that first crosses the threshold.
        host.Drag(at, at + new Vector2(60, 0), steps: 3);
        Assert.Equal(["down", "drag", "drag", "drag", "up", "enddrag"], h.Log);
    }

    [Theory]
    [InlineData(405, 480, true)] // on the right edge
    [InlineData(406, 480, false)] // a pixel outside
    [InlineData(135, 480, true)] // on the left edge
    [InlineData(134, 480, false)]
    [InlineData(270, 720, true)] // on the top edge
    [InlineData(270, 721, false)]
    [InlineData(270, 240, true)] // on the bottom edge
    [InlineData(270, 239, false)]
    [InlineData(405, 720, true)] // the corner
    [InlineData(406, 721, false)]
    public void A_hit_box_takes_hits_up_to_and_on_its_edges(float x, float y, bool hit)
    {
        var cam = BoardCamera();
        var (o, _) = Piece("p", Vector3.Zero);
        // Half the view across and up: its edges fall exactly on the pixels 135 and 405 across, 240 and 720 up.
        o.GetComponent<HitBox>()!.Size = new Vector2(cam.HalfWidth, cam.OrthographicSize);
        // Checks the ground the cases stand on. The box is 2.8125 by 5 units, or 270 by 480 pixels
        // around (270, 480), so its right edge is 270 + 135 = 405 and its top 480 + 240 = 720.
        Assert.Equal(new Vector2(405, 720), Screen(cam, new Vector3(cam.HalfWidth / 2, cam.OrthographicSize / 2, 0)));
        Assert.Equal(hit, host.Engine.Events.RaycastAll(new Vector2(x, y)).Contains(o));
    }

    [Fact]
    public void The_pressed_object_keeps_its_drag_after_the_pointer_leaves_it()
    {
        var cam = BoardCamera();
        var (_, a) = Piece("a", new Vector3(-2, 0, 0));
        var (_, b) = Piece("b", new Vector3(2, 0, 0));
        // The pointer goes from pixel 78 to pixel 462 and is released over b, yet b hears nothing,
        // not even the release.
        host.Drag(Screen(cam, new Vector3(-2, 0, 0)), Screen(cam, new Vector3(2, 0, 0)), steps: 4);
        Assert.Equal(["down", "drag", "drag", "drag", "drag", "up", "enddrag"], a.Log);
        Assert.Empty(b.Log);
    }

    /// <summary>
    /// The camera looks from z -10, so the smaller z is nearer. In the second row "back" lies
    /// farther away but wins with order 2 against 1.
    /// </summary>
    [Theory]
    [InlineData(0, -1f, 1, -1.5f, "front")] // same order: smaller z is in front
    [InlineData(2, 1f, 1, -1.5f, "back")]   // higher draw order wins over z
    public void World_hits_go_to_the_front_most_object(int orderA, float zA, int orderB, float zB, string expected)
    {
        var cam = BoardCamera();
        var (_, back) = Piece("back", new Vector3(0, 0, zA), orderA);
        var (_, front) = Piece("front", new Vector3(0.2f, 0, zB), orderB);
        // The click falls halfway between the two centres, 0 and 0.2, so that both pieces are
        // candidates.
        host.Click(Screen(cam, new Vector3(0.1f, 0, 0)));
        var winner = expected == "front" ? front : back;
        var loser = expected == "front" ? back : front;
        Assert.Contains("down", winner.Log);
        Assert.Empty(loser.Log);
    }

    [Fact]
    public void Interface_elements_take_hits_before_the_world_and_block_it()
    {
        var cam = BoardCamera();
        var (_, piece) = Piece("p", Vector3.Zero);
        var canvas = new SceneObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas);
        var rt = panel.AddComponent<RectTransform>();
        // Stretched over the canvas, the panel lies above the piece wherever the click falls.
        rt.Stretch();
        panel.AddComponent<Image>(); // takes hits but has no handler
        host.Click(Screen(cam, Vector3.Zero));
        Assert.Empty(piece.Log);
        Assert.Equal(panel, host.Engine.Events.RaycastAll(Screen(cam, Vector3.Zero))[0]);

        // Once the image stops taking hits, the same click reaches the piece, which shows that the
        // panel alone was blocking it.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        host.Click(Screen(cam, Vector3.Zero));
        Assert.Contains("click", piece.Log);
    }

    [Fact]
    public void Hiding_the_pressed_object_cancels_the_press()
    {
        var cam = BoardCamera();
        var (o, h) = Piece("p", Vector3.Zero);
        var at = Screen(cam, Vector3.Zero);
        host.Press(at);
        o.SetActive(false);
        // A frame passes with the object hidden while the pointer is still down, so the press is
        // already off when the release comes.
        host.Step();
        host.Release(at);
        Assert.Equal(["down"], h.Log); // hidden handlers hear nothing more
        Assert.False(host.Engine.Input.PointerHeld);
    }

    private sealed class Follower : Component, IDragHandler
    {
        /// <summary>
        /// Keeps no log, because a growing list would itself allocate in the measured loop.
        /// </summary>
        public void OnDrag(PointerEvent e) => Transform.Position += new Vector3(e.Delta.X * 0.01f, e.Delta.Y * 0.01f, 0);
    }

    [Fact]
    public void Dragging_allocates_nothing_per_frame()
    {
        var cam = BoardCamera();
        var o = new SceneObject(host.Engine, "p");
        o.AddComponent<HitBox>();
        o.AddComponent<Follower>();
        var at = Screen(cam, Vector3.Zero);
        host.Press(at);
        // These ten moves reach 30 pixels, well past the threshold, so the start of the drag and
        // other first-time costs fall outside the measurement.
        for (var i = 1; i <= 10; i++) host.MoveTo(at + new Vector2(i * 3, 0));
        Assert.Equal(0, Allocations.OnThisThread(() =>
        {
            for (var i = 11; i <= 60; i++) host.MoveTo(at + new Vector2(i * 3, i));
        }));
        // Guards against measuring nothing. The warm-up can move the piece by 0.3 units at most,
        // while the 50 measured moves add 150 pixels, or 1.5 units, so passing 1 needs the drag to
        // have run.
        Assert.True(o.Transform.Position.X > 1);
    }

    [Fact]
    public void Pointer_and_keys_are_readable_for_the_frame()
    {
        host.Press(new Vector2(10, 20));
        Assert.True(host.Engine.Input.PointerHeld);
        Assert.True(host.Engine.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(10, 20), host.Engine.Input.PointerPosition);
        // The press counts as new for one frame only.
        host.Step();
        Assert.False(host.Engine.Input.PointerPressedThisFrame);
        // Pushed input waits for the next frame, so the key reads as down only after a step, and
        // no longer after the one that follows.
        host.Engine.PushInput(new RawInput(RawInputKind.KeyDown, default, Key.Escape));
        host.Step();
        Assert.True(host.Engine.Input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.False(host.Engine.Input.GetKeyDown(Key.Escape));
    }
}
