using System.Text;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Turns a name from the game into a safe file name: no folders, no dots at the start, only plain characters.</summary>
internal static class FileNames
{
    public static string Sanitize(string? name, string fallback = "picture")
    {
        var sb = new StringBuilder();
        foreach (var ch in Path.GetFileName((name ?? "").Replace('\\', '/')))
        {
            if (char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.') sb.Append(ch);
            else sb.Append('_');
        }
        var s = sb.ToString().Trim().TrimStart('.');
        if (s.Length > 100) s = s[..100];
        return s.Length == 0 ? fallback : s;
    }
}
