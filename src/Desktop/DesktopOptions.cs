using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Desktop;

/// <summary>What the command line and the environment chose for this run.</summary>
internal sealed class DesktopOptions
{
    public required string ContentRoot { get; init; }
    public required ContentSettings Settings { get; init; }
    public bool NoHost { get; init; }
    public bool Editor { get; init; }
    public string StartScene { get; init; } = SceneNames.Splash;
    public (int Width, int Height)? WindowSize { get; init; }

    public const string Usage = """
        Usage: PicturePuzzle [options]
          --no-host         run without the host (no ads, no host dialogs; start-up offers a Play button)
          --editor          authoring run
          --scene NAME      start in scene NAME (Splash, Loading, DereRara)
          --size WxH        window size in pixels
          --content DIR     content folder (default: content/ beside the program)
          --help            this text
        """;
}
