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

    /// <summary>
    /// The screen point where the home view shows the camera's position, the picture's centre: the middle of the
    /// table's part of the window below the game bar.
    /// </summary>
    public static Vector2 HomeCentre(Engine engine)
    {
        var table = TableScreen(engine);
        var top = MainMenuControl.Instance?.gameBar is { } bar ? Math.Clamp(bar.ScreenRect.Y, table.Y, table.YMax) : table.YMax;
        return new Vector2(table.Center.X, (table.Y + top) / 2);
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
    /// Sets the camera's half-height for the whole table: from where the picture shows whole below the game bar
    /// (<see cref="Filling"/>), farther until the loose pieces lie apart around it (a <see cref="BoardDeal.Clear"/>
    /// between neighbours); where the window is small or the pieces many, that makes the table larger than the window
    /// at a working size, and the player zooms in. <paramref name="size"/> is the board's own half-height.
    /// </summary>
    public static void FitCamera(Camera cam, float size, Func<BoardDeal.Room?> room, int count, bool apartWide = false)
    {
        var zoom = BoardZoom.Of(cam.Engine);
        zoom.Reset();
        cam.OrthographicSize = size = Filling(cam, size, room);
        // Farther by a fiftieth of the size at a time, then (a board of many pieces, a narrow window) by a growing
        // step, until the deal keeps the rules.
        for (var step = 1; step <= MaxGrowthSteps && room() is { } r && !BoardDeal.Fits(r, count); step++)
            cam.OrthographicSize = size * (step <= 30 ? 1 + 0.02f * step : 1.6f * MathF.Pow(1.05f, step - 30));
        // Then, in a window taller than wide, a little farther where that lays the pieces apart; in a wide window too
        // for jigsaw pieces, whose tabs interlock when their columns are packed, while the picture keeps most of the
        // height (square tiles pack in straight columns as they are).
        var kept = cam.OrthographicSize;
        var table = TableScreen(cam.Engine);
        var tall = table.Width <= table.Height;
        for (var f = 1.02f; (tall || apartWide) && f <= MaxApart + 1e-4f && room() is { } r && !BoardDeal.Apart(r, count); f += 0.02f)
        {
            cam.OrthographicSize = kept * f;
            if (!tall && room() is { } wide && wide.Board.Height < WideShare * (wide.Top - wide.View.Y))
            {
                cam.OrthographicSize = kept * (f - 0.02f);
                break;
            }
        }
        BoardZoom.AtHome(cam);
    }

    /// <summary>Enough for a board of thousands of pieces in a window a few hundred pixels wide.</summary>
    private const int MaxGrowthSteps = 100;

    /// <summary>How much farther than the rules need the view may go to lay the pieces apart.</summary>
    private const float MaxApart = 1.25f;

    /// <summary>The share of the table's height below the bar the picture keeps in a wide window.</summary>
    private const float WideShare = 0.72f;

    /// <summary>
    /// Where the fit starts: the closest half-height at which the picture shows whole below the bar, a quarter of a
    /// piece inside the room's edges (in a window taller than wide, the board's own <paramref name="size"/> where
    /// that shows it).
    /// </summary>
    private static float Filling(Camera cam, float size, Func<BoardDeal.Room?> room)
    {
        bool Shows(float s)
        {
            cam.OrthographicSize = s;
            if (room() is not { } r) return true;
            var margin = r.Piece / 4;
            var b = r.Board;
            return b.X - margin.X >= r.View.X && b.XMax + margin.X <= r.View.XMax && b.Y - margin.Y >= r.View.Y && b.YMax + margin.Y <= r.Top;
        }

        cam.OrthographicSize = size;
        if (room() is not { } start) return size;
        // A window taller than wide keeps the board's own size where it shows the picture: the bands above and below
        // it are what the window has to spare.
        if (start.View.Width <= start.View.Height && Shows(size)) return size;
        // Bracketed by factors of two, then halved down to a thousandth.
        var hi = size;
        for (var i = 0; i < 30 && !Shows(hi); i++) hi *= 2;
        var lo = hi / 2;
        for (var i = 0; i < 30 && Shows(lo); i++) (hi, lo) = (lo, lo / 2);
        while (hi - lo > hi * 1e-3f)
        {
            var mid = (lo + hi) / 2;
            if (Shows(mid)) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>Lays new loose pieces out in the bands around the picture, at the depth of loose pieces (z -1).</summary>
    public static void Deal(BoardDeal.Room room, IReadOnlyList<Transform> loose, GameRandom random)
    {
        var centres = BoardDeal.Centres(room, loose.Count, random);
        for (var i = 0; i < loose.Count; i++) loose[i].Position = new Vector3(centres[i], -1);
    }
}
