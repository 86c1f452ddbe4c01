using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, which is synced and renamed over it,
/// and then the folder is synced, so neither a crash nor a failing step leaves anything but the old file or the new one.
/// On a failure before the rename the old file stays byte for byte and the temporary file is removed.
/// </summary>
public static class DurableFile
{
    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">A step failed (the errno in its HResult).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, IFileSteps files)
    {
        var full = Path.GetFullPath(path);
        var tmp = full + ".tmp";
        var renamed = false;
        try
        {
            using (var file = files.Create(tmp))
            {
                files.Write(file, bytes);
                files.Sync(file);
            }
            files.Rename(tmp, full);
            renamed = true;
            files.SyncFolder(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && !renamed)
        {
            Remove(tmp, files);
            throw;
        }
    }

    /// <summary>The player's reading of a failed write.</summary>
    public static SaveTrouble TroubleOf(Exception ex) =>
        ex is IOException && (ex.HResult & 0xFFFF) is 28 or 122 ? SaveTrouble.DiskFull : SaveTrouble.NotWritable;

    private static void Remove(string tmp, IFileSteps files)
    {
        try
        {
            files.Delete(tmp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot remove the unfinished {tmp}: {ex.Message}");
        }
    }
}
