namespace PicturePuzzle.Tests.Support;

/// <summary>
/// Tests that run the engine in this process (one engine at a time), work with the designed statics of the game's
/// components, or read the process's log run one at a time, while nothing else runs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>
/// Tests that run the game's binary in a window of their own display: one at a time, so they do not starve each
/// other of the processor, beside the tests that need nothing shared.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
