using System.Globalization;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop.Storage;

/// <summary>
/// One game per data folder. The running game holds an exclusive lock on a file in the folder (flock on Linux, taken by
/// opening it with <see cref="FileShare.None"/>); the kernel drops the lock when the process ends in any way, so a
/// crashed or killed game never keeps the next one out. The file stays behind: deleting it would let two games lock
/// two different files of the same name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private const int WouldBlock = 11; // EAGAIN/EWOULDBLOCK: another open file holds the lock

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, int? holder, bool heldElsewhere, string? problem)
    {
        this.stream = stream;
        Holder = holder;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>This process holds the folder.</summary>
    public bool Taken => stream != null;

    /// <summary>Another game holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>The process id the holder wrote into the lock file, when it could be read.</summary>
    public int? Holder { get; }

    /// <summary>Why the lock could not be taken although no other game holds it (a read-only folder, say), or null.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder's lock without waiting; creates the folder when missing, writes nothing when another game holds it.</summary>
    public static DataFolderLock TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
#pragma warning disable CA2000 // the lock owns the stream until it is disposed
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
#pragma warning restore CA2000
            try
            {
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.SetLength(0);
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // The id only helps the next copy to name the holder; the lock is what counts.
            }
            return new DataFolderLock(stream, null, false, null);
        }
        catch (IOException ex) when (ex.HResult == WouldBlock)
        {
            return new DataFolderLock(null, ReadHolder(path), true, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, null, false, $"cannot lock {path}: {ex.Message}");
        }
    }

    /// <summary>The holder's process id, read without asking for a lock of our own.</summary>
    private static int? ReadHolder(string path)
    {
        try
        {
            var text = SafeFile.ReadAllText(path, 64).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream?.Dispose();
}
