namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>Where the loose tiles lie: dealt around the picture, and kept in the view.</summary>
public sealed partial class PuzzleGeneratorQuad
{
    /// <summary>The room for the loose tiles: a tenth of a tile clear of the window's edges and the bar.</summary>
    private static BoardDeal.Room? LooseRoom()
    {
        if (instance?.gameCam is not { } cam || instance.preview is not { } preview || TileSize() is not { } tile) return null;
        return BoardView.Room(cam, preview.Bounds, tile, MathF.Min(tile.X, tile.Y) / 10);
    }

    /// <summary>The camera for the whole table, and the table background filling the window it shows.</summary>
    private static void FitTable(Platform.Rendering.Camera cam, int count)
    {
        BoardView.FitCamera(cam, CameraSize, LooseRoom, count);
        Menu.MainMenuControl.Instance?.CoverWindow(cam.OrthographicSize, TableScale);
    }

    /// <summary>A tile's size on the table, or null before the tiles are made.</summary>
    public static Vector2? TileSize()
    {
        if (instance?.preview is not { } preview || pieces is not { Count: > 0 }) return null;
        var size = pieces[0].SceneObject.GetComponent<Platform.Rendering.HitBox>()?.Size ?? Vector2.One;
        var scale = preview.Transform.LossyScale;
        return new Vector2(size.X * scale.X, size.Y * scale.Y);
    }

    /// <summary>Lays the new tiles out in the bands above and below the picture, each in a place of its own.</summary>
    private static void DealTiles()
    {
        if (pieces != null && LooseRoom() is { } room) BoardView.Deal(room, pieces.ConvertAll(t => t.Transform), pieces[0].Engine.Random);
    }

    /// <summary>
    /// After a change of window size or shape, or for a board continued in another window: the whole table afresh
    /// for this window, and every loose tile that it does not hold dealt again into its free part; whether any moved.
    /// </summary>
    public static bool KeepLooseInView()
    {
        if (instance?.gameCam is not { } cam || pieces is not { Count: > 0 } tiles) return false;
        var zoom = BoardZoom.Of(cam.Engine);
        zoom.Refit(cam, () => FitTable(cam, tiles.Count));
        // Groups move whole.
        return LooseRoom() is { } room && BoardState.GroupsOf<TileGroupBoard>() is { } groups && Groups.TableTidy.Redeal(groups, room, tiles.Count);
    }

    /// <summary>The free table's room, for tidying it.</summary>
    internal static BoardDeal.Room? Room() => LooseRoom();
}
