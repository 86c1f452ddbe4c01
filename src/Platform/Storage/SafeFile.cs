using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// Reads files that come from the player's folders: a regular file only (a link is followed and its target
/// checked), never more than a limit that fits the file's kind. A FIFO, a device, a socket or a directory is refused
/// with an <see cref="IOException"/> instead of blocking the start or filling the memory.
/// </summary>
public static class SafeFile
{
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000; // Linux open(2) flags, the same on x64 and arm64

    /// <summary>The whole file, when it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <exception cref="IOException">Missing, unreadable, not a regular file, or larger than the limit.</exception>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var stream = OpenRegular(path);
        if (stream.Length > limit) throw new IOException($"{path} has {stream.Length} bytes, more than the {limit} it may have");
        // A device reports no length and never ends: read one byte past the limit to know.
        using var copy = new MemoryStream((int)Math.Min(stream.Length, limit) + 1);
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - copy.Length))) > 0)
        {
            copy.Write(buffer, 0, n);
            if (copy.Length > limit) throw new IOException($"{path} gives more than the {limit} bytes it may have");
        }
        return copy.ToArray();
    }

    /// <summary>The file as UTF-8 text, on the same terms as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Opens a regular file for reading; a FIFO is opened without waiting for a writer, then refused.</summary>
    public static FileStream OpenRegular(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var fd = Open(System.Text.Encoding.UTF8.GetBytes(path + "\0"), ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                2 => new FileNotFoundException($"{path}: {reason}", path),
                13 => new IOException($"{path} cannot be read: {reason}", new UnauthorizedAccessException(reason)),
                _ => new IOException($"{path} cannot be opened: {reason}"),
            };
        }
#pragma warning disable CA2000 // the stream owns the handle; it is disposed here only when no stream takes it
        var handle = new SafeFileHandle(fd, ownsHandle: true);
#pragma warning restore CA2000
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file", ex);
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file (a pipe, a socket or a terminal)");
        }
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] nulTerminatedUtf8Path, int flags);
}
