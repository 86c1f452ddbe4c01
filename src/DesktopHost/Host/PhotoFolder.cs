namespace PicturePuzzle.Desktop.Host;

/// <summary>One thing the photo chooser lists: a folder to go into or a picture file to choose.</summary>
internal sealed record FolderEntry(string Name, string Path, bool IsFolder);

/// <summary>What the photo chooser shows of a folder, and where it starts.</summary>
internal static class PhotoFolder
{
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public static bool IsPicture(string name) =>
        PictureExtensions.Contains(System.IO.Path.GetExtension(name), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The folders, then the PNG and JPEG files, each in name order (case aside); hidden ones (a leading dot) and
    /// other files are left out. Null, logged, when the folder cannot be read.
    /// </summary>
    public static List<FolderEntry>? List(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            var folders = new List<FolderEntry>();
            var pictures = new List<FolderEntry>();
            foreach (var info in dir.EnumerateFileSystemInfos("*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0 }))
            {
                if (info.Name.StartsWith('.')) continue;
                if (info is DirectoryInfo) folders.Add(new FolderEntry(info.Name, info.FullName, true));
                else if (IsPicture(info.Name) && IsFile(info)) pictures.Add(new FolderEntry(info.Name, info.FullName, false));
            }
            folders.Sort(ByName);
            pictures.Sort(ByName);
            folders.AddRange(pictures);
            return folders;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Info($"photo chooser: cannot list {folder}: {ex.Message}");
            return null;
        }
    }

    // A link is followed to see what it names; a pipe or device never shows as a picture.
    private static bool IsFile(FileSystemInfo info)
    {
        if (info.LinkTarget == null) return (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0 && info is FileInfo;
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true };
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int ByName(FolderEntry a, FolderEntry b)
    {
        var c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    /// <summary>The folder above, or null at the top.</summary>
    public static string? Parent(string folder) => Directory.GetParent(System.IO.Path.TrimEndingDirectorySeparator(folder))?.FullName;

    /// <summary>Where the chooser opens: the pictures folder where it exists, else the home folder, else the file system's root.</summary>
    public static string Start(string? pictures, string home)
    {
        if (!string.IsNullOrWhiteSpace(pictures) && Directory.Exists(pictures)) return System.IO.Path.GetFullPath(pictures);
        var homePictures = string.IsNullOrEmpty(home) ? "" : System.IO.Path.Combine(home, "Pictures");
        if (homePictures.Length > 0 && Directory.Exists(homePictures)) return homePictures;
        return !string.IsNullOrEmpty(home) && Directory.Exists(home) ? home : "/";
    }

    /// <summary>A typed path as a full path: quotes and spaces round it go, "~" is the home folder, a relative one is from <paramref name="folder"/>.</summary>
    public static string Resolve(string typed, string folder, string home)
    {
        var path = typed.Trim().Trim('"', '\'').Trim();
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(path, UriKind.Absolute, out var uri)) path = uri.LocalPath;
        if (path == "~") path = home;
        else if (path.StartsWith("~/", StringComparison.Ordinal)) path = System.IO.Path.Combine(home, path[2..]);
        return System.IO.Path.GetFullPath(path, folder);
    }
}
