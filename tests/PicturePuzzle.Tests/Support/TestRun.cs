namespace PicturePuzzle.Tests.Support;

/// <summary>
/// This test process's own temporary folder: the builds the tests run, the games' data folders and, unless
/// PICTURE_PUZZLE_SHOTS_DIR names another place, the screenshots. Another run of the suite on the same machine
/// has its own. It is deleted when the process ends, unless PICTURE_PUZZLE_KEEP_E2E is set.
/// </summary>
public static class TestRun
{
    private static readonly Lazy<string> RootFolder = new(Create);
    private static int made;

    public static string Root => RootFolder.Value;

    /// <summary>A new empty folder under the root, its name starting with the prefix.</summary>
    public static string NewFolder(string prefix)
    {
        var path = Path.Combine(Root, $"{prefix}-{Interlocked.Increment(ref made)}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Builds a project of the repository (path from the repository's root) in Release under the root, with its own
    /// bin/ and obj/ apart from every other build of it, and returns the folder that holds its program.
    /// </summary>
    public static string BuildRelease(string project)
    {
        lock (BuildLock)
        {
            var repo = Directory.GetParent(TestHost.RepoContent)!.FullName;
            var artifacts = Path.Combine(Root, "build");
            Dotnet(["build", Path.Combine(repo, project), "-c", "Release", "--artifacts-path", artifacts, "--nologo", "-v", "q"], TimeSpan.FromMinutes(10));
            return Path.Combine(artifacts, "bin", Path.GetFileNameWithoutExtension(project), "release");
        }
    }

    /// <summary>
    /// Publishes a project as the player gets it (Release, native, for this machine) under the root, apart from every
    /// other build of it, and returns the folder that holds its program.
    /// </summary>
    public static string PublishNative(string project)
    {
        lock (BuildLock)
        {
            var repo = Directory.GetParent(TestHost.RepoContent)!.FullName;
            var output = Path.Combine(Root, "publish", Path.GetFileNameWithoutExtension(project));
            Dotnet(["publish", Path.Combine(repo, project), "-c", "Release", "--use-current-runtime",
                "--artifacts-path", Path.Combine(Root, "build"), "-o", output, "--nologo", "-v", "q"], TimeSpan.FromMinutes(10));
            return output;
        }
    }

    private static readonly Lock BuildLock = new();

    /// <summary>
    /// Runs a dotnet command that builds (build, publish, run) to its end and returns its output. No build node and no
    /// compiler server is left running after it: one would keep the command's output open, and stay for minutes.
    /// </summary>
    public static string Dotnet(string[] args, TimeSpan timeout)
    {
        // Before "--" of a `dotnet run`: what follows it goes to the program.
        var end = Array.IndexOf(args, "--");
        if (end < 0) end = args.Length;
        string[] own = ["-nodeReuse:false", "-p:UseSharedCompilation=false"];
        var env = new Dictionary<string, string> { ["MSBUILDDISABLENODEREUSE"] = "1", ["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0" };
        return EndToEnd.GameProcess.Run("dotnet", [.. args[..end], .. own, .. args[end..]], env, timeout);
    }

    /// <summary>Where screenshots go: the folder PICTURE_PUZZLE_SHOTS_DIR names, else one under the root.</summary>
    public static string ShotsFolder =>
        Environment.GetEnvironmentVariable("PICTURE_PUZZLE_SHOTS_DIR") is { Length: > 0 } shots ? shots : Path.Combine(Root, "shots");

    private static string Create()
    {
        var root = Directory.CreateTempSubdirectory($"pp-tests-{Environment.ProcessId}-").FullName;
        if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_KEEP_E2E") == null)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(root, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            };
        }
        return root;
    }
}
