using FontStashSharp;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// The game's TrueType fonts: DejaVu Sans (regular and bold) for Latin, Cyrillic, Greek and Arabic, with Droid Sans
/// Fallback behind each for Chinese, Japanese and Korean.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public Fonts(string fontFolder)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 };
        regular = new FontSystem(settings);
        bold = new FontSystem(settings);
        var fallback = Path.Combine(fontFolder, "DroidSansFallbackFull.ttf");
        Add(regular, Path.Combine(fontFolder, "DejaVuSans.ttf"));
        Add(bold, Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
        if (File.Exists(fallback))
        {
            var data = File.ReadAllBytes(fallback);
            regular.AddFont(data);
            bold.AddFont(data);
        }
    }

    public bool Available { get; private set; }

    private void Add(FontSystem system, string file)
    {
        if (!File.Exists(file))
        {
            Log.Error($"font missing: {file}");
            return;
        }
        system.AddFont(File.ReadAllBytes(file));
        Available = true;
    }

    /// <summary>A font of the given pixel size; sizes are rounded so the glyph cache stays small.</summary>
    public SpriteFontBase Get(float pixels, bool isBold) => (isBold ? bold : regular).GetFont(MathF.Max(6, MathF.Round(pixels)));

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
