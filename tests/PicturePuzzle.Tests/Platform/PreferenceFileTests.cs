/*
 * Tests how PreferenceFile keeps typed values in memory and brings them to disk. Setting or
 * deleting a key only marks the store dirty; Flush writes at once, while FlushInBackground takes a
 * snapshot and hands the write to a scheduler given by the caller. The tests pass a list's Add as
 * that scheduler to run the writes late or out of order. What reached the disk is read through a
 * second PreferenceFile on the same path.
 */
using System.Globalization;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Platform;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pp-prefs-").FullName;
    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_from_the_same_file_after_a_flush()
    {
        var a = new PreferenceFile(FilePath);
        a.SetInt("bestTime7", 93);
        a.SetFloat("previewSize", 0.75f);
        a.SetString("savedData3", "RIUR*0,0*1/x");
        // Set and deleted before the flush, so the key must not reach the file at all.
        a.SetInt("gone", 1);
        a.DeleteKey("gone");
        Assert.True(a.IsDirty);
        a.Flush();
        Assert.False(a.IsDirty);
        // No temporary file may remain beside the real one once a flush has finished.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var b = new PreferenceFile(FilePath);
        Assert.Equal(93, b.GetInt("bestTime7"));
        Assert.Equal(0.75f, b.GetFloat("previewSize"));
        Assert.Equal("RIUR*0,0*1/x", b.GetString("savedData3"));
        Assert.False(b.HasKey("gone"));
    }

    [Fact]
    public void Unflushed_writes_do_not_reach_the_file()
    {
        var a = new PreferenceFile(FilePath);
        a.SetInt("k", 1);
        Assert.False(new PreferenceFile(FilePath).HasKey("k"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default()
    {
        var a = PreferenceFile.InMemory();
        a.SetString("s", "x");
        Assert.Equal(7, a.GetInt("missing", 7));
        // The key exists but holds a string, so the integer read falls back to 5 instead of
        // throwing or converting.
        Assert.Equal(5, a.GetInt("s", 5));
        Assert.Equal("", a.GetString("missing"));
        a.SetInt("s", 2); // a key holds one type at a time
        Assert.Equal("d", a.GetString("s", "d"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"k\": 5}")]
    [InlineData("{\"k\": {\"int\": \"x\"}}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        // A fixed clock makes the suffix of the moved file predictable.
        var now = new DateTime(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);
        var a = new PreferenceFile(FilePath, now);
        Assert.Equal(0, a.Count);
        Assert.False(File.Exists(FilePath));
        // The damaged text is kept unchanged under the new name, and the original path is free for
        // the next flush.
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-20261223-070000"));
        a.SetInt("k", 1);
        a.Flush();
        Assert.Equal(1, new PreferenceFile(FilePath).GetInt("k"));
    }

    [Fact]
    public void Floats_are_stored_the_same_under_a_foreign_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so a culture-dependent writer would fail the check for
            // "1.5" below.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var a = new PreferenceFile(FilePath);
            a.SetFloat("x", 1.5f);
            a.Flush();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Contains("1.5", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(1.5f, new PreferenceFile(FilePath).GetFloat("x"));
    }

    [Fact]
    public void A_background_flush_writes_the_values_as_they_stood_when_it_was_asked_and_a_later_one_wins()
    {
        var a = new PreferenceFile(FilePath);
        var writes = new List<Action>();
        a.SetInt("n", 1);
        a.FlushInBackground(writes.Add);
        a.SetInt("n", 2); // after the request: not part of it
        Assert.False(File.Exists(FilePath));
        // Asking for a background write does not clear the dirty flag; here nothing has been
        // written yet and n has changed since.
        Assert.True(a.IsDirty);
        a.FlushInBackground(writes.Add);
        Assert.Equal(2, writes.Count);
        // Run out of order: the later snapshot is written, and the earlier one does not overwrite it.
        writes[1]();
        writes[0]();
        Assert.Equal(2, new PreferenceFile(FilePath).GetInt("n"));
        Assert.False(a.IsDirty);
    }

    [Fact]
    public void A_flush_writes_what_a_background_flush_has_not_written_yet()
    {
        var a = new PreferenceFile(FilePath);
        var writes = new List<Action>();
        a.SetString("lastDificult0", "RIUR*(0.0, 0.0, 0.0)*0/");
        a.FlushInBackground(writes.Add);
        a.Flush(); // a clean exit before the background write ran
        Assert.Equal("RIUR*(0.0, 0.0, 0.0)*0/", new PreferenceFile(FilePath).GetString("lastDificult0"));
        // The direct flush already covered this snapshot, so the late write must neither bring
        // back a temporary file nor mark the store dirty.
        writes[0](); // runs late: nothing left to write
        Assert.False(a.IsDirty);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_background_flush_that_cannot_write_leaves_its_values_for_the_next_flush()
    {
        // An ordinary file stands where the folder should be, so writing below it has to fail.
        var blocked = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var a = new PreferenceFile(Path.Combine(blocked, "preferences.json"));
        using var log = new LogCapture();
        a.SetInt("k", 1);
        // Runs the write inline, so its failure is logged before the next line and does not reach
        // the caller as an exception.
        a.FlushInBackground(w => w());
        Assert.Contains(log.Lines, l => l.Contains("cannot write preferences", StringComparison.Ordinal));
        Assert.True(a.IsDirty);
    }
}
