using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop.Windowing;

/// <summary>What the window needs of SDL beyond MonoGame: the maximised state and the game's own icon.</summary>
internal static partial class SdlWindow
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint Maximized = 0x80;

    public static bool IsMaximised(nint window) => window != 0 && (GetWindowFlags(window) & Maximized) != 0;

    public static void Maximise(nint window)
    {
        if (window != 0) MaximizeWindow(window);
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
