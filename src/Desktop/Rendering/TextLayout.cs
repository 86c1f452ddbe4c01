using FontStashSharp;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Breaks text into lines that fit a width, at spaces where possible.</summary>
internal static class TextLayout
{
    public static void Lines(SpriteFontBase font, string text, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || font.MeasureString(paragraph).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.MeasureString(candidate).X <= maxWidth || line.Length == 0)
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
}
