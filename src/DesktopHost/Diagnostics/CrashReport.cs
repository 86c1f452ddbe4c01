namespace PicturePuzzle.Desktop.Diagnostics;

/// <summary>
/// The reason of a crash goes to the game's log file as well as to standard error, so a player who started the game
/// from a menu (where standard error goes nowhere) can still send it.
/// </summary>
public static class CrashReport
{
    /// <summary>Reports any exception that no code catches, on any thread, to the log file at <paramref name="logPath"/>.</summary>
    public static void Install(string logPath) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject, logPath, e.IsTerminating);

    /// <summary>Writes the reason to standard error and appends it to the log file; never throws.</summary>
    public static void Write(object reason, string logPath, bool terminating = true)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} [error] {(terminating ? "crashed" : "unhandled exception")}: {reason}";
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
            using var file = new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var writer = new StreamWriter(file);
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { Console.Error.WriteLine($"the crash could not be written to {logPath}: {ex.Message}"); }
            catch (IOException) { }
        }
    }
}
