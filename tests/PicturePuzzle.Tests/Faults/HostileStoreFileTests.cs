/*
 * Opens PreferenceFile on damaged, oversized and unreadable files and checks what it logs, what it
 * leaves on disk and which values survive. For each row of Files, HostileFile.Make builds the
 * file, the store opens under a log capture, one value is set and flushed, and the row's Outcome
 * picks the remaining checks. A second theory covers the way in through SetFloat, with values that
 * are not finite. Every test works in its own temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// preferences.json as a player's folder may hold it: the store always opens, says what it found, and keeps the
/// player's data: readable values stay, a damaged file is moved aside, and a file it could not read is never overwritten.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(GameCollection.Name)] // reads the process's log
public sealed class HostileStoreFileTests : IDisposable
{
    /// <summary>
    /// Holds the three values that a Kept row must give back: 93, 0.75 and the saved record.
    /// </summary>
    private const string Good = """{"bestTime7": {"int": 93}, "previewSize": {"float": 0.75}, "savedData3": {"string": "RIUR*0,0*1/x"}}""";

    private readonly string dir = Directory.CreateTempSubdirectory("pp-hostile-store-").FullName;
    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        // Restore comes before the delete, while the path it works on still exists.
        HostileFile.Restore(FilePath);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Kept means the good values are read again from the same path, SetAside that the old file
    /// moves to a dated name and a new one starts, Untouched that nothing is written and new values
    /// live in memory only.
    /// </summary>
    public enum Outcome { Kept, SetAside, Untouched }

    /// <summary>
    /// Columns: name for messages, kind for HostileFile.Make, text, outcome, and words some log
    /// line must contain. With the key given twice the later value counts, 93 and not 1. 1e39 is
    /// past the float maximum of about 3.4e38. Cutting 25 characters off Good ends it just inside
    /// the savedData3 object.
    /// </summary>
    public static TheoryData<string, string, string, Outcome, string> Files => new()
    {
        { "a key given twice", "text", """{"bestTime7": {"int": 1}, "previewSize": {"float": 0.75}, "bestTime7": {"int": 93}, "savedData3": {"string": "RIUR*0,0*1/x"}}""", Outcome.Kept, "given twice" },
        { "floats out of range", "text", """{"bestTime7": {"int": 93}, "previewSize": {"float": 0.75}, "savedData3": {"string": "RIUR*0,0*1/x"}, "sliderX": {"float": 1e39}, "sliderY": {"float": -1e400}}""", Outcome.Kept, "not a finite float" },
        { "unreadable", "unreadable", Good, Outcome.Untouched, "cannot read preferences" },
        { "a FIFO", "fifo", Good, Outcome.Untouched, "cannot read preferences" },
        { "a link to /dev/zero", "dev-zero", Good, Outcome.Untouched, "cannot read preferences" },
        { "a folder", "directory", Good, Outcome.Untouched, "cannot read preferences" },
        { "larger than any store", "huge", Good, Outcome.SetAside, "larger than any store" },
        { "truncated", "text", Good[..^25], Outcome.SetAside, "do not parse" },
    };

    /// <summary>
    /// stat looks at the path without opening it or following a link, so a FIFO cannot block it and
    /// a link is reported as a link.
    /// </summary>
    private static string FileType(string path) => Run("stat", "-c", "%F", path);

    private static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before the wait; a child blocked on a full pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void The_store_opens_logs_and_keeps_the_players_data(string what, string kind, string text, Outcome outcome, string said)
    {
        HostileFile.Make(FilePath, kind, text, PreferenceFile.MaxBytes);
        var typeBefore = FileType(FilePath);
        // Capturing starts before the store is made, because the finding is expected in the log
        // before anything is set or flushed.
        using var log = new LogCapture();

        // The fixed time makes the name of a moved file predictable: 07:00:00 on 23 December 2026
        // gives the suffix 20261223-070000.
        var store = HostileFile.WithoutBlocking(() => new PreferenceFile(FilePath, new DateTime(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc)));
        Assert.Contains(log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        store.SetInt("new", 5);
        HostileFile.WithoutBlocking(() => { store.Flush(); return 0; });
        // Holds for every outcome: a flush that could not write still leaves the value in memory.
        Assert.Equal(5, store.GetInt("new"));

        var aside = FilePath + ".damaged-20261223-070000";
        switch (outcome)
        {
            case Outcome.Kept:
                // A second store reads the disk afresh, so these checks see what was flushed and
                // not the first store's memory.
                var again = new PreferenceFile(FilePath);
                Assert.Equal(93, again.GetInt("bestTime7"));
                Assert.Equal(0.75f, again.GetFloat("previewSize"));
                Assert.Equal("RIUR*0,0*1/x", again.GetString("savedData3"));
                Assert.Equal(5, again.GetInt("new"));
                Assert.False(again.HasKey("sliderX"), what);
                Assert.False(again.HasKey("sliderY"), what);
                Assert.False(File.Exists(aside), what);
                break;
            case Outcome.SetAside:
                Assert.True(File.Exists(aside), $"{what}: nothing moved aside");
                Assert.StartsWith(text[..20], File.ReadAllText(aside), StringComparison.Ordinal);
                var fresh = new PreferenceFile(FilePath);
                // One entry, the value set above: nothing is salvaged from the file moved aside.
                Assert.Equal(1, fresh.Count);
                Assert.Equal(5, fresh.GetInt("new"));
                break;
            case Outcome.Untouched:
                Assert.Equal(0, store.Count - 1); // it started empty
                Assert.NotNull(store.HeldBack);
                Assert.Contains(log.At("warn"), l => l.StartsWith("preferences not written", StringComparison.Ordinal));
                Assert.Equal(typeBefore, FileType(FilePath));
                Assert.False(File.Exists(FilePath + ".tmp"), what);
                Assert.False(File.Exists(aside), what);
                if (kind == "unreadable")
                {
                    Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(FilePath));
                    // The mode is checked first, then loosened, since the text cannot be compared
                    // while nobody may read the file.
                    File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    Assert.Equal(text, File.ReadAllText(FilePath));
                }
                if (kind == "dev-zero") Assert.Equal("/dev/zero", new FileInfo(FilePath).LinkTarget);
                if (kind == "directory") Assert.Equal(text, File.ReadAllText(Path.Combine(FilePath, "inside.json")));
                break;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_refused_and_the_stored_one_stays(float value)
    {
        using var log = new LogCapture();
        var store = new PreferenceFile(FilePath);
        store.SetFloat("fresh", value);
        // One key has no earlier value and the other holds 1.5, so a refusal must neither create
        // an entry nor change one. Only the two refused calls warn.
        store.SetFloat("kept", 1.5f);
        store.SetFloat("kept", value);
        Assert.False(store.HasKey("fresh"));
        Assert.Equal(1.5f, store.GetFloat("kept"));
        Assert.Equal(2, log.At("warn").Count(l => l.Contains("not a finite number", StringComparison.Ordinal)));
        store.Flush();
        var again = new PreferenceFile(FilePath);
        Assert.Equal(1.5f, again.GetFloat("kept"));
        Assert.Equal(1, again.Count);
    }
}
