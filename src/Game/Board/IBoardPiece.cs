using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// A piece of either board as the pointer's routing sees it: its place in the board's list and its board's groups,
/// and the kind's own steps (bringing it forward, turning it, its drop test).
/// </summary>
internal interface IBoardPiece
{
    /// <summary>The piece's place in the board's list, which joining counts by.</summary>
    int Index { get; }

    Transform Transform { get; }

    Engine Engine { get; }

    /// <summary>The groups of this piece's board, while that board is the one shown.</summary>
    PieceGroups? Groups { get; }

    /// <summary>Draws the piece in front of every other of its board.</summary>
    void BringForward();

    /// <summary>Turns the piece to the quarter, with its look.</summary>
    void TurnTo(int quarter);

    /// <summary>The drop test of a piece that joined nothing: placed when it lies close enough to its home.</summary>
    void DropTest();
}
