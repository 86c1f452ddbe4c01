namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>Publishes the Desktop program as the player gets it (Release, native) once per test run, into the run's own folder.</summary>
public sealed class ReleaseBuild
{
    private static readonly Lazy<string> Binary = new(Build);

    public static string Path => Binary.Value;

    /// <summary>Whether this machine can run the window tests; in CI they must run.</summary>
    public static bool Available => Tools.All(HasTool);

    private static readonly string[] Tools = ["Xvfb", "xdotool", "import"];

    public static bool InCi => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    private static bool HasTool(string t) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(System.IO.Path.Combine(d, t)));

    private static string Build()
    {
        var binary = System.IO.Path.Combine(TestRun.PublishNative(System.IO.Path.Combine("src", "Desktop", "PicturePuzzle.Desktop.csproj")), "PicturePuzzle");
        if (!File.Exists(binary)) throw new FileNotFoundException("the Release publish produced no program", binary);
        return binary;
    }

    /// <summary>Skips outside CI when Xvfb, xdotool or ImageMagick is missing; in CI a missing tool fails the test.</summary>
    public static void Require()
    {
        if (InCi) Assert.True(Available, "the window tests need Xvfb, xdotool and ImageMagick; .ci/run installs them");
        Skip.IfNot(Available, "Xvfb, xdotool or ImageMagick (import) is not installed");
    }
}
