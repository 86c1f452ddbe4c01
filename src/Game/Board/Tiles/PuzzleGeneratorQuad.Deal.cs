namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>Where the loose tiles lie: dealt around the picture, and kept in the view.</summary>
public sealed partial class PuzzleGeneratorQuad
{
    private static BoardDeal.Room? LooseRoom()
    {
        if (instance?.gameCam is not { } cam || instance.preview is not { } preview || pieces is not { Count: > 0 }) return null;
        var size = pieces[0].SceneObject.GetComponent<Platform.Rendering.HitBox>()?.Size ?? Vector2.One;
        var scale = preview.Transform.LossyScale;
        return BoardView.Room(cam, preview.Bounds, new Vector2(size.X * scale.X, size.Y * scale.Y));
    }

    /// <summary>Lays the new tiles out in the bands above and below the picture, each in a place of its own.</summary>
    private static void DealTiles()
    {
        if (pieces == null || LooseRoom() is not { } room) return;
        var centres = BoardDeal.Centres(room, pieces.Count);
        for (var i = 0; i < pieces.Count; i++) pieces[i].Transform.Position = new Vector3(centres[i], -1);
    }

    /// <summary>Brings every loose tile that the window no longer shows whole back inside the view; whether any moved.</summary>
    public static bool KeepLooseInView()
    {
        if (pieces == null || LooseRoom() is not { } room) return false;
        var moved = false;
        foreach (var tile in pieces)
        {
            if (tile.isInPlace || tile.State == LifeState.Destroyed) continue;
            var p = tile.Transform.Position;
            var inside = BoardView.Inside(room, new Vector2(p.X, p.Y));
            if (Vector2.DistanceSquared(inside, new Vector2(p.X, p.Y)) < 1e-8f) continue;
            tile.Transform.Position = new Vector3(inside, p.Z);
            moved = true;
        }
        return moved;
    }
}
