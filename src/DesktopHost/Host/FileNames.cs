using System.Text;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Turns a name from the game into a safe file name: no folders, no dots, only plain characters.</summary>
internal static class FileNames
{
    /// <summary>The most bytes a file name may have on the usual file systems (ext4, btrfs, xfs, tmpfs).</summary>
    public const int MaxBytes = 255;

    /// <summary>
    /// A gallery name: every character but letters, digits, "-" and "_" becomes "_"; cut on a character so that it
    /// still fits with ".png".
    /// </summary>
    public static string GalleryName(string? name, string fallback = "picture")
    {
        var sb = new StringBuilder();
        foreach (var rune in (name ?? "").EnumerateRunes()) sb.Append(Rune.IsLetterOrDigit(rune) || rune.Value is '-' or '_' ? rune.ToString() : "_");
        var s = Fit(sb.ToString(), ".png");
        return s.Length == 0 ? fallback : s;
    }

    /// <summary><paramref name="stem"/> cut on a character boundary, then <paramref name="suffix"/>, in at most <see cref="MaxBytes"/> bytes of UTF-8.</summary>
    public static string WithSuffix(string stem, string suffix) => Fit(stem, suffix) + suffix;

    private static string Fit(string stem, string suffix)
    {
        var room = MaxBytes - Encoding.UTF8.GetByteCount(suffix);
        if (Encoding.UTF8.GetByteCount(stem) <= room) return stem;
        var sb = new StringBuilder();
        var used = 0;
        foreach (var rune in stem.EnumerateRunes())
        {
            used += rune.Utf8SequenceLength;
            if (used > room) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
