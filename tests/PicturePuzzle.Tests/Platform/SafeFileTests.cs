/*
 * Checks which paths SafeFile agrees to read when a player's folder may hold links, pipes, devices
 * or oversized files. Each case creates one kind of entry in a temporary directory through Made,
 * then either reads its text or expects an IOException. xUnit builds a new instance per case, so
 * each gets its own directory, removed by Dispose.
 */
using System.Diagnostics;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Platform;

/// <summary>Files from the player's folders: only a regular file within its limit is read, and nothing blocks.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-safefile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Made(string kind)
    {
        var path = Path.Combine(dir, kind);
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "link-to-regular": File.WriteAllText(path + ".target", "hello"); File.CreateSymbolicLink(path, path + ".target"); break;
            // The mkfifo process is not awaited, so the spin holds until the pipe appears, for at
            // most five seconds.
            case "fifo": using (Process.Start("mkfifo", path)!) { } SpinWait.SpinUntil(() => File.Exists(path), 5000); break;
            case "link-to-dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(path); break;
            // One byte over the limit of 100 that the test passes.
            case "too-big": File.WriteAllBytes(path, new byte[101]); break;
            case "missing": break;
        }
        return path;
    }

    [Theory]
    [InlineData("regular", true)]
    [InlineData("link-to-regular", true)]
    [InlineData("fifo", false)]
    [InlineData("link-to-dev-zero", false)]
    [InlineData("directory", false)]
    [InlineData("too-big", false)]
    [InlineData("missing", false)]
    public void Only_a_regular_file_within_its_limit_is_read(string kind, bool read)
    {
        var path = Made(kind);
        // ThrowsAny also accepts subclasses such as FileNotFoundException.
        if (read) Assert.Equal("hello", SafeFile.ReadAllText(path, 100));
        else Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllBytes(path, 100));
    }
}
