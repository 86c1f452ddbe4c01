namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>The tile board's saved record: the same format as the jigsaw board's, from the tile list.</summary>
public sealed partial class PuzzleGeneratorQuad
{
    /// <summary>Writes the record of the tile board and its kind for the selected picture, and flushes the store.</summary>
    public static void SavePicess() => BoardRecord.Save(pieces);

    /// <summary>The record and its kind, not yet flushed: the menu adds the progress and the time to the same flush.</summary>
    internal static void WriteRecord() => BoardRecord.Write(pieces);

    /// <summary>Writes the record, then removes the board.</summary>
    public static void SavePices()
    {
        SavePicess();
        DestroyAllPiecesStatic();
    }
}
