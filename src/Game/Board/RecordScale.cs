namespace PicturePuzzle.Game.Board;

/// <summary>
/// The board scale a saved record was written at. The picture's scale follows the window's shape, so a game saved
/// in one window and continued in another has its placed pieces at the old scale. Placed pieces stand exactly on
/// their homes (to the record's rounding), so the scale that puts the most of them on their homes is the one.
/// </summary>
public static class RecordScale
{
    /// <summary>Every scale a board takes in some window shape.</summary>
    public static readonly float[] JigsawScales = [1f, 0.94f, 0.96f, 1.1f, 1.3f];
    public static readonly float[] TileScales = [1f, 1.13f, 1.15f, 1.28f, 1.7f];

    /// <summary>
    /// The scale among <paramref name="scales"/> and <paramref name="current"/> that puts the most saved positions
    /// on their unit homes (home at scale 1), to the record's rounding; the current scale when none does better.
    /// </summary>
    public static float Infer(IReadOnlyList<(Vector2 Saved, Vector2 UnitHome)> candidates, IEnumerable<float> scales, float current)
    {
        const float rounding = Jigsaw.RecordFormat.Rounding + 1e-3f;
        var best = current;
        var bestCount = Count(candidates, current, rounding);
        foreach (var s in scales)
        {
            var c = Count(candidates, s, rounding);
            if (c > bestCount) (best, bestCount) = (s, c);
        }
        return best;
    }

    private static int Count(IReadOnlyList<(Vector2 Saved, Vector2 UnitHome)> candidates, float scale, float rounding)
    {
        var n = 0;
        foreach (var (saved, home) in candidates)
            if (Vector2.Distance(saved, home * scale) < rounding) n++;
        return n;
    }
}
