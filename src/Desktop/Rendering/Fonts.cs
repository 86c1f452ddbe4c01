using FontStashSharp;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// The game's TrueType fonts: DejaVu Sans (regular and bold) for Latin, Cyrillic, Greek and Arabic, with Droid Sans
/// Fallback behind each for Chinese, Japanese and Korean. The fallback (4 MB, and as much again once read) is read
/// only when a text first needs it: the game's own languages never do, a player's photo name or a system text may.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private string? fallback;

    public Fonts(string fontFolder)
    {
        // Glyph pages of 512 x 512: the game's few text sizes fit in one or two, where the default 1024 x 1024 page cost
        // 4 MB of texture memory per font from the first glyph on.
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 512, TextureHeight = 512 };
        regular = new FontSystem(settings);
        bold = new FontSystem(settings);
        Add(regular, Path.Combine(fontFolder, "DejaVuSans.ttf"));
        Add(bold, Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
        var file = Path.Combine(fontFolder, "DroidSansFallbackFull.ttf");
        if (File.Exists(file)) fallback = file;
    }

    /// <summary>Makes sure the fonts can show the text: reads the fallback before the first character DejaVu lacks.</summary>
    public void Cover(string text)
    {
        if (fallback == null) return;
        foreach (var c in text)
        {
            if (InDejaVu(c)) continue;
            var file = fallback;
            fallback = null;
            try
            {
                var data = File.ReadAllBytes(file);
                regular.AddFont(data);
                bold.AddFont(data);
                FallbackRead = true;
                Platform.Diagnostics.Log.Info($"fallback font read for '{c}' (U+{(int)c:X4})");
            }
            catch (IOException ex) { Platform.Diagnostics.Log.Warn($"cannot read the fallback font {file}: {ex.Message}"); }
            return;
        }
    }

    // Latin, Greek, Cyrillic, Armenian, Hebrew, Arabic, Georgian, Latin and Greek extended, punctuation, currency,
    // arrows, mathematics, shapes and common symbols;
    // a lone surrogate half counts as outside.
    private static bool InDejaVu(char c) => c < '\u0700' || (c >= '\u10A0' && c < '\u1100') || (c >= '\u1E00' && c < '\u27C0');

    public bool Available { get; private set; }

    /// <summary>Whether the fallback font has been read.</summary>
    public bool FallbackRead { get; private set; }

    private void Add(FontSystem system, string file)
    {
        if (!File.Exists(file))
        {
            Platform.Diagnostics.Log.Error($"font missing: {file}");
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
