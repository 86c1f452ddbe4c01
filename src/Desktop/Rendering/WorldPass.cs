using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Draws a camera's world items through the projection, each by its kind, and holds what the kinds share: the
/// effects, the scratch vertices, the batch of plain meshes.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly MeshKind meshes;
    private readonly SpriteKind sprites;
    private readonly WorldTextKind texts;
    private VertexPositionColorTexture[] scratch = new VertexPositionColorTexture[256];

    public WorldPass(GraphicsDevice device, TextureCache textures, QuadBatch quads, Fonts fonts)
    {
        Device = device;
        Textures = textures;
        Quads = quads;
        Fonts = fonts;
        Effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        Dual = new DualTextureEffect(device) { VertexColorEnabled = true };
        Batch = new MeshBatch(this);
        meshes = new MeshKind(this);
        sprites = new SpriteKind(this);
        texts = new WorldTextKind(this);
    }

    public GraphicsDevice Device { get; }

    public TextureCache Textures { get; }

    /// <summary>Screen-space quads, for world texts.</summary>
    public QuadBatch Quads { get; }

    public Fonts Fonts { get; }

    public BasicEffect Effect { get; }

    public DualTextureEffect Dual { get; }

    public MeshBatch Batch { get; }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public IWorldKind? KindOf(WorldRenderer renderer) => renderer switch
    {
        MeshDrawer => meshes,
        SpriteDisplay => sprites,
        TextMesh3D => texts,
        _ => null,
    };

    public void Upload(WorldRenderer renderer) => KindOf(renderer)?.Upload(renderer);

    /// <summary>
    /// Asks for a reduced picture's top level when the item shows it closer than its half-size level holds: more
    /// than half a pixel a texel (see <see cref="TextureCache.ReducedSide"/>).
    /// </summary>
    public void NoteDetail(in WorldDrawItem item, in CameraProjection view)
    {
        if (KindOf(item.Renderer) is not { } kind) return;
        var (tex, texelsPerUnit) = kind.Shown(item.Renderer);
        if (tex == null || texelsPerUnit <= 0 || !TextureCache.IsReduced(tex)) return;
        var m = item.LocalToWorld;
        var pixelsPerUnit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * view.PixelsPerUnit;
        if (pixelsPerUnit > 0.5f * texelsPerUnit) Textures.WantDetail(tex);
    }

    public void Upload(Platform.Rendering.Texture? texture)
    {
        if (texture != null) Textures.Get(texture);
    }

    public Rectangle Bounds(in WorldDrawItem item, in CameraProjection view) => KindOf(item.Renderer)?.Bounds(item, view) ?? Rectangle.Empty;

    public WorldLook Look(WorldRenderer renderer) => KindOf(renderer)?.Look(renderer) ?? default;

    /// <summary>Draws the items from <paramref name="from"/> to <paramref name="to"/> that touch the area.</summary>
    public void Draw(in CameraProjection view, List<WorldDrawItem> items, List<Rectangle> itemBounds, Rectangle area, int from, int to)
    {
        var proj = ScreenRects.ToXna(view.Clip);
        Effect.View = Matrix.Identity;
        Effect.Projection = proj;
        Dual.View = Matrix.Identity;
        Dual.Projection = proj;
        for (var i = from; i < to; i++)
        {
            // Off the screen too: an item's draw costs the GL its vertices and state even where no pixel shows.
            if (!itemBounds[i].Intersects(area)) continue;
            var item = items[i];
            KindOf(item.Renderer)?.Draw(item, view);
        }
        Batch.Flush();
    }

    /// <summary>Before an item drawn on its own: what the batch holds goes first, and the effect takes the item's placement.</summary>
    public void BeginItem(System.Numerics.Matrix4x4 placement)
    {
        Batch.Flush();
        Effect.World = ScreenRects.ToXna(placement);
    }

    /// <summary>The shared vertex scratch, at least <paramref name="n"/> long.</summary>
    public VertexPositionColorTexture[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new VertexPositionColorTexture[n * 2];
        return scratch;
    }

    public void Triangles<T>(Effect effect, T[] vertices, int vertexCount, int[] indices, int triangles) where T : struct, IVertexType
    {
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, triangles);
        }
    }

    /// <summary>The four corners in the scratch as two triangles, with the world effect.</summary>
    public void Quad() => Triangles(Effect, scratch, 4, QuadIndices, 2);

    public void Dispose()
    {
        Effect.Dispose();
        Dual.Dispose();
    }
}
