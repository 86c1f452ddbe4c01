using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>A rectangle of a texture (pixels from the bottom-left) with a pivot and a density. World size = pixels / pixels-per-unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    public Texture Texture { get; }
    public Rect Rect { get; }
    /// <summary>Normalized pivot, (0, 0) the bottom-left corner.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle, 0 to 1, v from the bottom.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The sprite's rectangle in its own world frame (the pivot at the origin).</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = WorldSize;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }
}
