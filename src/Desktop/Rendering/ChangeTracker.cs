using System.Numerics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;
using PRect = PicturePuzzle.Platform.Core.Rect;
using Point = Microsoft.Xna.Framework.Point;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Screen pixels (from the top-left) an item covers when drawn as it is now.</summary>
internal interface IScreenBounds
{
    Rectangle World(in WorldDrawItem item, in CameraProjection view);

    WorldLook Look(WorldRenderer renderer);

    Rectangle Ui(in UiDrawItem item);

    /// <summary>
    /// Where a text element whose string alone changed from <paramref name="before"/> differs on the screen; at most
    /// the union of where it was (<paramref name="was"/>) and where it is (<paramref name="now"/>).
    /// </summary>
    Rectangle TextChange(in UiDrawItem item, string before, Rectangle was, Rectangle now);
}

/// <summary>
/// Finds what changed on the screen since the last frame by comparing each drawn item with what was drawn then:
/// world items by renderer (placement, draw order, the renderer's own draw stamp, the versions of the textures it
/// reads), canvas items by position in the draw list (a different element, rectangle, clip or stamp at a position).
/// A changed item dirties where it was and where it is; redrawing everything inside those rectangles, in order,
/// then gives the same picture as a full redraw. Allocates only when items first appear.
/// World items that keep changing frame after frame (a dragged piece, a flying one) and are drawn after all the
/// others are "moving": the still layer leaves them out, so a frame that only moves them copies the still layer
/// and draws them on top, instead of drawing again everything they pass over. <see cref="StillRegion"/> is where
/// the still layer must be drawn again.
/// </summary>
internal sealed class ChangeTracker(IScreenBounds bounds)
{
    private sealed class WorldRecord
    {
        public Matrix4x4 Placement;
        public int Order;
        public int Stamp;
        public WorldLook Look;
        public Rectangle Bounds;
        public int Frame;
        // One bit per frame drawn, newest lowest: whether the item changed.
        public int History;
        // Held by the player: counted as moving before it has moved.
        public bool Lifted;
        // Where the still layer shows the item (empty: left out as moving).
        public Rectangle InStill;
    }

    private struct UiRecord
    {
        public Graphic Graphic;
        public int Stamp;
        public int Held;
        public PRect Screen;
        public PRect? Clip;
        public Rectangle Bounds;
        // A text's string and its count of string changes, as drawn.
        public string? Value;
        public int ValueStamp;
    }

    private readonly Dictionary<(WorldRenderer, int), WorldRecord> world = [];
    private readonly List<WorldRecord> order = [];
    private readonly List<int> cameraStarts = [];
    private int movingFrom;
    private UiRecord[] ui = new UiRecord[256];
    private int uiCount;
    private int frame;

    public DirtyRegion Region { get; } = new();

    /// <summary>Where the still layer (every world item but the moving ones) must be drawn again this frame.</summary>
    public DirtyRegion StillRegion { get; } = new();

    /// <summary>
    /// Starts a frame. With <paramref name="worldUnchanged"/> the world's items are known to be as last frame, so the
    /// world is not compared again (no <see cref="TrackWorld"/> or <see cref="EndWorld"/> this frame) and only the
    /// canvases can dirty the screen.
    /// </summary>
    public void Begin(int width, int height, bool full, bool worldUnchanged = false)
    {
        Region.Reset(width, height, full);
        StillRegion.Reset(width, height, full);
        if (worldUnchanged && !full) return;
        frame++;
        order.Clear();
        cameraStarts.Clear();
    }

    /// <summary>
    /// After <see cref="Begin"/>, on a frame whose view moved by whole pixels and that the still layer follows by
    /// moving too: what was drawn is where it was, moved by <paramref name="by"/>. The full-window target is drawn
    /// again whole, since everything in it but the canvases moved.
    /// </summary>
    public void Shift(Point by)
    {
        foreach (var rec in world.Values)
        {
            rec.Bounds.Offset(by);
            if (rec.InStill != Rectangle.Empty) rec.InStill.Offset(by);
        }
        Region.MakeFull();
    }

    /// <summary>After <see cref="EndWorld"/>: the index in a camera's items from which they are moving (its count when none is).</summary>
    public int MovingFrom(int camera)
    {
        var start = cameraStarts[camera];
        var end = camera + 1 < cameraStarts.Count ? cameraStarts[camera + 1] : order.Count;
        return Math.Clamp(movingFrom, start, end) - start;
    }

    /// <summary>Compares one camera's items; fills <paramref name="itemBounds"/> with each item's screen rectangle.</summary>
    public void TrackWorld(int camera, in CameraProjection view, List<WorldDrawItem> items, List<Rectangle> itemBounds)
    {
        itemBounds.Clear();
        cameraStarts.Add(order.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Renderer;
            var look = bounds.Look(r);
            var changed = false;
            if (!world.TryGetValue((r, camera), out var rec))
            {
                rec = new WorldRecord();
                world[(r, camera)] = rec;
                rec.Bounds = bounds.World(item, view);
                Region.Add(rec.Bounds);
            }
            else if (rec.Placement != item.LocalToWorld || rec.Order != item.Order || rec.Stamp != r.DrawStamp || rec.Look != look)
            {
                Region.Add(rec.Bounds);
                rec.Bounds = bounds.World(item, view);
                Region.Add(rec.Bounds);
                changed = true;
            }
            rec.History = ((rec.History << 1) | (changed ? 1 : 0)) & 0b111;
            rec.Lifted = r.Lifted;
            order.Add(rec);
            rec.Placement = item.LocalToWorld;
            rec.Order = item.Order;
            rec.Stamp = r.DrawStamp;
            rec.Look = look;
            rec.Frame = frame;
            itemBounds.Add(rec.Bounds);
        }
    }

    /// <summary>Items drawn last frame and not this one leave a hole to fill.</summary>
    public void EndWorld()
    {
        foreach (var (key, rec) in world)
        {
            if (rec.Frame == frame) continue;
            Region.Add(rec.Bounds);
            StillRegion.Add(rec.InStill);
            world.Remove(key);
        }
        // Moving: changed in two of the last three frames, one of them this one or the last. Only a run at the end of
        // the drawing order can be left out of the still layer and drawn over it.
        movingFrom = order.Count;
        while (movingFrom > 0 && (IsMoving(order[movingFrom - 1].History) || order[movingFrom - 1].Lifted)) movingFrom--;
        for (var i = 0; i < order.Count; i++)
        {
            var rec = order[i];
            var want = i >= movingFrom ? Rectangle.Empty : rec.Bounds;
            // A still item that changed in place (its colour, its look) is drawn again in the still layer too.
            if (want == rec.InStill && !(want != Rectangle.Empty && (rec.History & 1) != 0)) continue;
            StillRegion.Add(rec.InStill);
            StillRegion.Add(want);
            rec.InStill = want;
        }
    }

    private static bool IsMoving(int history) => (history & 0b11) != 0 && System.Numerics.BitOperations.PopCount((uint)history) >= 2;

    public void TrackUi(List<UiDrawItem> items, List<Rectangle> itemBounds)
    {
        itemBounds.Clear();
        if (ui.Length < items.Count) Array.Resize(ref ui, items.Count * 2);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var held = g is Image { Sprite: { } s } ? s.Texture.Version : 0;
            ref var rec = ref ui[i];
            if (i >= uiCount || rec.Graphic != g || rec.Stamp != g.DrawStamp || rec.Held != held || rec.Screen != item.ScreenRect || rec.Clip != item.Clip)
            {
                var text = g as Text;
                // Only the string of a text in place changed (every stamp it moved by was a string change).
                var stringOnly = i < uiCount && rec.Graphic == g && text != null && rec.Value != null && rec.Held == held
                    && rec.Screen == item.ScreenRect && rec.Clip == item.Clip && g.DrawStamp - rec.Stamp == text.ValueStamp - rec.ValueStamp;
                var now = bounds.Ui(item);
                if (stringOnly) Region.Add(bounds.TextChange(item, rec.Value!, rec.Bounds, now));
                else
                {
                    if (i < uiCount) Region.Add(rec.Bounds);
                    Region.Add(now);
                }
                rec.Graphic = g;
                rec.Stamp = g.DrawStamp;
                rec.Held = held;
                rec.Screen = item.ScreenRect;
                rec.Clip = item.Clip;
                rec.Bounds = now;
                rec.Value = text?.Value;
                rec.ValueStamp = text?.ValueStamp ?? 0;
            }
            itemBounds.Add(rec.Bounds);
        }
        for (var i = items.Count; i < uiCount; i++)
        {
            Region.Add(ui[i].Bounds);
            ui[i] = default;
        }
        uiCount = items.Count;
    }

    /// <summary>Forgets everything drawn, so the next frame redraws the whole screen and records afresh.</summary>
    public void Clear()
    {
        world.Clear();
        Array.Clear(ui);
        uiCount = 0;
    }
}
