using System.Text.RegularExpressions;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// The release tarball and .deb that ./package makes, built once per test run from the window tests' own Release
/// publish (the .deb only where dpkg-deb is installed).
/// </summary>
public static partial class ReleasePackages
{
    public const string Id = "io.github.picturepuzzle.PicturePuzzle";

    private static readonly Lazy<(string Tarball, string? Deb)> Built = new(Build);

    public static string Tarball => Built.Value.Tarball;

    public static string? Deb => Built.Value.Deb;

    public static string Repo => Directory.GetParent(TestHost.RepoContent)!.FullName;

    /// <summary>The version Directory.Build.props gives the build, the one place it is written.</summary>
    public static string Version =>
        VersionElement().Match(File.ReadAllText(Path.Combine(Repo, "Directory.Build.props"))) is { Success: true } m
            ? m.Groups[1].Value : throw new InvalidOperationException("Directory.Build.props names no Version");

    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static (string, string?) Build()
    {
        var publish = Path.GetDirectoryName(ReleaseBuild.Path)!;
        var output = TestRun.NewFolder("dist");
        string[] args = [Path.Combine(Repo, "package"), "--from", publish, "--out", output];
        if (!Has("dpkg-deb")) args = [.. args, "--tarball-only"];
        var made = GameProcess.Run("bash", args, null, TimeSpan.FromMinutes(5)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var tarball = made.Single(f => f.EndsWith(".tar.gz", StringComparison.Ordinal));
        return (tarball, made.SingleOrDefault(f => f.EndsWith(".deb", StringComparison.Ordinal)));
    }

    /// <summary>The program a desktop entry's Exec line starts (its first word, unquoted as the entry format says).</summary>
    public static string ExecProgram(string entry)
    {
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        if (!exec.StartsWith('"')) return exec.Split(' ')[0];
        var program = new System.Text.StringBuilder();
        // In the file a backslash is written twice; inside the quotes one escapes the next character.
        var unescaped = exec.Replace(@"\\", @"\", StringComparison.Ordinal);
        for (var i = 1; i < unescaped.Length && unescaped[i] != '"'; i++)
        {
            if (unescaped[i] == '\\' && i + 1 < unescaped.Length) i++;
            program.Append(unescaped[i]);
        }
        return program.ToString();
    }

    /// <summary>The options --help lists (each "--name" at the start of a line).</summary>
    public static List<string> HelpOptions(string help) =>
        [.. help.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(l => l.Split(' ')[0])];

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
