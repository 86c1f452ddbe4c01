namespace PicturePuzzle.Platform.Core;

/// <summary>The game's one source of randomness, owned by the engine and seeded from its options, so a seed repeats a board.</summary>
public sealed class GameRandom(int seed)
{
    private readonly Random random = new(seed);

    /// <summary>A uniform integer r with min ≤ r &lt; max.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform real r with min ≤ r ≤ max.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
