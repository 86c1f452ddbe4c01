using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>What the trays ask of a board beyond joining: the piece itself and the picture of its cell, upright.</summary>
internal interface ITrayBoard : IGroupBoard
{
    IBoardPiece Piece(int piece);

    /// <summary>The piece's part of the picture as the tray draws it; null while the board has no picture.</summary>
    Sprite? Look(int piece);

    /// <summary>The piece's outline in the units of its look's rectangle, upright; null where the look is the piece's square.</summary>
    IReadOnlyList<Vector2>? Outline(int piece);

    /// <summary>The share of the look's side between its edge and the piece's square: 0 where the look is the square.</summary>
    float LookInset { get; }
}
