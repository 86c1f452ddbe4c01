using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// The player's view of the table: the whole table as the board sets it (its home), or a closer look at part of it.
/// Zooming keeps the table point under the pointer where it is; the view never leaves the table. Everything that
/// lays the table out (the deal, keeping loose pieces in view) works on the home view, so zooming moves no piece.
/// The table has the part of the window the open trays' dock leaves (<see cref="BoardView.TableScreen"/>): the home
/// view shows the camera's position in the middle of that part below the game bar (<see cref="BoardView.HomeCentre"/>),
/// and a closer look stays on the table there. Each board has its own (<see cref="BoardState.Zoom"/>).
/// </summary>
public sealed class BoardZoom
{
    /// <summary>One wheel notch or one key press: a quarter closer or farther.</summary>
    public const float Step = 1.25f;

    /// <summary>How close the view may come: about this many pieces across the window.</summary>
    public const float PiecesAcrossAtMost = 4f;

    /// <summary>The camera being zoomed and its half-height when it shows the whole table; null while nothing is zoomed.</summary>
    private sealed record Home(Camera Cam, float Size);

    private Home? home;

    /// <summary>How many times closer than the whole table the view is (1: the whole table).</summary>
    public float Level { get; private set; } = 1f;

    private Camera? Zoomed => home?.Cam;
    private float HomeSize => home!.Size;

    /// <summary>The zoom of the engine's board on show.</summary>
    public static BoardZoom Of(Engine engine) => BoardState.Of(engine).Zoom;

    /// <summary>Back to the whole table; called before a board sets its camera, so a new board starts at its own view.</summary>
    public void Reset()
    {
        if (home is { } h && h.Cam.State != Platform.Core.LifeState.Destroyed)
        {
            h.Cam.OrthographicSize = h.Size;
            h.Cam.ViewOffset = HomeOffset(h.Cam, h.Size, h.Size);
        }
        home = null;
        Level = 1f;
    }

    /// <summary>The whole table at the camera's half-height as the board has just set it: the camera shown at the home centre.</summary>
    public static void AtHome(Camera cam)
    {
        cam.ViewOffset = HomeOffset(cam, cam.OrthographicSize, cam.OrthographicSize);
    }

    /// <summary>
    /// The view's offset from the camera that keeps a view of half-height <paramref name="size"/> in the middle of the
    /// room it may move in on the home view of half-height <paramref name="homeSize"/>: at home, the camera lies at the
    /// home centre; the window's middle lies beside the table's part's middle by the dock's share at the view's own
    /// scale, and the home centre beside the table's part's middle (below the bar) at the home view's.
    /// </summary>
    private static Vector2 HomeOffset(Camera cam, float size, float homeSize)
    {
        var e = cam.Engine;
        var table = BoardView.TableScreen(e).Center;
        var home = BoardView.HomeCentre(e);
        var perPixel = 2f / Math.Max(1, e.ScreenHeight);
        var window = new Vector2(e.ScreenWidth / 2f, e.ScreenHeight / 2f);
        return ((window - table) * size + (table - home) * homeSize) * perPixel;
    }

    /// <summary>
    /// Sets the whole table afresh through <paramref name="fit"/> (which sets the camera's half-height for it), after
    /// a change of window size or shape; a closer look stays as close, about the same table point, on the new table.
    /// </summary>
    public void Refit(Camera cam, Action fit)
    {
        var level = cam == Zoomed ? Level : 1f;
        var centre = cam.ViewCentre;
        Reset();
        fit();
        if (level <= 1f + 1e-5f) return;
        Begin(cam);
        Level = level;
        cam.OrthographicSize = HomeSize / Level;
        cam.ViewOffset = new Vector2(centre.X - cam.Transform.Position.X, centre.Y - cam.Transform.Position.Y);
        Hold(cam);
    }

    /// <summary>The camera's centre and half-height when it shows the whole table (a pan moves only the view, not the camera).</summary>
    public (Vector3 Position, float Size) HomeOf(Camera cam) =>
        (cam.Transform.Position, home is { } h && h.Cam == cam ? h.Size : cam.OrthographicSize);

    /// <summary>A screen point (pixels from the bottom-left) as the home view maps it to the table.</summary>
    public Vector2 HomeScreenToWorld(Camera cam, Vector2 screen)
    {
        var (c, size) = HomeOf(cam);
        var home = BoardView.HomeCentre(cam.Engine);
        var perPixel = 2 * size / Math.Max(1, cam.Engine.ScreenHeight);
        return new Vector2(c.X + (screen.X - home.X) * perPixel, c.Y + (screen.Y - home.Y) * perPixel);
    }

    /// <summary>The closest zoom for pieces of this width: about <see cref="PiecesAcrossAtMost"/> of them across the table's part of the window.</summary>
    public float MaxZoom(Camera cam, float pieceWidth)
    {
        var (_, size) = HomeOf(cam);
        var across = BoardView.TableScreen(cam.Engine).Width / Math.Max(1, cam.Engine.ScreenHeight);
        return pieceWidth <= 0 ? 1f : Math.Max(1f, 2 * size * across / (PiecesAcrossAtMost * pieceWidth));
    }

    /// <summary>Zooms by <paramref name="factor"/> (above 1: closer) about a screen point, held to 1 … <paramref name="maxZoom"/>.</summary>
    public void ZoomAbout(Camera cam, Vector2 screen, float factor, float maxZoom)
    {
        var target = Math.Clamp(Level * factor, 1f, Math.Max(1f, maxZoom));
        if (MathF.Abs(target - Level) < 1e-5f) return;
        Begin(cam);
        var before = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Level = target;
        cam.OrthographicSize = HomeSize / Level;
        // The table point under the pointer stays under it.
        var after = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        cam.ViewOffset += new Vector2(before.X - after.X, before.Y - after.Y);
        Hold(cam);
        if (Level <= 1f + 1e-5f) Reset();
    }

    /// <summary>Moves the view by a pointer movement in screen pixels: the table follows the pointer.</summary>
    public void Pan(Camera cam, Vector2 screenDelta)
    {
        if (cam != Zoomed || screenDelta == Vector2.Zero) return;
        var perPixel = 2 * cam.OrthographicSize / Math.Max(1, cam.Engine.ScreenHeight);
        cam.ViewOffset -= screenDelta * perPixel;
        Hold(cam);
    }

    /// <summary>Keeps a zoomed view on the table, after a pan or a change of window shape: the table's part of the window shows only table.</summary>
    public void Hold(Camera cam)
    {
        if (cam != Zoomed) return;
        var size = HomeSize / Level;
        if (MathF.Abs(cam.OrthographicSize - size) > 1e-6f) cam.OrthographicSize = size;
        var table = BoardView.TableScreen(cam.Engine);
        var sh = Math.Max(1, cam.Engine.ScreenHeight);
        var spareX = (HomeSize - size) * table.Width / sh;
        var spareY = (HomeSize - size) * table.Height / sh;
        // The offset of the table part's middle from the camera, held; the view's centre lies beside it by the dock's share.
        var shift = HomeOffset(cam, size, HomeSize);
        var o = cam.ViewOffset - shift;
        cam.ViewOffset = shift + new Vector2(Math.Clamp(o.X, -spareX, spareX), Math.Clamp(o.Y, -spareY, spareY));
    }

    private void Begin(Camera cam)
    {
        if (cam == Zoomed) return;
        Reset();
        home = new Home(cam, cam.OrthographicSize);
        cam.ViewOffset = HomeOffset(cam, cam.OrthographicSize, cam.OrthographicSize);
    }
}
