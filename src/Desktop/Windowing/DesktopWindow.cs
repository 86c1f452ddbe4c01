using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop.Windowing;

/// <summary>
/// The game's window and its GL screen: resizable, opened as <see cref="WindowState"/> decides, F11 for full screen and
/// back to the window as it was, the game's own icon, vsync on unless PICTURE_PUZZLE_VSYNC=0. The window as the player
/// left it is kept in window.json for the next run. SDL reports the inner window's position but a window manager
/// places a window by its frame: the frame's position is what is kept and given back, so the window opens where it
/// was left and does not creep by a title bar at every start.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly Microsoft.Xna.Framework.Game game;
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowState state;

    private DesktopWindow(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, (int Width, int Height)? requested)
    {
        this.game = game;
        this.graphics = graphics;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var screen = (mode.Width, mode.Height);
        var kept = requested == null ? WindowPlacement.Load(PlacementFile) : null;
        var workArea = SdlWindow.WorkArea(game.Window.Handle) ?? screen;
        state = new WindowState(kept, requested, screen, workArea);
        if (requested == null && kept == null) Log.Info($"first window {state.Width}x{state.Height} on a {workArea.Width}x{workArea.Height} work area of a {mode.Width}x{mode.Height} screen");
        graphics.PreferredBackBufferWidth = state.Width;
        graphics.PreferredBackBufferHeight = state.Height;
    }

    /// <summary>Sets up the game's GL screen and the window's first size; the game owns the screen and ends it with itself.</summary>
    public static DesktopWindow Open(Microsoft.Xna.Framework.Game game, (int Width, int Height)? requested)
    {
        var graphics = new GraphicsDeviceManager(game)
        {
            SynchronizeWithVerticalRetrace = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_VSYNC") != "0",
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Nothing is depth-tested (draw order sorts): a depth and stencil buffer would be 2 MiB of a window's size for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The back buffer keeps its picture between frames: a frame that changed a rectangle draws that rectangle,
        // where clearing the whole window first made software GL's rasterizer threads touch every tile.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        return new DesktopWindow(game, graphics, requested);
    }

    public static string PlacementFile => Path.Combine(GamePaths.ConfigDir, "window.json");

    private GameWindow Window => game.Window;

    private bool Maximised => SdlWindow.IsMaximised(Window.Handle);

    /// <summary>The top-left corner of the window's frame on the screen.</summary>
    private Point FramePosition
    {
        get
        {
            var inner = Window.Position;
            var (left, top) = SdlWindow.FrameOffset(Window.Handle);
            return new Point(inner.X - left, inner.Y - top);
        }
    }

    /// <summary>Puts the window's frame's top-left corner here.</summary>
    private void MoveFrameTo(int x, int y)
    {
        var (left, top) = SdlWindow.FrameOffset(Window.Handle);
        Window.Position = new Point(x + left, y + top);
    }

    /// <summary>Once the window is open: the kept place and maximised state, then the window watched for the player's resizes.</summary>
    public void Place()
    {
        if (state.Restore is { } kept)
        {
            MoveFrameTo(kept.X, kept.Y);
            if (kept.Maximised) SdlWindow.Maximise(Window.Handle);
        }
        var frame = FramePosition;
        state.Opened(frame.X, frame.Y);
    }

    /// <summary>Keeps the window's size and position while it is a plain window (not maximised, not full screen).</summary>
    public void Resized()
    {
        if (state.Toggling || graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        var frame = FramePosition;
        state.Remember(graphics.IsFullScreen, Maximised, b.Width, b.Height, frame.X, frame.Y);
    }

    public void SetIcon(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Ui", "AppIcon", "64.png");
        try
        {
            if (Platform.Rendering.Texture.Decode(File.ReadAllBytes(file), file) is { } icon && SdlWindow.SetIcon(Window.Handle, icon.Pixels, icon.Width, icon.Height)) return;
            Log.Warn($"the window keeps the default icon: {file} could not be used");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"the window keeps the default icon: {ex.Message}");
        }
    }

    /// <summary>Full screen at the screen's size, or back to the window it came from; the back buffer's new size.</summary>
    public (int Width, int Height) ToggleFullScreen()
    {
        Resized();
        state.Toggling = true;
        if (!graphics.IsFullScreen)
        {
            state.EnteringFullScreen(Maximised);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
        }
        else
        {
            var normal = state.Normal;
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = normal.Width;
            graphics.PreferredBackBufferHeight = normal.Height;
            graphics.ApplyChanges();
            MoveFrameTo(normal.X, normal.Y);
            if (state.WasMaximised) SdlWindow.Maximise(Window.Handle);
        }
        state.Toggling = false;
        var pp = game.GraphicsDevice.PresentationParameters;
        Log.Info($"full screen {(graphics.IsFullScreen ? "on" : "off")}: {pp.BackBufferWidth}x{pp.BackBufferHeight}");
        return (pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Keeps the window for the next run, where it is now: a window only moved is kept too.</summary>
    public void Keep()
    {
        Resized();
        state.ForNextRun(graphics.IsFullScreen, !graphics.IsFullScreen && Maximised).Save(PlacementFile);
    }
}
