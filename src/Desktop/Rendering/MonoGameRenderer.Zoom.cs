using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// A wheel notch changes the camera's scale, and a whole redraw of a big board is slower than a frame. While the view
/// zooms, a frame shows the still layer (the world as the last whole redraw drew it) scaled about the zoom's fixed
/// point, one textured quad, with the table's clear colour where a zoom out uncovers what the layer never held, and
/// the canvases over it. Until the view has been still for a moment, a frame that changes only the interface over it
/// shows the scaled layer too; then the loop asks for the screen drawn whole again and exactly
/// (<see cref="ZoomApproximate"/>), as does any view that is not a zoom of the last whole one.
/// </summary>
internal sealed partial class MonoGameRenderer
{
    /// <summary>Frames that showed the still layer scaled instead of drawing a zoomed view (for the bench).</summary>
    public int ZoomScaled { get; private set; }

    /// <summary>The window shows an approximate zoom: a frame is owed that draws it exactly (<see cref="Invalidate"/>).</summary>
    public bool ZoomApproximate => policy.Approximate;

    /// <summary>The last frame showed the view zoomed further, not only the interface over it changed.</summary>
    public bool ZoomTurned { get; private set; }

    // The world's version at the last zoomed frame: a frame after it that changed only the interface is zoomed too.
    private long zoomedWorld = -1;

    /// <summary>
    /// When every camera changed only its scale and centre since the last whole redraw, all alike, and nothing moves
    /// over the still layer: how the still layer maps onto the screen now; null when the screen must be drawn whole.
    /// <paramref name="zooming"/>: the window shows a zoom already, which a view back at the scale continues.
    /// </summary>
    private ViewZoom? ZoomOf(bool zooming)
    {
        // A pan not yet settled left the still layer at another view than the anchors.
        if (anchors.Count != camStates.Count || anchors.Count == 0 || panned != Point.Zero || movingFrom.Count != cams.Count) return null;
        ViewZoom? zoom = null;
        for (var i = 0; i < camStates.Count; i++)
        {
            var (was, now) = (anchors[i], camStates[i]);
            if (!ReferenceEquals(was.Camera, now.Camera) || was.Background != now.Background || was.Mask != now.Mask || was.Clears != now.Clears) return null;
            if (movingFrom[i] < worldItems[i].Count) return null;
            if (ViewShift.ZoomOf(was.View, now.View, zooming) is not { } z) return null;
            if (zoom is { } first && (MathF.Abs(first.Scale - z.Scale) > ViewShift.Tolerance
                || System.Numerics.Vector2.Distance(first.Origin, z.Origin) > ViewShift.Tolerance)) return null;
            zoom = z;
        }
        return zoom;
    }

    // The size of still layer the zoom's draws were last warmed with: it is part of what the GL compiles for.
    private Point warmed;

    /// <summary>
    /// Mesa's software GL compiles a shader the first time it meets a new mix of texture, sampling and blending, and
    /// a zoom's frame draws what no other frame does: the still layer magnified or minified, the strips beside it. On a
    /// first turn of the wheel each cost its notch 22 ms. At rest, once a still layer exists, they are drawn once
    /// into the window's buffer with the scissor letting nothing through, so the wheel finds them made. Whether
    /// anything was drawn.
    /// </summary>
    public bool WarmZoom()
    {
        if (still == null || warmed == new Point(still.Width, still.Height) || engine is not { } e) return false;
        warmed = new Point(still.Width, still.Height);
        var w = e.ScreenWidth;
        var h = e.ScreenHeight;
        device.SetRenderTarget(null);
        BeginAreas();
        device.ScissorRectangle = Rectangle.Empty;
        device.BlendState = BlendState.Opaque;
        batch.Begin();
        batch.Draw(textures.White, 0, 0, w, h, 0, 0, 1, 1, XColor.Black);
        batch.Flush();
        foreach (var scale in (ReadOnlySpan<float>)[1.25f, 0.8f])
        {
            batch.Begin();
            batch.Draw(still, w / 2f * (1 - scale), h / 2f * (1 - scale), w * scale, h * scale, 0, 0, 1, 1, XColor.White);
            batch.Flush();
        }
        device.BlendState = BlendState.AlphaBlend;
        return true;
    }

    void IFrameTarget.DrawZoomed(ViewZoom zoom)
    {
        for (var i = 0; i < uiItems.Count; i++) canvas.Upload(uiItems[i]);
        var w = engine!.ScreenWidth;
        var h = engine.ScreenHeight;
        var whole = new Rectangle(0, 0, w, h);
        device.SetRenderTarget(null);
        BeginAreas();
        device.ScissorRectangle = whole;
        var background = cams.Count > 0 ? ScreenRects.Premultiplied(cams[0].Background) : XColor.Black;
        device.BlendState = BlendState.Opaque;
        batch.Begin();
        // The software GL fills every pixel it is asked to: only what the scaled layer leaves uncovered is cleared.
        Span<ZoomStrip> strips = stackalloc ZoomStrip[4];
        var n = ViewShift.Uncovered(w, h, zoom, strips);
        for (var i = 0; i < n; i++) batch.Draw(textures.White, strips[i].X, strips[i].Y, strips[i].W, strips[i].H, 0, 0, 1, 1, background);
        batch.Draw(still!, zoom.Origin.X, zoom.Origin.Y, w * zoom.Scale, h * zoom.Scale, 0, 0, 1, 1, XColor.White);
        batch.Flush();
        device.BlendState = BlendState.AlphaBlend;
        canvas.Draw(uiItems, uiBounds, whole, true, h);
        ZoomScaled++;
    }
}
