using PicturePuzzle.Desktop.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// Where the renderer draws an interface text: the renderer's fonts at the size it picks, laid out by the
/// <see cref="TextBlock"/> it draws by. Measuring needs no graphics device.
/// </summary>
public sealed class TextMetrics(string fontFolder) : IDisposable
{
    private readonly Fonts fonts = new(fontFolder);
    private readonly List<TextLine> lines = [];

    /// <summary>The box the text's lines take on the screen (pixels from the bottom-left), and how many lines it has.</summary>
    public (Rect Box, int Lines) Bounds(Text text)
    {
        var font = UiText.Font(fonts, text);
        var rect = text.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var box = TextBlock.Bounds(text, rect, font.LineHeight, new UiText.Measure(font), lines);
        return (box, lines.Count);
    }

    /// <summary>The width of the text's longest single word, which no wrapping can split.</summary>
    public float LongestWord(Text text)
    {
        var font = UiText.Font(fonts, text);
        return text.Value.Split(' ', '\n').Max(w => font.MeasureString(w).X);
    }

    public void Dispose() => fonts.Dispose();
}
