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
        var chosen = HintChoice.Pick(pieces, p => p.isInPlace || groups?.Grouped(p.index) == true, pieces[0].Engine.Random)
            ?? HintChoice.Pick(pieces, p => p.isInPlace, pieces[0].Engine.Random);
        if (chosen == null) return;
        if (groups != null && groups.Grouped(chosen.index))
        {
            groups.Place(groups.GroupOf(chosen.index));
            return;
        }
        chosen.SceneObject.SetActive(true);
        chosen.UseHint();
    }

    /// <summary>Hides every piece that is not on the border; shows nothing.</summary>
    public static void ShowOnlyEdges()
    {
        if (pieces == null) return;
        foreach (var p in pieces)
            if (p.SceneObject.Tag != "Edge") p.SceneObject.SetActive(false);
    }

    /// <summary>Hides every piece, then shows the four corners.</summary>
    public static void ShowOnlyCorners()
    {
        if (pieces == null || pieces.Count == 0) return;
        foreach (var p in pieces) p.SceneObject.SetActive(false);
        var n = pieces.Count;
        var c = Math.Max(1, cols);
        foreach (var i in new[] { 0, c - 1, n - c, n - 1 })
            if (i >= 0 && i < n) pieces[i].SceneObject.SetActive(true);
    }

    public static void ShowAllPieces()
    {
        if (pieces == null) return;
        foreach (var p in pieces) p.SceneObject.SetActive(true);
    }
}
