using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop;

/// <summary>
/// Notices when the window system wants the window drawn again (shown, exposed, resized), which MonoGame does not
/// report, so a window that draws only on change still repaints after the desktop covered or resized it.
/// </summary>
internal static unsafe class WindowEvents
{
    private const uint SdlWindowEvent = 0x200;
    private static int pending = 1;

    public static bool Pending => Volatile.Read(ref pending) == 1;

    /// <summary>True once after each request for a repaint.</summary>
    public static bool TakeRepaint() => Interlocked.Exchange(ref pending, 0) == 1;

    public static void Install()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(WindowEvents).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)) continue;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&Watch, IntPtr.Zero);
            return;
        }
        Log.Warn("cannot watch window events; the window repaints only when the game changes");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type (u32), timestamp (u32), windowID (u32), event (u8).
        var type = *(uint*)sdlEvent;
        if (type == SdlWindowEvent)
        {
            var e = *((byte*)sdlEvent + 12);
            // shown, exposed, moved, resized, size changed, maximized, restored
            if (e is 1 or 3 or 4 or 5 or 6 or 8 or 9) Interlocked.Exchange(ref pending, 1);
        }
        return 1;
    }
}
