/*
 * Draws the game's interface art with SkiaSharp and stores each picture under a fixed path.
 * Interface runs the groups in turn: icons, panels, masks, application icon, phrase sheets. Nearly
 * everything ends in Draw, which asks Wanted whether the path is to be made, hands a cleared
 * canvas to a drawing callback and passes the bitmap to Save. The callback runs before Draw
 * returns, so it can use paints, pictures and typefaces that its caller disposes afterwards.
 * Stretchable panels also get a small JSON side file through SaveBytes. Stroke, Fill, Star and
 * PiecePath return new native objects that belong to the caller.
 */
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using static PicturePuzzle.ContentForge.Paint;

namespace PicturePuzzle.ContentForge;

/// <summary>
/// Interface art: icons drawn white on transparent (the game tints them, and they darken evenly with the dark
/// scheme), nine-slice panels, badges and marks, slider parts, piece-count masks, coloured lines, confetti,
/// the application icon and the splash picture.
/// </summary>
public sealed partial class Forge
{
    /// <summary>
    /// Side of the square icon canvas in pixels. Apart from the centre of "settings", the icons'
    /// coordinates are plain numbers laid out for 160, so changing this alone leaves the shapes at
    /// their old size in a corner of the new canvas.
    /// </summary>
    private const int IconSize = 160;

    private void Interface()
    {
        Icons();
        Panels();
        Masks();
        AppIcon();
        Phrases();
    }

    /// <summary>
    /// White outline paint with round caps and joins. The caps reach half the width past a line's
    /// ends (6.5 pixels at the default 13), so end points need that much room from the canvas edge
    /// and from neighbouring shapes.
    /// </summary>
    private static SKPaint Stroke(float width = 13) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };

    /// <summary>
    /// Antialiased solid paint; no colour means white, which is what a tinted shape needs.
    /// </summary>
    private static SKPaint Fill(SKColor? c = null) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c ?? SKColors.White };

    /// <summary>
    /// Renders one picture and saves it. A path that Wanted refuses returns before anything is
    /// allocated, and the callback is then not run, so a callback must not do work that later code
    /// relies on.
    /// </summary>
    private void Draw(string path, int w, int h, Action<SKCanvas> draw)
    {
        if (!Wanted(path)) return;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas has its own block so that it is closed before the bitmap goes to Save.
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        Save(path, bmp);
    }

    /// <summary>
    /// Gives each icon its own white stroke (s) and fill (f), disposed once it is drawn, so an icon
    /// that changes a paint does not affect the next one.
    /// </summary>
    private void Icon(string name, Action<SKCanvas, SKPaint, SKPaint> draw) =>
        Draw("Ui/Icons/" + name, IconSize, IconSize, c => { using var s = Stroke(); using var f = Fill(); draw(c, s, f); });

    /// <summary>
    /// Closed star around (cx, cy) whose corners alternate between radius r1 (even steps) and r2
    /// (odd steps). It starts at -90 degrees, which is straight up because y grows downwards. Five
    /// points give ten corners, 36 degrees apart.
    /// </summary>
    private static SKPath Star(float cx, float cy, float r1, float r2, int points)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? r1 : r2;
            if (i == 0) p.MoveTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)); else p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        p.Close();
        return p;
    }

    /// <summary>A jigsaw piece outline in a square from (x, y) of side s, tabs out on the right and top.</summary>
    private static SKPath PiecePath(float x, float y, float s)
    {
        // The unit k is a fifth of the side: the body takes 4k by 4k at the lower left, and the
        // last fifth on the top and right is left for the tabs.
        var p = new SKPath();
        var k = s / 5;
        p.MoveTo(x, y + k);
        p.LineTo(x + 1.8f * k, y + k);
        // The tab is a circle of radius 0.8k centred 0.4k above the body's top edge. Starting at
        // 150 degrees and sweeping 240 puts both ends on that edge, at about 1.8k and 3.2k, so the
        // outline joins without a step. The tab's top lies 0.2k above y.
        p.ArcTo(new SKRect(x + 1.7f * k, y - 0.2f * k, x + 3.3f * k, y + 1.4f * k), 150, 240, false);
        p.LineTo(x + 4 * k, y + k);
        p.LineTo(x + 4 * k, y + 2.3f * k);
        // The same circle turned for the right edge: from 240 degrees it sweeps 240 and comes back
        // to x + 4k at about 3.7k down. It reaches x + 5.2k, so with side 100 the tab passes the
        // nominal square by 4 pixels, and callers must leave that margin.
        p.ArcTo(new SKRect(x + 3.6f * k, y + 2.2f * k, x + 5.2f * k, y + 3.8f * k), 240, 240, false);
        p.LineTo(x + 4 * k, y + 5 * k);
        p.LineTo(x, y + 5 * k);
        p.Close();
        return p;
    }

    private void Icons()
    {
        const float m = IconSize / 2f;
        Icon("settings", (c, s, f) =>
        {
            // Eight teeth, 45 degrees apart, each made by turning the canvas about the centre. A
            // tooth spans radius 32 to 58 and the disc has radius 42, so they overlap and no gap
            // shows at the root.
            for (var i = 0; i < 8; i++)
            {
                c.Save(); c.RotateDegrees(i * 45, m, m);
                c.DrawRoundRect(new SKRect(m - 11, 22, m + 11, 48), 5, 5, f);
                c.Restore();
            }
            c.DrawCircle(m, m, 42, f);
            // Clear blending erases what is already there, whatever the paint's colour, so the
            // hole must come after the teeth and the disc. Painting transparent in the normal mode
            // would change nothing.
            using var hole = Fill(SKColors.Transparent); hole.BlendMode = SKBlendMode.Clear;
            c.DrawCircle(m, m, 17, hole);
        });
        // Body shared by the two sound icons, so that switching between them changes just the
        // waves or the cross at its right.
        void Speaker(SKCanvas c, SKPaint f)
        {
            using var p = new SKPath();
            p.MoveTo(30, 62); p.LineTo(55, 62); p.LineTo(85, 35); p.LineTo(85, 125); p.LineTo(55, 98); p.LineTo(30, 98); p.Close();
            c.DrawPath(p, f);
        }
        Icon("sound_on", (c, s, f) => { Speaker(c, f); c.DrawArc(new SKRect(72, 50, 112, 110), -50, 100, false, s); c.DrawArc(new SKRect(70, 30, 135, 130), -50, 100, false, s); });
        Icon("sound_off", (c, s, f) => { Speaker(c, f); c.DrawLine(102, 60, 136, 100, s); c.DrawLine(136, 60, 102, 100, s); });
        // Note shared by both effects icons; the "off" one lays a diagonal stroke over it.
        void Note(SKCanvas c, SKPaint s, SKPaint f)
        {
            c.DrawOval(52, 112, 20, 15, f); c.DrawOval(108, 100, 20, 15, f);
            c.DrawLine(70, 110, 70, 40, s); c.DrawLine(126, 98, 126, 30, s); c.DrawLine(70, 40, 126, 30, s);
        }
        Icon("effects_on", (c, s, f) => Note(c, s, f));
        Icon("effects_off", (c, s, f) => { Note(c, s, f); c.DrawLine(30, 30, 130, 130, s); });
        Icon("photo", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(22, 48, 138, 128), 16, 16, s);
            c.DrawRect(new SKRect(56, 34, 100, 50), f);
            c.DrawCircle(80, 88, 22, s);
        });
        Icon("more_games", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(26, 26, 72, 72), 10, 10, f); c.DrawRoundRect(new SKRect(88, 26, 134, 72), 10, 10, f);
            c.DrawRoundRect(new SKRect(26, 88, 72, 134), 10, 10, f); c.DrawRoundRect(new SKRect(88, 88, 134, 134), 10, 10, s);
        });
        Icon("back", (c, s, f) => { c.DrawLine(100, 34, 54, 80, s); c.DrawLine(54, 80, 100, 126, s); });
        Icon("next", (c, s, f) => { c.DrawLine(60, 34, 106, 80, s); c.DrawLine(106, 80, 60, 126, s); });
        Icon("home", (c, s, f) =>
        {
            using var p = new SKPath(); p.MoveTo(26, 78); p.LineTo(80, 30); p.LineTo(134, 78); c.DrawPath(p, s);
            c.DrawRoundRect(new SKRect(44, 74, 116, 132), 6, 6, s);
            c.DrawRect(new SKRect(70, 100, 90, 132), f);
        });
        // Ring arrow shared by "restart" and "play_again". The arc runs from -60 degrees through
        // 300, which leaves a 60-degree gap centred on the top, and the filled triangle forms the
        // arrow head at the arc's start, near (103, 40).
        void Circular(SKCanvas c, SKPaint s, SKPaint f)
        {
            c.DrawArc(new SKRect(34, 34, 126, 126), -60, 300, false, s);
            using var p = new SKPath(); p.MoveTo(120, 22); p.LineTo(126, 58); p.LineTo(90, 52); p.Close(); c.DrawPath(p, f);
        }
        Icon("restart", Circular);
        Icon("play_again", (c, s, f) => { Circular(c, s, f); using var p = new SKPath(); p.MoveTo(70, 62); p.LineTo(100, 80); p.LineTo(70, 98); p.Close(); c.DrawPath(p, f); });
        Icon("hint", (c, s, f) =>
        {
            c.DrawCircle(80, 66, 34, s);
            c.DrawLine(66, 112, 94, 112, s); c.DrawLine(70, 132, 90, 132, s);
            c.DrawLine(66, 98, 66, 104, s); c.DrawLine(94, 98, 94, 104, s);
        });
        Icon("edges", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(28, 28, 132, 132), 8, 8, s);
            // Round caps lengthen each dash by half the stroke width at both ends: with width 5,
            // the pattern of 8 on and 10 off shows as about 13 on and 5 off. A wider stroke would
            // close the gaps.
            using var d = Stroke(5); d.PathEffect = SKPathEffect.CreateDash([8, 10], 0);
            c.DrawRect(new SKRect(58, 58, 102, 102), d);
        });
        Icon("corners", (c, s, f) =>
        {
            // The far squares start at 104 and end at 132, which leaves the same 28-pixel margin
            // on all four sides.
            foreach (var (x, y) in new[] { (28f, 28f), (104f, 28f), (28f, 104f), (104f, 104f) }) c.DrawRoundRect(new SKRect(x, y, x + 28, y + 28), 6, 6, f);
        });
        Icon("rearrange", (c, s, f) =>
        {
            // Pieces in tidy rows.
            for (var r = 0; r < 3; r++)
                for (var k = 0; k < 3; k++) c.DrawRoundRect(new SKRect(30 + k * 38, 30 + r * 38, 58 + k * 38, 58 + r * 38), 5, 5, f);
        });
        Icon("retrieve", (c, s, f) =>
        {
            // A frame, and a piece outside it drawn back in.
            c.DrawRoundRect(new SKRect(24, 24, 108, 108), 8, 8, s);
            c.DrawRoundRect(new SKRect(112, 112, 140, 140), 5, 5, f);
            c.DrawLine(112, 112, 72, 72, s);
            c.DrawLine(72, 72, 96, 72, s); c.DrawLine(72, 72, 72, 96, s);
        });
        Icon("preview", (c, s, f) =>
        {
            using var p = new SKPath(); p.MoveTo(20, 80); p.QuadTo(80, 20, 140, 80); p.QuadTo(80, 140, 20, 80); p.Close();
            c.DrawPath(p, s); c.DrawCircle(80, 80, 18, f);
        });
        Icon("background", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(24, 34, 136, 126), 12, 12, s);
            using var p = new SKPath(); p.MoveTo(36, 114); p.LineTo(70, 72); p.LineTo(92, 98); p.LineTo(106, 84); p.LineTo(126, 114); p.Close(); c.DrawPath(p, f);
            c.DrawCircle(108, 58, 10, f);
        });
        Icon("dark_on", (c, s, f) =>
        {
            c.DrawCircle(80, 80, 46, f);
            // Erases a second disc, shifted right and up, from the first to leave a crescent. It
            // has to be drawn after the full disc.
            using var cut = Fill(SKColors.Transparent); cut.BlendMode = SKBlendMode.Clear;
            c.DrawCircle(102, 62, 40, cut);
        });
        Icon("dark_off", (c, s, f) =>
        {
            c.DrawCircle(80, 80, 26, f);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                // Rays run from radius 40 to 56. Their round caps start at 33.5, which keeps a
                // clear ring of about 7 pixels around the disc of radius 26.
                c.DrawLine(80 + 40 * MathF.Cos(a), 80 + 40 * MathF.Sin(a), 80 + 56 * MathF.Cos(a), 80 + 56 * MathF.Sin(a), s);
            }
        });
        Icon("rotation", (c, s, f) =>
        {
            // Sweeps 250 degrees from 200, so the arc ends at the bottom (450 is 90 degrees); the
            // triangle covers its start at the left, near (39, 65).
            c.DrawArc(new SKRect(36, 36, 124, 124), 200, 250, false, s);
            using var p = new SKPath(); p.MoveTo(24, 58); p.LineTo(40, 96); p.LineTo(64, 64); p.Close(); c.DrawPath(p, f);
        });
        // Uses a stroke of 18 in place of the shared 13, so the mark is heavier than the other
        // line icons.
        Icon("check", (c, s, f) => { using var p = new SKPath(); p.MoveTo(34, 84); p.LineTo(66, 114); p.LineTo(126, 46); c.DrawPath(p, Stroke(18)); });
        Icon("jigsaw", (c, s, f) => { using var p = PiecePath(24, 34, 100); c.DrawPath(p, f); });
        Icon("tiles", (c, s, f) =>
        {
            for (var j = 0; j < 2; j++) for (var i = 0; i < 2; i++) c.DrawRoundRect(new SKRect(28 + i * 56, 28 + j * 56, 76 + i * 56, 76 + j * 56), 8, 8, f);
        });
        Icon("info", (c, s, f) => { c.DrawCircle(80, 80, 56, s); c.DrawCircle(80, 50, 8, f); c.DrawLine(80, 74, 80, 112, s); });
        Icon("share", (c, s, f) =>
        {
            c.DrawLine(50, 80, 108, 46, s); c.DrawLine(50, 80, 108, 114, s);
            c.DrawCircle(50, 80, 16, f); c.DrawCircle(110, 44, 16, f); c.DrawCircle(110, 116, 16, f);
        });
        Icon("gallery", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(36, 20, 124, 108), 10, 10, s);
            c.DrawLine(80, 46, 80, 84, s); c.DrawLine(62, 68, 80, 86, s); c.DrawLine(98, 68, 80, 86, s);
            c.DrawLine(30, 134, 130, 134, s);
        });
        Icon("wallpaper", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(46, 18, 114, 142), 14, 14, s);
            using var p = new SKPath(); p.MoveTo(58, 118); p.LineTo(76, 90); p.LineTo(88, 104); p.LineTo(96, 96); p.LineTo(104, 118); p.Close(); c.DrawPath(p, f);
        });
        Icon("rate", (c, s, f) => { using var p = Star(80, 84, 60, 26, 5); c.DrawPath(p, f); });
        Icon("close", (c, s, f) => { c.DrawLine(44, 44, 116, 116, s); c.DrawLine(116, 44, 44, 116, s); });
        Icon("lock", (c, s, f) =>
        {
            // The upper half of a circle makes the shackle. Its legs go down to 74, past the
            // body's top at 70, so the body drawn next covers their round ends.
            c.DrawArc(new SKRect(48, 22, 112, 86), 180, 180, false, Stroke(14));
            c.DrawLine(48, 54, 48, 74, Stroke(14)); c.DrawLine(112, 54, 112, 74, Stroke(14));
            c.DrawRoundRect(new SKRect(32, 70, 128, 138), 14, 14, f);
            // The keyhole is erased from the body rather than painted, so whatever lies behind the
            // icon shows through and tinting leaves it open.
            using var hole = Fill(SKColors.Transparent); hole.BlendMode = SKBlendMode.Clear;
            c.DrawCircle(80, 98, 9, hole); c.DrawRect(new SKRect(76, 100, 84, 120), hole);
        });
        Icon("video", (c, s, f) =>
        {
            c.DrawRoundRect(new SKRect(18, 42, 112, 118), 14, 14, f);
            using var p = new SKPath(); p.MoveTo(116, 80); p.LineTo(144, 56); p.LineTo(144, 104); p.Close(); c.DrawPath(p, f);
        });
    }

    private void Panels()
    {
        // Nine-slice shapes: white, the game tints them. The side file gives the border.
        void Rounded(string name, int size, int radius)
        {
            Draw("Ui/" + name, size, size, c => c.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, Fill()));
            SaveBytes("Ui/" + name + ".sprite.json", System.Text.Encoding.UTF8.GetBytes($"{{ \"border\": [{radius}, {radius}, {radius}, {radius}] }}\n"));
        }
        Rounded("panel", 96, 32);
        Rounded("button", 96, 40);
        Rounded("thumb_frame", 80, 28);
        Rounded("slider_track", 40, 18);
        Rounded("slider_fill", 40, 18);
        Draw("Ui/slider_handle", 96, 96, c =>
        {
            // The blurred shadow goes first and sits 3 pixels lower, so the white disc hides all
            // but a soft edge below it. Radius 38 in a 96-pixel picture leaves room for the blur
            // to fade out.
            using var sh = Fill(new SKColor(0, 0, 0, 70)); sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(48, 51, 38, sh);
            c.DrawCircle(48, 48, 38, Fill());
        });
        Draw("Ui/lock_veil", 80, 80, c => c.DrawRoundRect(new SKRect(0, 0, 80, 80), 28, 28, Fill(new SKColor(20, 16, 40, 150))));
        SaveBytes("Ui/lock_veil.sprite.json", "{ \"border\": [28, 28, 28, 28] }\n"u8.ToArray());
        Draw("Ui/badge", 120, 56, c => c.DrawRoundRect(new SKRect(0, 0, 120, 56), 28, 28, Fill()));
        // The border matches the radius drawn above and must change with it. Top and bottom
        // together take the whole height of 56, so the stretchable middle is 64 pixels wide and
        // has no height of its own.
        SaveBytes("Ui/badge.sprite.json", "{ \"border\": [28, 28, 28, 28] }\n"u8.ToArray());
        Draw("Ui/check_mark", 96, 96, c =>
        {
            c.DrawCircle(48, 48, 46, Fill(Hex("#3BB273")));
            using var p = new SKPath(); p.MoveTo(26, 50); p.LineTo(42, 66); p.LineTo(72, 34);
            c.DrawPath(p, Stroke(11));
        });
        Draw("Ui/padlock", 96, 96, c =>
        {
            // This badge and "check_mark" carry their own colours instead of white. The lock body
            // is drawn last, from y 42, over the shackle legs that end at 44.
            c.DrawCircle(48, 48, 46, Fill(Hex("#FFC857")));
            using var s = Stroke(8); s.Color = Hex("#2B2D42");
            c.DrawArc(new SKRect(34, 20, 62, 48), 180, 180, false, s);
            c.DrawLine(34, 34, 34, 44, s); c.DrawLine(62, 34, 62, 44, s);
            c.DrawRoundRect(new SKRect(26, 42, 70, 74), 6, 6, Fill(Hex("#2B2D42")));
        });
        // Coloured lines under the piece count: green, teal, gold, coral, red (entries 0, 1, 2 and 4 are used).
        string[] lines = ["#3BB273", "#2EC4B6", "#FFC857", "#FF9F59", "#FF6F59"];
        // The position in the array becomes the file name, so reordering or inserting a colour
        // changes which line shows it. The corner radius of 12 is half the height, which gives
        // fully round ends.
        for (var i = 0; i < lines.Length; i++)
        {
            var col = Hex(lines[i]);
            Draw($"Ui/Lines/{i}", 256, 24, c => c.DrawRoundRect(new SKRect(0, 0, 256, 24), 12, 12, Fill(col)));
        }
        // Confetti: pieces of paper in the palette, in a few frames that fall and turn.
        var rng = new Random(99);
        string[] colors = ["#FF6F59", "#2EC4B6", "#FFC857", "#3BB273", "#B084F5", "#FAF7F2"];
        // ToList matters: without it each frame would run the query again and draw new random
        // values, so the pieces would jump instead of falling. Building the list outside Draw also
        // keeps the frames consistent when some of them are skipped.
        var bits = Enumerable.Range(0, 90).Select(_ => (X: rng.NextDouble() * 540, Y: rng.NextDouble() * 300, Vy: 60 + rng.NextDouble() * 60, Vx: rng.NextDouble() * 40 - 20, A: rng.NextDouble() * 360, Va: rng.NextDouble() * 200 - 100, C: colors[rng.Next(colors.Length)], W: 8 + rng.NextDouble() * 10)).ToList();
        for (var frame = 0; frame < 8; frame++)
        {
            // Eight frames spread over 3 time units: 0, 0.375, up to 2.625. The end point 3 itself
            // is not drawn.
            var t = frame / 8f * 3;
            Draw($"Ui/Confetti/{frame}", 540, 960, c =>
            {
                foreach (var b in bits)
                {
                    var x = (float)(b.X + b.Vx * t);
                    // The fall is sped up by 2.2. By the last frame a piece has dropped between
                    // about 346 and 693 pixels, so one that starts near y 300 at top speed has
                    // just left the 960-pixel picture.
                    var y = (float)(b.Y + b.Vy * t * 2.2f);
                    c.Save();
                    c.RotateDegrees((float)(b.A + b.Va * t), x, y);
                    c.DrawRect(new SKRect(x, y, x + (float)b.W, y + (float)b.W * 0.45f), Fill(Hex(b.C)));
                    c.Restore();
                }
            });
        }
    }

    /// <summary>The piece-count masks: a small picture of a square cut into n x n jigsaw pieces or tiles.</summary>
    private void Masks()
    {
        // Pieces per side, smallest first. Files are named by position, not by count ("tiles4" is
        // the 7 x 7 mask), so a side inserted in the middle renumbers those after it.
        int[] sides = [2, 3, 4, 5, 7, 9, 11, 12, 14, 16, 18, 20, 24, 28, 32];
        for (var i = 0; i < sides.Length; i++)
        {
            var n = sides[i];
            Draw($"Ui/Masks/tiles{i}", 256, 256, c =>
            {
                var cell = 240f / n;
                // The gap is 6% of a cell but at least 1.5 pixels, so that small cells stay apart.
                // With 2 per side the cell is 120 and the gap 7.2; from 11 per side on (cell about
                // 21.8, 6% is 1.3) the minimum applies.
                var gap = Math.Max(1.5f, cell * 0.06f);
                for (var y = 0; y < n; y++) for (var x = 0; x < n; x++)
                    c.DrawRoundRect(new SKRect(8 + x * cell + gap / 2, 8 + y * cell + gap / 2, 8 + (x + 1) * cell - gap / 2, 8 + (y + 1) * cell - gap / 2), cell * 0.12f, cell * 0.12f, Fill());
            });
            Draw($"Ui/Masks/jigsaw{i}", 256, 256, c =>
            {
                c.DrawRoundRect(new SKRect(8, 8, 248, 248), 12, 12, Fill(new SKColor(255, 255, 255, 235)));
                // Cut lines get thinner as the count grows, 16 / n pixels: 8 for n = 2, about 1.8
                // for n = 9, and the floor of 1.5 from n = 11 on.
                using var s = Stroke(Math.Max(1.5f, 10f / n * 1.6f)); s.Color = new SKColor(0, 0, 0, 110);
                var cell = 240f / n;
                // Only the n - 1 inner cuts are drawn, one vertical (v) and one horizontal (h) for
                // each k; the outer edge is that of the rounded square beneath.
                for (var k = 1; k < n; k++)
                {
                    using var v = new SKPath(); using var h = new SKPath();
                    v.MoveTo(8 + k * cell, 8); h.MoveTo(8, 8 + k * cell);
                    for (var j = 0; j < n; j++)
                    {
                        // The start of this cell along the cut, and the side its tab points to.
                        // The parity of k + j flips the side from cell to cell and from cut to
                        // cut, which gives the interlocking look.
                        var a = 8 + j * cell; var dir = (k + j) % 2 == 0 ? 1 : -1;
                        // Each cell's edge runs straight to 38%, bulges out and returns at 62%.
                        // The control points lie 0.32 of a cell to the side, which puts the
                        // curve's peak at three quarters of that, 0.24. Placing them at 20% and
                        // 80%, outside the neck, makes the tab wider than its neck.
                        v.LineTo(8 + k * cell, a + cell * 0.38f); v.CubicTo(8 + k * cell + dir * cell * 0.32f, a + cell * 0.2f, 8 + k * cell + dir * cell * 0.32f, a + cell * 0.8f, 8 + k * cell, a + cell * 0.62f); v.LineTo(8 + k * cell, a + cell);
                        h.LineTo(a + cell * 0.38f, 8 + k * cell); h.CubicTo(a + cell * 0.2f, 8 + k * cell - dir * cell * 0.32f, a + cell * 0.8f, 8 + k * cell - dir * cell * 0.32f, a + cell * 0.62f, 8 + k * cell); h.LineTo(a + cell, 8 + k * cell);
                    }
                    c.DrawPath(v, s); c.DrawPath(h, s);
                }
            });
        }
    }

    /// <summary>The application icon and the splash picture: a jigsaw piece cut from one of the catalogue pictures.</summary>
    private void AppIcon()
    {
        // Draws the piece at one size, with each measure a fraction of it, so the proportions hold
        // from 16 to 1024 pixels.
        void Piece(string path, int size, int picture)
        {
            // Draw checks the same path again; asking here first avoids making the catalogue
            // picture for an output that will be skipped.
            if (!Wanted(path)) return;
            using var pic = Picture(picture, size);
            Draw(path, size, size, c =>
            {
                using var bg = Fill();
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size), [Hex("#2E2A5C"), Hex("#5B3A6E")], SKShaderTileMode.Clamp);
                c.DrawRoundRect(new SKRect(0, 0, size, size), size * 0.22f, size * 0.22f, bg);
                using var piece = PiecePath(size * 0.16f, size * 0.22f, size * 0.62f);
                using var shadow = Fill(new SKColor(0, 0, 0, 110)); shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f);
                c.Save(); c.Translate(size * 0.015f, size * 0.025f); c.DrawPath(piece, shadow); c.Restore();
                // The picture is laid over the whole square and the clip keeps the part inside the
                // piece. Save and Restore limit the clip to this step; otherwise the rim that
                // follows would lose its outer half.
                c.Save(); c.ClipPath(piece, antialias: true); c.DrawBitmap(pic, new SKRect(0, 0, size, size)); c.Restore();
                using var rim = Stroke(size * 0.012f); rim.Color = new SKColor(255, 255, 255, 160);
                c.DrawPath(piece, rim);
            });
        }
        Piece($"{Project}/Icon/1024x1024 1", 1024, 34);
        Piece("Ui/splash", 512, 34);
        // The window's icon and the desktop menu's, drawn at each size the icon theme asks for rather than scaled down.
        foreach (var size in (int[])[16, 32, 48, 64, 128, 256, 512]) Piece($"Ui/AppIcon/{size}", size, 34);
    }

    /// <summary>The phrase table's picture languages, Hindi (1) and Thai (2), slot by slot; "empty" shows nothing.</summary>
    private void Phrases()
    {
        // The callback draws nothing, so the cleared transparent canvas is saved as it is.
        Draw("prevodi/empty", 4, 4, _ => { });
        // An entry's position is its row on the sheet, and the Thai table uses the same order.
        // Repeated texts (entries 2 and 3, 18 and 19) hold separate slots; dropping one would move
        // all later phrases up a row.
        string[] hindi =
        [
            "नहीं", "हाँ", "बाहर निकलें... क्या आप निश्चित हैं?", "बाहर निकलें... क्या आप निश्चित हैं?", "भाषा",
            "स्तर : आसान", "स्तर : मध्यम", "स्तर : कठिन", "संगीत : चालू", "संगीत : बंद",
            "अब आपके पास विज्ञापन-मुक्त संस्करण है, 'दिन का ऐप' को धन्यवाद।", "स्तर : बहुत आसान", "स्तर : बहुत कठिन",
            "यह ड्रैगन अनलॉक करें", "सभी ड्रैगन अनलॉक करें", "विज्ञापन हटाएँ", "छूट  1.99 $", "छूट  2.99 $", "अभी खरीदें!", "अभी खरीदें!", "खरीदारी बहाल करें",
        ];
        string[] thai =
        [
            "ไม่", "ใช่", "ออก... คุณแน่ใจหรือไม่?", "ออก... คุณแน่ใจหรือไม่?", "ภาษา",
            "ระดับ : ง่าย", "ระดับ : ปานกลาง", "ระดับ : ยาก", "ดนตรี : เปิด", "ดนตรี : ปิด",
            "ตอนนี้คุณมีเวอร์ชันไม่มีโฆษณา ขอบคุณ 'แอปประจำวัน'", "ระดับ : ง่ายมาก", "ระดับ : ยากมาก",
            "ปลดล็อกมังกรตัวนี้", "ปลดล็อกมังกรทั้งหมด", "ลบโฆษณา", "ส่วนลด  1.99 $", "ส่วนลด  2.99 $", "ซื้อเลย!", "ซื้อเลย!", "กู้คืนการซื้อ",
        ];
        PhraseSheet("prevodi/1", hindi, "NotoSansDevanagari-Bold.ttf");
        PhraseSheet("prevodi/2", thai, "NotoSansThai-Bold.ttf");
    }

    /// <summary>
    /// The 21 phrases one under another, white on transparent, shaped with HarfBuzz so the scripts join correctly;
    /// characters the script's font lacks (digits, "$", punctuation) come from DejaVu Sans.
    /// </summary>
    private void PhraseSheet(string path, string[] phrases, string fontFile)
    {
        // Checked before the fonts are opened, so a skipped sheet does not need its font files to
        // exist.
        if (!Wanted(path)) return;
        var fontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", fontFile);
        var latinPath = Path.Combine(RepoContent, "Fonts", "DejaVuSans-Bold.ttf");
        using var script = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("font missing", fontPath);
        using var latin = SKTypeface.FromFile(latinPath) ?? throw new FileNotFoundException("font missing", latinPath);
        // One shaper per typeface serves all phrases. They are declared after the typefaces and so
        // are disposed before them.
        using var scriptShaper = new SKShaper(script);
        using var latinShaper = new SKShaper(latin);
        Draw(path, 1024, 1024, c =>
        {
            using var paint = Fill();
            for (var i = 0; i < phrases.Length; i++)
            {
                var size = 40f;
                List<(string Text, bool Script)> runs;
                float width;
                // Shrinks a phrase from size 40 in steps of 2 until it is at most 980 pixels wide,
                // or stops at 22 even if it is still wider. A phrase about 1100 wide at 40 is
                // about 990 at 36 and ends at 34, about 935 wide.
                while (true)
                {
                    runs = Runs(phrases[i], script);
                    width = runs.Sum(r => Width(r, size));
                    if (width <= 980 || size <= 22) break;
                    size -= 2;
                }
                // Centres the phrase as a whole. The runs are then placed left to right, each
                // moved on by the same Width that made up the total, so measuring and drawing must
                // use the same font size.
                var x = 512 - width / 2;
                foreach (var r in runs)
                {
                    using var font = new SKFont(r.Script ? script : latin, size);
                    // Baselines are 47 pixels apart from 48 down, so the last of 21 rows sits at
                    // 988 in the 1024-pixel sheet. More rows would need a smaller step or a taller
                    // picture.
                    c.DrawShapedText(r.Script ? scriptShaper : latinShaper, r.Text, x, 48 + i * 47, SKTextAlign.Left, font, paint);
                    x += Width(r, size);
                }
            }
        });

        // Measures the shaped text, not single characters, because joining and mark placement in
        // these scripts change the width.
        float Width((string Text, bool Script) r, float size)
        {
            using var font = new SKFont(r.Script ? script : latin, size);
            return (r.Script ? scriptShaper : latinShaper).Shape(r.Text, font).Width;
        }
    }

    /// <summary>Splits text into runs the script font covers and runs it does not (spaces join the run before them).</summary>
    private static List<(string Text, bool Script)> Runs(string text, SKTypeface script)
    {
        var runs = new List<(string, bool)>();
        var sb = new System.Text.StringBuilder();
        bool? current = null;
        foreach (var ch in text)
        {
            // A space takes the state of the run in progress, or counts as script when it comes
            // first, so it does not split a run. If the font has no digits, "छूट  1.99 $" becomes
            // the script run "छूट  " and the other run "1.99 $".
            var covered = ch == ' ' ? current ?? true : script.ContainsGlyph(ch);
            if (current != null && covered != current)
            {
                runs.Add((sb.ToString(), current.Value));
                sb.Clear();
            }
            current = covered;
            sb.Append(ch);
        }
        // The loop stores a run only when coverage changes, so the last one is added here. Empty
        // text gives an empty list, which measures 0 wide and draws nothing.
        if (sb.Length > 0) runs.Add((sb.ToString(), current ?? true));
        return runs;
    }
}
