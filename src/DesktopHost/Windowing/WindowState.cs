namespace PicturePuzzle.Desktop.Windowing;

/// <summary>
/// The window's size and place as the player sees them: portrait 9:16 fitted to the screen at the first start, the
/// kept window afterwards (held to the screen), a size given on the command line over both. It remembers the plain
/// window (neither maximised nor full screen) to come back to from full screen and to keep for the next run.
/// </summary>
internal sealed class WindowState
{
    private WindowPlacement normal;

    /// <param name="kept">The window kept by the last run, if any; ignored where a size is asked for.</param>
    /// <param name="requested">A size asked for on the command line.</param>
    public WindowState(WindowPlacement? kept, (int Width, int Height)? requested, int screenWidth, int screenHeight)
    {
        if (requested == null) Restore = kept?.FittedTo(screenWidth, screenHeight);
        var (w, h) = requested ?? (Restore is { } p ? (p.Width, p.Height) : FitPortrait(screenWidth, screenHeight));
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
