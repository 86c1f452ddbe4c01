using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>Measures a string in a font: its width in screen pixels.</summary>
public interface ITextMeasure
{
    float Width(string s);
}

/// <summary>
/// How a text is laid out in its rectangle: broken into lines that fit its width (at spaces where possible) and placed
/// by its alignment. The renderer draws by it and tests check layouts with it, so both see the same lines.
/// </summary>
public static class TextBlock
{
    public static void Lines<TMeasure>(string text, float maxWidth, bool wrap, TMeasure font, List<string> lines) where TMeasure : ITextMeasure
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || font.Width(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.Width(candidate) <= maxWidth || line.Length == 0)
                {
                    line = candidate;
                    continue;
                }
                lines.Add(line);
                line = word;
            }
            lines.Add(line);
        }
    }

    /// <summary>
    /// The box the text's lines take in <paramref name="rect"/> (screen pixels from the bottom-left), each line
    /// <paramref name="lineHeight"/> high; empty for an empty text.
    /// </summary>
    public static Rect Bounds<TMeasure>(Text text, Rect rect, float lineHeight, TMeasure font, List<string> lines) where TMeasure : ITextMeasure
    {
        if (text.Value.Length == 0) return default;
        Lines(text.Value, rect.Width, text.Wrap, font, lines);
        var total = lineHeight * lines.Count;
        var row = (int)text.Alignment / 3;
        var col = (int)text.Alignment % 3;
        var top = row switch { 0 => rect.YMax, 1 => rect.YMax - (rect.Height - total) / 2, _ => rect.Y + total };
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (var line in lines)
        {
            var w = font.Width(line);
            var x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + w);
        }
        return Rect.MinMax(x0, top - total, x1, top);
    }
}
