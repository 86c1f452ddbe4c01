using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// A piece of either board as the pointer's routing sees it: its place in the board's list, its kind's board-wide
/// state (the last pressed piece, turning on a tap) and the kind's own steps (bringing it forward, its drop test).
/// </summary>
internal interface IBoardPiece
{
    /// <summary>The piece's place in the board's list, which joining counts by.</summary>
    int Index { get; }

    Transform Transform { get; }

    Engine Engine { get; }

    /// <summary>The groups of this piece's board, while that board is the one shown.</summary>
    PieceGroups? Groups { get; }

    /// <summary>Where the piece stood before the last drag step that moved it.</summary>
    Vector3 OldPosition { get; set; }

    /// <summary>Whether this is the last piece pressed of its kind, the one a release taps; set false, no piece is.</summary>
    bool Pressed { get; set; }

    /// <summary>Whether a tap turns the piece a quarter.</summary>
    bool TurnsOnTap { get; }

    /// <summary>Draws the piece in front of every other of its board.</summary>
    void BringForward();

    /// <summary>Turns the piece to the quarter, with its look.</summary>
    void TurnTo(int quarter);

    /// <summary>The drop test of a piece that joined nothing: placed when it lies close enough to its home.</summary>
    void DropTest();
}
