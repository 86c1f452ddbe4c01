using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop.Windowing;

/// <summary>
/// What the window needs of SDL beyond MonoGame: the maximised state, the game's own icon, the screen's work area and
/// the frame's borders around the window.
/// </summary>
internal static partial class SdlWindow
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint Maximized = 0x80;

    public static bool IsMaximised(nint window) => window != 0 && (GetWindowFlags(window) & Maximized) != 0;

    public static void Maximise(nint window)
    {
        if (window != 0) MaximizeWindow(window);
    }

    /// <summary>
    /// The part of the window's screen that windows may cover (under X, the window manager's _NET_WORKAREA on that
    /// screen); null where SDL cannot tell.
    /// </summary>
    public static (int Width, int Height)? WorkArea(nint window)
    {
        if (window == 0) return null;
        var display = GetWindowDisplayIndex(window);
        if (GetDisplayUsableBounds(display < 0 ? 0 : display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return (r.W, r.H);
    }

    /// <summary>
    /// How far the frame reaches left of and above the window, as SDL knows it now (zero without a window manager, or
    /// before the manager has said): SDL takes the same amounts off a position it is given, so the inner position plus
    /// these is a frame position passed through unchanged.
    /// </summary>
    public static (int Left, int Top) FrameOffset(nint window)
    {
        if (window == 0 || GetWindowBordersSize(window, out var top, out var left, out _, out _) != 0) return (0, 0);
        return (Math.Max(0, left), Math.Max(0, top));
    }

    /// <summary>Sets the window's icon from RGBA pixels (rows top to bottom); false where SDL refuses it.</summary>
    public static unsafe bool SetIcon(nint window, byte[] rgba, int width, int height)
    {
        if (window == 0 || rgba.Length < width * height * 4) return false;
        fixed (byte* p = rgba)
        {
            // Byte order R, G, B, A in memory: the masks of a little-endian 32-bit pixel.
            var surface = CreateRGBSurfaceFrom((nint)p, width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == 0) return false;
            SetWindowIcon(window, surface);
            FreeSurface(surface);
        }
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial int GetWindowDisplayIndex(nint window);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetDisplayUsableBounds")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial int GetDisplayUsableBounds(int display, out Rect rect);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowBordersSize")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial int GetWindowBordersSize(nint window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowFlags")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial uint GetWindowFlags(nint window);

    [LibraryImport(Sdl, EntryPoint = "SDL_MaximizeWindow")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial void MaximizeWindow(nint window);

    [LibraryImport(Sdl, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial nint CreateRGBSurfaceFrom(nint pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [LibraryImport(Sdl, EntryPoint = "SDL_SetWindowIcon")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial void SetWindowIcon(nint window, nint surface);

    [LibraryImport(Sdl, EntryPoint = "SDL_FreeSurface")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static partial void FreeSurface(nint surface);
}
