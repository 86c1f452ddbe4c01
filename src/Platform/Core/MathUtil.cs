/*
 * Stateless float and vector helpers: capped steps towards a target, a tolerant comparison, a
 * clamp, and the degree-to-radian factor that Transform's rotations use.
 */
using System.Numerics;

namespace PicturePuzzle.Platform.Core;

public static class MathUtil
{
    /// <summary>Moves towards the target by at most maxDelta, never overshooting.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        // A zero distance returns here, before the division below could give NaN. The sign test
        // matters because squaring hides a negative maxDelta, which moves away from the target
        // instead. From (0,0,0) to (3,4,0) with maxDelta 2, 25 > 4, so the step gives (1.2, 1.6,
        // 0).
        if (sq == 0 || (maxDelta >= 0 && sq <= maxDelta * maxDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var sq = d.LengthSquared();
        if (sq == 0 || (maxDelta >= 0 && sq <= maxDelta * maxDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    /// <summary>Vectors count as equal when the squared length of their difference is below 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public const float Deg2Rad = MathF.PI / 180f;
}
