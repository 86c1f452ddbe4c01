/*
 * Loads game settings from a shipped file overlaid by a user's file that is broken, odd or out of
 * range, and checks the values in force and the warnings logged. The constructor builds a small
 * content folder with two picture sets, P and Q, and a valid shipped file; each test then puts its
 * own user file in place and calls ContentSettings.Load. One group covers files that cannot be
 * read or parsed as settings, the other the limits on the picture count. The last test loads the
 * repository's real content instead.
 */
using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// The user's settings.json as a player's folder may hold it: the game always gets its settings, says what it found,
/// keeps the shipped value wherever the user's cannot be used, and holds the picture count to the pictures it has.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(GameCollection.Name)] // reads the process's log
public sealed class HostileSettingsFileTests : IDisposable
{
    private const string Probe = "https://a.example/";

    private readonly string root = Directory.CreateTempSubdirectory("pp-hostile-settings-").FullName;
    private string Shipped => Path.Combine(root, "settings.json");
    private string User => Path.Combine(root, "user.json");

    /// <summary>
    /// P holds pictures 1 to 5 and a stray 7, Q holds 1 to 3, and the shipped count of 9 is more
    /// than either. Each picture is a single byte, so the expected counts rest on file names and
    /// not on image data.
    /// </summary>
    public HostileSettingsFileTests()
    {
        File.WriteAllText(Shipped, $$"""{ "projectName": "P", "imageCount": 9, "probeUrl": "{{Probe}}", "socialPageUrl": "https://s.example/" }""");
        Directory.CreateDirectory(Path.Combine(root, "P", "Images"));
        Directory.CreateDirectory(Path.Combine(root, "Q", "Images"));
        for (var n = 1; n <= 5; n++) File.WriteAllBytes(Path.Combine(root, "P", "Images", $"{n}.jpg"), [1]);
        File.WriteAllBytes(Path.Combine(root, "P", "Images", "7.jpg"), [1]); // after a gap: not part of the set
        for (var n = 1; n <= 3; n++) File.WriteAllBytes(Path.Combine(root, "Q", "Images", $"{n}.png"), [1]);
    }

    public void Dispose()
    {
        // The user's path may now be a FIFO, a link or an unreadable file, so it is restored
        // before the folder is deleted.
        HostileFile.Restore(User);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// A file that fails as a whole loses all its values: the truncated one has a complete
    /// probeUrl, yet the shipped one stays. A wrong type costs only that key, so the good
    /// socialPageUrl beside it is used. Of a key given twice, the last value counts.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Files => new()
    {
        // what, kind, the user's file, the probe then in force, the social page then in force, what the log says
        { "a key given twice", "text", """{ "probeUrl": "http://127.0.0.1:1/", "probeUrl": "http://127.0.0.1:2/" }""", "http://127.0.0.1:2/", "https://s.example/", "given twice" },
        { "unreadable", "unreadable", """{ "probeUrl": "http://127.0.0.1:1/" }""", Probe, "https://s.example/", "ignoring settings" },
        { "a FIFO", "fifo", "", Probe, "https://s.example/", "ignoring settings" },
        { "a link to /dev/zero", "dev-zero", "", Probe, "https://s.example/", "ignoring settings" },
        { "a folder", "directory", """{ "probeUrl": "http://127.0.0.1:1/" }""", Probe, "https://s.example/", "ignoring settings" },
        { "larger than a megabyte", "huge", """{ "probeUrl": "http://127.0.0.1:1/" }""", Probe, "https://s.example/", "ignoring settings" },
        { "truncated", "text", """{ "probeUrl": "http://127.0.0.1:1/", "socialPa""", Probe, "https://s.example/", "ignoring settings" },
        { "values of the wrong type", "text", """{ "probeUrl": 5, "socialPageUrl": "http://127.0.0.1:3/", "imageCount": null, "promoAppUrls": ["a", null], "rateUrl": {"a": 1, "a": 2} }""", Probe, "http://127.0.0.1:3/", "wrong type" },
        { "not an object", "text", """[ "probeUrl" ]""", Probe, "https://s.example/", "ignoring settings" },
    };

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void A_user_file_that_cannot_be_used_keeps_the_shipped_values(string what, string kind, string text, string probe, string social, string said)
    {
        HostileFile.Make(User, kind, text, ContentSettings.MaxBytes);
        using var log = new LogCapture();
        // Opening a FIFO for reading can wait for a writer without end, and /dev/zero has no end
        // to reach, so the load runs under a guard against blocking.
        var s = HostileFile.WithoutBlocking(() => ContentSettings.Load(Shipped, User));
        Assert.Equal(probe, s.probeUrl);
        Assert.Equal(social, s.socialPageUrl);
        // The shipped 9 is expected to stand although P has five pictures, as none of these user
        // files gives a usable count or project.
        Assert.Equal(9, s.imageCount);
        Assert.Equal("P", s.projectName);
        Assert.Empty(s.promoAppUrls);
        Assert.Equal("", s.rateUrl);
        Assert.Contains(log.At("warn"), l => l.Contains(said, StringComparison.Ordinal) && l.Contains(User, StringComparison.Ordinal));
        // The case's label serves only as the message here.
        Assert.False(string.IsNullOrEmpty(s.setName), what);
    }

    /// <summary>
    /// The allowed range runs from 1 to the number of pictures without a gap: a billion becomes 5,
    /// and 0 and -3 become 1. A project name that leaves the content folder or names no set falls
    /// back to P, while the count of 4 beside it is kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "imageCount": 1000000000 }""", "P", 5)]
    [InlineData("""{ "imageCount": 0 }""", "P", 1)]
    [InlineData("""{ "imageCount": -3 }""", "P", 1)]
    [InlineData("""{ "imageCount": 3 }""", "P", 3)]
    [InlineData("""{ "imageCount": 5 }""", "P", 5)]
    [InlineData("""{ "projectName": "Q" }""", "Q", 3)] // the shipped 9 held to the other set's pictures
    [InlineData("""{ "projectName": "../P", "imageCount": 4 }""", "P", 4)]
    [InlineData("""{ "projectName": "Missing", "imageCount": 4 }""", "P", 4)]
    public void The_picture_count_is_held_to_the_pictures_in_the_content(string user, string project, int count)
    {
        File.WriteAllText(User, user);
        using var log = new LogCapture();
        var s = ContentSettings.Load(Shipped, User);
        Assert.Equal(project, s.projectName);
        Assert.Equal(count, s.imageCount);
        var asked = System.Text.Json.JsonDocument.Parse(user).RootElement;
        // With no count in the user's file the shipped 9 is the one asked for, so the Q case must
        // warn about 9. Counts already in range are not checked for a warning.
        var askedCount = asked.TryGetProperty("imageCount", out var c) ? c.GetInt32() : 9;
        if (askedCount != count) Assert.Contains(log.At("warn"), l => l.Contains($"imageCount {askedCount} is outside", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected 105 follows the picture files in the repository's content, so adding or
    /// removing pictures there means changing it here too.
    /// </summary>
    [Fact]
    public void A_billion_pictures_asked_of_the_shipped_content_are_its_own_105()
    {
        File.WriteAllText(User, """{ "imageCount": 1000000000 }""");
        using var log = new LogCapture();
        var s = ContentSettings.Load(Path.Combine(TestHost.RepoContent, "settings.json"), User);
        Assert.Equal(105, s.imageCount);
        Assert.Contains(log.At("warn"), l => l.Contains("imageCount 1000000000 is outside the 105 pictures", StringComparison.Ordinal));
    }
}
