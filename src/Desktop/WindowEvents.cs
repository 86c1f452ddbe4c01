using System.Collections.Concurrent;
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
    private const uint SdlKeyDown = 0x300, SdlKeyUp = 0x301;
    private const uint SdlMouseMotion = 0x400, SdlMouseDown = 0x401, SdlMouseUp = 0x402, SdlMouseWheel = 0x403;
    private static int pending = 1;

    /// <summary>Pointer and key events in the order the window system sent them, window pixels from the top-left.</summary>
    public static readonly ConcurrentQueue<InputEvent> Input = new();

    /// <summary>True once the watch is installed; input then comes from events, so no click is lost between frames.</summary>
    public static bool Watching { get; private set; }

    public readonly record struct InputEvent(uint Type, int X, int Y, int Button, int Key, float Wheel);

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
            Watching = true;
            return;
        }
        Log.Warn("cannot watch window events; the window repaints only when the game changes");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type (u32), timestamp (u32), windowID (u32), event (u8).
        var type = *(uint*)sdlEvent;
        var b = (byte*)sdlEvent;
        switch (type)
        {
            case SdlWindowEvent:
                var e = b[12];
                // shown, exposed, moved, resized, size changed, maximized, restored
                if (e is 1 or 3 or 4 or 5 or 6 or 8 or 9) Interlocked.Exchange(ref pending, 1);
                break;
            case SdlMouseMotion:
                Input.Enqueue(new InputEvent(type, *(int*)(b + 20), *(int*)(b + 24), 0, 0, 0));
                break;
            case SdlMouseDown or SdlMouseUp:
                Input.Enqueue(new InputEvent(type, *(int*)(b + 20), *(int*)(b + 24), b[16], 0, 0));
                break;
            case SdlMouseWheel:
                Input.Enqueue(new InputEvent(type, 0, 0, 0, 0, *(int*)(b + 20)));
                break;
            case SdlKeyDown or SdlKeyUp:
                // Not a repeat, except for the arrows: held, they keep moving the cursor or the focus.
                var sym = *(int*)(b + 20);
                if (b[13] == 0 || sym is >= 0x4000004F and <= 0x40000052) Input.Enqueue(new InputEvent(type, 0, 0, 0, sym, 0));
                break;
        }
        return 1;
    }
}
