using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>Measures a string in a font: its width in screen pixels.</summary>
public interface ITextMeasure
{
    float Width(string s);
}

/// <summary>One laid-out line: its left edge and top in window pixels from the top-left, and its width.</summary>
public readonly record struct TextLine(string Value, float X, float Y, float Width);

/// <summary>
/// How a text is laid out in its rectangle: broken into lines that fit its width (at spaces where possible) and placed
/// by its alignment. The renderer draws by it and tests check layouts with it, so both see the same lines.
/// </summary>
public static class TextBlock
{
    /// <summary>
    /// Lays <paramref name="value"/> out as <paramref name="text"/> places it in <paramref name="rect"/> (screen
    /// pixels from the bottom-left of a screen <paramref name="screenHeight"/> high), each line
    /// <paramref name="lineHeight"/> high; returns the bottom of the last line, from the top.
    /// </summary>
    public static float Layout<TMeasure>(Text text, string value, Rect rect, int screenHeight, float lineHeight, TMeasure font, List<TextLine> lines)
        where TMeasure : ITextMeasure
    {
        Break(value, rect.Width, text.Wrap, font, lines);
        var total = lineHeight * lines.Count;
        var top = screenHeight - rect.YMax;
        var y = ((int)text.Alignment / 3) switch { 0 => top, 1 => top + (rect.Height - total) / 2, _ => top + rect.Height - total };
        var column = (int)text.Alignment % 3;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - line.Width) / 2, _ => rect.XMax - line.Width };
            lines[i] = line with { X = x, Y = y };
            y += lineHeight;
        }
        return y;
    }

    /// <summary>
    /// The box the text's lines take in <paramref name="rect"/> (screen pixels from the bottom-left), each line
    /// <paramref name="lineHeight"/> high; empty for an empty text.
    /// </summary>
    public static Rect Bounds<TMeasure>(Text text, Rect rect, float lineHeight, TMeasure font, List<TextLine> lines) where TMeasure : ITextMeasure
    {
        lines.Clear();
        if (text.Value.Length == 0) return default;
        // Laid out on a screen of no height: pixels from its top are heights from the bottom, negated.
        var bottom = Layout(text, text.Value, rect, 0, lineHeight, font, lines);
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (var line in lines)
        {
            x0 = MathF.Min(x0, line.X);
            x1 = MathF.Max(x1, line.X + line.Width);
        }
        return Rect.MinMax(x0, -bottom, x1, -lines[0].Y);
    }

    /// <summary>Breaks text into lines that fit a width, at spaces where possible; a word wider than the width stands alone.</summary>
    private static void Break<TMeasure>(string text, float maxWidth, bool wrap, TMeasure font, List<TextLine> lines) where TMeasure : ITextMeasure
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var width = font.Width(paragraph);
            if (!wrap || maxWidth <= 0 || width <= maxWidth)
            {
                lines.Add(new TextLine(paragraph, 0, 0, width));
                continue;
            }
            var line = "";
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var candidateWidth = font.Width(candidate);
                if (candidateWidth <= maxWidth || line.Length == 0)
                {
                    line = candidate;
                    lineWidth = candidateWidth;
                    continue;
                }
                lines.Add(new TextLine(line, 0, 0, lineWidth));
                line = word;
                lineWidth = font.Width(word);
            }
            lines.Add(new TextLine(line, 0, 0, lineWidth));
        }
    }
}
