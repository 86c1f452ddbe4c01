using PicturePuzzle.Game.Menu;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>Hints that fly a loose piece home, and the edge-only, corner-only and show-all views.</summary>
public sealed partial class PieceGenerator
{
    /// <summary>The hint button: the tile board's hint while the tile board is the chosen kind, else a jigsaw hint.</summary>
    public static void UseGeneralHint()
    {
        if (MainMenuControl.Instance?._puzzleOpt == true) Tiles.PuzzleGeneratorQuad.instance?.UseHintForPuzzle();
        else UseHint();
    }

    /// <summary>Chooses a piece that is not placed (three random tries, then a search) and starts its hint.</summary>
    public static void UseHint()
    {
        if (pieces is not { Count: > 0 }) return;
        // A lone piece flies home; when only groups are left, a whole group is placed.
        var groups = BoardState.GroupsOf<JigsawGroupBoard>();
        var chosen = HintChoice.Lone(pieces, groups, p => p.isInPlace, pieces[0].Engine.Random);
        if (chosen == null) return;
        // A piece in a tray is loose too: the hint takes it out and flies it home from the table.
        BoardState.Running?.Trays?.TakeOut(chosen.index);
        chosen.SceneObject.SetActive(true);
        chosen.UseHint();
    }

    /// <summary>Hides every piece that is not on the border; shows nothing.</summary>
    public static void ShowOnlyEdges() => BoardPieces.ShowOnlyEdges(pieces);

    /// <summary>Hides every piece, then shows the four corners.</summary>
    public static void ShowOnlyCorners() => BoardPieces.ShowOnlyCorners(pieces, cols);

    public static void ShowAllPieces() => BoardPieces.ShowAll(pieces, true);

    /// <summary>Whether a piece the edge view (or the corner view) shows is still to be placed.</summary>
    internal static bool AnyToPlace(bool corners) => BoardPieces.AnyToPlace(pieces, p => p.isInPlace, corners, cols);
}
