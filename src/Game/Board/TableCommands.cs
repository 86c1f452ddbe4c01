using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board;

/// <summary>The play options' table commands, for whichever board is shown: rearrange and retrieve.</summary>
public static class TableCommands
{
    /// <summary>Packs the selection, or every loose piece, in rows in the free table around the picture.</summary>
    public static void Rearrange()
    {
        if (Board(packed: true) is not { } b) return;
        TableTidy.Rearrange(b.Groups, b.Room);
        AudioManager.Instance?.PlayPuzzleSelectedSound();
    }

    /// <summary>Brings every loose piece that the view (as zoomed now) does not show whole back into it.</summary>
    public static void Retrieve()
    {
        if (Board() is not { } b) return;
        if (TableTidy.Retrieve(b.Groups, ShownNow(b.Cam)) > 0) AudioManager.Instance?.PlayPuzzleSelectedSound();
    }

    /// <summary>Lays pieces just come back onto the table (a removed tray's) in free places of it.</summary>
    public static void Return(IReadOnlyCollection<int> pieces)
    {
        if (pieces.Count > 0 && Board() is { } b) TableTidy.Return(b.Groups, b.Room, pieces, b.Groups.Board.Count);
    }

    /// <summary>The table the camera shows now, below the game bar and beside the open trays' dock.</summary>
    public static Rect ShownNow(Camera cam)
    {
        var table = BoardView.TableScreen(cam.Engine);
        var bl = cam.ScreenToWorldPoint(new Vector3(table.Min, 0));
        var tr = cam.ScreenToWorldPoint(new Vector3(table.XMax, table.YMax, 0));
        var top = tr.Y;
        if (MainMenuControl.Instance?.gameBar is { } bar) top = Math.Clamp(cam.ScreenToWorldPoint(new Vector3(0, bar.ScreenRect.Y, 0)).Y, bl.Y, tr.Y);
        return Rect.MinMax(bl.X, bl.Y, tr.X, top);
    }

    private static (PieceGroups Groups, BoardDeal.Room Room, Camera Cam)? Board(bool packed = false)
    {
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } shown || BoardState.Of(shown.Cam.Engine).Groups is not { } groups) return null;
        var room = menu._puzzleOpt ? Tiles.PuzzleGeneratorQuad.Room() : Jigsaw.PieceGenerator.Room(packed);
        return room is { } r ? (groups, r, shown.Cam) : null;
    }
}
