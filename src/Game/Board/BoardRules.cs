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

    /// <summary>The largest count of the slider. Beyond it a tile's tolerance keeps the share of a tile it has at 144
    /// pieces: at a fixed 0.4 a tile of a 1024-piece board (0.32 wide) dropped on its neighbour's cell would be placed
    /// in its own.</summary>
    public const int SliderMost = 256;

    public static BoardRules For(int pieces)
    {
        if (pieces < LargeFrom) return Small;
        if (pieces <= SliderMost) return Large;
        return Large with { TileDrop = Large.TileDrop * MathF.Sqrt(LargeFrom) / MathF.Sqrt(pieces) };
    }

    /// <summary>A jigsaw piece's restore tolerance at the board scale: its drop tolerance as drawn, plus the record's rounding.</summary>
    public float PieceRestore(float scale) => PieceDrop * scale + RecordFormat.Rounding;

    /// <summary>A tile's restore tolerance: its drop tolerance plus the record's rounding.</summary>
    public float TileRestore => TileDrop + RecordFormat.Rounding;
}
