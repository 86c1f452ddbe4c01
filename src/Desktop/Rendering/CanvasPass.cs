using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Platform.UI;
using PRect = PicturePuzzle.Platform.Core.Rect;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Draws the canvases' images and texts in screen pixels, and finds the pixels each covers.</summary>
internal sealed class CanvasPass(GraphicsDevice device, QuadBatch batch, TextureCache textures, Fonts fonts, GlyphWarmer glyphs)
{
    private readonly List<UiQuad> quads = [];
    private readonly List<TextLine> lines = [];
    private readonly List<(int Codepoint, Rectangle Bounds)> glyphsBefore = [], glyphsNow = [];

    /// <summary>Brings the item's picture to the GPU, or its glyphs to the font's atlas.</summary>
    public void Upload(in UiDrawItem item)
    {
        switch (item.Graphic)
        {
            case Image { Sprite: { } sprite }: textures.Get(sprite.Texture); break;
            case Text { Value.Length: > 0 } text when fonts.Available:
                glyphs.Warm(UiText.Font(fonts, text), text.Value);
                break;
        }
    }

    public void Draw(List<UiDrawItem> items, List<Rectangle> bounds, Rectangle area, bool full, int screenH)
    {
        batch.Begin();
        PRect? clip = null;
        device.ScissorRectangle = area;
        for (var i = 0; i < items.Count; i++)
        {
            if (!full && !bounds[i].Intersects(area)) continue;
            var item = items[i];
            if (item.Clip != clip)
            {
                batch.Flush();
                clip = item.Clip;
                device.ScissorRectangle = clip is { } c ? Rectangle.Intersect(area, ScreenRects.Clip(c, screenH)) : area;
            }
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item.ScreenRect, UiText.CanvasScale(img), screenH); break;
                case Text txt: DrawText(txt, item.ScreenRect, screenH, draw: true); break;
            }
        }
        batch.Flush();
        device.ScissorRectangle = area;
    }

    private void DrawImage(Image img, PRect rect, float scale, int screenH)
    {
        var color = ScreenRects.Premultiplied(img.DrawColor);
        if (color.A == 0) return;
        ImageGeometry.Build(img, rect, scale, quads);
        var tex = img.Sprite != null ? textures.Get(img.Sprite.Texture) : textures.White;
        foreach (var q in quads)
        {
            var d = q.Dest;
            if (q.Turns == 0) batch.Draw(tex, d.X, screenH - d.YMax, d.Width, d.Height, q.Uv.X, 1 - q.Uv.YMax, q.Uv.XMax, 1 - q.Uv.Y, color);
            else DrawTurned(tex, d, q.Uv, q.Turns, color, screenH);
        }
    }

    /// <summary>A quad whose texture is turned counter-clockwise: each corner shows the texture's corner that many steps clockwise on.</summary>
    private void DrawTurned(Texture2D tex, PRect d, PRect uv, int turns, Microsoft.Xna.Framework.Color color, int screenH)
    {
        Vector2 tl = new(uv.X, 1 - uv.YMax), tr = new(uv.XMax, 1 - uv.YMax), br = new(uv.XMax, 1 - uv.Y), bl = new(uv.X, 1 - uv.Y);
        for (var k = 0; k < (turns & 3); k++) (tl, tr, br, bl) = (tr, br, bl, tl);
        float x0 = d.X, y0 = screenH - d.YMax, x1 = d.XMax, y1 = screenH - d.Y;
        var vtl = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, tl);
        var vtr = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, tr);
        var vbl = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, bl);
        var vbr = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, br);
        batch.DrawQuad(tex, ref vtl, ref vtr, ref vbl, ref vbr);
    }

    /// <summary>Lays the text out in its rectangle and draws it, or only measures where it would draw (pixels from the top-left).</summary>
    private Rectangle DrawText(Text text, PRect rect, int screenH, bool draw)
    {
        if (text.Value.Length == 0 || !fonts.Available) return Rectangle.Empty;
        var font = UiText.Font(fonts, text);
        var bottom = UiText.Layout(font, text, text.Value, rect, screenH, lines);
        var color = ScreenRects.Premultiplied(text.DrawColor);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = MathF.Round(lines[0].Y);
        foreach (var line in lines)
        {
            var x = MathF.Round(line.X);
            if (draw) font.DrawText(batch, line.Value, new Vector2(x, MathF.Round(line.Y)), color);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + line.Width);
        }
        // Glyphs may reach a little past the measured box (overhangs, accents above the line).
        var pad = (int)MathF.Ceiling(font.LineHeight * 0.25f) + ScreenRects.Bleed;
        return ScreenRects.FromEdges(x0 - pad, y0 - pad, x1 + pad, bottom + pad);
    }

    /// <summary>Window pixels (from the top-left) the item covers as it is drawn now.</summary>
    public Rectangle Bounds(in UiDrawItem item, int screenH)
    {
        var r = item.ScreenRect;
        var bleed = ScreenRects.Bleed;
        var b = item.Graphic is Text t
            ? DrawText(t, r, screenH, draw: false)
            : ScreenRects.FromEdges(r.X - bleed, screenH - r.YMax - bleed, r.XMax + bleed, screenH - r.Y + bleed);
        return item.Clip is { } c ? Rectangle.Intersect(b, ScreenRects.Clip(c, screenH)) : b;
    }

    /// <summary>Where a text whose string alone changed differs on the screen (see <see cref="IScreenBounds.TextChange"/>).</summary>
    public Rectangle TextChange(in UiDrawItem item, string before, Rectangle was, Rectangle now, int screenH)
    {
        var whole = ScreenRects.Union(was, now);
        if (item.Graphic is not Text text || !fonts.Available || before.Length == 0 || text.Value.Length == 0) return whole;
        var font = UiText.Font(fonts, text);
        // One line before and after, the same glyphs in the same places except where the characters differ: only
        // those glyphs' boxes, where they were and where they are, change on the screen.
        if (!OneLineGlyphs(font, text, before, item.ScreenRect, screenH, glyphsBefore) || !OneLineGlyphs(font, text, text.Value, item.ScreenRect, screenH, glyphsNow)
            || glyphsBefore.Count != glyphsNow.Count) return whole;
        var changed = Rectangle.Empty;
        for (var i = 0; i < glyphsNow.Count; i++)
        {
            var (a, b) = (glyphsBefore[i], glyphsNow[i]);
            if (a.Codepoint == b.Codepoint && a.Bounds == b.Bounds) continue;
            changed = ScreenRects.Union(ScreenRects.Union(changed, a.Bounds), b.Bounds);
        }
        if (ScreenRects.NoArea(changed)) return Rectangle.Empty;
        changed.Inflate(ScreenRects.Bleed, ScreenRects.Bleed);
        return item.Clip is { } c ? Rectangle.Intersect(changed, ScreenRects.Clip(c, screenH)) : changed;
    }

    /// <summary>The glyphs of a text laid out on one line as it would draw with this string; false if it takes more lines.</summary>
    private bool OneLineGlyphs(SpriteFontBase font, Text text, string value, PRect rect, int screenH, List<(int Codepoint, Rectangle Bounds)> placed)
    {
        placed.Clear();
        UiText.Layout(font, text, value, rect, screenH, lines);
        if (lines.Count != 1) return false;
        var line = lines[0];
        foreach (var g in font.GetGlyphs(line.Value, new Vector2(MathF.Round(line.X), MathF.Round(line.Y)))) placed.Add((g.Codepoint, g.Bounds));
        return true;
    }
}
