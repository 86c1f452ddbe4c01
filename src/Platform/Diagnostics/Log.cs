namespace PicturePuzzle.Platform.Diagnostics;

/// <summary>One logger for the whole game. Lines go to every attached sink; with none attached they go to standard error.</summary>
public static class Log
{
    private static readonly List<Action<string>> Sinks = [];
    private static readonly object Gate = new();

    public static void AddSink(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Gate) Sinks.Clear();
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
#pragma warning disable RS0030 // log lines carry the time of day they were written
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}";
#pragma warning restore RS0030
        Action<string>[] sinks;
        lock (Gate) sinks = [.. Sinks];
        if (sinks.Length == 0)
        {
            Console.Error.WriteLine(line);
            return;
        }
        foreach (var sink in sinks)
        {
            try { sink(line); }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
    }

    /// <summary>A sink appending to a file, created with its folder when missing.</summary>
    public static Action<string> FileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
#pragma warning disable CA2000 // the writer lives as long as its sink: to the end of the process
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
#pragma warning restore CA2000
        // Each line goes to the end as it is now: another process (a second copy that is turned away) may have written since.
        return line =>
        {
            lock (writer)
            {
                writer.BaseStream.Seek(0, SeekOrigin.End);
                writer.WriteLine(line);
            }
        };
    }
}
