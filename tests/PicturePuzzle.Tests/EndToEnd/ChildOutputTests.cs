namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>A program run to its end never keeps the test run waiting on a process it left behind.</summary>
public sealed class ChildOutputTests : IDisposable
{
    private readonly string dir = TestRun.NewFolder("child-output");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Output_held_open_by_a_process_left_running_ends_the_read_at_the_limit_naming_the_command()
    {
        // The shell ends at once; the sleep it leaves behind holds the shell's standard output for 30 s.
        var pidFile = Path.Combine(dir, "holder");
        var script = $"sleep 30 & echo $! > '{pidFile}'; exit 0";
        var error = Assert.Throws<TimeoutException>(() => GameProcess.Run("sh", ["-c", script], timeout: TimeSpan.FromSeconds(2)));
        var holder = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Assert.Contains($"sh -c {script}", error.Message, StringComparison.Ordinal);
            Assert.Contains("held open", error.Message, StringComparison.Ordinal);
            // The read gave up while the holder still ran, not when it quit.
            Assert.True(Directory.Exists($"/proc/{holder}"), "the read waited for the process holding the output");
        }
        finally
        {
            try
            {
                using var sleep = System.Diagnostics.Process.GetProcessById(holder);
                sleep.Kill();
            }
            catch (ArgumentException) { } // gone already
        }
    }

    [Fact]
    public void A_program_that_closes_its_output_returns_it_whole()
    {
        Assert.Equal("one\ntwo\n", GameProcess.Run("sh", ["-c", "echo one; sleep 0.2; echo two"]));
    }
}
