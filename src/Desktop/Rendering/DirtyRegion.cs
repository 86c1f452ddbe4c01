using Microsoft.Xna.Framework;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// The parts of the screen to draw again this frame: a few rectangles in pixels from the top-left. Overlapping
/// rectangles merge; past <see cref="MaxRects"/> the nearest two merge; when they cover most of the screen the
/// region becomes the whole screen, which one unscissored pass draws more cheaply than many pieces of it.
/// </summary>
internal sealed class DirtyRegion
{
    public const int MaxRects = 4;
    private const float FullFraction = 0.5f;
    private readonly Rectangle[] rects = new Rectangle[MaxRects + 1];
    private Rectangle screen;

    public int Count { get; private set; }

    public bool IsFull { get; private set; }

    public Rectangle this[int i] => rects[i];

    public void Reset(int width, int height, bool full)
    {
        screen = new Rectangle(0, 0, width, height);
        Count = 0;
        IsFull = false;
        if (full) MakeFull();
    }

    public void MakeFull()
    {
        IsFull = true;
        rects[0] = screen;
        Count = 1;
    }

    public void Add(Rectangle r)
    {
        if (IsFull) return;
        r = Rectangle.Intersect(r, screen);
        if (r.Width <= 0 || r.Height <= 0) return;
        // Merging with what it touches may make the merged rectangle touch another, so repeat until it settles.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < Count; i++)
            {
                if (!Touches(rects[i], r)) continue;
                r = Rectangle.Union(rects[i], r);
                rects[i] = rects[--Count];
                merged = true;
                break;
            }
        }
        rects[Count++] = r;
        if (Count > MaxRects) MergeNearest();
        long area = 0;
        for (var i = 0; i < Count; i++) area += (long)rects[i].Width * rects[i].Height;
        if (area > FullFraction * screen.Width * screen.Height) MakeFull();
    }

    private static bool Touches(Rectangle a, Rectangle b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    // The pair whose union adds the least area over the two.
    private void MergeNearest()
    {
        int bi = 0, bj = 1;
        var best = long.MaxValue;
        for (var i = 0; i < Count; i++)
            for (var j = i + 1; j < Count; j++)
            {
                var u = Rectangle.Union(rects[i], rects[j]);
                var waste = (long)u.Width * u.Height - (long)rects[i].Width * rects[i].Height - (long)rects[j].Width * rects[j].Height;
                if (waste < best) { best = waste; bi = i; bj = j; }
            }
        rects[bi] = Rectangle.Union(rects[bi], rects[bj]);
        rects[bj] = rects[--Count];
    }

    public bool Intersects(Rectangle r)
    {
        for (var i = 0; i < Count; i++)
            if (rects[i].Intersects(r)) return true;
        return false;
    }
}
