namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// When two pieces fit: true neighbours in the picture, turned the same quarter, lying where the picture has one
/// beside the other (its offset turned with them) to within the snapping distance.
/// </summary>
public static class PieceJoin
{
    /// <summary>
    /// The snapping distance as a share of a cell, for the settings' small, normal and large: at normal a piece a fifth
    /// of a cell off still joins (and is placed), with room for a slant; small is the smaller boards' drop tolerance.
    /// </summary>
    public static readonly float[] SnapShares = [0.1f, 0.25f, 0.35f];

    /// <summary>The quarter turn (0 to 3) of an angle in degrees.</summary>
    public static int Quarter(float degrees)
    {
        var q = (int)MathF.Round(degrees / 90f) % 4;
        return q < 0 ? q + 4 : q;
    }

    /// <summary>The vector turned counter-clockwise by <paramref name="quarter"/> quarters, as a piece's turn turns it.</summary>
    public static Vector2 Turn(Vector2 v, int quarter) => (quarter & 3) switch
    {
        1 => new Vector2(-v.Y, v.X),
        2 => new Vector2(-v.X, -v.Y),
        3 => new Vector2(v.Y, -v.X),
        _ => v,
    };

    /// <summary>Where b lies from a when both are turned <paramref name="quarter"/> and joined as the picture has them.</summary>
    public static Vector2 Offset(Vector2 homeA, Vector2 homeB, int quarter) => Turn(homeB - homeA, quarter);

    /// <summary>How far b lies from where it would join a; infinite when they are turned differently.</summary>
    public static float Miss(Vector2 posA, int quarterA, Vector2 homeA, Vector2 posB, int quarterB, Vector2 homeB) =>
        quarterA != quarterB ? float.PositiveInfinity : Vector2.Distance(posB - posA, Offset(homeA, homeB, quarterA));

    /// <summary>Whether cells a and b of a columns x rows picture share a side.</summary>
    public static bool Neighbours((int X, int Y) a, (int X, int Y) b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) == 1;
}
