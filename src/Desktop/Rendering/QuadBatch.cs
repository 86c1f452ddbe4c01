/*
 * Batches quads into one reused vertex array and draws them through a BasicEffect. Begin sets the
 * projection and empties the batch, the draw methods append four vertices per quad, and Flush
 * sends what has gathered. A change of texture or a full batch flushes by itself, but the last run
 * waits for an explicit Flush. Flush sets no blend, sampler or rasterizer state, so flush before
 * changing those on the device.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads in screen pixels (top-left origin) and draws them in order, one draw call per run
/// of the same texture. FontStashSharp draws its glyphs through it too, so text and images keep their order.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// The indices are shorts: 4096 quads use vertices 0 to 16383, and beyond 8192 quads they would
    /// pass 32767.
    /// </summary>
    private const int MaxQuads = 4096;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly BasicEffect effect;
    private Texture2D? texture;
    private int count;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        // The pattern never changes, so it is filled once. Quad 1 starts at vertex 4 and gets 4,
        // 5, 6 and 5, 7, 6: two triangles of the same winding sharing the top-right to bottom-left
        // edge.
        for (int q = 0, v = 0; q < MaxQuads; q++, v += 4)
        {
            var i = q * 6;
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1); indices[i + 4] = (short)(v + 3); indices[i + 5] = (short)(v + 2);
        }
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Quads not yet flushed are dropped here. Call it again after the viewport changes size, since
    /// the projection is taken from it only here.
    /// </summary>
    public void Begin()
    {
        var vp = GraphicsDevice.Viewport;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // Bottom is the height and top is 0, so y grows downwards: at 800 x 600, pixel (0, 0)
        // lands at clip (-1, 1).
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        count = 0;
        texture = null;
    }

    /// <summary>A quad from four corners given top-left, top-right, bottom-left, bottom-right.</summary>
    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        // This must come before the texture is replaced, as Flush draws the waiting quads with the
        // old one.
        if (tex != texture || count == MaxQuads) Flush();
        texture = tex;
        var v = count * 4;
        vertices[v] = topLeft;
        vertices[v + 1] = topRight;
        vertices[v + 2] = bottomLeft;
        vertices[v + 3] = bottomRight;
        count++;
    }

    /// <summary>An axis-aligned quad: destination in pixels from the top-left, texture coordinates with v down.</summary>
    public void Draw(Texture2D tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color color)
    {
        var tl = new VertexPositionColorTexture(new Vector3(x, y, 0), color, new Vector2(u0, v0));
        var tr = new VertexPositionColorTexture(new Vector3(x + w, y, 0), color, new Vector2(u1, v0));
        var bl = new VertexPositionColorTexture(new Vector3(x, y + h, 0), color, new Vector2(u0, v1));
        var br = new VertexPositionColorTexture(new Vector3(x + w, y + h, 0), color, new Vector2(u1, v1));
        DrawQuad(tex, ref tl, ref tr, ref bl, ref br);
    }

    public void Flush()
    {
        if (count == 0 || texture == null) { count = 0; return; }
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, count * 4, indices, 0, count * 2);
        }
        DrawCalls++;
        count = 0;
    }

    public void ResetStats() => DrawCalls = 0;

    public void Dispose() => effect.Dispose();
}
