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

/// <summary>Draws the engine's state: each camera's world (meshes, sprites, world texts), then the canvases.</summary>
internal sealed class MonoGameRenderer : IDisposable
{
    private static readonly RasterizerState NoCull = new() { CullMode = CullMode.None };
    private static readonly RasterizerState Scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly QuadBatch batch;
    private readonly Fonts fonts;
    private readonly BasicEffect worldEffect;
    private readonly DualTextureEffect dualEffect;
    private VertexDual[] dualScratch = new VertexDual[256];
    private readonly List<WorldDrawItem> worldItems = [];
    private readonly List<UiDrawItem> uiItems = [];
    private readonly List<UiQuad> quads = [];
    private readonly List<string> lines = [];
    private VertexPositionColorTexture[] scratch = new VertexPositionColorTexture[256];
    private readonly int[] quadIndices = [0, 1, 2, 0, 2, 3];

    public MonoGameRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        textures = new TextureCache(device);
        batch = new QuadBatch(device);
        worldEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        dualEffect = new DualTextureEffect(device) { VertexColorEnabled = true };
    }

    public void Render(Engine engine)
    {
        textures.ProcessUnloads(engine);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = NoCull;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.SamplerStates[1] = SamplerState.LinearClamp;

        var cams = engine.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        var cleared = false;
        foreach (var cam in cams)
        {
            if (cam.ClearsScreen || !cleared)
            {
                device.Clear(ToXna(cam.Background));
                cleared = true;
            }
            DrawWorld(engine, cam);
        }
        if (!cleared) device.Clear(XColor.Black);
        DrawCanvases(engine);
    }

    private void DrawWorld(Engine engine, Platform.Rendering.Camera cam)
    {
        WorldDrawList.Build(engine, cam, worldItems);
        var c = cam.Transform.Position;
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
        foreach (var item in worldItems)
        {
            worldEffect.World = ToXna(item.LocalToWorld);
            switch (item.Renderer)
            {
                case MeshDrawer md: DrawMesh(md, item.LocalToWorld); break;
                case SpriteDisplay sd: DrawSprite(sd, item.LocalToWorld); break;
                case TextMesh3D tm: DrawWorldText(engine, cam, tm, item.LocalToWorld); break;
            }
        }
    }

    private void DrawMesh(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var mesh = drawer.SceneObject.GetComponent<MeshHolder>()?.Mesh;
        var mat = drawer.Material;
        if (mesh == null || mesh.Triangles.Length == 0 || mat?.MainTexture == null) return;
        if (drawer.Shadow != null) DrawShadow(drawer, placement);
        var tint = Premultiplied(mat.Color);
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
        var screen = cam.WorldToScreenPoint(new System.Numerics.Vector3(m.M41, m.M42, m.M43));
        var pxPerUnit = engine.ScreenHeight / (2f * cam.OrthographicSize);
        var font = fonts.Get(text.FontSize * text.CharacterSize * 0.1f * pxPerUnit, text.Bold);
        var size = font.MeasureString(text.Text);
        batch.Begin();
        font.DrawText(batch, text.Text, new XVector2(screen.X - size.X / 2, engine.ScreenHeight - screen.Y - size.Y / 2), ToXna(text.Color));
        batch.Flush();
    }

    private void DrawCanvases(Engine engine)
    {
        CanvasDrawList.Build(engine, uiItems);
        batch.Begin();
        PRect? clip = null;
        device.RasterizerState = NoCull;
        var h = engine.ScreenHeight;
        foreach (var item in uiItems)
        {
            if (item.Clip != clip)
            {
                batch.Flush();
                clip = item.Clip;
                if (clip is { } c)
                {
                    device.RasterizerState = Scissor;
                    device.ScissorRectangle = new Rectangle((int)MathF.Floor(c.X), (int)MathF.Floor(h - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                else device.RasterizerState = NoCull;
            }
            var scale = item.Graphic.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item.ScreenRect, scale, h); break;
                case Text txt: DrawText(txt, item.ScreenRect, scale, h); break;
            }
        }
        batch.Flush();
        device.RasterizerState = NoCull;
    }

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

    private void DrawText(Text text, PRect rect, float scale, int screenH)
    {
        if (text.Value.Length == 0 || !fonts.Available) return;
        var font = fonts.Get(text.FontSize * scale, text.Bold);
        TextLayout.Lines(font, text.Value, rect.Width, text.Wrap, lines);
        var lineH = font.LineHeight;
        var total = lineH * lines.Count;
        var top = screenH - rect.YMax;
        var row = (int)text.Alignment / 3;
        var col = (int)text.Alignment % 3;
        var y = row switch { 0 => top, 1 => top + (rect.Height - total) / 2, _ => top + rect.Height - total };
        var color = ToXna(text.DrawColor);
        foreach (var line in lines)
        {
            var w = font.MeasureString(line).X;
            var x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            font.DrawText(batch, line, new XVector2(MathF.Round(x), MathF.Round(y)), color);
            y += lineH;
        }
    }

    private static XColor Premultiplied(PColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static XColor ToXna(PColor c) => Premultiplied(c);

    private static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    public void Dispose()
    {
        batch.Dispose();
        worldEffect.Dispose();
        dualEffect.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
