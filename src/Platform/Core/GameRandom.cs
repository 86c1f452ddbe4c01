namespace PicturePuzzle.Platform.Core;

/// <summary>The game's one source of randomness; tests seed it for repeatable boards.</summary>
public static class GameRandom
{
    private static Random random = new(1);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer r with min ≤ r &lt; max.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform real r with min ≤ r ≤ max.</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
