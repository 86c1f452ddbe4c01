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

    /// <summary>Open straight on a new puzzle: picture, piece count, rotation, square tiles instead of jigsaw pieces.</summary>
    public (int Picture, int Pieces, bool Rotate, bool Tiles)? Play { get; init; }

    /// <summary>Authoring commands to run once the game scene is up (with --editor).</summary>
    public IReadOnlyList<string> Imports { get; init; } = [];

    /// <summary>Seed of the game's randomness for this run.</summary>
    public int RandomSeed { get; init; }

    public static readonly int[] PieceCounts = [4, 9, 16, 25, 49, 81, 121, 144, 196, 256, 324, 400, 576, 784, 1024];

    public const string Usage = """
        Usage: picture-puzzle [options]
          --no-host         run without the host (no ads, no host dialogs; start-up offers a Play button)
          --editor          authoring run
          --import COMMAND  with --editor: run an importer command (ImportBirdSet, ..., RearangeNumbers) in the game scene
          --scene NAME      start in scene NAME (Splash, Loading, DereRara)
          --size WxH        window size in pixels
          --play N          open straight on a new jigsaw puzzle of picture N (0 is the first)
          --pieces COUNT    its piece count: 4, 9, 16, 25, 49, 81, 121, 144, 196, 256, 324, 400, 576, 784 or 1024 (default 9)
          --rotate          its pieces start turned and turn a quarter on a tap
          --tiles           square tiles instead of jigsaw pieces
          --content DIR     content folder (default: content/ beside the program)
          --help            this text
          --version         the game's version
        """;
}
