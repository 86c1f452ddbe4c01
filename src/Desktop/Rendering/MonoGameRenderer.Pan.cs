using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// A pan moves the camera, and with it every pixel of the world, but not the picture: the still layer is copied into
/// a spare window-sized target moved by the pan's whole pixels, which then takes the still layer's place, and only
/// the strips the move uncovered are drawn. Moves are counted from the views of the last whole redraw
/// (<see cref="ViewShift"/>), so a long pan never drifts; still, an edge that runs through the middle of a pixel can
/// fall on either side of it in two drawings a whole pixel apart, so once the pan is over (the button released) the
/// next frame draws the screen whole again, and the picture is exactly the one the view would draw from scratch.
/// </summary>
internal sealed partial class MonoGameRenderer
{
    private readonly List<CameraState> anchors = [];
    private Point panned;
    private RenderTarget2D? spare;
    private GlCopy? copier;
    private bool copierSought;
    private bool settle;

    /// <summary>After a pan: whether this frame, no longer part of it, is the one to draw the screen whole again.</summary>
    private bool SettleOwed(Engine engine)
    {
        if (!settle || engine.Input.SecondaryHeld) return false;
        settle = false;
        return true;
    }

    /// <summary>Frames whose still layer followed a pan by moving instead of being drawn again (for the bench).</summary>
    public int PanShifted { get; private set; }

    private void FindCopier(RenderTarget2D probe)
    {
        if (copierSought) return;
        copierSought = true;
        copier = GlCopy.ForCurrentContext(probe);
        Log.Info(copier != null ? "GL copies lay the still layer down and move it for a pan" : "the still layer is laid down as a textured quad");
    }

    /// <summary>The views a whole redraw drew at: pans are counted from them.</summary>
    private void AnchorViews()
    {
        settle = false;
        anchors.Clear();
        anchors.AddRange(camStates);
        panned = Point.Zero;
    }

    /// <summary>
    /// When the cameras changed only by a pan of whole pixels since the last whole redraw (every one the same): the
    /// move since the last frame, in window pixels; null when the screen must be drawn again whole.
    /// </summary>
    private Point? PanOf()
    {
        if (anchors.Count != camStates.Count || anchors.Count == 0) return null;
        Point? total = null;
        for (var i = 0; i < camStates.Count; i++)
        {
            var (was, now) = (anchors[i], camStates[i]);
            if (!ReferenceEquals(was.Camera, now.Camera) || was.Background != now.Background || was.Mask != now.Mask || was.Clears != now.Clears) return null;
            if (ViewShift.Of(was.View, now.View) is not { } by || (total is { } t && t != by)) return null;
            total = by;
        }
        var step = total!.Value - panned;
        panned = total.Value;
        return step;
    }

    void IFrameTarget.ShiftStill(Point by)
    {
        var w = engine!.ScreenWidth;
        var h = engine.ScreenHeight;
        if (spare == null || spare.Width != w || spare.Height != h)
        {
            spare?.Dispose();
            spare = WindowSized(w, h);
        }
        var kept = ViewShift.Kept(w, h, by);
        BeginAreas();
        if (copier != null) copier.Copy(still!, kept, spare, kept.Location + by);
        else
        {
            device.SetRenderTarget(spare);
            device.ScissorRectangle = new Rectangle(kept.Location + by, kept.Size);
            DrawCopy(still!, kept, kept.Location + by);
        }
        (still, spare) = (spare, still);
        PanShifted++;
        settle = true;
        Span<Rectangle> strips = stackalloc Rectangle[2];
        var n = ViewShift.Exposed(w, h, by, strips);
        if (n == 0) return;
        // What comes into view may never have been drawn: its textures go up before anything is drawn.
        for (var k = 0; k < cams.Count; k++)
            for (var i = 0; i < movingFrom[k]; i++)
            {
                var b = worldBounds[k][i];
                if (b.Intersects(strips[0]) || (n > 1 && b.Intersects(strips[1]))) world.Upload(worldItems[k][i].Renderer);
            }
        device.SetRenderTarget(still);
        BeginAreas();
        for (var i = 0; i < n; i++) DrawStill(strips[i], false);
    }

    /// <summary>Copies a rectangle of a target to the bound one as a quad, pixel for pixel, inside the scissor.</summary>
    private void DrawCopy(RenderTarget2D source, Rectangle from, Point to)
    {
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        batch.Begin();
        batch.Draw(source, to.X, to.Y, from.Width, from.Height, from.X / (float)source.Width, from.Y / (float)source.Height,
            from.Right / (float)source.Width, from.Bottom / (float)source.Height, XColor.White);
        batch.Flush();
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.BlendState = BlendState.AlphaBlend;
    }
}
