namespace PicturePuzzle.Tests.Support;

/// <summary>Game tests share the engine and the game's statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}
