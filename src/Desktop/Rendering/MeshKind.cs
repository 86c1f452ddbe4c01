/*
 * Draws pieces whose geometry comes from a MeshHolder, and answers what the renderer must know of
 * them before drawing. Upload, Look and Bounds only read the drawer, its mesh and its textures;
 * Draw sends the plain meshes to the shared batch and gives the rest to DrawMesh, which lays the
 * shadow first and then the mesh with one or two textures. Those direct draws work through the
 * pass's effects and scratch vertices, so what one step leaves in them matters to the next.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>A mesh with its picture, a light map over it and a drop shadow under it: the jigsaw's pieces.</summary>
internal sealed class MeshKind(WorldPass pass) : IWorldKind
{
    /// <summary>
    /// Reused between draws and only ever grown; just the first n entries belong to the mesh being
    /// drawn, the rest are leftovers.
    /// </summary>
    private VertexDual[] dualScratch = new VertexDual[256];

    public void Upload(WorldRenderer renderer)
    {
        var md = (MeshDrawer)renderer;
        pass.Upload(md.Material?.MainTexture);
        pass.Upload(md.Overlay);
        pass.Upload(md.Shadow);
    }

    public WorldLook Look(WorldRenderer renderer)
    {
        var md = (MeshDrawer)renderer;
        // The shadow's offset and rectangle are compared on their own because moving the shadow
        // changes pixels without changing any texture's version. A missing texture counts as 0.
        return new WorldLook((md.Material?.MainTexture?.Version ?? 0) + (md.Overlay?.Version ?? 0) + (md.Shadow?.Version ?? 0), md.ShadowOffset, md.ShadowRect);
    }

    public (PicturePuzzle.Platform.Rendering.Texture? Texture, float TexelsPerUnit) Shown(WorldRenderer renderer)
    {
        var md = (MeshDrawer)renderer;
        // Asked of every item a frame draws: the vertices are walked only for a picture that has a sharper level to give.
        if (md.Material?.MainTexture is not { } tex || !TextureCache.IsReduced(tex) || md.SceneObject.GetComponent<MeshHolder>()?.Mesh is not { } mesh
            || mesh.Uv.Length != mesh.Vertices.Length || mesh.Uv.Length == 0) return (null, 0);
        float u0 = float.MaxValue, u1 = float.MinValue, x0 = float.MaxValue, x1 = float.MinValue;
        for (var i = 0; i < mesh.Uv.Length; i++)
        {
            u0 = MathF.Min(u0, mesh.Uv[i].X);
            u1 = MathF.Max(u1, mesh.Uv[i].X);
            x0 = MathF.Min(x0, mesh.Vertices[i].X);
            x1 = MathF.Max(x1, mesh.Vertices[i].X);
        }
        // Measured along X only. With u from 0.25 to 0.5 on a texture 2048 wide and x from -1 to
        // 1, this gives 0.25 * 2048 / 2 = 256 texels per unit. A mesh with no width would divide
        // by zero, hence the test.
        return x1 > x0 ? (tex, (u1 - u0) * tex.Width / (x1 - x0)) : (null, 0);
    }

    public Rectangle Bounds(in WorldDrawItem item, in CameraProjection view)
    {
        var md = (MeshDrawer)item.Renderer;
        if (md.SceneObject.GetComponent<MeshHolder>()?.Mesh is not { } mesh) return Rectangle.Empty;
        var e = new Extent();
        var m = item.LocalToWorld;
        foreach (var v in mesh.Vertices)
            e.Add(v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41, v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42);
        if (md.Shadow != null)
        {
            // Must match the quad DrawShadow draws: scaled and moved, never rotated, so two
            // opposite corners are enough. With r.X -1, offset 0.1, scale 2 and M41 5, the left
            // edge is at 3.2. If the two differ, shadow pixels fall outside the area that is
            // redrawn.
            var scale = md.Transform.LossyScale;
            var r = md.ShadowRect;
            var o = md.ShadowOffset;
            e.Add((r.X + o.X) * scale.X + m.M41, (r.Y + o.Y) * scale.Y + m.M42);
            e.Add((r.XMax + o.X) * scale.X + m.M41, (r.YMax + o.Y) * scale.Y + m.M42);
        }
        return e.OnScreen(view);
    }

    public void Draw(in WorldDrawItem item, in CameraProjection view)
    {
        var md = (MeshDrawer)item.Renderer;
        if (MeshBatch.Takes(md))
        {
            pass.Batch.Add(md, item.LocalToWorld);
            return;
        }
        // DrawMesh does not set the mesh's world matrix itself; it draws with what
        // pass.Effect.World holds by then.
        pass.BeginItem(item.LocalToWorld);
        DrawMesh(md, item.LocalToWorld);
    }

    private void DrawMesh(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var mesh = drawer.SceneObject.GetComponent<MeshHolder>()?.Mesh;
        var mat = drawer.Material;
        // Meshes the batch refused also end up here, among them those with no triangles or no
        // picture. They return before the shadow, so no shadow is drawn alone.
        if (mesh == null || mesh.Triangles.Length == 0 || mat?.MainTexture == null) return;
        // The renderer draws without a depth test, so order alone puts the shadow under the mesh.
        if (drawer.Shadow != null) DrawShadow(drawer, placement);
        var tint = ScreenRects.Premultiplied(drawer.DrawColor);
        var n = mesh.Vertices.Length;
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        // The light map needs one second coordinate per vertex; otherwise the mesh is drawn below
        // with its picture only.
        if (drawer.Overlay != null && uv2 != null && uv2.Length == n)
        {
            // Doubling spares the next slightly larger mesh an allocation: 300 vertices make room
            // for 600.
            if (dualScratch.Length < n) dualScratch = new VertexDual[n * 2];
            for (var i = 0; i < n; i++)
            {
                // Vertices beyond the end of uv take (0, 0). V is flipped on the way to the GPU,
                // so 0.25 becomes 0.75.
                var t = i < uv.Length ? uv[i] : default;
                dualScratch[i] = new VertexDual(new XVector3(v[i].X, v[i].Y, v[i].Z), tint, new XVector2(t.X, 1 - t.Y), new XVector2(uv2[i].X, 1 - uv2[i].Y));
            }
            pass.Dual.World = pass.Effect.World;
            pass.Dual.Texture = pass.Textures.Get(mat.MainTexture);
            pass.Dual.Texture2 = pass.Textures.Get(drawer.Overlay);
            pass.Triangles(pass.Dual, dualScratch, n, mesh.Triangles, mesh.Triangles.Length / 3);
            return;
        }
        var scratch = pass.Scratch(n);
        for (var i = 0; i < n; i++)
        {
            var t = i < uv.Length ? uv[i] : default;
            scratch[i] = new VertexPositionColorTexture(new XVector3(v[i].X, v[i].Y, v[i].Z), tint, new XVector2(t.X, 1 - t.Y));
        }
        pass.Effect.Texture = pass.Textures.Get(mat.MainTexture);
        pass.Triangles(pass.Effect, scratch, n, mesh.Triangles, mesh.Triangles.Length / 3);
    }

    /// <summary>The drop shadow: a quad under the object, not turned with it, moved by the offset in world units.</summary>
    private void DrawShadow(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var scale = drawer.Transform.LossyScale;
        var r = drawer.ShadowRect;
        var o = drawer.ShadowOffset;
        // Corners relative to the object's position, which the translation below adds.
        float x0 = (r.X + o.X) * scale.X, y0 = (r.Y + o.Y) * scale.Y, x1 = (r.XMax + o.X) * scale.X, y1 = (r.YMax + o.Y) * scale.Y;
        var col = XColor.White;
        var scratch = pass.Scratch(4);
        scratch[0] = new VertexPositionColorTexture(new XVector3(x0, y0, 0), col, new XVector2(0, 1));
        scratch[1] = new VertexPositionColorTexture(new XVector3(x1, y0, 0), col, new XVector2(1, 1));
        scratch[2] = new VertexPositionColorTexture(new XVector3(x1, y1, 0), col, new XVector2(1, 0));
        scratch[3] = new VertexPositionColorTexture(new XVector3(x0, y1, 0), col, new XVector2(0, 0));
        var effect = pass.Effect;
        var world = effect.World;
        // Only the position: the shadow stays screen-aligned, as the light does.
        effect.World = Matrix.CreateTranslation(placement.M41, placement.M42, placement.M43 + 0.0004f);
        effect.Texture = pass.Textures.Get(drawer.Shadow!);
        pass.Quad();
        // DrawMesh goes on to draw the mesh with this matrix; left at the shadow's, the mesh would
        // lose its rotation and scale.
        effect.World = world;
    }
}
