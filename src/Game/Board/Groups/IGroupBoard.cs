namespace PicturePuzzle.Game.Board.Groups;

/// <summary>
/// A board as joining sees it: pieces by index, each with its cell of the picture, its home as drawn, where it lies
/// and its quarter turn. The jigsaw board and the tile board each provide one.
/// </summary>
public interface IGroupBoard
{
    int Count { get; }

    /// <summary>A cell's size on the table, in world units.</summary>
    Vector2 Cell { get; }

    /// <summary>The piece's place as the picture shows it.</summary>
    Vector2 Home(int piece);

    Vector2 Position(int piece);

    /// <summary>Moves the piece on the table, keeping its depth.</summary>
    void Move(int piece, Vector2 to);

    int Quarter(int piece);

    /// <summary>Turns the piece to the quarter, with its look.</summary>
    void SetQuarter(int piece, int quarter);

    /// <summary>Shown, not placed and not on its way home.</summary>
    bool Loose(int piece);

    bool Placed(int piece);

    /// <summary>Draws the pieces in front of every other, in the order given.</summary>
    void BringToFront(IReadOnlyList<int> pieces);

    /// <summary>Marks the piece as held by the player, about to move (or put down).</summary>
    void Lift(int piece, bool on);

    /// <summary>Places the pieces together: each counts once; the board saves once and sounds once.</summary>
    void PlaceTogether(IReadOnlyList<int> pieces);

    /// <summary>Whether a piece dropped here at this turn is placed (the board's own drop test).</summary>
    bool DropsHome(int piece);

    /// <summary>Shows the piece as selected or not.</summary>
    void ShowSelected(int piece, bool on);
}
