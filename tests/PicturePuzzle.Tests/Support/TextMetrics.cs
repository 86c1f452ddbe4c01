using FontStashSharp;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// Where the renderer draws an interface text: the game's fonts with the renderer's settings and rounding of sizes,
/// and the lines <see cref="TextBlock"/> lays out. Measuring needs no graphics device.
/// </summary>
public sealed class TextMetrics : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly List<string> lines = [];

    public TextMetrics(string fontFolder)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 512, TextureHeight = 512 };
        regular = new FontSystem(settings);
        bold = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, "DejaVuSans.ttf")));
        bold.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")));
    }

    private readonly struct Measure(SpriteFontBase font) : ITextMeasure
    {
        public float Width(string s) => font.MeasureString(s).X;
    }

    /// <summary>The box the text's lines take on the screen (pixels from the bottom-left), and how many lines it has.</summary>
    public (Rect Box, int Lines) Bounds(Text text)
    {
        var scale = text.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var font = (text.Bold ? bold : regular).GetFont(MathF.Max(6, MathF.Round(text.FontSize * scale)));
        var rect = text.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var box = TextBlock.Bounds(text, rect, font.LineHeight, new Measure(font), lines);
        return (box, lines.Count);
    }

    /// <summary>The width of the text's longest single word, which no wrapping can split.</summary>
    public float LongestWord(Text text)
    {
        var scale = text.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var font = (text.Bold ? bold : regular).GetFont(MathF.Max(6, MathF.Round(text.FontSize * scale)));
        return text.Value.Split(' ', '\n').Max(w => font.MeasureString(w).X);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
