/*
 * Checks that writing a crash report adds to an existing log without losing earlier lines, and
 * that a failure to write it stays silent, since the handler of a crash must not raise another.
 * Both tests work in a temporary folder removed afterwards.
 */
using PicturePuzzle.Desktop.Diagnostics;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>What the handler of an exception nobody caught leaves in game.log.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-crash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_crash_is_appended_to_the_log_file_with_its_reason_and_where_it_happened()
    {
        var log = Path.Combine(dir, "state", "game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "an earlier line\n");
        Exception thrown;
        // Thrown and caught rather than just constructed, because an exception has a stack trace
        // only once thrown, and the last assertion looks for this method's name in it.
        try { throw new InvalidOperationException("the board has no pieces"); }
        catch (InvalidOperationException ex) { thrown = ex; }
        CrashReport.Write(thrown, log);
        var text = File.ReadAllText(log);
        Assert.StartsWith("an earlier line\n", text, StringComparison.Ordinal);
        Assert.Contains("[error] crashed: System.InvalidOperationException: the board has no pieces", text, StringComparison.Ordinal);
        Assert.Contains(nameof(A_crash_is_appended_to_the_log_file_with_its_reason_and_where_it_happened), text, StringComparison.Ordinal); // the stack
    }

    [Fact]
    public void A_crash_whose_log_cannot_be_written_does_not_throw()
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        // The log's parent is a plain file, so the path cannot be opened on any platform.
        CrashReport.Write(new InvalidOperationException("x"), Path.Combine(file, "game.log"));
        Assert.Equal("", File.ReadAllText(file));
    }
}
