using PicturePuzzle.Game.Board.Jigsaw;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// How close to its home a piece must be dropped, or be read back from a record, to be placed: one value per board,
/// taken from the board's piece count when the board is set up. Boards of 144 pieces and more (the slider's values
/// from 132 up) have their own tolerances.
/// </summary>
/// <param name="PieceDrop">The jigsaw board's drop tolerance, in cells of the unscaled picture.</param>
/// <param name="TileDrop">The tile board's drop tolerance, in world units.</param>
public readonly record struct BoardRules(float PieceDrop, float TileDrop)
{
    /// <summary>The piece count from which a board takes the large boards' tolerances.</summary>
    public const int LargeFrom = 144;

    private static readonly BoardRules Small = new(0.1f, 0.5f);
    private static readonly BoardRules Large = new(0.2f, 0.4f);

    public static BoardRules For(int pieces) => pieces >= LargeFrom ? Large : Small;

    /// <summary>A jigsaw piece's restore tolerance at the board scale: its drop tolerance as drawn, plus the record's rounding.</summary>
    public float PieceRestore(float scale) => PieceDrop * scale + RecordFormat.Rounding;

    /// <summary>A tile's restore tolerance: its drop tolerance plus the record's rounding.</summary>
    public float TileRestore => TileDrop + RecordFormat.Rounding;
}
