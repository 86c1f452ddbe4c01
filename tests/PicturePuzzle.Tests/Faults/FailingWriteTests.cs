/*
 * Makes single steps of a file write fail and checks what is left on disk, in memory, in the log
 * and in the notices for the player. Most tests arm a FailingFileSteps with a step and an error
 * number, hand it to a PreferenceFile or a WindowPlacement, save, and read the file back through a
 * fresh instance. One test uses a folder that is really read-only instead of simulated failures.
 * Each test instance works in its own folder, whose path also picks its lines out of the shared
 * log.
 */
using PicturePuzzle.Platform.Storage;
using static PicturePuzzle.Tests.Support.FailingFileSteps;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// Each step of a flush failing as a full, failing or forbidden disk makes it fail: the file on disk stays a whole
/// store, nothing is left beside it, the values stay in memory and go to disk at the next flush that can, and the
/// player is told once.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FailingWriteTests : IDisposable
{
    private readonly string dir = TestRun.NewFolder("failing-writes");

    public void Dispose()
    {
        // A test may have taken the write permission from the folder, and without it the files
        // inside could not be deleted.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, "preferences.json");

    /// <summary>This test's log lines: tests outside the game collection run beside it and log too.</summary>
    private List<string> Mine(LogCapture log, string level) => [.. log.At(level).Where(l => l.Contains(dir, StringComparison.Ordinal))];

    /// <summary>
    /// Crosses every step with three error numbers and adds two single cases. A full disk (ENOSPC)
    /// and a used-up quota (EDQUOT) are told as DiskFull, the other errors as NotWritable.
    /// </summary>
    public static TheoryData<Step, int, SaveTrouble> Failures()
    {
        var data = new TheoryData<Step, int, SaveTrouble>();
        foreach (var step in Enum.GetValues<Step>())
        {
            data.Add(step, ENOSPC, SaveTrouble.DiskFull);
            data.Add(step, EIO, SaveTrouble.NotWritable);
            data.Add(step, EACCES, SaveTrouble.NotWritable);
        }
        data.Add(Step.Write, EDQUOT, SaveTrouble.DiskFull);
        data.Add(Step.Create, EROFS, SaveTrouble.NotWritable);
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_step_keeps_the_old_store_and_the_new_values_and_tells_once(Step step, int errno, SaveTrouble told)
    {
        var steps = new FailingFileSteps();
        var store = new PreferenceFile(FilePath, files: steps);
        store.SetInt("placed", 1);
        store.SetString("record", "old");
        store.Flush();
        // The first flush runs before anything is armed, so these bytes are a good store to
        // compare with after each failure.
        var old = File.ReadAllBytes(FilePath);
        using var log = new LogCapture();

        steps.Arm(step, errno);
        // Three flushes fail in a row, with placed at 2, 3 and 4; the checks on the notice and the
        // log after the loop rely on there being more than one.
        for (var placed = 2; placed <= 4; placed++)
        {
            store.SetInt("placed", placed);
            store.SetString("record", new string('x', 2000 * placed)); // more than a disk block
            store.Flush();
            // Proves that the armed step was really reached: at least one failure when placed is
            // 2, at least three when it is 4. Otherwise the checks below could pass on a flush
            // that never tried to write.
            Assert.True(steps.Failures >= placed - 1, "the flush did not reach the failing step");
            Assert.Equal(placed, store.GetInt("placed"));
            Assert.True(store.IsDirty);
            // The store must be the only file, so a failed flush has to clear away its temporary
            // file.
            Assert.Equal([Path.GetFileName(FilePath)], Directory.GetFiles(dir).Select(Path.GetFileName));
            // Syncing the folder comes after the rename, so when that step fails the new content
            // is already in place. The store still counts as dirty, since the flush did not
            // finish.
            if (step != Step.SyncFolder) Assert.Equal(old, File.ReadAllBytes(FilePath));
            else Assert.Equal(placed, new PreferenceFile(FilePath).GetInt("placed")); // renamed in whole, not known to be durable
        }
        Assert.True(store.Notices.TryTake(out var trouble));
        Assert.Equal(told, trouble);
        Assert.False(store.Notices.TryTake(out _)); // once, not at every flush
        Assert.Single(Mine(log, "error"), l => l.StartsWith("cannot write preferences", StringComparison.Ordinal));

        steps.Disarm();
        store.Flush(); // nothing changed since: what is pending is written
        Assert.False(store.IsDirty);
        var again = new PreferenceFile(FilePath);
        Assert.Equal(4, again.GetInt("placed"));
        // The last value set in the loop was 2000 * 4 characters long.
        Assert.Equal(8000, again.GetString("record").Length);
        Assert.Single(Directory.GetFiles(dir));
        Assert.Contains(Mine(log, "info"), l => l.Contains("again after 3 failed writes", StringComparison.Ordinal));

        steps.Arm(step, errno); // after a good flush the next failure is told again
        store.SetInt("placed", 5);
        store.Flush();
        Assert.True(store.Notices.TryTake(out _));
    }

    /// <summary>
    /// Nobody takes the notice between the failed flush and the good one, so the good flush has to
    /// withdraw it.
    /// </summary>
    [Fact]
    public void A_failure_made_good_before_it_is_shown_is_not_told()
    {
        var steps = new FailingFileSteps();
        var store = new PreferenceFile(FilePath, files: steps);
        steps.Arm(Step.Write, ENOSPC);
        store.SetInt("k", 1);
        store.Flush();
        steps.Disarm();
        store.SetInt("k", 2);
        store.Flush();
        Assert.False(store.Notices.TryTake(out _));
        Assert.Equal(2, new PreferenceFile(FilePath).GetInt("k"));
    }

    [Fact]
    public void A_background_flush_that_fails_is_written_by_the_next_one_in_order()
    {
        var steps = new FailingFileSteps();
        var store = new PreferenceFile(FilePath, files: steps);
        // The list stands in for the background worker: FlushInBackground only adds its action,
        // and the test runs each one when the steps are armed or disarmed as it needs.
        var queued = new List<Action>();
        steps.Arm(Step.Rename, ENOSPC);
        store.SetInt("k", 1);
        store.FlushInBackground(queued.Add);
        // Runs while the rename still fails, so the value 1 stays pending and the store stays
        // dirty.
        queued[0]();
        Assert.True(store.IsDirty);
        steps.Disarm();
        store.SetInt("k", 2);
        store.FlushInBackground(queued.Add);
        queued[1]();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new PreferenceFile(FilePath).GetInt("k"));
    }

    /// <summary>
    /// Needs a folder that truly refuses writes, and is skipped where neither the mount nor the
    /// file mode can bring that about.
    /// </summary>
    [SkippableFact]
    public void A_read_only_data_folder_keeps_its_store_and_the_game_plays_on_with_one_notice()
    {
        var store = new PreferenceFile(FilePath);
        store.SetInt("k", 1);
        store.Flush();
        var old = File.ReadAllBytes(FilePath);
        // Root writes through any mode: it gets the folder mounted read-only over itself instead.
        var bound = Environment.IsPrivilegedProcess
            && PicturePuzzle.Desktop.Host.Processes.Run("mount", "--bind", dir, dir) is { Code: 0 }
            && PicturePuzzle.Desktop.Host.Processes.Run("mount", "-o", "remount,bind,ro", dir) is { Code: 0 };
        // Without write permission on the folder no file can be created or renamed in it, though
        // the store can still be read.
        if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Tries a real write, because the mount may have failed and mode bits do not hold root
            // back.
            Skip.If(CanWrite(dir), "the folder cannot be made read-only here");
            using var log = new LogCapture();
            for (var k = 2; k <= 5; k++)
            {
                store.SetInt("k", k);
                store.Flush();
            }
            Assert.Equal(5, store.GetInt("k"));
            Assert.Equal(old, File.ReadAllBytes(FilePath));
            Assert.Single(Directory.GetFiles(dir));
            Assert.True(store.Notices.TryTake(out var trouble));
            Assert.Equal(SaveTrouble.NotWritable, trouble);
            Assert.False(store.Notices.TryTake(out _));
            Assert.Single(Mine(log, "error"));
        }
        finally
        {
            // The unmount has to come first: while the folder is mounted read-only its mode cannot
            // be changed, and neither the flush below nor Dispose could write to it.
            if (bound) PicturePuzzle.Desktop.Host.Processes.Run("umount", dir);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // The same store still holds 5 as unsaved, so a flush with no new change must write it
        // once the folder is writable.
        store.Flush();
        Assert.Equal(5, new PreferenceFile(FilePath).GetInt("k"));
    }

    /// <summary>
    /// Answers by writing and deleting a probe file. Only refused access and I/O errors count as
    /// "no"; other exceptions reach the test.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_replaced_and_the_store_format_is_unchanged()
    {
        // Half a store lies where the flush puts its temporary file; the single file found
        // afterwards shows that it was overwritten and renamed away.
        File.WriteAllText(FilePath + ".tmp", "half a sto");
        var store = new PreferenceFile(FilePath);
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        store.SetString("c", "x");
        store.Flush();
        Assert.Single(Directory.GetFiles(dir));
        // Compares the whole text, so a change in key order, indentation or type names fails here.
        // Line endings follow the platform.
        Assert.Equal("{\n  \"a\": {\n    \"int\": 1\n  },\n  \"b\": {\n    \"float\": 0.5\n  },\n  \"c\": {\n    \"string\": \"x\"\n  }\n}".ReplaceLineEndings(Environment.NewLine), File.ReadAllText(FilePath));
    }

    public static TheoryData<Step> Steps => [.. Enum.GetValues<Step>()];

    /// <summary>
    /// The first placement is saved with working steps and the second with one step failing. Save
    /// has to log a warning and return, as an exception would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void The_kept_window_survives_a_failing_write_whole(Step step)
    {
        var file = Path.Combine(dir, "window.json");
        new PicturePuzzle.Desktop.Windowing.WindowPlacement(800, 600, 10, 20, false).Save(file);
        var old = File.ReadAllBytes(file);
        var steps = new FailingFileSteps();
        steps.Arm(step, ENOSPC);
        using var log = new LogCapture();
        new PicturePuzzle.Desktop.Windowing.WindowPlacement(1600, 900, 0, 0, true).Save(file, steps);
        Assert.Contains(Mine(log, "warn"), l => l.StartsWith("cannot keep the window placement", StringComparison.Ordinal));
        Assert.Equal(["window.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        var kept = PicturePuzzle.Desktop.Windowing.WindowPlacement.Load(file)!;
        if (step != Step.SyncFolder) Assert.Equal(old, File.ReadAllBytes(file));
        // Only a failure after the rename leaves the new width of 1600; at the other steps the old
        // 800 must still load.
        Assert.Equal(step == Step.SyncFolder ? 1600 : 800, kept.Width);
    }
}
