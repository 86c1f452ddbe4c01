using System.Collections.Concurrent;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Tiles;

public sealed partial class PuzzleDragScript
{
    private static readonly ConcurrentDictionary<(int W, int H, float Ppu), (Sprite Edge, Sprite Shadow)> Looks = new();

    /// <summary>
    /// A loose tile shows a thin light-and-dark edge and a soft shadow, both kept to the screen's top-left light
    /// whatever the tile's turn; a placed tile shows neither, so the picture joins without seams.
    /// </summary>
    internal void RefreshLook()
    {
        var display = Display;
        var sprite = display?.Sprite;
        if (display == null || sprite == null) return;
        if (isInPlace)
        {
            display.Edge = null;
            display.Shadow = null;
            return;
        }
        var (edgeSprite, shadowSprite) = Looks.GetOrAdd(((int)sprite.Rect.Width, (int)sprite.Rect.Height, sprite.PixelsPerUnit), static k => Bake(k.W, k.H, k.Ppu));
        display.Edge = edgeSprite;
        display.Shadow = shadowSprite;
        var scale = Transform.LossyScale.Y;
        display.ShadowOffset = new Vector2(0.05f, -0.07f) * sprite.WorldSize.Y * scale;
    }

    /// <summary>The edge (light above and left, dark below and right) and the shadow, for tiles of w x h pixels at that density.</summary>
    private static (Sprite, Sprite) Bake(int w, int h, float ppu)
    {
        var border = Math.Max(2, Math.Min(w, h) / 48);
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // Rows run from the top.
                var lit = x < border || y < border;
                var dark = x >= w - border || y >= h - border;
                if (lit && !(dark && x >= w - border && y >= h - border))
                {
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = 110;
                }
                else if (dark)
                {
                    px[i + 3] = 95;
                }
            }
        var edge = Sprite.Create(new Texture(w, h, px, "tile edge"), ppu);
        var m = Math.Max(4, Math.Min(w, h) / 7);
        int sw = w + 2 * m, sh = h + 2 * m;
        var sp = new byte[sw * sh * 4];
        for (var y = 0; y < sh; y++)
            for (var x = 0; x < sw; x++)
            {
                var dx = Math.Max(0, Math.Max(m - x, x - (sw - 1 - m)));
                var dy = Math.Max(0, Math.Max(m - y, y - (sh - 1 - m)));
                var d = MathF.Sqrt(dx * dx + dy * dy) / m;
                var t = Math.Clamp(1 - d, 0, 1);
                sp[(y * sw + x) * 4 + 3] = (byte)(t * t * (3 - 2 * t) * 0.5f * 255);
            }
        var shadow = Sprite.Create(new Texture(sw, sh, sp, "tile shadow"), ppu);
        return (edge, shadow);
    }
}
