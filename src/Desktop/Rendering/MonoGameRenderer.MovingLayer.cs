using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// A long moving run (a dragged group of pieces) that moves as one is drawn once into a window-sized layer, and each
/// frame after that lays the layer down at the run's new place, one quad, instead of drawing every piece again. The
/// layer is kept while every item of the run keeps its look and only shares one move since it was drawn.
/// </summary>
internal sealed partial class MonoGameRenderer
{
    /// <summary>Runs shorter than this are cheaper drawn piece by piece.</summary>
    private const int LayerMinItems = 12;

    private RenderTarget2D? layer;
    private int layerCamera = -1;
    private CameraState layerView;
    private WorldRenderer[] layerItems = [];
    private System.Numerics.Matrix4x4[] layerPlacements = [];
    private int[] layerStamps = [];
    private int layerCount;

    /// <summary>Where the layer is laid this frame, in pixels from where it was drawn; null when no layer stands in for a run.</summary>
    private Vector2? layerShift;

    /// <summary>Frames that laid the layer down instead of drawing the run, and frames that drew the layer (for the bench).</summary>
    public int LayerReused { get; private set; }

    public int LayerDrawn { get; private set; }

    /// <summary>Before the areas are drawn: keeps, redraws or drops the layer for this frame's moving runs.</summary>
    private void PrepareLayer(int w, int h)
    {
        layerShift = null;
        var k = -1;
        for (var c = 0; c < cams.Count; c++)
            if (worldItems[c].Count - movingFrom[c] >= LayerMinItems) { k = c; break; }
        if (k < 0)
        {
            layerCamera = -1;
            return;
        }
        var items = worldItems[k];
        var from = movingFrom[k];
        var count = items.Count - from;
        if (layerCamera == k && layerCount == count && layerView == camStates[k] && Shift(items, from, count) is { } delta)
        {
            // Whole pixels, so the layer lands sharp; the run is drawn exactly again once it stops.
            var shift = camStates[k].View.PixelShift(delta);
            layerShift = new Vector2(MathF.Round(shift.X), MathF.Round(shift.Y));
            LayerReused++;
            return;
        }
        // Drawn again only where the whole run shows: a part outside the window would be missing when it moves in.
        var bounds = worldBounds[k];
        var run = bounds[from];
        for (var i = from + 1; i < items.Count; i++) run = Rectangle.Union(run, bounds[i]);
        if (run.X < 0 || run.Y < 0 || run.Right > w || run.Bottom > h)
        {
            layerCamera = -1;
            return;
        }
        if (layer == null || layer.Width != w || layer.Height != h)
        {
            layer?.Dispose();
            layer = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(layer);
        device.RasterizerState = NoCull;
        device.Clear(XColor.Transparent);
        BeginAreas();
        var whole = new Rectangle(0, 0, w, h);
        device.ScissorRectangle = whole;
        device.BlendState = BlendState.AlphaBlend;
        world.Draw(camStates[k].View, items, bounds, whole, from, items.Count);
        if (layerItems.Length < count)
        {
            layerItems = new WorldRenderer[count * 2];
            layerPlacements = new System.Numerics.Matrix4x4[count * 2];
            layerStamps = new int[count * 2];
        }
        for (var i = 0; i < count; i++)
        {
            layerItems[i] = items[from + i].Renderer;
            layerPlacements[i] = items[from + i].LocalToWorld;
            layerStamps[i] = items[from + i].Renderer.DrawStamp;
        }
        layerCount = count;
        layerCamera = k;
        layerView = camStates[k];
        layerShift = Vector2.Zero;
        LayerDrawn++;
    }

    /// <summary>The world move every item of the run shares since the layer was drawn; null when any item changed otherwise.</summary>
    private System.Numerics.Vector3? Shift(List<WorldDrawItem> items, int from, int count)
    {
        var d = items[from].LocalToWorld.Translation - layerPlacements[0].Translation;
        for (var i = 0; i < count; i++)
        {
            var item = items[from + i];
            if (!ReferenceEquals(item.Renderer, layerItems[i]) || item.Renderer.DrawStamp != layerStamps[i]) return null;
            var was = layerPlacements[i];
            var now = item.LocalToWorld;
            if (now.M11 != was.M11 || now.M12 != was.M12 || now.M21 != was.M21 || now.M22 != was.M22 || now.M33 != was.M33) return null;
            var moved = now.Translation - was.Translation;
            if (MathF.Abs(moved.X - d.X) > 1e-4f || MathF.Abs(moved.Y - d.Y) > 1e-4f) return null;
        }
        return d;
    }

    /// <summary>Lays the layer down in one area, in place of the run it holds.</summary>
    private void DrawLayer(Rectangle area)
    {
        var shift = layerShift!.Value;
        device.ScissorRectangle = area;
        device.BlendState = BlendState.AlphaBlend;
        batch.Begin();
        batch.Draw(layer!, shift.X, shift.Y, layer!.Width, layer.Height, 0, 0, 1, 1, XColor.White);
        batch.Flush();
    }
}
