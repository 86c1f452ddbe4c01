/*
 * Lets the grouping code handle tiles by number, turning each piece number into an index into the
 * tile list and passing the work to that tile. The list is the generator's own, not a copy, so
 * numbers hold only while its order does; the generator numbers the tiles to match and forgets the
 * groups before clearing it.
 */
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>The tile board's tiles as joining sees them.</summary>
internal sealed class TileGroupBoard(List<PuzzleDragScript> tiles, Vector2 cell) : IGroupBoard
{
    private static readonly Color SelectedTint = new(0.6f, 0.76f, 1f, 1f);

    public int Count => tiles.Count;

    public Vector2 Cell => cell;

    public Vector2 Home(int piece) => new(tiles[piece].defaultPos.X, tiles[piece].defaultPos.Y);

    public Vector2 Position(int piece)
    {
        var p = tiles[piece].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Move(int piece, Vector2 to)
    {
        var t = tiles[piece].Transform;
        // Z is kept, so a move across the table leaves the tile's depth alone.
        t.Position = new Vector3(to, t.Position.Z);
    }

    public int Quarter(int piece) => PieceJoin.Quarter(tiles[piece].Transform.EulerAngles.Z);

    public void SetQuarter(int piece, int quarter) => tiles[piece].TurnTo(quarter);

    public bool Loose(int piece)
    {
        var t = tiles[piece];
        // Not the opposite of Placed: an unplaced tile is neither while a hint runs or a filter
        // hides it.
        return !t.isInPlace && !PuzzleDragScript.usingHint && t.State != LifeState.Destroyed && t.SceneObject.ActiveInHierarchy;
    }

    public bool Placed(int piece) => tiles[piece].isInPlace;

    public void BringToFront(IReadOnlyList<int> group)
    {
        foreach (var i in group) tiles[i].ToFront();
    }

    public void PlaceTogether(IReadOnlyList<int> group) => PuzzleDragScript.PlaceTogether([.. group.Select(i => tiles[i])]);

    public bool DropsHome(int piece) => tiles[piece].DropsHome();

    public void Lift(int piece, bool on)
    {
        if (tiles[piece].SceneObject.GetComponent<SpriteDisplay>() is { } d) d.Lifted = on;
    }

    public void ShowSelected(int piece, bool on)
    {
        if (tiles[piece].SceneObject.GetComponent<SpriteDisplay>() is { } d) d.Color = on ? SelectedTint : Color.White;
    }
}
