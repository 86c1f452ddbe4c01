using System.Diagnostics;
using PicturePuzzle.ContentForge;

// Writes every generated file of content/ from fixed seeds: the same run gives the same pixels.
// Usage: dotnet run -c Release --project tools/ContentForge -- [--out DIR] [--only PREFIX[,PREFIX...]] [--sheet FILE]
var outDir = Path.GetFullPath(Arg("--out") ?? Path.Combine(RepoRoot(), "content"));
var only = Arg("--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [];
var sheet = Arg("--sheet");
var sw = Stopwatch.StartNew();
var forge = new Forge(outDir, only);
forge.Run();
if (sheet != null) forge.ContactSheet(sheet);
Console.WriteLine($"wrote {forge.Written} files to {outDir} in {sw.Elapsed.TotalSeconds:0.0} s");
return 0;

string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "PicturePuzzle.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
