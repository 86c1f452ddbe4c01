using PicturePuzzle.Platform.Rendering;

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

    /// <summary>The room for the loose pieces: their tabs stay in sight too.</summary>
    private static BoardDeal.Room? LooseRoom() => RoomWithin(SideShape.KnobHeight * pomozi);

    private static BoardDeal.Room? RoomWithin(float reach) =>
        gameCam == null ? null : BoardView.Room(gameCam, PictureArea(), new Vector2(pomozi, pomozi), reach);

    /// <summary>Lays the freshly cut pieces out in the bands above and below the picture, each in a place of its own.</summary>
    private static void DealPieces()
    {
        if (pieces is { Count: > 0 } && LooseRoom() is { } room) BoardView.Deal(room, pieces.ConvertAll(p => p.Transform), pieces[0].Engine.Random);
    }

    /// <summary>
    /// After a change of window size or shape, or for a board continued in another window: the whole table afresh
    /// for this window, and every loose piece that it does not hold dealt again into its free part. Returns whether
    /// any piece moved.
    /// </summary>
    public static bool KeepLooseInView()
    {
        if (gameCam is not { } cam || pieces is not { Count: > 0 }) return false;
        var zoom = BoardZoom.Of(cam.Engine);
        zoom.Refit(cam, () => BoardView.FitCamera(cam, cols * 0.5f * 2, LooseRoom, cols * rows, apartWide: true));
        Menu.MainMenuControl.Instance?.ScaleBgRend(zoom.HomeOf(cam).Size);
        Instance?.FollowLookSize(cam);
        // Groups move whole.
        return LooseRoom() is { } room && BoardState.GroupsOf<JigsawGroupBoard>() is { } groups && Groups.TableTidy.Redeal(groups, room, cols * rows);
    }

    /// <summary>The light maps' size being baked for the pieces, or the size they show.</summary>
    private int lookTarget;

    /// <summary>The light maps' side for pieces as the home view shows them.</summary>
    private int HomeLookSize(Camera cam) =>
        PieceLook.SizeFor(Engine.ScreenHeight / (2 * BoardZoom.Of(Engine).HomeOf(cam).Size));

    /// <summary>
    /// After the home view's scale changed (a resize, F11, the dock): the light maps for the new scale, baked in the
    /// background; the pieces keep the maps they show until those are ready, so they never flash plain.
    /// </summary>
    private void FollowLookSize(Camera cam)
    {
        var size = HomeLookSize(cam);
        if (size == lookTarget) return;
        lookTarget = size;
        if (pieces is not { Count: > 0 }) return;
        PieceLook.WarmInBackground(Engine.Background, size, () =>
        {
            if (lookTarget != size || pieces is not { Count: > 0 }) return;
            LookSize = size;
            RefreshLooks();
        }, Outlines());
    }

    /// <summary>The free table's room, for tidying it; rows packed close may reach its edges with their tabs.</summary>
    internal static BoardDeal.Room? Room(bool packed = false) => packed ? RoomWithin(0) : LooseRoom();
}
