using Microsoft.Xna.Framework;
using PicturePuzzle.Platform.Rendering;
using PRect = PicturePuzzle.Platform.Core.Rect;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// What the change tracker compares of a world item besides its placement and stamp: the sum of the versions of the
/// textures it reads (versions only grow, so the sum moves whenever any does) and where its shadow lies.
/// </summary>
internal readonly record struct WorldLook(int Held, System.Numerics.Vector2 ShadowOffset, PRect ShadowRect);

/// <summary>
/// How the renderer handles one kind of world renderer: brings its textures to the GPU, finds the pixels it covers,
/// draws it. <see cref="WorldPass.KindOf"/> picks the kind; a new renderer kind is one more of these.
/// </summary>
internal interface IWorldKind
{
    void Upload(WorldRenderer renderer);

    WorldLook Look(WorldRenderer renderer);

    /// <summary>Window pixels (from the top-left) the item covers when drawn as it is now.</summary>
    Rectangle Bounds(in WorldDrawItem item, in CameraProjection view);

    void Draw(in WorldDrawItem item, in CameraProjection view);

    /// <summary>The texture that carries the item's picture and how many of its texels one local unit spans across; none by default.</summary>
    (Texture? Texture, float TexelsPerUnit) Shown(WorldRenderer renderer) => (null, 0);
}
