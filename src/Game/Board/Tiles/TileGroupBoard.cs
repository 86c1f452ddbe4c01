/*
 * Adapts the list of tiles to what joining and the trays ask of a board: a piece number is the
 * tile's index in that list, and each answer is read from, or passed on to, that tile at the time
 * of the call.
 */
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>The tile board's tiles as joining sees them.</summary>
internal sealed class TileGroupBoard(List<PuzzleDragScript> tiles, Vector2 cell) : GroupBoard<PuzzleDragScript>(tiles), Trays.ITrayBoard
{
    private static readonly Color SelectedTint = new(0.6f, 0.76f, 1f, 1f);

    public override Vector2 Cell => cell;

    public override Vector2 Home(int piece) => new(Pieces[piece].defaultPos.X, Pieces[piece].defaultPos.Y);

    public override void SetQuarter(int piece, int quarter) => Pieces[piece].TurnTo(quarter);

    public override bool Loose(int piece)
    {
        var t = Pieces[piece];
        // While usingHint is set no tile is loose. A tile in a tray is not loose either, because
        // TrayShelf.Send deactivates it.
        return !t.isInPlace && !PuzzleDragScript.usingHint && t.State != LifeState.Destroyed && t.SceneObject.ActiveInHierarchy;
    }

    public override bool Placed(int piece) => Pieces[piece].isInPlace;

    public override void BringToFront(IReadOnlyList<int> group)
    {
        foreach (var i in group) Pieces[i].ToFront();
    }

    public override void PlaceTogether(IReadOnlyList<int> group) => PuzzleDragScript.PlaceTogether([.. group.Select(i => Pieces[i])]);

    public override bool DropsHome(int piece) => Pieces[piece].DropsHome();

    public override void Lift(int piece, bool on)
    {
        if (Pieces[piece].SceneObject.GetComponent<SpriteDisplay>() is { } d) d.Lifted = on;
    }

    public override void ShowSelected(int piece, bool on)
    {
        if (Pieces[piece].SceneObject.GetComponent<SpriteDisplay>() is { } d) d.Color = on ? SelectedTint : Color.White;
    }

    public IBoardPiece Piece(int piece) => Pieces[piece];

    public Sprite? Look(int piece) => Pieces[piece].SceneObject.GetComponent<SpriteDisplay>()?.Sprite;

    public IReadOnlyList<Vector2>? Outline(int piece) => null;

    /// <summary>
    /// Equals the inset a TrayCell starts with, so its border bars move only after a board with
    /// another inset, and then span the full 124-unit cell.
    /// </summary>
    public float LookInset => 0;
}
