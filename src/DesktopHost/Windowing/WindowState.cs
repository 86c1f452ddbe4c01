namespace PicturePuzzle.Desktop.Windowing;

/// <summary>
/// The window's size and place as the player sees them: shaped like the screen's work area at the first start (the
/// phone's 9:16 on a portrait screen), the kept window afterwards (held to the screen), a size given on the command
/// line over both. It remembers the plain window (neither maximised nor full screen) to come back to from full screen
/// and to keep for the next run. Positions are the frame's top-left corner, as a window manager places a window: the
/// same kind of position is kept and restored, so a window opens where it was left.
/// </summary>
internal sealed class WindowState
{
    private WindowPlacement normal;

    /// <param name="kept">The window kept by the last run, if any; ignored where a size is asked for.</param>
    /// <param name="requested">A size asked for on the command line.</param>
    /// <param name="screen">The size of the screen the window starts on.</param>
    /// <param name="workArea">The part of that screen windows may cover (less the desktop's panels).</param>
    public WindowState(WindowPlacement? kept, (int Width, int Height)? requested, (int Width, int Height) screen, (int Width, int Height) workArea)
    {
        if (requested == null) Restore = kept?.FittedTo(screen.Width, screen.Height);
        var (w, h) = requested ?? (Restore is { } p ? (p.Width, p.Height) : FitFirst(workArea.Width, workArea.Height));
        Width = w;
        Height = h;
        normal = new WindowPlacement(w, h, 0, 0, false);
    }

    /// <summary>The size the window opens at.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The place and maximised state to give the window once it is open; null for where the system puts it.</summary>
    public WindowPlacement? Restore { get; }

    /// <summary>The plain window to come back to from full screen.</summary>
    public WindowPlacement Normal => normal;

    /// <summary>Whether the window was maximised when it went full screen, so it comes back maximised.</summary>
    public bool WasMaximised { get; private set; }

    /// <summary>Set while full screen is switched: the sizes passed through on the way are not the player's.</summary>
    public bool Toggling { get; set; }

    /// <summary>
    /// The first window on a work area of this size: on a landscape (or square) one, three quarters of it each way, so
    /// shaped like the screen, and at least 480 x 360 where the area holds that; on a portrait one, the portrait window.
    /// </summary>
    public static (int Width, int Height) FitFirst(int workWidth, int workHeight)
    {
        if (workHeight > workWidth) return FitPortrait(workWidth, workHeight);
        static int Side(int area, int least, int floor) => Math.Max(floor, Math.Max((int)(area * 0.75), Math.Min(area, least)));
        return (Side(workWidth, 480, WindowPlacement.MinWidth), Side(workHeight, 360, WindowPlacement.MinHeight));
    }

    /// <summary>The largest 9:16 window within 88 % of the screen's height and 90 % of its width, and at least 270 x 480.</summary>
    public static (int Width, int Height) FitPortrait(int screenWidth, int screenHeight)
    {
        var h = (int)(screenHeight * 0.88);
        var w = h * 9 / 16;
        if (w > screenWidth * 0.9) { w = (int)(screenWidth * 0.9); h = w * 16 / 9; }
        return (Math.Max(270, w), Math.Max(480, h));
    }

    /// <summary>The window opened here.</summary>
    public void Opened(int x, int y) => normal = normal with { X = x, Y = y };

    /// <summary>Keeps the window's size and position while it is a plain window.</summary>
    public void Remember(bool fullScreen, bool maximised, int width, int height, int x, int y)
    {
        if (Toggling || fullScreen || maximised) return;
        if (width > 0 && height > 0) normal = new WindowPlacement(width, height, x, y, false);
    }

    /// <summary>The window goes full screen from this state.</summary>
    public void EnteringFullScreen(bool maximised) => WasMaximised = maximised;

    /// <summary>The window as it is now, for the next run; from full screen, the window it came from.</summary>
    public WindowPlacement ForNextRun(bool fullScreen, bool maximised) =>
        normal with { Maximised = fullScreen ? WasMaximised : maximised };
}
