using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board;

/// <summary>What the board camera shows of the table: the view, the game bar's edge, and the deal of the loose pieces.</summary>
public static class BoardView
{
    /// <summary>
    /// The board on show: its camera, a cell's size on the table, and the centre of one cell (a point of the grid the
    /// cells make); null while no board is shown.
    /// </summary>
    public static (Camera Cam, Vector2 Cell, Vector2 Origin)? OnShow(MainMenuControl menu)
    {
        if (menu._puzzleOpt)
        {
            if (Tiles.PuzzleGeneratorQuad.instance?.gameCam is not { IsActiveAndEnabled: true } tiles || Tiles.PuzzleGeneratorQuad.TileSize() is not { } tile) return null;
            var first = Tiles.PuzzleGeneratorQuad.pieces![0].defaultPos;
            return (tiles, tile, new Vector2(first.X, first.Y));
        }
        if (Jigsaw.PieceGenerator.gameCam is not { IsActiveAndEnabled: true } cam || Jigsaw.PieceGenerator.pieces is not { Count: > 0 } pieces) return null;
        return (cam, new Vector2(Jigsaw.PieceGenerator.pomozi), pieces[0].DrawnHome);
    }

    /// <summary>
    /// The part of the window the table has, in screen pixels from the bottom-left: the whole window, less the trays'
    /// dock at its right side while the dock is open.
    /// </summary>
    public static Rect TableScreen(Engine engine)
    {
        var covered = BoardState.Of(engine).Trays is { Open: true } && MainMenuControl.Instance?.gameBar?.Canvas is { } canvas
            ? Trays.TrayDock.Covers(canvas) : 0f;
        return new Rect(0, 0, MathF.Max(1, engine.ScreenWidth - covered), engine.ScreenHeight);
    }

    /// <summary>The world rectangle the camera shows of the whole table at the current window size (the player's zoom aside).</summary>
    public static Rect Visible(Camera cam)
    {
        var zoom = BoardZoom.Of(cam.Engine);
        var table = TableScreen(cam.Engine);
        var bl = zoom.HomeScreenToWorld(cam, table.Min);
        var tr = zoom.HomeScreenToWorld(cam, new Vector2(table.XMax, table.YMax));
        return Rect.MinMax(bl.X, bl.Y, tr.X, tr.Y);
    }

    /// <summary>World y of the game bar's lower edge in the whole-table view; the top of the view when the scene has no bar.</summary>
    public static float BarEdge(Camera cam, Rect visible)
    {
        if (MainMenuControl.Instance?.gameBar is not { } bar) return visible.YMax;
        var edge = BoardZoom.Of(cam.Engine).HomeScreenToWorld(cam, new Vector2(0, bar.ScreenRect.Y)).Y;
        return Math.Clamp(edge, visible.Y, visible.YMax);
    }

    /// <summary>
    /// The room a board of this picture rectangle and piece size leaves on the table: the view and the bar's edge,
    /// drawn in by <paramref name="reach"/>, how far a piece's drawing reaches beyond its cell (a jigsaw piece's tabs),
    /// so that dealt pieces lie whole in sight.
    /// </summary>
    public static BoardDeal.Room Room(Camera cam, Rect board, Vector2 piece, float reach = 0)
    {
        var visible = Visible(cam);
        var top = BarEdge(cam, visible) - reach;
        var inside = Rect.MinMax(visible.X + reach, visible.Y + reach, visible.XMax - reach, MathF.Max(visible.Y + reach, visible.YMax - reach));
        return new BoardDeal.Room(inside, MathF.Max(top, inside.Y), board, piece);
    }

    /// <summary>How far a loose piece's drawing reaches beyond its cell on the table: a jigsaw piece's tabs; a tile none.</summary>
    public static float Reach(MainMenuControl menu) => menu._puzzleOpt ? 0 : Jigsaw.SideShape.KnobHeight * Jigsaw.PieceGenerator.pomozi;

    /// <summary>
    /// Sets the camera's half-height for the whole table: <paramref name="size"/>, or more where the table around the
    /// picture would otherwise be too small for the loose pieces to lie apart (many pieces, or a small or narrow
    /// window): the whole picture in view, a row in each band, and at most a quarter of any piece covered by another.
    /// The table is then larger than the window at a working size, and the player zooms in.
    /// </summary>
    public static void FitCamera(Camera cam, float size, Func<BoardDeal.Room?> room, int count)
    {
        var zoom = BoardZoom.Of(cam.Engine);
        zoom.Reset();
        cam.OrthographicSize = size;
        var table = TableScreen(cam.Engine);
        if (table.Width > table.Height && room() is { } wide) size = Math.Min(size, Landscape(wide, cam.Transform.Position.Y, size));
        cam.OrthographicSize = size;
        // Farther by a twenty-fifth of the size at a time, then (a board of many pieces, a narrow window) by a growing step.
        for (var step = 1; step <= MaxGrowthSteps && room() is { } r && !BoardDeal.Fits(r, count); step++)
            cam.OrthographicSize = size * (step <= 15 ? 1 + 0.04f * step : 1.6f * MathF.Pow(1.05f, step - 15));
        BoardZoom.AtHome(cam);
    }

    /// <summary>Enough for a board of thousands of pieces in a window a few hundred pixels wide.</summary>
    private const int MaxGrowthSteps = 100;

    /// <summary>
    /// In a window wider than tall the loose pieces lie beside the picture, so the picture may fill the height below
    /// the game bar, a quarter of a piece from its edges: the half-height that shows it so.
    /// </summary>
    private static float Landscape(BoardDeal.Room room, float centreY, float size)
    {
        var below = (room.Top - room.View.Y) / room.View.Height; // the share of the view below the bar, whatever the size
        var margin = room.Piece.Y / 4;
        var top = room.Board.YMax - centreY + margin;
        var bottom = centreY - room.Board.Y + margin;
        var k = 2 * below - 1;
        return k <= 0 ? size : Math.Max(top / k, bottom);
    }

    /// <summary>Lays new loose pieces out in the bands around the picture, at the depth of loose pieces (z -1).</summary>
    public static void Deal(BoardDeal.Room room, IReadOnlyList<Transform> loose, GameRandom random)
    {
        var centres = BoardDeal.Centres(room, loose.Count, random);
        for (var i = 0; i < loose.Count; i++) loose[i].Position = new Vector3(centres[i], -1);
    }
}
