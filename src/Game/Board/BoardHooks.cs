namespace PicturePuzzle.Game.Board;

/// <summary>What one board kind asks of the other; the tile board fills these in when it exists.</summary>
public static class BoardHooks
{
    /// <summary>Removes the tile board's pieces.</summary>
    public static Action? DestroyTilePieces;

    /// <summary>Runs a hint on the tile board.</summary>
    public static Action? TileHint;

    /// <summary>Writes the tile board's record.</summary>
    public static Action? SaveTileRecord;

    /// <summary>Writes the tile board's record, then removes the board.</summary>
    public static Action? SaveTileRecordAndRemove;

    internal static void ResetStatics()
    {
        SaveTileRecord = null;
        SaveTileRecordAndRemove = null;
        DestroyTilePieces = null;
        TileHint = null;
    }
}
