using FontStashSharp;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>Breaks text into lines that fit a width, at spaces where possible, as <see cref="TextBlock"/> lays them out.</summary>
internal static class TextLayout
{
    public static void Lines(SpriteFontBase font, string text, float maxWidth, bool wrap, List<string> lines) =>
        TextBlock.Lines(text, maxWidth, wrap, new Measure(font), lines);

    private readonly struct Measure(SpriteFontBase font) : ITextMeasure
    {
        public float Width(string s) => font.MeasureString(s).X;
    }
}
