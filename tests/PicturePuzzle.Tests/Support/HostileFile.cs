using System.Diagnostics;

namespace PicturePuzzle.Tests.Support;

/// <summary>What a player's folder may hold where the game expects a small JSON file.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // FIFOs, file modes and /dev/zero are Unix things
public static class HostileFile
{
    /// <summary>
    /// Puts a thing of the kind at the path: "text" (the text as it is), "unreadable" (the text, mode 000), "fifo",
    /// "dev-zero" (a link to /dev/zero), "directory", "huge" (the text padded past the limit with spaces).
    /// </summary>
    public static void Make(string path, string kind, string text, long limit)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, text);
                break;
            case "unreadable":
                // Root reads a file of mode 000 all the same.
                Skip.If(Environment.IsPrivilegedProcess, "running as root, which reads any file");
                File.WriteAllText(path, text);
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made no FIFO");
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.json"), text);
                break;
            case "huge":
                using (var w = new StreamWriter(path))
                {
                    w.Write(text.TrimEnd('}'));
                    w.Write(", \"pad\": \"");
                    w.Write(new string(' ', (int)limit));
                    w.Write("\"}");
                }
                break;
            default:
                throw new ArgumentException($"no kind {kind}", nameof(kind));
        }
    }

    /// <summary>
    /// Gives the thing Make put at the path its owner's read and write back, so that it can be read and removed. A link
    /// is left as it is: a mode set through it lands on what it points to (/dev/zero, which is not ours).
    /// </summary>
    public static void Restore(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.LinkTarget == null) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Runs a step that must not block on what it reads (a FIFO with no writer, say): fails instead of hanging the run.</summary>
    public static T WithoutBlocking<T>(Func<T> step)
    {
        var task = Task.Run(step);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the step blocked on the file");
        return task.Result;
    }
}
