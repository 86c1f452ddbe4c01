using System.Runtime.InteropServices;

namespace PicturePuzzle.Platform.Storage;

/// <summary>The steps of a durable write on the real file system.</summary>
public sealed class DiskFileSteps : IFileSteps
{
    private const int ReadOnly = 0, Directory = 0x10000, CloseOnExec = 0x80000; // Linux open(2) flags, the same on x64 and arm64

    public Stream Create(string path)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A new file only: whatever stood at the name (a left temporary file, a FIFO, a link) is removed first, never written through.
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    public void Write(Stream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void Sync(Stream file)
    {
        if (file is FileStream fs) fs.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), ReadOnly | Directory | CloseOnExec);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), $"cannot open the folder {folder} to sync it");
        try
        {
            if (FSync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), $"cannot sync the folder {folder}");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    public void Delete(string path) => File.Delete(path);

    /// <summary>The exception .NET gives for the same errno: no permission as <see cref="UnauthorizedAccessException"/>, others as an <see cref="IOException"/> carrying it.</summary>
    private static Exception Failure(int errno, string what)
    {
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno is 1 or 13 ? new UnauthorizedAccessException($"{what}: {reason}") : new IOException($"{what}: {reason}", errno);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] nulTerminatedUtf8Path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
