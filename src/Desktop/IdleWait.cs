using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop;

/// <summary>
/// Sleeps until the window system has an event or a time-out passes, without taking the event, so the window
/// loop costs almost nothing while the game is idle. Falls back to a plain sleep where SDL cannot be reached.
/// </summary>
internal static unsafe class IdleWait
{
    private static readonly delegate* unmanaged<IntPtr, int, int> WaitEventTimeout = Resolve();

    private static delegate* unmanaged<IntPtr, int, int> Resolve()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (NativeLibrary.TryLoad(name, typeof(IdleWait).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib)
                && NativeLibrary.TryGetExport(lib, "SDL_WaitEventTimeout", out var fn))
                return (delegate* unmanaged<IntPtr, int, int>)fn;
        }
        return null;
    }

    public static void Wait(int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (WaitEventTimeout != null) WaitEventTimeout(IntPtr.Zero, milliseconds);
        else Thread.Sleep(milliseconds);
    }
}
