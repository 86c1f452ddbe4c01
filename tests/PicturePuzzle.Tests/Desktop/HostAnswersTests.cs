/*
 * Checks the table HostAnswers.All from both sides. One test starts the real scenes and asks
 * whether each listed object has a method that can take the answer; the other searches the host's
 * source for sends that go round the table, since the first would not cover those.
 */
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Host;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>
/// The desktop host answers by object and method name, and a misspelt one is only dropped with a warning at run
/// time; the tests of the host itself answer to stand-ins, so this checks the real scenes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HostAnswersTests
{
    private static readonly string[] Scenes = [SceneNames.Splash, SceneNames.Loading, SceneNames.Game];

    public static TheoryData<string, string> Answers()
    {
        var rows = new TheoryData<string, string>();
        foreach (var a in HostAnswers.All) rows.Add(a.ObjectName, a.Method);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_of_the_desktop_host_reaches_a_method_taking_one_string_wherever_its_object_lives(string objectName, string method)
    {
        var livesIn = new List<string>();
        foreach (var scene in Scenes)
        {
            using var host = new TestHost(540, 960, withHost: false).StartScene(scene);
            // An object may be missing from a scene; only where it exists must it accept the
            // method. The count after the loop catches a name found in no scene.
            if (host.Engine.FindObject(objectName) is not { } target) continue;
            livesIn.Add(scene);
            Assert.True(HostBridge.Accepts(target, method), $"'{objectName}' in {scene} has no component with a public {method}(string)");
        }
        Assert.True(livesIn.Count > 0, $"no built scene has an active '{objectName}', so {method} would be dropped");
    }

    [Fact]
    public void The_desktop_host_sends_its_answers_only_through_the_table_above()
    {
        // Reads the source as text, from a folder found beside the repository's content folder, so
        // the test needs the source tree and not just the built program.
        var source = Path.Combine(Path.GetDirectoryName(TestHost.RepoContent)!, "src", "DesktopHost");
        var bypassing = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "HostAnswers.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetFileName(f), Line: i + 1, Text: line.Trim())))
            .Where(l => l.Text.Contains("Host.Send(", StringComparison.Ordinal))
            .Select(l => $"{l.File}:{l.Line}: {l.Text}");
        // Each entry holds file, line and text, so a failure shows where the stray send is.
        Assert.Empty(bypassing);
    }
}
