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
        if (Board() is not { } b) return;
        TableTidy.Rearrange(b.Groups, b.Room);
        AudioManager.Instance?.PlayPuzzleSelectedSound();
    }

    /// <summary>Brings every loose piece that the view (as zoomed now) does not show whole back into it.</summary>
    public static void Retrieve()
    {
        if (Board() is not { } b) return;
        if (TableTidy.Retrieve(b.Groups, ShownNow(b.Cam)) > 0) AudioManager.Instance?.PlayPuzzleSelectedSound();
    }

    /// <summary>The table the camera shows now, below the game bar.</summary>
    public static Rect ShownNow(Camera cam)
    {
        var e = cam.Engine;
        var bl = cam.ScreenToWorldPoint(Vector3.Zero);
        var tr = cam.ScreenToWorldPoint(new Vector3(e.ScreenWidth, e.ScreenHeight, 0));
        var top = tr.Y;
        if (MainMenuControl.Instance?.gameBar is { } bar) top = Math.Clamp(cam.ScreenToWorldPoint(new Vector3(0, bar.ScreenRect.Y, 0)).Y, bl.Y, tr.Y);
        return Rect.MinMax(bl.X, bl.Y, tr.X, top);
    }

    private static (PieceGroups Groups, BoardDeal.Room Room, Camera Cam)? Board()
    {
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } shown || BoardState.Of(shown.Cam.Engine).Groups is not { } groups) return null;
        var room = menu._puzzleOpt ? Tiles.PuzzleGeneratorQuad.Room() : Jigsaw.PieceGenerator.Room();
        return room is { } r ? (groups, r, shown.Cam) : null;
    }
}
