using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// What both boards do to their whole list of pieces: the edge-only, corner-only and show-all views, and removal.
/// A board's list runs along one side first (rows for the jigsaw board, columns for the tile board), so the
/// corners of an n-sided board are the first and last pieces of the first and last runs either way.
/// </summary>
internal static class BoardPieces
{
    public static void ShowAll(IReadOnlyList<Component>? pieces, bool shown)
    {
        if (pieces == null) return;
        BeforeView(pieces);
        for (var i = 0; i < pieces.Count; i++) pieces[i].SceneObject.SetActive(shown);
        AfterView(pieces);
    }

    /// <summary>Hides every piece that is not on the border (tagged "Edge"); shows nothing.</summary>
    public static void ShowOnlyEdges(IReadOnlyList<Component>? pieces)
    {
        if (pieces == null) return;
        BeforeView(pieces);
        for (var i = 0; i < pieces.Count; i++)
            if (pieces[i].SceneObject.Tag != "Edge") pieces[i].SceneObject.SetActive(false);
        AfterView(pieces);
    }

    /// <summary>Hides every piece, then shows the four corners of a board whose list runs <paramref name="run"/> pieces along a side.</summary>
    public static void ShowOnlyCorners(IReadOnlyList<Component>? pieces, int run)
    {
        if (pieces == null || pieces.Count == 0) return;
        ShowAll(pieces, false);
        foreach (var i in Corners(pieces.Count, run)) pieces[i].SceneObject.SetActive(true);
        AfterView(pieces);
    }

    private static IEnumerable<int> Corners(int n, int run)
    {
        var c = Math.Max(1, run);
        return new[] { 0, c - 1, n - c, n - 1 }.Where(i => i >= 0 && i < n).Distinct();
    }

    /// <summary>
    /// Whether a piece that the edge view shows (or, with <paramref name="corners"/>, the corner view of a board whose
    /// list runs <paramref name="run"/> pieces along a side) is still to be placed: on the table or in a tray.
    /// </summary>
    public static bool AnyToPlace<T>(IReadOnlyList<T>? pieces, Func<T, bool> placed, bool corners, int run) where T : Component
    {
        if (pieces == null) return false;
        if (corners) return Corners(pieces.Count, run).Any(i => !placed(pieces[i]) && pieces[i].State != LifeState.Destroyed);
        return pieces.Any(p => p.SceneObject.Tag == "Edge" && !placed(p) && p.State != LifeState.Destroyed);
    }

    /// <summary>A view is about to show or hide pieces: those in trays stand as their trays show them, for the view to act on.</summary>
    private static void BeforeView(IReadOnlyList<Component> pieces) => TraysOf(pieces)?.BeforeView();

    /// <summary>Pieces in trays stay off the table whatever the view; the view chooses which of them their trays show.</summary>
    private static void AfterView(IReadOnlyList<Component> pieces) => TraysOf(pieces)?.AfterView();

    private static Trays.TrayShelf? TraysOf(IReadOnlyList<Component> pieces) =>
        pieces.Count > 0 && BoardState.Running?.Trays is { } trays && trays.Board.Count == pieces.Count ? trays : null;

    /// <summary>Removes a board: its groups are forgotten while they are the ones shown, and every piece that still exists is destroyed.</summary>
    public static void Remove<TPiece, TBoard>(List<TPiece>? pieces) where TPiece : Component where TBoard : IGroupBoard
    {
        if (pieces == null) return;
        BoardState.Forget<TBoard>();
        foreach (var p in pieces)
            if (p.State != LifeState.Destroyed) p.SceneObject.Destroy();
        pieces.Clear();
    }
}
