using Microsoft.Xna.Framework;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Where a frame is drawn and how it reaches the window: the renderer's GPU side (a recording fake in tests).</summary>
internal interface IFrameTarget
{
    /// <summary>GPU textures freed so far.</summary>
    int TexturesFreed { get; }

    /// <summary>Brings to the GPU, before anything is drawn, what the regions will draw.</summary>
    void Upload(DirtyRegion still, DirtyRegion region);

    /// <summary>Moves the still layer's picture by whole pixels and draws the strips the move uncovered.</summary>
    void ShiftStill(Point by);

    /// <summary>
    /// Draws straight into the window's buffer the still layer as <paramref name="zoom"/> places it, the table's clear
    /// colour where it does not reach, and the canvases over it.
    /// </summary>
    void DrawZoomed(ViewZoom zoom);

    /// <summary>Draws the still layer in the region (never empty).</summary>
    void DrawStill(DirtyRegion still);

    /// <summary>Draws the region (perhaps empty) into the full-window target, or straight into the window's buffer when <paramref name="direct"/>.</summary>
    void DrawAreas(DirtyRegion region, bool direct);

    /// <summary>Copies the target to the window's buffer, all of it or only one rectangle; <paramref name="rebind"/> when nothing bound the window's buffer this frame.</summary>
    void Present(Rectangle? only, bool rebind);
}

/// <summary>
/// Decides, from what changed, where a frame draws and what reaches the window. A frame draws its changed rectangles
/// into the full-window target and copies the target to the window (GL does not promise that the back buffer survives
/// a swap); with a partial copy to the window it copies only the changed rectangles' bounds. A frame that changed
/// only the interface, in a few rectangles, draws them straight into the window's buffer instead, and the target
/// takes them along the next time it is drawn into. A pan moves the still layer's picture and draws only the strips
/// it uncovers, then the whole target from it. A zoom while the wheel turns shows the still layer scaled, an
/// approximate frame, and the frame after it draws the whole screen again. Textures freed by a frame cost two whole
/// swaps.
/// </summary>
internal sealed class PresentPolicy
{
    // Where the target lags the window: rectangles drawn straight into the window's buffer since it was last drawn.
    private readonly DirtyRegion behind = new();
    private int swapsOwed;
    private int freedSeen;

    /// <summary>
    /// Whether the window can show part of the back buffer without a swap. When it can, a frame that changed only
    /// some rectangles brings only their bounds to the back buffer and leaves <see cref="PresentArea"/> set.
    /// </summary>
    public bool CanPresentPart { get; set; }

    /// <summary>
    /// True while textures disposed by an earlier frame still wait for whole swaps: MonoGame deletes a disposed GL
    /// texture only in the swap after the one that follows its disposal, and a part copied to the window swaps nothing.
    /// </summary>
    public bool OwesSwap => swapsOwed > 0;

    /// <summary>Rectangles drawn again by the last frame (the whole screen when <see cref="LastFrameFull"/>).</summary>
    public int LastFrameRects { get; private set; }

    public bool LastFrameFull { get; private set; }

    /// <summary>
    /// The window shows an approximate zoomed picture (<see cref="Zoomed"/>) that the target does not hold: the next
    /// frame must draw the whole screen exactly.
    /// </summary>
    public bool Approximate { get; private set; }

    /// <summary>After <see cref="Frame"/>: the rectangle to copy to the window (empty: nothing changed), or null for a whole swap.</summary>
    public Rectangle? PresentArea { get; private set; }

    /// <summary>
    /// Draws and presents one frame of a <paramref name="w"/> x <paramref name="h"/> window through the target.
    /// <paramref name="full"/>: the whole screen is drawn again (the tracker forgot what it drew);
    /// <paramref name="worldUnchanged"/>: only the interface can have changed; <paramref name="wholeWindow"/>: the
    /// window's own picture may be stale (shown, exposed, resized); <paramref name="shift"/>: the view moved by these
    /// whole pixels since the last frame (the region is then the whole screen).
    /// </summary>
    public void Frame(IFrameTarget target, DirtyRegion still, DirtyRegion region, int w, int h, bool full, bool worldUnchanged, bool wholeWindow, Point? shift = null)
    {
        // The window's picture came from no region of the target: only a whole frame replaces it.
        System.Diagnostics.Debug.Assert(full || !Approximate, "an approximate frame is followed by a whole one");
        Approximate = false;
        NoteFreed(target);
        if (swapsOwed > 0)
        {
            swapsOwed--;
            wholeWindow = true;
        }
        // Only the interface changed, in a few rectangles: drawing them straight into the window's buffer and copying
        // them out costs one rasterizer pass instead of two (into the target, then from it), with no wait between.
        var direct = CanPresentPart && !wholeWindow && worldUnchanged && still.Count == 0 && region.Count > 0 && !region.IsFull;
        if (full) behind.Reset(w, h, false);
        if (direct)
        {
            for (var i = 0; i < region.Count; i++) behind.Add(region[i]);
        }
        else if (behind.Count > 0)
        {
            for (var i = 0; i < behind.Count; i++) region.Add(behind.IsFull ? new Rectangle(0, 0, w, h) : behind[i]);
            behind.Reset(w, h, false);
        }
        LastFrameRects = region.Count;
        LastFrameFull = region.IsFull;
        target.Upload(still, region);
        if (shift is { } by && !full) target.ShiftStill(by);
        if (still.Count > 0) target.DrawStill(still);
        target.DrawAreas(region, direct);
        var rebind = still.Count == 0 && region.Count == 0;
        if (CanPresentPart && !wholeWindow && !region.IsFull)
        {
            var bounds = Rectangle.Empty;
            for (var i = 0; i < region.Count; i++) bounds = i == 0 ? region[i] : Rectangle.Union(bounds, region[i]);
            bounds = Rectangle.Intersect(bounds, new Rectangle(0, 0, w, h));
            if (!bounds.IsEmpty && !direct) target.Present(bounds, rebind);
            PresentArea = bounds;
        }
        else
        {
            PresentArea = null;
            target.Present(null, rebind);
        }
        NoteFreed(target);
    }

    /// <summary>
    /// One frame of a zoom in progress, drawn cheaply: the still layer scaled by <paramref name="zoom"/>, swapped
    /// whole. The target is left as it was; the next <see cref="Frame"/> must draw the whole screen.
    /// </summary>
    public void Zoomed(IFrameTarget target, ViewZoom zoom, int w, int h)
    {
        NoteFreed(target);
        if (swapsOwed > 0) swapsOwed--;
        behind.Reset(w, h, false);
        LastFrameRects = 1;
        LastFrameFull = false;
        target.DrawZoomed(zoom);
        PresentArea = null;
        Approximate = true;
        NoteFreed(target);
    }

    private void NoteFreed(IFrameTarget target)
    {
        if (target.TexturesFreed == freedSeen) return;
        freedSeen = target.TexturesFreed;
        swapsOwed = 2;
    }
}
