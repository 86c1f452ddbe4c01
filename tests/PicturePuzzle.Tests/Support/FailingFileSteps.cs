using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Support;

/// <summary>The disk's own steps, one of which fails while armed the way the kernel's error reaches .NET.</summary>
public sealed class FailingFileSteps : IFileSteps
{
    public enum Step { Create, Write, Sync, Rename, SyncFolder }

    private readonly DiskFileSteps disk = new();
    private (Step Step, int Errno)? armed;

    /// <summary>Steps that failed so far.</summary>
    public int Failures { get; private set; }

    /// <summary>Makes <paramref name="step"/> fail with <paramref name="errno"/> until <see cref="Disarm"/>.</summary>
    public void Arm(Step step, int errno) => armed = (step, errno);

    public void Disarm() => armed = null;

    public const int ENOSPC = 28, EIO = 5, EACCES = 13, EROFS = 30, EDQUOT = 122;

    private void At(Step step)
    {
        if (armed is not { } a || a.Step != step) return;
        Failures++;
        throw a.Errno switch
        {
            EACCES => new UnauthorizedAccessException("Access to the path is denied."),
            ENOSPC => new IOException("No space left on device", ENOSPC),
            EIO => new IOException("Input/output error", EIO),
            EROFS => new IOException("Read-only file system", EROFS),
            var other => new IOException($"errno {other}", other),
        };
    }

    public Stream Create(string path)
    {
        At(Step.Create);
        return disk.Create(path);
    }

    public void Write(Stream file, ReadOnlySpan<byte> bytes)
    {
        if (armed is { Step: Step.Write })
        {
            disk.Write(file, bytes[..(bytes.Length / 2)]); // a disk fills part way through the write
            At(Step.Write);
        }
        disk.Write(file, bytes);
    }

    public void Sync(Stream file)
    {
        At(Step.Sync);
        disk.Sync(file);
    }

    public void Rename(string from, string to)
    {
        At(Step.Rename);
        disk.Rename(from, to);
    }

    public void SyncFolder(string folder)
    {
        At(Step.SyncFolder);
        disk.SyncFolder(folder);
    }

    public void Delete(string path) => disk.Delete(path);
}
