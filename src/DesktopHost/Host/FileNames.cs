using System.Text;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Turns a name from the game into a safe file name: no folders, no dots, only plain characters.</summary>
internal static class FileNames
{
    /// <summary>A gallery name: every character but letters, digits, "-" and "_" becomes "_".</summary>
    public static string GalleryName(string? name, string fallback = "picture")
    {
        var sb = new StringBuilder();
        foreach (var ch in name ?? "") sb.Append(char.IsLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        var s = sb.ToString();
        if (s.Length > 100) s = s[..100];
        return s.Length == 0 ? fallback : s;
    }
}
