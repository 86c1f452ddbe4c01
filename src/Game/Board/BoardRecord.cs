using System.Text;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// The saved record of a board in progress, the same for both kinds of piece: one entry per piece in the board's
/// list order, name*(x, y, z)*angle/, under the selected picture's keys with the board kind beside it.
/// </summary>
internal static class BoardRecord
{
    private static readonly StringBuilder Text = new(256 * 32);

    /// <summary>The record text of the pieces that still exist, in list order.</summary>
    public static string Of(IReadOnlyList<Component>? pieces)
    {
        Text.Clear();
        if (pieces == null) return "";
        // The pieces of a board share their parent: its matrix is taken once, not once a piece.
        Transform? parent = null;
        var toWorld = Matrix4x4.Identity;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.State == LifeState.Destroyed) continue;
            var t = piece.Transform;
            if (t.Parent is { } p && p != parent) (parent, toWorld) = (p, p.LocalToWorld);
            var at = t.Parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, toWorld);
            RecordFormat.AppendEntry(Text, piece.SceneObject.Name, at, t.EulerAngles.Z);
        }
        return Text.ToString();
    }

    /// <summary>The record and its kind for the selected picture, not yet flushed: the menu adds the progress and the time to the same flush.</summary>
    public static void Write(IReadOnlyList<Component>? pieces)
    {
        var p = MainMenuControl.selectedImage;
        PreferenceStore.SetString(PrefKeys.Record(p), Of(pieces));
        PreferenceStore.SetInt(PrefKeys.Player(p), MainMenuControl.Instance?._puzzleOpt == true ? 1 : 0);
        Trays.TrayStore.Write(BoardState.Running?.Trays);
    }

    /// <summary>Writes the record and its kind, and flushes the store.</summary>
    public static void Save(IReadOnlyList<Component>? pieces)
    {
        Write(pieces);
        PreferenceStore.Save();
    }

    /// <summary>The selected picture's record (empty if it has none) without its brackets.</summary>
    public static string Read() =>
        PreferenceStore.GetString(PrefKeys.Record(MainMenuControl.selectedImage), "")
            .Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);

    /// <summary>The entries of a record read without its brackets; empty entries are skipped.</summary>
    public static string[] Entries(string record) =>
        record.Split(PieceGenerator.puzzleDataSplit, StringSplitOptions.RemoveEmptyEntries);
}
