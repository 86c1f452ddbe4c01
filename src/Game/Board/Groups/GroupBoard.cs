/*
 * Adapts a list of piece components to the index-based board that PieceGroups works on, reading
 * place and turn live from each transform and leaving the rest to subclasses.
 */
namespace PicturePuzzle.Game.Board.Groups;

/// <summary>What joining asks of a board that both kinds answer alike: the pieces' places on the table and their quarter turns.</summary>
internal abstract class GroupBoard<T>(List<T> pieces) : IGroupBoard where T : Component
{
    protected List<T> Pieces => pieces;

    /// <summary>
    /// PieceGroups sizes its arrays from this once, so the list must keep its length and order
    /// afterwards.
    /// </summary>
    public int Count => pieces.Count;

    public abstract Vector2 Cell { get; }

    public abstract Vector2 Home(int piece);

    public Vector2 Position(int piece)
    {
        var p = pieces[piece].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Move(int piece, Vector2 to)
    {
        var t = pieces[piece].Transform;
        // Keeps z, so a piece dealt at -1 stays at that depth.
        t.Position = new Vector3(to, t.Position.Z);
    }

    public int Quarter(int piece) => PieceJoin.Quarter(pieces[piece].Transform.EulerAngles.Z);

    /// <summary>
    /// PieceGroups.Turn reads the position after this call, so an override must turn the piece in
    /// place.
    /// </summary>
    public abstract void SetQuarter(int piece, int quarter);

    public abstract bool Loose(int piece);

    public abstract bool Placed(int piece);

    public abstract void BringToFront(IReadOnlyList<int> pieces);

    public abstract void Lift(int piece, bool on);

    public abstract void PlaceTogether(IReadOnlyList<int> pieces);

    public abstract bool DropsHome(int piece);

    public abstract void ShowSelected(int piece, bool on);
}
