using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Puts a text's glyphs on the font's atlas before a frame draws anything. Each new glyph is an upload, and MonoGame
/// waits for all queued drawing after an upload: in the middle of a frame that stalls it, and a clock showing a digit
/// for the first time woke the software rasterizer twice in a tick. A font also gets its digits at its first use.
/// </summary>
internal sealed class GlyphWarmer(GraphicsDevice device) : IFontStashRenderer2
{
    private const string Digits = "0123456789:/";
    private readonly HashSet<SpriteFontBase> warmed = [];

    public GraphicsDevice GraphicsDevice { get; } = device;

    public void Warm(SpriteFontBase font, string text)
    {
        if (warmed.Add(font)) font.DrawText(this, Digits, Vector2.Zero, Color.White);
        font.DrawText(this, text, Vector2.Zero, Color.White);
    }

    // Only the atlas matters here; nothing is drawn.
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
    }
}
