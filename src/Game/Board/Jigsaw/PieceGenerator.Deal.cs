
namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>Where the loose pieces of the jigsaw board lie: dealt around the picture, and kept in the view.</summary>
public sealed partial class PieceGenerator
{
    /// <summary>The picture as drawn: n cells of <c>pomozi</c> each way, centred on the origin.</summary>
    public static Rect DrawnBoard
    {
        get
        {
            var side = cols * pomozi;
            return new Rect(-side / 2, -side / 2, side, side);
        }
    }

    /// <summary>The picture's area: the placed pieces' board and the guide picture (which a new board shows 0.02 higher).</summary>
    private static Rect PictureArea()
    {
        var b = DrawnBoard;
        if (Instance?.bgRend is not { Sprite: not null } guide) return b;
        var g = guide.Bounds;
        return Rect.MinMax(MathF.Min(b.X, g.X), MathF.Min(b.Y, g.Y), MathF.Max(b.XMax, g.XMax), MathF.Max(b.YMax, g.YMax));
    }

    private static BoardDeal.Room? LooseRoom() =>
        gameCam == null ? null : BoardView.Room(gameCam, PictureArea(), new Vector2(pomozi, pomozi));

    /// <summary>Lays the freshly cut pieces out in the bands above and below the picture, each in a place of its own.</summary>
    private static void DealPieces()
    {
        if (pieces == null || LooseRoom() is not { } room) return;
        var centres = BoardDeal.Centres(room, pieces.Count);
        for (var i = 0; i < pieces.Count; i++) pieces[i].Transform.Position = new Vector3(centres[i], -1);
    }

    /// <summary>
    /// Brings every loose piece that the window no longer shows whole (after a resize, or a board continued in a
    /// smaller window) back inside the view. Returns whether any piece moved.
    /// </summary>
    public static bool KeepLooseInView()
    {
        if (pieces == null || LooseRoom() is not { } room) return false;
        var moved = false;
        foreach (var piece in pieces)
        {
            if (piece.isInPlace || piece.hinItsOn || piece.State == LifeState.Destroyed) continue;
            var p = piece.Transform.Position;
            var inside = BoardView.Inside(room, new Vector2(p.X, p.Y));
            if (Vector2.DistanceSquared(inside, new Vector2(p.X, p.Y)) < 1e-8f) continue;
            piece.Transform.Position = new Vector3(inside, p.Z);
            moved = true;
        }
        return moved;
    }
}
