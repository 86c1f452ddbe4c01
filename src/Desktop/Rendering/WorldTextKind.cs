using FontStashSharp;
using Microsoft.Xna.Framework;
using PicturePuzzle.Platform.Rendering;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>A text standing in the world, centred on its object, drawn in screen pixels at its world size.</summary>
internal sealed class WorldTextKind(WorldPass pass) : IWorldKind
{
    public void Upload(WorldRenderer renderer)
    {
    }

    public WorldLook Look(WorldRenderer renderer) => default;

    public Rectangle Bounds(in WorldDrawItem item, in CameraProjection view)
    {
        var tm = (TextMesh3D)item.Renderer;
        if (tm.Text.Length == 0) return Rectangle.Empty;
        var (font, centre, size) = Place(tm, item.LocalToWorld, view);
        float cx = centre.X, cy = centre.Y, pad = font.LineHeight * 0.25f + ScreenRects.Bleed;
        return ScreenRects.FromEdges(cx - size.X / 2 - pad, cy - size.Y / 2 - pad, cx + size.X / 2 + pad, cy + size.Y / 2 + pad);
    }

    public void Draw(in WorldDrawItem item, in CameraProjection view)
    {
        pass.BeginItem(item.LocalToWorld);
        var text = (TextMesh3D)item.Renderer;
        if (text.Text.Length == 0) return;
        var (font, centre, size) = Place(text, item.LocalToWorld, view);
        pass.Quads.Begin();
        font.DrawText(pass.Quads, text.Text, new XVector2(centre.X - size.X / 2, centre.Y - size.Y / 2), ScreenRects.Premultiplied(text.Color));
        pass.Quads.Flush();
    }

    /// <summary>The font at the text's size on the screen, the window pixel its middle sits on, and its measured size.</summary>
    private (SpriteFontBase Font, System.Numerics.Vector2 Centre, XVector2 Size) Place(TextMesh3D text, System.Numerics.Matrix4x4 m, in CameraProjection view)
    {
        pass.Fonts.Cover(text.Text);
        var font = pass.Fonts.Get(text.FontSize * text.CharacterSize * 0.1f * view.PixelsPerUnit, text.Bold);
        return (font, view.WorldToPixels(m.M41, m.M42), font.MeasureString(text.Text));
    }
}
