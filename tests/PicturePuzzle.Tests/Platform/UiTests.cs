/*
 * Tests the UI from pure layout arithmetic up to controls driven by a simulated pointer.
 * RectLayoutTests and ImageGeometryTests compare computed rectangles and quads with hand-worked
 * numbers. ControlTests builds small element trees under a canvas in a 540 x 960 window and
 * presses, drags and scrolls through TestHost. Layout is given in canvas units while hits and
 * screen rectangles are in window pixels, here at half scale, with y growing upwards. Expected
 * values therefore often look like half of the sizes set.
 */
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Platform;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at its place between the anchors
    /// plus anchoredPos. The second row spans the whole parent: 1000 - 40 = 960 and 2000 - 40 =
    /// 1960. The third is a strip along the top: its width is 1000 + 0, its height 0 + 200, and its
    /// pivot lies at 2000 - 20 = 1980.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> pivot position, size (parent 0,0,1000,2000)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(500, 1000), new(100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(500, 1000), new(960, 1960) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(0, 200), new(500, 1980), new(1000, 200) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(300, 300), new(990, 10), new(300, 300) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangle_is_placed_by_its_anchors_pivot_and_offsets(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, Vector2 expectPivot, Vector2 expectSize)
    {
        var (p, s) = RectLayout.Compute(new Rect(0, 0, 1000, 2000), aMin, aMax, pivot, pos, delta);
        Assert.Equal(expectPivot, p);
        Assert.Equal(expectSize, s);
    }

    /// <summary>
    /// The smaller of the two ratios wins. For 1920 x 1080 they are 1920/1080 = 1.78 and 1080/1920
    /// = 0.5625; for 1080 x 2400 they are 1 and 1.25, so the extra height does not enlarge
    /// anything.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)] // landscape: the height decides, the canvas gets wider
    [InlineData(1080, 2400, 1f)]
    public void Canvas_scales_uniformly_so_the_reference_area_fits(int w, int h, float scale) =>
        Assert.Equal(scale, Canvas.ScaleFor(w, h, new Vector2(1080, 1920)), 4);
}

[Collection(GameCollection.Name)]
public sealed class ImageGeometryTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The four borders differ so that a mix-up of sides shows: the vector holds left 10, bottom
    /// 20, right 30 and top 40.
    /// </summary>
    private static Sprite NineSlice() => new(Texture.Solid(100, 100, 255, 255, 255), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 20, 30, 40));

    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var img = new Image { Sprite = null };
        var quads = new List<UiQuad>();
        SetSprite(img, NineSlice(), ImageType.Sliced);
        ImageGeometry.Build(img, new Rect(0, 0, 400, 300), 1f, quads);
        // Three columns by three rows, starting at the bottom-left and ending at the top-right, so
        // index 0 and index 8 are opposite corners.
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Rect(0, 0, 10, 20), quads[0].Dest); // bottom-left corner at border size
        Assert.Equal(new Rect(370, 260, 30, 40), quads[8].Dest); // top-right
        // Texture coordinates are fractions of the 100-pixel texture: the left border gives 10/100
        // and the top border 40/100.
        Assert.Equal(0.1f, quads[0].Uv.Width, 4);
        Assert.Equal(0.4f, quads[8].Uv.Height, 4);
    }

    /// <summary>
    /// In a 200 x 100 rectangle, a quarter horizontally is 50 wide and a half vertically is 50
    /// high; the part kept starts at the left or bottom edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 50, 100)]
    [InlineData(FillMethod.Vertical, 0.5f, 200, 50)]
    public void Filled_image_shows_its_fraction(FillMethod method, float amount, float w, float h)
    {
        var img = new Image();
        SetSprite(img, Sprite.Create(Texture.Solid(4, 4, 1, 1, 1)), ImageType.Filled);
        img.FillMethod = method;
        img.FillAmount = amount;
        var quads = new List<UiQuad>();
        ImageGeometry.Build(img, new Rect(0, 0, 200, 100), 1f, quads);
        Assert.Equal(new Rect(0, 0, w, h), quads.Single().Dest);
        img.FillAmount = 0;
        // Reuses the list that still holds the previous quad: Build clears it first, and a zero
        // fill adds nothing.
        ImageGeometry.Build(img, new Rect(0, 0, 200, 100), 1f, quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void Preserved_aspect_centres_the_picture()
    {
        // The largest rectangle of the given width-to-height ratio is used and the spare room
        // split evenly: (200 - 100) / 2 = 50 at each side here, (100 - 50) / 2 = 25 above and
        // below in the next case.
        Assert.Equal(new Rect(50, 0, 100, 100), ImageGeometry.Fit(new Rect(0, 0, 200, 100), 1f));
        Assert.Equal(new Rect(0, 25, 100, 50), ImageGeometry.Fit(new Rect(0, 0, 100, 100), 2f));
    }

    private void SetSprite(Image img, Sprite sprite, ImageType type)
    {
        var o = new SceneObject(host.Engine, "img");
        o.AddComponent(img);
        img.Sprite = sprite;
        img.Type = type;
    }
}

[Collection(GameCollection.Name)]
public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// Half of 1080 x 1920 in both directions, which makes one canvas unit half a pixel throughout
    /// this class.
    /// </summary>
    private readonly TestHost host = new(540, 960);
    private readonly SceneObject canvas;

    public ControlTests()
    {
        canvas = new SceneObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both anchors are the same point, so the size passed in is the element's full size and not an
    /// offset from its parent. The Image gives it something to draw and to hit.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Anchor(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Element_rectangles_come_out_in_window_pixels()
    {
        var e = Element(canvas, "e", new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(100, 0));
        // The window centre is (270, 480) and the offset of 100 units adds 50 pixels, so the
        // centre is (320, 480). The size halves to 100 x 50, which puts the lower-left corner at
        // (270, 455).
        Assert.Equal(new Rect(270, 455, 100, 50), e.GetComponent<RectTransform>()!.ScreenRect);
        var child = Element(e, "child", new Vector2(0, 0), new Vector2(40, 40));
        // Centred on the parent's lower-left corner (270, 455) and 20 pixels across, hence 10 less
        // on each axis.
        Assert.Equal(new Rect(260, 445, 20, 20), child.GetComponent<RectTransform>()!.ScreenRect);
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaling works about the pivot, so the centre stays at (320, 480) while the size doubles
        // to 200 x 100.
        Assert.Equal(new Rect(220, 430, 200, 100), e.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void The_draw_list_follows_changes_made_between_two_looks_in_one_frame()
    {
        // The renderer and the trace share a frame's list: a change between their looks must still show.
        var e = Element(canvas, "e", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var other = Element(canvas, "other", new Vector2(0, 0), new Vector2(50, 50));
        e.AddComponent<Button>();
        var drawn = new List<UiDrawItem>();
        // This first look fills whatever the frame keeps; no Step follows, so the second look has
        // to notice the changes itself.
        CanvasDrawList.Build(host.Engine, drawn);
        Assert.Contains(drawn, d => d.Graphic.SceneObject == other);
        Assert.Contains(UiTrace.InteractiveElements(host.Engine), x => x.Element == e);

        // Three different kinds of change, a move, a hidden object and a disabled component,
        // because each must make the earlier list out of date.
        e.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 0);
        other.SetActive(false);
        e.GetComponent<Button>()!.Enabled = false;
        CanvasDrawList.Build(host.Engine, drawn);
        Assert.Equal(new Rect(270, 455, 100, 50), drawn.Single(d => d.Graphic.SceneObject == e).ScreenRect);
        Assert.DoesNotContain(drawn, d => d.Graphic.SceneObject == other);
        // Disabling the button removes the element from the interactive ones only; its image is
        // still drawn, as asserted above.
        Assert.DoesNotContain(UiTrace.InteractiveElements(host.Engine), x => x.Element == e);
    }

    [Theory]
    [InlineData(270, 480, true)] // on the left edge
    [InlineData(269, 480, false)] // a pixel left of it
    [InlineData(370, 480, true)] // on the right edge
    [InlineData(371, 480, false)]
    [InlineData(320, 455, true)] // on the bottom edge
    [InlineData(320, 454, false)]
    [InlineData(320, 505, true)] // on the top edge
    [InlineData(320, 506, false)]
    [InlineData(270, 455, true)] // the corner
    [InlineData(269, 454, false)]
    [InlineData(371, 506, false)]
    public void An_element_takes_hits_up_to_and_on_its_edges(float x, float y, bool hit)
    {
        var e = Element(canvas, "e", new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(100, 0));
        // Pins the rectangle that the inline points are built around: x from 270 to 370 and y from
        // 455 to 505, with both ends included.
        Assert.Equal(new Rect(270, 455, 100, 50), e.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(hit, host.Engine.Events.RaycastAll(new Vector2(x, y)).Contains(e));
    }

    [Fact]
    public void Button_runs_its_listeners_on_click_and_tints_while_pressed()
    {
        var o = Element(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(300, 120));
        var b = o.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        host.Press(host.CenterOf(o));
        Assert.Equal(b.PressedTint, o.GetComponent<Image>()!.Tint);
        host.Release(host.CenterOf(o));
        Assert.Equal(1, clicks);
        host.Press(host.CenterOf(o));
        // The button covers 150 x 60 pixels around the window's centre, so this corner is well
        // outside it.
        host.Release(new Vector2(1, 1)); // released elsewhere: no click
        Assert.Equal(1, clicks);
        b.Interactable = false;
        host.Click(o);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_follows_the_pointer_in_whole_numbers_and_reports_only_changes()
    {
        var o = Element(canvas, "s", new Vector2(0.5f, 0.5f), new Vector2(800, 80));
        var s = o.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 255;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        host.Click(new Vector2(r.X + r.Width * 0.5f, r.Center.Y));
        // Halfway along 0 to 255 is 127.5, which whole numbers turn into 128.
        Assert.Equal(128, s.Value);
        host.Click(new Vector2(r.X + r.Width * 0.5f, r.Center.Y)); // same value: no event
        // Ends 50 pixels beyond the left edge, so the value has to stop at the minimum instead of
        // going negative.
        host.Drag(new Vector2(r.X + r.Width * 0.5f, r.Center.Y), new Vector2(r.X - 50, r.Center.Y), 4);
        Assert.Equal(0, s.Value);
        Assert.Equal(128f, seen[0]);
        Assert.Equal(0f, seen[^1]);
        // Pairs each reported value with the one after it; an equal pair would mean an event
        // without a change.
        Assert.DoesNotContain(seen.Zip(seen.Skip(1)), pair => pair.First == pair.Second);
        s.SetValueWithoutNotify(12);
        Assert.Equal(12, s.Value);
        // The last reported value is still the 0 from the drag, so setting 12 raised no event.
        Assert.NotEqual(12f, seen[^1]);
    }

    [Fact]
    public void Scroll_view_scrolls_by_drag_and_wheel_within_its_content_and_a_drag_is_not_a_click()
    {
        var view = Element(canvas, "view", new Vector2(0.5f, 0.5f), new Vector2(1000, 1000));
        view.AddComponent<RectClip>();
        var scroll = view.AddComponent<ScrollView>();
        var content = new SceneObject("content", view);
        var crt = content.AddComponent<RectTransform>();
        // Stretched across the viewport's width and fixed to its top edge; with the pivot also at
        // the top, the 3000 units of height hang downwards.
        crt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 3000);
        scroll.Content = crt;
        var buttonObject = Element(content, "button", new Vector2(0.5f, 1), new Vector2(400, 300), new Vector2(0, -200));
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var at = host.CenterOf(buttonObject);
        host.Drag(at, at + new Vector2(0, 100), steps: 5); // 100 px up at scale 0.5 = 200 units
        Assert.Equal(0, clicks);
        Assert.InRange(scroll.ContentPosition, 200, 600); // the drag, then a short glide
        // Gives the glide time to die out; the position is then compared over one more second to
        // show that it has really stopped.
        host.StepSeconds(3);
        var rest = scroll.ContentPosition;
        host.StepSeconds(1);
        Assert.Equal(rest, scroll.ContentPosition);
        Assert.False(scroll.IsMoving);
        host.Wheel(at, -100); // far past the end
        Assert.Equal(2000, scroll.ContentPosition, 1); // content 3000 minus the viewport's 1000
        // The setter limits the position to the content's range, so a negative value ends at the
        // top.
        scroll.ContentPosition = -5;
        Assert.Equal(0, scroll.ContentPosition);
        // The centre is worked out again because the content has moved since the drag. The click
        // counting also shows that an earlier drag does not block later clicks.
        host.Click(host.CenterOf(buttonObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipped_elements_take_no_hits_outside_their_viewport()
    {
        var view = Element(canvas, "view", new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        view.GetComponent<Image>()!.RaycastTarget = false;
        view.AddComponent<RectClip>();
        // 500 pixels wide inside a viewport of 200, so it reaches well past both sides.
        var inside = Element(view, "inside", new Vector2(0.5f, 0.5f), new Vector2(1000, 100));
        var r = view.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Contains(inside, host.Engine.Events.RaycastAll(r.Center));
        // This point lies within the element's own rectangle but 20 pixels outside the viewport,
        // so only the clipping can reject it.
        Assert.DoesNotContain(inside, host.Engine.Events.RaycastAll(new Vector2(r.X - 20, r.Center.Y)));
        var drawn = new List<UiDrawItem>();
        CanvasDrawList.Build(host.Engine, drawn);
        // The draw item carries the viewport's rectangle as its clip, so drawing and hit testing
        // are cut at the same edges.
        Assert.Equal(r, drawn.Single(d => d.Graphic.SceneObject == inside).Clip);
    }
}
