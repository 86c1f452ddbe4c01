/*
 * Checks that the version in the repository's Directory.Build.props is a three-part number, that
 * GameVersion.Text equals it, and that the information tab opened from the menu shows it after the
 * words "Picture Puzzle".
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The information screen shows the version the build gives the game, the one the packages are named by.</summary>
[Collection(GameCollection.Name)]
public sealed class GameVersionTests : IDisposable
{
    private readonly TestHost host = new(534, 950);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_information_screen_shows_the_version_of_Directory_Build_props()
    {
        // The parent of the content directory is where the props file is looked for. A missing
        // Version element leaves the group empty, which then fails the pattern check.
        var props = File.ReadAllText(Path.Combine(Directory.GetParent(TestHost.RepoContent)!.FullName, "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, GameVersion.Text);

        host.StartScene(SceneNames.Game);
        host.Step(2);
        host.Click("menuCanvas/downMenu/Info");
        var label = host.Find("menuCanvas/InfoTab/Card/Version/Text");
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("Picture Puzzle " + version, label.GetComponent<Text>()!.Value);
    }
}
