using System.Text;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>The tile board's saved record: the same format as the jigsaw board's, from the tile list.</summary>
public sealed partial class PuzzleGeneratorQuad
{
    private static readonly StringBuilder RecordText = new(256 * 32);

    public static void SavePicess()
    {
        WriteRecord();
        PreferenceStore.Save();
    }

    /// <summary>The record and its kind, not yet flushed: the menu adds the progress and the time to the same flush.</summary>
    internal static void WriteRecord()
    {
        var p = MainMenuControl.selectedImage;
        RecordText.Clear();
        foreach (var tile in pieces ?? [])
        {
            if (tile.State == LifeState.Destroyed) continue;
            RecordFormat.AppendEntry(RecordText, tile.SceneObject.Name, tile.Transform);
        }
        PreferenceStore.SetString(PrefKeys.Record(p), RecordText.ToString());
        PreferenceStore.SetInt(PrefKeys.Player(p), MainMenuControl.Instance?._puzzleOpt == true ? 1 : 0);
    }

    public static void SavePices()
    {
        SavePicess();
        DestroyAllPiecesStatic();
    }
}
