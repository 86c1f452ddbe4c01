using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;
using PColor = PicturePuzzle.Platform.Core.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Draws the engine's state: each camera's world (meshes, sprites, world texts), then the canvases. The picture lives
/// in a window-sized render target: a frame draws again only the rectangles where something changed (everything
/// overlapping them, scissored, in order), then copies the target to the window, since GL does not promise that the
/// back buffer survives a swap. An item outside the changed rectangles costs a comparison, not a draw.
/// A second window-sized target, the still layer, holds the world without its moving items: a frame that moves a
/// dragged piece copies the still layer back where the piece was and is, and draws the piece and the canvases over it.
/// What to draw where and what to present is <see cref="PresentPolicy"/>'s to decide; each world renderer kind is
/// drawn by its <see cref="IWorldKind"/>, the canvases by <see cref="CanvasPass"/>.
/// </summary>
internal sealed partial class MonoGameRenderer : IDisposable, IScreenBounds, IFrameTarget
{
    private static readonly RasterizerState Scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState NoCull = new() { CullMode = CullMode.None };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly QuadBatch batch;
    private readonly Fonts fonts;
    private readonly WorldPass world;
    private readonly CanvasPass canvas;
    private readonly ChangeTracker tracker;
    private readonly PresentPolicy policy = new();
    private readonly List<Platform.Rendering.Camera> cams = [];
    private readonly List<CameraState> camStates = [];
    private readonly List<List<WorldDrawItem>> worldItems = [];
    private readonly List<List<Rectangle>> worldBounds = [];
    // The frame's canvas list, shared with the trace; read only.
    private List<UiDrawItem> uiItems = [];
    private readonly List<Rectangle> uiBounds = [];
    private RenderTarget2D? target;
    private RenderTarget2D? still;
    private readonly List<int> movingFrom = [];
    private bool invalid = true;
    private long trackedWorld = -1;
    private Engine? engine;

    /// <summary>What a camera draws with: two equal states draw the same picture.</summary>
    private readonly record struct CameraState(Platform.Rendering.Camera Camera, CameraProjection View, PColor Background, int Mask, bool Clears);

    public MonoGameRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        textures = new TextureCache(device);
        batch = new QuadBatch(device);
        world = new WorldPass(device, textures, batch, fonts);
        canvas = new CanvasPass(device, batch, textures, fonts, new GlyphWarmer(device));
        tracker = new ChangeTracker(this);
        scenes = DriverScenes.ForCurrentContext(device);
        device.DeviceReset += (_, _) => Invalidate();
    }

    private readonly DriverScenes? scenes;

    /// <summary>At rest: the software GL lets go of the frames it keeps (see <see cref="DriverScenes"/>).</summary>
    public void RecycleDriverScenes() => scenes?.Recycle();

    /// <summary>Rectangles drawn again by the last frame (the whole screen when <see cref="LastFrameFull"/>).</summary>
    public int LastFrameRects => policy.LastFrameRects;

    public bool LastFrameFull => policy.LastFrameFull;

    /// <inheritdoc cref="PresentPolicy.CanPresentPart"/>
    public bool CanPresentPart
    {
        get => policy.CanPresentPart;
        set => policy.CanPresentPart = value;
    }

    /// <inheritdoc cref="PresentPolicy.OwesSwap"/>
    public bool OwesSwap => policy.OwesSwap;

    /// <summary>GPU textures freed so far (the pictures of a closed board, catalogue rows scrolled far away).</summary>
    public int TexturesFreed => textures.Freed;

    /// <summary>Textures made ready for a screen that did not draw them in time, given back.</summary>
    public int PreparesDropped => textures.PreparesDropped;

    /// <summary>After <see cref="Render"/>: the rectangle to copy to the window (empty: nothing changed), or null for a whole swap.</summary>
    public Rectangle? PresentArea => policy.PresentArea;

    /// <summary>Makes the next frame draw the whole screen again.</summary>
    public void Invalidate() => invalid = true;

    /// <summary>
    /// At rest: gives back the window-sized targets only a pan (the spare) and a group drag (the layer) use, 5.5 MiB
    /// each at 1600 x 900; the next pan or group drag makes its own again. MonoGame deletes the GL textures with the
    /// next frame it presents. Not while a button is held: the motion may go on. Whether anything was given back.
    /// </summary>
    public bool ReleaseMotionTargets()
    {
        if ((spare == null && layer == null) || engine is not { } e || e.Input.PointerHeld || e.Input.SecondaryHeld) return false;
        spare?.Dispose();
        spare = null;
        layer?.Dispose();
        layer = null;
        layerCamera = -1;
        return true;
    }

    /// <summary>A picture's top level is being made for a closer view (see <see cref="TextureCache.WantDetail"/>).</summary>
    public bool DetailComing => textures.DetailComing;

    /// <summary>
    /// When the top level asked for is ready and the view is at rest: the next frame draws the screen whole with it.
    /// A zoom, a pan or a drag under way goes on as it is; the whole frame that ends it takes the top level up.
    /// </summary>
    public bool TakeDetail()
    {
        if (policy.Approximate || settle || engine is not { } e || e.Input.SecondaryHeld || !textures.DetailReady()) return false;
        for (var k = 0; k < movingFrom.Count && k < worldItems.Count; k++)
            if (movingFrom[k] < worldItems[k].Count) return false;
        invalid = true;
        return true;
    }

    /// <summary>Draws the frame; <paramref name="wholeWindow"/> when the window's own picture may be stale (shown, exposed, resized).</summary>
    public void Render(Engine engine, bool wholeWindow)
    {
        if (!ReferenceEquals(this.engine, engine)) invalid = true;
        this.engine = engine;
        textures.ProcessUnloads(engine);
        textures.ProcessPrepares(engine);
        var w = engine.ScreenWidth;
        var h = engine.ScreenHeight;
        if (target == null || target.Width != w || target.Height != h)
        {
            target?.Dispose();
            still?.Dispose();
            spare?.Dispose();
            target = WindowSized(w, h);
            still = WindowSized(w, h);
            spare = null;
            invalid = true;
            FindCopier(target);
        }
        var camerasChanged = CollectCameras(engine);
        var pan = camerasChanged && !invalid ? PanOf() : null;
        ZoomTurned = false;
        // Back at the scale last drawn whole, in the middle of a zoom, is still part of it; so is a frame that changes
        // only the interface over the zoom (the clock's tick): the exact frame waits for the wheel to rest.
        var overZoom = policy.Approximate && engine.Version.World == zoomedWorld;
        if ((pan == null || policy.Approximate) && (camerasChanged || overZoom) && !invalid && ZoomOf(policy.Approximate) is { } zoom)
        {
            ZoomTurned = camerasChanged;
            zoomedWorld = engine.Version.World;
            uiItems = CanvasDrawList.Current(engine);
            tracker.Begin(w, h, false, true);
            tracker.TrackUi(uiItems, uiBounds);
            policy.Zoomed(this, zoom, w, h);
            return;
        }
        if (policy.Approximate) invalid = true;
        if (pan == null && SettleOwed(engine)) invalid = true;
        var full = (camerasChanged && pan == null) | invalid;
        // A move of less than the tolerance shows the same picture: nothing to draw for it.
        var shift = full || pan == Point.Zero ? null : pan;
        invalid = false;
        if (full)
        {
            tracker.Clear();
            AnchorViews();
        }
        // Only the interface changed (the game bar's clock, a button's light): the world's items, their bounds and
        // which of them move are as the last frame left them.
        var worldUnchanged = !full && shift == null && engine.Version.World == trackedWorld;
        trackedWorld = engine.Version.World;
        tracker.Begin(w, h, full, worldUnchanged);
        if (shift is { } by) tracker.Shift(by);
        if (!worldUnchanged) TrackWorld(engine);
        uiItems = CanvasDrawList.Current(engine);
        tracker.TrackUi(uiItems, uiBounds);
        policy.Frame(this, tracker.StillRegion, tracker.Region, w, h, full, worldUnchanged, wholeWindow, shift);
        if (full) textures.DetailShown();
        if (full) scenes?.Drawn(worldItems);
    }

    private void TrackWorld(Engine engine)
    {
        while (worldItems.Count < cams.Count) { worldItems.Add([]); worldBounds.Add([]); }
        for (var k = 0; k < cams.Count; k++)
        {
            WorldDrawList.Build(engine, cams[k], worldItems[k]);
            tracker.TrackWorld(k, camStates[k].View, worldItems[k], worldBounds[k]);
        }
        for (var k = cams.Count; k < worldItems.Count; k++) { worldItems[k].Clear(); worldBounds[k].Clear(); }
        tracker.EndWorld();
        movingFrom.Clear();
        for (var k = 0; k < cams.Count; k++) movingFrom.Add(tracker.MovingFrom(k));
    }

    /// <summary>
    /// Brings to the GPU, before anything is drawn, the textures of what this frame draws: MonoGame waits for the GL
    /// to finish all queued drawing after each upload, so an upload between draws stalls the frame on everything
    /// drawn before it (a new board's first frame took twice as long that way).
    /// </summary>
    void IFrameTarget.Upload(DirtyRegion stillRegion, DirtyRegion region)
    {
        for (var k = 0; k < cams.Count; k++)
        {
            var items = worldItems[k];
            for (var i = 0; i < items.Count; i++)
            {
                var area = i >= movingFrom[k] ? region : stillRegion;
                if (area.Count == 0 || !(area.IsFull || area.Intersects(worldBounds[k][i]))) continue;
                world.Upload(items[i].Renderer);
                world.NoteDetail(items[i], camStates[k].View);
            }
        }
        if (region.Count == 0) return;
        for (var i = 0; i < uiItems.Count; i++)
        {
            if (!region.IsFull && !region.Intersects(uiBounds[i])) continue;
            canvas.Upload(uiItems[i]);
        }
    }

    /// <summary>The cameras whose drawing shows: the last one that clears the screen and those after it, by depth.</summary>
    private RenderTarget2D WindowSized(int w, int h) =>
        new(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    private bool CollectCameras(Engine engine)
    {
        cams.Clear();
        foreach (var c in engine.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            var at = cams.Count;
            while (at > 0 && cams[at - 1].Depth > c.Depth) at--;
            cams.Insert(at, c);
        }
        for (var i = cams.Count - 1; i > 0; i--)
        {
            if (!cams[i].ClearsScreen) continue;
            cams.RemoveRange(0, i);
            break;
        }
        var changed = camStates.Count != cams.Count;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            var state = new CameraState(c, c.Projection, c.Background, c.CullingMask, c.ClearsScreen);
            if (i < camStates.Count && camStates[i] == state) continue;
            changed = true;
            if (i < camStates.Count) camStates[i] = state;
            else camStates.Add(state);
        }
        if (camStates.Count > cams.Count) camStates.RemoveRange(cams.Count, camStates.Count - cams.Count);
        return changed;
    }

    private void BeginAreas()
    {
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.SamplerStates[1] = SamplerState.LinearClamp;
        device.RasterizerState = Scissor;
    }

    void IFrameTarget.DrawStill(DirtyRegion stillRegion)
    {
        device.SetRenderTarget(still);
        BeginAreas();
        for (var i = 0; i < stillRegion.Count; i++) DrawStill(stillRegion[i], stillRegion.IsFull);
    }

    void IFrameTarget.DrawAreas(DirtyRegion region, bool direct)
    {
        if (region.Count > 0)
        {
            PrepareLayer(engine!.ScreenWidth, engine.ScreenHeight);
            // A direct frame finds the window's buffer bound as the last frame left it. Binding it again would make
            // Mesa look up the window's size (see Present), which only a resize changes, and a resize repaints all.
            device.SetRenderTarget(direct ? null : target);
            BeginAreas();
            for (var i = 0; i < region.Count; i++) DrawArea(region[i], region.IsFull, direct);
        }
        else layerShift = null;
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the still layer in one rectangle: the background and every world item that is not moving.</summary>
    private void DrawStill(Rectangle area, bool full)
    {
        device.ScissorRectangle = area;
        var background = cams.Count > 0 ? ScreenRects.Premultiplied(cams[0].Background) : XColor.Black;
        // A whole clear is the software GL's cheapest fill; a part of the screen is filled as a quad.
        if (full) device.Clear(background);
        else
        {
            device.BlendState = BlendState.Opaque;
            batch.Begin();
            batch.Draw(textures.White, area.X, area.Y, area.Width, area.Height, 0, 0, 1, 1, background);
            batch.Flush();
        }
        device.BlendState = BlendState.AlphaBlend;
        for (var k = 0; k < cams.Count; k++) world.Draw(camStates[k].View, worldItems[k], worldBounds[k], area, 0, movingFrom[k]);
    }

    /// <summary>Draws one rectangle of the screen: the still layer, the moving world items over it, then the canvases.</summary>
    private void DrawArea(Rectangle area, bool full, bool direct)
    {
        device.ScissorRectangle = area;
        if (direct || copier == null) DrawCopy(still!, area, area.Location);
        else copier.Copy(still!, area, target!, area.Location);
        device.BlendState = BlendState.AlphaBlend;
        for (var k = 0; k < cams.Count; k++)
        {
            if (movingFrom[k] >= worldItems[k].Count) continue;
            if (k == layerCamera && layerShift != null)
            {
                // The layer is clear where none of its run lies: the clock's tick beside a resting group skips it.
                if (full || RunTouches(k, area)) DrawLayer(area);
            }
            else world.Draw(camStates[k].View, worldItems[k], worldBounds[k], area, movingFrom[k], worldItems[k].Count);
        }
        canvas.Draw(uiItems, uiBounds, area, full, engine!.ScreenHeight);
    }

    private bool RunTouches(int camera, Rectangle area)
    {
        var bounds = worldBounds[camera];
        for (var i = movingFrom[camera]; i < bounds.Count; i++)
            if (bounds[i].Intersects(area)) return true;
        return false;
    }

    void IFrameTarget.Present(Rectangle? only, bool rebind)
    {
        // Binding the window's framebuffer again is what makes Mesa's software GL look up the window's size: without
        // it, a window resized by the window system is drawn at its old size until a frame happens to bind it. A frame
        // that drew into a layer has just bound it again.
        if (rebind)
        {
            device.SetRenderTarget(target);
            device.SetRenderTarget(null);
        }
        if (only is { } area) device.ScissorRectangle = area;
        device.RasterizerState = only == null ? NoCull : Scissor;
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        batch.Begin();
        batch.Draw(target!, 0, 0, engine!.ScreenWidth, engine.ScreenHeight, 0, 0, 1, 1, XColor.White);
        batch.Flush();
        device.BlendState = BlendState.AlphaBlend;
    }

    Rectangle IScreenBounds.World(in WorldDrawItem item, in CameraProjection view) => world.Bounds(item, view);

    WorldLook IScreenBounds.Look(WorldRenderer renderer) => world.Look(renderer);

    Rectangle IScreenBounds.Ui(in UiDrawItem item) => canvas.Bounds(item, engine?.ScreenHeight ?? 0);

    Rectangle IScreenBounds.TextChange(in UiDrawItem item, string before, Rectangle was, Rectangle now) =>
        canvas.TextChange(item, before, was, now, engine?.ScreenHeight ?? 0);

    public void Dispose()
    {
        target?.Dispose();
        still?.Dispose();
        spare?.Dispose();
        layer?.Dispose();
        batch.Dispose();
        world.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
