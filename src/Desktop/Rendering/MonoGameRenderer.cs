using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;
using PColor = PicturePuzzle.Platform.Core.Color;
using PRect = PicturePuzzle.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Draws the engine's state: each camera's world (meshes, sprites, world texts), then the canvases. The picture lives
/// in a window-sized render target: a frame draws again only the rectangles where something changed (everything
/// overlapping them, scissored, in order), then copies the target to the window, since GL does not promise that the
/// back buffer survives a swap. An item outside the changed rectangles costs a comparison, not a draw.
/// A second window-sized target, the still layer, holds the world without its moving items: a frame that moves a
/// dragged piece copies the still layer back where the piece was and is, and draws the piece and the canvases over it.
/// </summary>
internal sealed partial class MonoGameRenderer : IDisposable, IScreenBounds
{
    private static readonly RasterizerState Scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState NoCull = new() { CullMode = CullMode.None };
    private const int Bleed = 2; // pixels around an item's bounds that filtering and rounding may touch

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly QuadBatch batch;
    private readonly Fonts fonts;
    private readonly GlyphWarmer glyphs;
    private readonly BasicEffect worldEffect;
    private readonly DualTextureEffect dualEffect;
    private readonly ChangeTracker tracker;
    private VertexDual[] dualScratch = new VertexDual[256];
    private readonly List<Platform.Rendering.Camera> cams = [];
    private readonly List<CameraState> camStates = [];
    private readonly List<List<WorldDrawItem>> worldItems = [];
    private readonly List<List<Rectangle>> worldBounds = [];
    // The frame's canvas list, shared with the trace; read only.
    private List<UiDrawItem> uiItems = [];
    private readonly List<Rectangle> uiBounds = [];
    private readonly List<UiQuad> quads = [];
    private readonly List<string> lines = [];
    private VertexPositionColorTexture[] scratch = new VertexPositionColorTexture[256];
    private readonly int[] quadIndices = [0, 1, 2, 0, 2, 3];
    private RenderTarget2D? target;
    private RenderTarget2D? still;
    private readonly List<int> movingFrom = [];
    private bool invalid = true;
    private long trackedWorld = -1;
    private Engine? engine;

    private readonly record struct CameraState(Platform.Rendering.Camera Camera, System.Numerics.Vector3 Position, float Size, float Aspect, PColor Background, float Near, float Far, int Mask, bool Clears);

    public MonoGameRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        glyphs = new GlyphWarmer(device);
        textures = new TextureCache(device);
        batch = new QuadBatch(device);
        tracker = new ChangeTracker(this);
        worldEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        dualEffect = new DualTextureEffect(device) { VertexColorEnabled = true };
        device.DeviceReset += (_, _) => Invalidate();
    }

    /// <summary>Rectangles drawn again by the last frame (the whole screen when <see cref="LastFrameFull"/>).</summary>
    public int LastFrameRects { get; private set; }

    public bool LastFrameFull { get; private set; }

    // Where the target lags the window: rectangles drawn straight into the window's buffer since it was last drawn.
    private readonly DirtyRegion behind = new();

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

    private int swapsOwed;
    private int freedSeen;

    /// <summary>GPU textures freed so far (the pictures of a closed board, catalogue rows scrolled far away).</summary>
    public int TexturesFreed => textures.Freed;

    /// <summary>Textures made ready for a screen that did not draw them in time, given back.</summary>
    public int PreparesDropped => textures.PreparesDropped;

    /// <summary>After <see cref="Render"/>: the rectangle to copy to the window (empty: nothing changed), or null for a whole swap.</summary>
    public Rectangle? PresentArea { get; private set; }

    /// <summary>Makes the next frame draw the whole screen again.</summary>
    public void Invalidate() => invalid = true;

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
            target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            still = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            invalid = true;
        }
        var full = CollectCameras(engine) | invalid;
        invalid = false;
        if (full) tracker.Clear();
        // Only the interface changed (the game bar's clock, a button's light): the world's items, their bounds and
        // which of them move are as the last frame left them.
        var worldUnchanged = !full && engine.Version.World == trackedWorld;
        trackedWorld = engine.Version.World;
        tracker.Begin(w, h, full, worldUnchanged);
        if (!worldUnchanged) TrackWorld(engine);
        uiItems = CanvasDrawList.Current(engine);
        tracker.TrackUi(uiItems, uiBounds);

        NoteFreed();
        if (swapsOwed > 0)
        {
            swapsOwed--;
            wholeWindow = true;
        }
        var region = tracker.Region;
        var stillRegion = tracker.StillRegion;
        // Only the interface changed, in a few rectangles: drawing them straight into the window's buffer and copying
        // them out costs one rasterizer pass instead of two (into the target, then from it), with no wait between.
        // The target misses those rectangles until a later frame draws into it and takes them along.
        var direct = CanPresentPart && !wholeWindow && worldUnchanged && stillRegion.Count == 0 && region.Count > 0 && !region.IsFull;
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
        UploadFirst(stillRegion, region);
        if (stillRegion.Count > 0)
        {
            device.SetRenderTarget(still);
            BeginAreas();
            for (var i = 0; i < stillRegion.Count; i++) DrawStill(engine, stillRegion[i], stillRegion.IsFull);
        }
        if (region.Count > 0) PrepareLayer(engine, w, h);
        else layerShift = null;
        if (region.Count > 0)
        {
            // A direct frame finds the window's buffer bound as the last frame left it. Binding it again would make
            // Mesa look up the window's size (see Present), which only a resize changes, and a resize repaints all.
            device.SetRenderTarget(direct ? null : target);
            BeginAreas();
            for (var i = 0; i < region.Count; i++) DrawArea(engine, region[i], region.IsFull);
        }
        device.SetRenderTarget(null);
        var rebind = stillRegion.Count == 0 && region.Count == 0;
        if (CanPresentPart && !wholeWindow && !region.IsFull)
        {
            var bounds = Rectangle.Empty;
            for (var i = 0; i < region.Count; i++) bounds = i == 0 ? region[i] : Rectangle.Union(bounds, region[i]);
            bounds = Rectangle.Intersect(bounds, new Rectangle(0, 0, w, h));
            if (!bounds.IsEmpty && !direct) Present(w, h, bounds, rebind);
            PresentArea = bounds;
        }
        else
        {
            PresentArea = null;
            Present(w, h, null, rebind);
        }
        NoteFreed();
    }

    private void TrackWorld(Engine engine)
    {
        while (worldItems.Count < cams.Count) { worldItems.Add([]); worldBounds.Add([]); }
        for (var k = 0; k < cams.Count; k++)
        {
            WorldDrawList.Build(engine, cams[k], worldItems[k]);
            tracker.TrackWorld(k, cams[k], worldItems[k], worldBounds[k]);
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
    private void UploadFirst(DirtyRegion stillRegion, DirtyRegion region)
    {
        for (var k = 0; k < cams.Count; k++)
        {
            var items = worldItems[k];
            for (var i = 0; i < items.Count; i++)
            {
                var area = i >= movingFrom[k] ? region : stillRegion;
                if (area.Count == 0 || !(area.IsFull || area.Intersects(worldBounds[k][i]))) continue;
                switch (items[i].Renderer)
                {
                    case MeshDrawer md:
                        Upload(md.Material?.MainTexture);
                        Upload(md.Overlay);
                        Upload(md.Shadow);
                        break;
                    case SpriteDisplay sd:
                        Upload(sd.Sprite?.Texture);
                        Upload(sd.Shadow?.Texture);
                        Upload(sd.Edge?.Texture);
                        break;
                }
            }
        }
        if (region.Count == 0) return;
        for (var i = 0; i < uiItems.Count; i++)
        {
            if (!region.IsFull && !region.Intersects(uiBounds[i])) continue;
            switch (uiItems[i].Graphic)
            {
                case Image { Sprite: { } sprite }: Upload(sprite.Texture); break;
                case Text { Value.Length: > 0 } text when fonts.Available:
                    glyphs.Warm(UiFont(text, CanvasScale(text)), text.Value);
                    break;
            }
        }
    }

    private void Upload(Platform.Rendering.Texture? texture)
    {
        if (texture != null) textures.Get(texture);
    }

    private void NoteFreed()
    {
        if (textures.Freed == freedSeen) return;
        freedSeen = textures.Freed;
        swapsOwed = 2;
    }

    /// <summary>The cameras whose drawing shows: the last one that clears the screen and those after it, by depth.</summary>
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
            var state = new CameraState(c, c.ViewCentre, c.OrthographicSize, c.Aspect, c.Background, c.NearClip, c.FarClip, c.CullingMask, c.ClearsScreen);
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

    /// <summary>Draws the still layer in one rectangle: the background and every world item that is not moving.</summary>
    private void DrawStill(Engine engine, Rectangle area, bool full)
    {
        device.ScissorRectangle = area;
        device.BlendState = BlendState.Opaque;
        batch.Begin();
        batch.Draw(textures.White, area.X, area.Y, area.Width, area.Height, 0, 0, 1, 1, cams.Count > 0 ? ToXna(cams[0].Background) : XColor.Black);
        batch.Flush();
        device.BlendState = BlendState.AlphaBlend;
        for (var k = 0; k < cams.Count; k++) DrawWorld(engine, cams[k], worldItems[k], worldBounds[k], area, full, 0, movingFrom[k]);
    }

    /// <summary>Draws one rectangle of the screen: the still layer, the moving world items over it, then the canvases.</summary>
    private void DrawArea(Engine engine, Rectangle area, bool full)
    {
        device.ScissorRectangle = area;
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        batch.Begin();
        batch.Draw(still!, area.X, area.Y, area.Width, area.Height, area.X / (float)still!.Width, area.Y / (float)still.Height,
            area.Right / (float)still.Width, area.Bottom / (float)still.Height, XColor.White);
        batch.Flush();
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.BlendState = BlendState.AlphaBlend;
        for (var k = 0; k < cams.Count; k++)
        {
            if (movingFrom[k] >= worldItems[k].Count) continue;
            if (k == layerCamera && layerShift != null)
            {
                // The layer is clear where none of its run lies: the clock's tick beside a resting group skips it.
                if (full || RunTouches(k, area)) DrawLayer(area);
            }
            else DrawWorld(engine, cams[k], worldItems[k], worldBounds[k], area, full, movingFrom[k], worldItems[k].Count);
        }
        DrawCanvases(engine, area, full);
    }

    private bool RunTouches(int camera, Rectangle area)
    {
        var bounds = worldBounds[camera];
        for (var i = movingFrom[camera]; i < bounds.Count; i++)
            if (bounds[i].Intersects(area)) return true;
        return false;
    }

    private void Present(int w, int h, Rectangle? only, bool rebind)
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
        batch.Draw(target!, 0, 0, w, h, 0, 0, 1, 1, XColor.White);
        batch.Flush();
        device.BlendState = BlendState.AlphaBlend;
    }

    private void DrawWorld(Engine engine, Platform.Rendering.Camera cam, List<WorldDrawItem> items, List<Rectangle> itemBounds, Rectangle area, bool full, int from, int to)
    {
        var c = cam.ViewCentre;
        var depth = MathF.Max(0.001f, cam.FarClip - cam.NearClip);
        // Camera looks along +z; distance from near to far maps to 0..1.
        var proj = new Matrix(
            1f / cam.HalfWidth, 0, 0, 0,
            0, 1f / cam.OrthographicSize, 0, 0,
            0, 0, 1f / depth, 0,
            -c.X / cam.HalfWidth, -c.Y / cam.OrthographicSize, -(c.Z + cam.NearClip) / depth, 1);
        worldEffect.View = Matrix.Identity;
        worldEffect.Projection = proj;
        dualEffect.View = Matrix.Identity;
        dualEffect.Projection = proj;
        for (var i = from; i < to; i++)
        {
            if (!full && !itemBounds[i].Intersects(area)) continue;
            var item = items[i];
            if (item.Renderer is MeshDrawer plain && Batchable(plain))
            {
                AddToBatch(plain, item.LocalToWorld);
                continue;
            }
            FlushBatch();
            worldEffect.World = ToXna(item.LocalToWorld);
            switch (item.Renderer)
            {
                case MeshDrawer md: DrawMesh(md, item.LocalToWorld); break;
                case SpriteDisplay sd: DrawSprite(sd, item.LocalToWorld); break;
                case TextMesh3D tm: DrawWorldText(engine, cam, tm, item.LocalToWorld); break;
            }
        }
        FlushBatch();
    }

    // Meshes with one texture, no light map and no shadow (a new board's pieces, placed pieces) that follow each other
    // in the drawing order go to the GPU as one draw, their corners placed here.
    // A fixed size: a batch that fills up is drawn and a new one begins, so the buffers never grow with the board.
    private const int BatchVertices = 16384, BatchIndices = 3 * BatchVertices;
    private readonly VertexPositionColorTexture[] batchVertices = new VertexPositionColorTexture[BatchVertices];
    private readonly int[] batchIndices = new int[BatchIndices];
    private int batchVertexCount, batchIndexCount;
    private Platform.Rendering.Texture? batchTexture;
    private XColor batchTint;

    private static bool Batchable(MeshDrawer drawer) =>
        drawer.Overlay == null && drawer.Shadow == null && drawer.Material?.MainTexture != null
        && drawer.SceneObject.GetComponent<MeshHolder>()?.Mesh is { } mesh && mesh.Triangles.Length > 0
        && mesh.Vertices.Length <= BatchVertices && mesh.Triangles.Length <= BatchIndices;

    private void AddToBatch(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var mesh = drawer.SceneObject.GetComponent<MeshHolder>()!.Mesh!;
        var tex = drawer.Material!.MainTexture!;
        var tint = Premultiplied(drawer.DrawColor);
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var tri = mesh.Triangles;
        if (batchVertexCount > 0 && (tex != batchTexture || tint != batchTint
            || batchVertexCount + v.Length > BatchVertices || batchIndexCount + tri.Length > BatchIndices)) FlushBatch();
        batchTexture = tex;
        batchTint = tint;
        for (var i = 0; i < v.Length; i++)
        {
            var p = System.Numerics.Vector3.Transform(v[i], placement);
            var t = i < uv.Length ? uv[i] : default;
            batchVertices[batchVertexCount + i] = new VertexPositionColorTexture(new XVector3(p.X, p.Y, p.Z), tint, new XVector2(t.X, 1 - t.Y));
        }
        for (var i = 0; i < tri.Length; i++) batchIndices[batchIndexCount + i] = tri[i] + batchVertexCount;
        batchVertexCount += v.Length;
        batchIndexCount += tri.Length;
    }

    private void FlushBatch()
    {
        if (batchVertexCount == 0) return;
        worldEffect.World = Matrix.Identity;
        worldEffect.Texture = textures.Get(batchTexture!);
        foreach (var pass in worldEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, batchVertices, 0, batchVertexCount, batchIndices, 0, batchIndexCount / 3);
        }
        batchVertexCount = batchIndexCount = 0;
        batchTexture = null;
    }

    private void DrawMesh(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var mesh = drawer.SceneObject.GetComponent<MeshHolder>()?.Mesh;
        var mat = drawer.Material;
        if (mesh == null || mesh.Triangles.Length == 0 || mat?.MainTexture == null) return;
        if (drawer.Shadow != null) DrawShadow(drawer, placement);
        var tint = Premultiplied(drawer.DrawColor);
        var n = mesh.Vertices.Length;
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        if (drawer.Overlay != null && uv2 != null && uv2.Length == n)
        {
            if (dualScratch.Length < n) dualScratch = new VertexDual[n * 2];
            for (var i = 0; i < n; i++)
            {
                var t = i < uv.Length ? uv[i] : default;
                dualScratch[i] = new VertexDual(new XVector3(v[i].X, v[i].Y, v[i].Z), tint, new XVector2(t.X, 1 - t.Y), new XVector2(uv2[i].X, 1 - uv2[i].Y));
            }
            dualEffect.World = worldEffect.World;
            dualEffect.Texture = textures.Get(mat.MainTexture);
            dualEffect.Texture2 = textures.Get(drawer.Overlay);
            foreach (var pass in dualEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, dualScratch, 0, n, mesh.Triangles, 0, mesh.Triangles.Length / 3);
            }
            return;
        }
        if (scratch.Length < n) scratch = new VertexPositionColorTexture[n * 2];
        for (var i = 0; i < n; i++)
        {
            var t = i < uv.Length ? uv[i] : default;
            scratch[i] = new VertexPositionColorTexture(new XVector3(v[i].X, v[i].Y, v[i].Z), tint, new XVector2(t.X, 1 - t.Y));
        }
        worldEffect.Texture = textures.Get(mat.MainTexture);
        foreach (var pass in worldEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, scratch, 0, n, mesh.Triangles, 0, mesh.Triangles.Length / 3);
        }
    }

    /// <summary>The drop shadow: a quad under the object, not turned with it, moved by the offset in world units.</summary>
    private void DrawShadow(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var scale = drawer.Transform.LossyScale;
        var r = drawer.ShadowRect;
        var o = drawer.ShadowOffset;
        float x0 = (r.X + o.X) * scale.X, y0 = (r.Y + o.Y) * scale.Y, x1 = (r.XMax + o.X) * scale.X, y1 = (r.YMax + o.Y) * scale.Y;
        var col = XColor.White;
        scratch[0] = new VertexPositionColorTexture(new XVector3(x0, y0, 0), col, new XVector2(0, 1));
        scratch[1] = new VertexPositionColorTexture(new XVector3(x1, y0, 0), col, new XVector2(1, 1));
        scratch[2] = new VertexPositionColorTexture(new XVector3(x1, y1, 0), col, new XVector2(1, 0));
        scratch[3] = new VertexPositionColorTexture(new XVector3(x0, y1, 0), col, new XVector2(0, 0));
        var world = worldEffect.World;
        // Only the position: the shadow stays screen-aligned, as the light does.
        worldEffect.World = Matrix.CreateTranslation(placement.M41, placement.M42, placement.M43 + 0.0004f);
        worldEffect.Texture = textures.Get(drawer.Shadow!);
        foreach (var pass in worldEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, scratch, 0, 4, quadIndices, 0, 2);
        }
        worldEffect.World = world;
    }

    private void DrawSprite(SpriteDisplay display, System.Numerics.Matrix4x4 placement)
    {
        var s = display.Sprite;
        if (s == null) return;
        var world = worldEffect.World;
        if (display.Shadow != null) DrawUnturned(display, display.Shadow, placement, display.ShadowOffset, XColor.White);
        worldEffect.World = world;
        DrawQuad(s, s.LocalBounds, Premultiplied(display.Color), Vector2Zero);
        if (display.Edge != null) DrawUnturned(display, display.Edge, placement, System.Numerics.Vector2.Zero, XColor.White);
        worldEffect.World = world;
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    /// <summary>A sprite at the object's position and scale, not turned with it.</summary>
    private void DrawUnturned(SpriteDisplay display, Sprite sprite, System.Numerics.Matrix4x4 placement, System.Numerics.Vector2 offset, XColor color)
    {
        var scale = display.Transform.LossyScale;
        worldEffect.World = Matrix.CreateScale(scale.X, scale.Y, 1) * Matrix.CreateTranslation(placement.M41 + offset.X, placement.M42 + offset.Y, placement.M43);
        DrawQuad(sprite, sprite.LocalBounds, color, Vector2Zero);
    }

    private void DrawQuad(Sprite s, PRect b, XColor col, System.Numerics.Vector2 shift)
    {
        var uv = s.UvRect;
        scratch[0] = new VertexPositionColorTexture(new XVector3(b.X + shift.X, b.Y + shift.Y, 0), col, new XVector2(uv.X, 1 - uv.Y));
        scratch[1] = new VertexPositionColorTexture(new XVector3(b.XMax + shift.X, b.Y + shift.Y, 0), col, new XVector2(uv.XMax, 1 - uv.Y));
        scratch[2] = new VertexPositionColorTexture(new XVector3(b.XMax + shift.X, b.YMax + shift.Y, 0), col, new XVector2(uv.XMax, 1 - uv.YMax));
        scratch[3] = new VertexPositionColorTexture(new XVector3(b.X + shift.X, b.YMax + shift.Y, 0), col, new XVector2(uv.X, 1 - uv.YMax));
        worldEffect.Texture = textures.Get(s.Texture);
        foreach (var pass in worldEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, scratch, 0, 4, quadIndices, 0, 2);
        }
    }

    private void DrawWorldText(Engine engine, Platform.Rendering.Camera cam, TextMesh3D text, System.Numerics.Matrix4x4 m)
    {
        if (text.Text.Length == 0) return;
        fonts.Cover(text.Text);
        var screen = cam.WorldToScreenPoint(new System.Numerics.Vector3(m.M41, m.M42, m.M43));
        var pxPerUnit = engine.ScreenHeight / (2f * cam.OrthographicSize);
        var font = fonts.Get(text.FontSize * text.CharacterSize * 0.1f * pxPerUnit, text.Bold);
        var size = font.MeasureString(text.Text);
        batch.Begin();
        font.DrawText(batch, text.Text, new XVector2(screen.X - size.X / 2, engine.ScreenHeight - screen.Y - size.Y / 2), ToXna(text.Color));
        batch.Flush();
    }

    private void DrawCanvases(Engine engine, Rectangle area, bool full)
    {
        batch.Begin();
        PRect? clip = null;
        device.ScissorRectangle = area;
        var h = engine.ScreenHeight;
        for (var i = 0; i < uiItems.Count; i++)
        {
            if (!full && !uiBounds[i].Intersects(area)) continue;
            var item = uiItems[i];
            if (item.Clip != clip)
            {
                batch.Flush();
                clip = item.Clip;
                device.ScissorRectangle = clip is { } c ? Rectangle.Intersect(area, ClipRect(c, h)) : area;
            }
            var scale = CanvasScale(item.Graphic);
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item.ScreenRect, scale, h); break;
                case Text txt: DrawText(txt, item.ScreenRect, scale, h, draw: true); break;
            }
        }
        batch.Flush();
        device.ScissorRectangle = area;
    }

    private static Rectangle ClipRect(PRect c, int screenH) =>
        new((int)MathF.Floor(c.X), (int)MathF.Floor(screenH - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));

    private void DrawImage(Image img, PRect rect, float scale, int screenH)
    {
        var color = Premultiplied(img.DrawColor);
        if (color.A == 0) return;
        ImageGeometry.Build(img, rect, scale, quads);
        var tex = img.Sprite != null ? textures.Get(img.Sprite.Texture) : textures.White;
        foreach (var q in quads)
        {
            var d = q.Dest;
            batch.Draw(tex, d.X, screenH - d.YMax, d.Width, d.Height, q.Uv.X, 1 - q.Uv.YMax, q.Uv.XMax, 1 - q.Uv.Y, color);
        }
    }

    private static float CanvasScale(Graphic g) => g.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;

    /// <summary>The font an interface text is drawn in, read in full for its characters.</summary>
    private SpriteFontBase UiFont(Text text, float scale)
    {
        fonts.Cover(text.Value);
        return fonts.Get(text.FontSize * scale, text.Bold);
    }

    /// <summary>Lays the text out in its rectangle and draws it, or only measures where it would draw (pixels from the top-left).</summary>
    private Rectangle DrawText(Text text, PRect rect, float scale, int screenH, bool draw)
    {
        if (text.Value.Length == 0 || !fonts.Available) return Rectangle.Empty;
        var font = UiFont(text, scale);
        TextLayout.Lines(font, text.Value, rect.Width, text.Wrap, lines);
        var lineH = font.LineHeight;
        var y = FirstLineTop(text, rect, screenH, lineH * lines.Count);
        var color = ToXna(text.DrawColor);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = MathF.Round(y);
        foreach (var line in lines)
        {
            var w = font.MeasureString(line).X;
            var x = LineLeft(text, rect, w);
            if (draw) font.DrawText(batch, line, new XVector2(MathF.Round(x), MathF.Round(y)), color);
            x0 = MathF.Min(x0, MathF.Round(x));
            x1 = MathF.Max(x1, MathF.Round(x) + w);
            y += lineH;
        }
        // Glyphs may reach a little past the measured box (overhangs, accents above the line).
        var pad = (int)MathF.Ceiling(lineH * 0.25f) + Bleed;
        return FromEdges(x0 - pad, y0 - pad, x1 + pad, y + pad);
    }

    private static float FirstLineTop(Text text, PRect rect, int screenH, float total)
    {
        var top = screenH - rect.YMax;
        return ((int)text.Alignment / 3) switch { 0 => top, 1 => top + (rect.Height - total) / 2, _ => top + rect.Height - total };
    }

    private static float LineLeft(Text text, PRect rect, float width) =>
        ((int)text.Alignment % 3) switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2, _ => rect.XMax - width };

    Rectangle IScreenBounds.TextChange(in UiDrawItem item, string before, Rectangle was, Rectangle now)
    {
        var whole = Union(was, now);
        if (item.Graphic is not Text text || !fonts.Available || before.Length == 0 || text.Value.Length == 0) return whole;
        var h = engine?.ScreenHeight ?? 0;
        var font = UiFont(text, CanvasScale(text));
        // One line before and after, the same glyphs in the same places except where the characters differ: only
        // those glyphs' boxes, where they were and where they are, change on the screen.
        if (!OneLineGlyphs(font, text, before, item.ScreenRect, h, glyphsBefore) || !OneLineGlyphs(font, text, text.Value, item.ScreenRect, h, glyphsNow)
            || glyphsBefore.Count != glyphsNow.Count) return whole;
        var changed = Rectangle.Empty;
        for (var i = 0; i < glyphsNow.Count; i++)
        {
            var (a, b) = (glyphsBefore[i], glyphsNow[i]);
            if (a.Codepoint == b.Codepoint && a.Bounds == b.Bounds) continue;
            changed = Union(Union(changed, a.Bounds), b.Bounds);
        }
        if (NoArea(changed)) return Rectangle.Empty;
        changed.Inflate(Bleed, Bleed);
        return item.Clip is { } c ? Rectangle.Intersect(changed, ClipRect(c, h)) : changed;
    }

    private readonly List<(int Codepoint, Rectangle Bounds)> glyphsBefore = [], glyphsNow = [];

    /// <summary>The glyphs of a text laid out on one line as it would draw with this string; false if it takes more lines.</summary>
    private bool OneLineGlyphs(SpriteFontBase font, Text text, string value, PRect rect, int screenH, List<(int Codepoint, Rectangle Bounds)> glyphs)
    {
        glyphs.Clear();
        TextLayout.Lines(font, value, rect.Width, text.Wrap, lines);
        if (lines.Count != 1) return false;
        var left = LineLeft(text, rect, font.MeasureString(lines[0]).X);
        var top = FirstLineTop(text, rect, screenH, font.LineHeight);
        foreach (var g in font.GetGlyphs(lines[0], new XVector2(MathF.Round(left), MathF.Round(top)))) glyphs.Add((g.Codepoint, g.Bounds));
        return true;
    }

    // A space's box has no area: it adds nothing.
    private static Rectangle Union(Rectangle a, Rectangle b) => NoArea(a) ? b : NoArea(b) ? a : Rectangle.Union(a, b);

    private static bool NoArea(Rectangle r) => r.Width <= 0 || r.Height <= 0;

    Rectangle IScreenBounds.Ui(in UiDrawItem item)
    {
        var h = engine?.ScreenHeight ?? 0;
        var r = item.ScreenRect;
        var b = item.Graphic is Text t
            ? DrawText(t, r, CanvasScale(t), h, draw: false)
            : FromEdges(r.X - Bleed, h - r.YMax - Bleed, r.XMax + Bleed, h - r.Y + Bleed);
        return item.Clip is { } c ? Rectangle.Intersect(b, ClipRect(c, h)) : b;
    }

    Rectangle IScreenBounds.World(in WorldDrawItem item, Platform.Rendering.Camera cam)
    {
        var e = new Extent();
        var m = item.LocalToWorld;
        switch (item.Renderer)
        {
            case MeshDrawer md:
                if (md.SceneObject.GetComponent<MeshHolder>()?.Mesh is not { } mesh) return Rectangle.Empty;
                foreach (var v in mesh.Vertices)
                    e.Add(v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41, v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42);
                if (md.Shadow != null)
                {
                    var scale = md.Transform.LossyScale;
                    var r = md.ShadowRect;
                    var o = md.ShadowOffset;
                    e.Add((r.X + o.X) * scale.X + m.M41, (r.Y + o.Y) * scale.Y + m.M42);
                    e.Add((r.XMax + o.X) * scale.X + m.M41, (r.YMax + o.Y) * scale.Y + m.M42);
                }
                break;
            case SpriteDisplay sd:
                if (sd.Sprite is not { } s) return Rectangle.Empty;
                var b = s.LocalBounds;
                e.Add(b.X * m.M11 + b.Y * m.M21 + m.M41, b.X * m.M12 + b.Y * m.M22 + m.M42);
                e.Add(b.XMax * m.M11 + b.Y * m.M21 + m.M41, b.XMax * m.M12 + b.Y * m.M22 + m.M42);
                e.Add(b.X * m.M11 + b.YMax * m.M21 + m.M41, b.X * m.M12 + b.YMax * m.M22 + m.M42);
                e.Add(b.XMax * m.M11 + b.YMax * m.M21 + m.M41, b.XMax * m.M12 + b.YMax * m.M22 + m.M42);
                var ls = sd.Transform.LossyScale;
                e.AddUnturned(sd.Shadow, ls, m, sd.ShadowOffset);
                e.AddUnturned(sd.Edge, ls, m, System.Numerics.Vector2.Zero);
                break;
            case TextMesh3D tm:
                if (tm.Text.Length == 0 || engine == null) return Rectangle.Empty;
                fonts.Cover(tm.Text);
                var screen = cam.WorldToScreenPoint(new System.Numerics.Vector3(m.M41, m.M42, m.M43));
                var pxPerUnit = engine.ScreenHeight / (2f * cam.OrthographicSize);
                var font = fonts.Get(tm.FontSize * tm.CharacterSize * 0.1f * pxPerUnit, tm.Bold);
                var size = font.MeasureString(tm.Text);
                float cx = screen.X, cy = engine.ScreenHeight - screen.Y, pad = font.LineHeight * 0.25f + Bleed;
                return FromEdges(cx - size.X / 2 - pad, cy - size.Y / 2 - pad, cx + size.X / 2 + pad, cy + size.Y / 2 + pad);
            default:
                return Rectangle.Empty;
        }
        if (e.Empty || engine == null) return Rectangle.Empty;
        // World to pixels from the top-left, as the projection in DrawWorld maps them.
        var c = cam.ViewCentre;
        float sx = engine.ScreenWidth / (2f * cam.HalfWidth), sy = engine.ScreenHeight / (2f * cam.OrthographicSize);
        float left = (e.X0 - c.X) * sx + engine.ScreenWidth / 2f, right = (e.X1 - c.X) * sx + engine.ScreenWidth / 2f;
        float top = engine.ScreenHeight / 2f - (e.Y1 - c.Y) * sy, bottom = engine.ScreenHeight / 2f - (e.Y0 - c.Y) * sy;
        return FromEdges(left - Bleed, top - Bleed, right + Bleed, bottom + Bleed);
    }

    private static Rectangle FromEdges(float x0, float y0, float x1, float y1)
    {
        if (!(x1 > x0 && y1 > y0)) return Rectangle.Empty;
        // Far off the screen: keep the numbers in range; the region clips to the screen.
        x0 = Math.Clamp(x0, -1e6f, 1e6f); x1 = Math.Clamp(x1, -1e6f, 1e6f);
        y0 = Math.Clamp(y0, -1e6f, 1e6f); y1 = Math.Clamp(y1, -1e6f, 1e6f);
        int l = (int)MathF.Floor(x0), t = (int)MathF.Floor(y0);
        return new Rectangle(l, t, (int)MathF.Ceiling(x1) - l, (int)MathF.Ceiling(y1) - t);
    }

    private struct Extent()
    {
        public float X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue;

        public readonly bool Empty => X1 < X0;

        public void Add(float x, float y)
        {
            X0 = MathF.Min(X0, x); Y0 = MathF.Min(Y0, y);
            X1 = MathF.Max(X1, x); Y1 = MathF.Max(Y1, y);
        }

        /// <summary>A sprite at the object's position and scale, not turned with it (see DrawUnturned).</summary>
        public void AddUnturned(Sprite? sprite, System.Numerics.Vector3 scale, System.Numerics.Matrix4x4 m, System.Numerics.Vector2 offset)
        {
            if (sprite == null) return;
            var b = sprite.LocalBounds;
            Add(b.X * scale.X + m.M41 + offset.X, b.Y * scale.Y + m.M42 + offset.Y);
            Add(b.XMax * scale.X + m.M41 + offset.X, b.YMax * scale.Y + m.M42 + offset.Y);
        }
    }

    private static XColor Premultiplied(PColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static XColor ToXna(PColor c) => Premultiplied(c);

    private static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    public void Dispose()
    {
        target?.Dispose();
        still?.Dispose();
        layer?.Dispose();
        batch.Dispose();
        worldEffect.Dispose();
        dualEffect.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
