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
        var p = MainMenuControl.selectedImage;
        RecordText.Clear();
        foreach (var tile in pieces ?? [])
        {
            if (tile.State == LifeState.Destroyed) continue;
            RecordFormat.AppendEntry(RecordText, tile.SceneObject.Name, tile.Transform);
        }
        PreferenceStore.SetString("lastDificult" + p, RecordText.ToString());
        PreferenceStore.SetInt("player" + p, MainMenuControl.Instance?._puzzleOpt == true ? 1 : 0);
        PreferenceStore.Save();
    }

    public static void SavePices()
    {
        SavePicess();
        DestroyAllPiecesStatic();
    }
}
