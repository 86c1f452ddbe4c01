/*
 * Describes a 32-byte vertex to the GPU: the fields give the memory layout, and the static
 * declaration, returned through IVertexType, tells the device how to read it.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>A vertex with a colour and two sets of texture coordinates, for the dual-texture effect.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexDual(Vector3 position, Color color, Vector2 uv0, Vector2 uv1) : IVertexType
{
    public Vector3 Position = position;
    public Color Color = color;
    public Vector2 Uv0 = uv0;
    public Vector2 Uv1 = uv1;

    /// <summary>
    /// Offsets follow the field order and sizes: position 12 bytes, colour 4, each coordinate pair
    /// 8. Reordering or adding fields means changing these too. The last argument tells the two
    /// coordinate sets apart.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(16, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(24, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 1));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
