using FontStashSharp;
using PicturePuzzle.Platform.UI;
using PRect = PicturePuzzle.Platform.Core.Rect;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>An interface text as the canvas pass draws it: its font at the canvas's scale, its lines by <see cref="TextBlock"/>.</summary>
internal static class UiText
{
    public static float CanvasScale(Graphic g) => g.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;

    /// <summary>The font the text is drawn in, read in full for its characters.</summary>
    public static SpriteFontBase Font(Fonts fonts, Text text)
    {
        fonts.Cover(text.Value);
        return fonts.Get(text.FontSize * CanvasScale(text), text.Bold);
    }

    /// <summary>Lays the string out as the text places it; returns the bottom of its last line (pixels from the top).</summary>
    public static float Layout(SpriteFontBase font, Text text, string value, PRect rect, int screenH, List<TextLine> lines) =>
        TextBlock.Layout(text, value, rect, screenH, font.LineHeight, new Measure(font), lines);

    public readonly struct Measure(SpriteFontBase font) : ITextMeasure
    {
        public float Width(string s) => font.MeasureString(s).X;
    }
}
