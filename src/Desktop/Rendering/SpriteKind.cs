/*
 * Draws a SpriteDisplay as up to three textured quads: the shadow, then the sprite under its full
 * matrix, then the edge, with shadow and edge taking only position and scale. WorldPass sends only
 * SpriteDisplay renderers here, which the casts rely on. Bounds must cover whatever Draw paints,
 * because the pass skips items whose bounds miss the redrawn area. The quads share the pass's
 * scratch vertices and its effect, so each is filled and drawn before the next.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.Rendering;
using PRect = PicturePuzzle.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>A sprite with a shadow and an edge that keep to the screen while it turns: the tile board's tiles, the menu's pictures.</summary>
internal sealed class SpriteKind(WorldPass pass) : IWorldKind
{
    /// <summary>
    /// Fetching a texture from the cache is what puts it on the GPU; the pass ignores a part that
    /// is null.
    /// </summary>
    public void Upload(WorldRenderer renderer)
    {
        var sd = (SpriteDisplay)renderer;
        pass.Upload(sd.Sprite?.Texture);
        pass.Upload(sd.Shadow?.Texture);
        pass.Upload(sd.Edge?.Texture);
    }

    public WorldLook Look(WorldRenderer renderer)
    {
        var sd = (SpriteDisplay)renderer;
        // A missing part counts as version 0, so a new version of one texture alone changes the
        // sum.
        return new WorldLook((sd.Sprite?.Texture.Version ?? 0) + (sd.Shadow?.Texture.Version ?? 0) + (sd.Edge?.Texture.Version ?? 0), sd.ShadowOffset, default);
    }

    /// <summary>
    /// Texels across the sprite's part of the texture over its local width: a quarter of a 2048 px
    /// texture on 2 units gives 256. Without a width it returns no texture, which also avoids
    /// dividing by zero.
    /// </summary>
    public (PicturePuzzle.Platform.Rendering.Texture? Texture, float TexelsPerUnit) Shown(WorldRenderer renderer) =>
        ((SpriteDisplay)renderer).Sprite is { LocalBounds.Width: > 0 } s ? (s.Texture, s.UvRect.Width * s.Texture.Width / s.LocalBounds.Width) : (null, 0);

    public Rectangle Bounds(in WorldDrawItem item, in CameraProjection view)
    {
        var sd = (SpriteDisplay)item.Renderer;
        if (sd.Sprite is not { } s) return Rectangle.Empty;
        var e = new Extent();
        var m = item.LocalToWorld;
        var b = s.LocalBounds;
        e.Add(b.X * m.M11 + b.Y * m.M21 + m.M41, b.X * m.M12 + b.Y * m.M22 + m.M42);
        e.Add(b.XMax * m.M11 + b.Y * m.M21 + m.M41, b.XMax * m.M12 + b.Y * m.M22 + m.M42);
        e.Add(b.X * m.M11 + b.YMax * m.M21 + m.M41, b.X * m.M12 + b.YMax * m.M22 + m.M42);
        e.Add(b.XMax * m.M11 + b.YMax * m.M21 + m.M41, b.XMax * m.M12 + b.YMax * m.M22 + m.M42);
        var ls = sd.Transform.LossyScale;
        // An offset shadow can reach past the turned sprite, so both unturned parts widen the
        // extent.
        e.AddUnturned(sd.Shadow, ls, m, sd.ShadowOffset);
        e.AddUnturned(sd.Edge, ls, m, System.Numerics.Vector2.Zero);
        return e.OnScreen(view);
    }

    public void Draw(in WorldDrawItem item, in CameraProjection view)
    {
        pass.BeginItem(item.LocalToWorld);
        var display = (SpriteDisplay)item.Renderer;
        var s = display.Sprite;
        if (s == null) return;
        var placement = item.LocalToWorld;
        var effect = pass.Effect;
        var world = effect.World;
        if (display.Shadow != null) DrawUnturned(display, display.Shadow, placement, display.ShadowOffset, XColor.White);
        // DrawUnturned leaves its own matrix in the shared effect, so the sprite's is put back
        // first.
        effect.World = world;
        DrawQuad(s, s.LocalBounds, ScreenRects.Premultiplied(display.Color));
        if (display.Edge != null) DrawUnturned(display, display.Edge, placement, System.Numerics.Vector2.Zero, XColor.White);
        effect.World = world;
    }

    /// <summary>A sprite at the object's position and scale, not turned with it.</summary>
    private void DrawUnturned(SpriteDisplay display, Sprite sprite, System.Numerics.Matrix4x4 placement, System.Numerics.Vector2 offset, XColor color)
    {
        var scale = display.Transform.LossyScale;
        // Scale comes before translation, so the offset is not scaled.
        pass.Effect.World = Matrix.CreateScale(scale.X, scale.Y, 1) * Matrix.CreateTranslation(placement.M41 + offset.X, placement.M42 + offset.Y, placement.M43);
        DrawQuad(sprite, sprite.LocalBounds, color);
    }

    private void DrawQuad(Sprite s, PRect b, XColor col)
    {
        var uv = s.UvRect;
        var scratch = pass.Scratch(4);
        // Corners run round the quad as the pass's indices expect; V is flipped, so uv.Y 0 samples
        // at 1.
        scratch[0] = new VertexPositionColorTexture(new Vector3(b.X, b.Y, 0), col, new Vector2(uv.X, 1 - uv.Y));
        scratch[1] = new VertexPositionColorTexture(new Vector3(b.XMax, b.Y, 0), col, new Vector2(uv.XMax, 1 - uv.Y));
        scratch[2] = new VertexPositionColorTexture(new Vector3(b.XMax, b.YMax, 0), col, new Vector2(uv.XMax, 1 - uv.YMax));
        scratch[3] = new VertexPositionColorTexture(new Vector3(b.X, b.YMax, 0), col, new Vector2(uv.X, 1 - uv.YMax));
        pass.Effect.Texture = pass.Textures.Get(s.Texture);
        pass.Quad();
    }
}
