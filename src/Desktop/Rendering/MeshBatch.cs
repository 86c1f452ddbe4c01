using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Meshes with one texture, no light map and no shadow (a new board's pieces, placed pieces) that follow each other
/// in the drawing order go to the GPU as one draw, their corners placed here. A fixed size: a batch that fills up is
/// drawn and a new one begins, so the buffers never grow with the board.
/// </summary>
internal sealed class MeshBatch(WorldPass pass)
{
    private const int BatchVertices = 16384, BatchIndices = 3 * BatchVertices;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[BatchVertices];
    private readonly int[] indices = new int[BatchIndices];
    private int vertexCount, indexCount;
    private Platform.Rendering.Texture? texture;
    private Microsoft.Xna.Framework.Color tint;

    public static bool Takes(MeshDrawer drawer) =>
        drawer.Overlay == null && drawer.Shadow == null && drawer.Material?.MainTexture != null
        && drawer.SceneObject.GetComponent<MeshHolder>()?.Mesh is { } mesh && mesh.Triangles.Length > 0
        && mesh.Vertices.Length <= BatchVertices && mesh.Triangles.Length <= BatchIndices;

    public void Add(MeshDrawer drawer, System.Numerics.Matrix4x4 placement)
    {
        var mesh = drawer.SceneObject.GetComponent<MeshHolder>()!.Mesh!;
        var tex = drawer.Material!.MainTexture!;
        var col = ScreenRects.Premultiplied(drawer.DrawColor);
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var tri = mesh.Triangles;
        if (vertexCount > 0 && (tex != texture || col != tint
            || vertexCount + v.Length > BatchVertices || indexCount + tri.Length > BatchIndices)) Flush();
        texture = tex;
        tint = col;
        for (var i = 0; i < v.Length; i++)
        {
            var p = System.Numerics.Vector3.Transform(v[i], placement);
            var t = i < uv.Length ? uv[i] : default;
            vertices[vertexCount + i] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, p.Z), col, new Vector2(t.X, 1 - t.Y));
        }
        for (var i = 0; i < tri.Length; i++) indices[indexCount + i] = tri[i] + vertexCount;
        vertexCount += v.Length;
        indexCount += tri.Length;
    }

    public void Flush()
    {
        if (vertexCount == 0) return;
        pass.Effect.World = Matrix.Identity;
        pass.Effect.Texture = pass.Textures.Get(texture!);
        pass.Triangles(pass.Effect, vertices, vertexCount, indices, indexCount / 3);
        vertexCount = indexCount = 0;
        texture = null;
    }
}
