/*
 * Binds the native X11 calls and wraps the few that need care: waiting on a socket, surviving
 * protocol errors and reading window properties. XInput and XWatch open a connection each and pass
 * its handle to these calls, while the error handler and its counter are shared by the whole
 * process. IgnoreErrors has to run before the first connection is opened. Cardinal and Text return
 * a fallback value instead of throwing, because a window can vanish between an event and the query
 * about it.
 */
using System.Runtime.InteropServices;

namespace PicturePuzzle.Bench.Window;

/// <summary>The few calls of libX11, libXtst and libXdamage the window series needs.</summary>
internal static unsafe partial class X11
{
    private const string Lib = "libX11.so.6";
    private const string Tst = "libXtst.so.6";
    private const string Dmg = "libXdamage.so.1";

    public const long SubstructureNotifyMask = 1L << 19;
    public const int CreateNotify = 16, DestroyNotify = 17, UnmapNotify = 18, MapNotify = 19, ConfigureNotify = 22;
    /// <summary>
    /// At this level the server reports each drawn rectangle as it comes, so XWatch need not
    /// subtract damage to keep the reports flowing.
    /// </summary>
    public const int DamageReportRawRectangles = 0;
    public const int ZPixmap = 2;

    [LibraryImport(Lib)] public static partial void XInitThreads();
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string name);
    [LibraryImport(Lib)] public static partial void XCloseDisplay(nint d);
    [LibraryImport(Lib)] public static partial nint XDefaultRootWindow(nint d);
    [LibraryImport(Lib)] public static partial int XConnectionNumber(nint d);
    /// <summary>
    /// Must return more than 0 before XNextEvent is called, which otherwise blocks. Events may
    /// already sit in Xlib's own queue with the socket silent, so drain them before WaitReadable.
    /// </summary>
    [LibraryImport(Lib)] public static partial int XPending(nint d);
    /// <summary>
    /// Writes a whole XEvent, 192 bytes on 64-bit Linux; the buffer must be at least that large.
    /// </summary>
    [LibraryImport(Lib)] public static partial void XNextEvent(nint d, byte* ev);
    [LibraryImport(Lib)] public static partial void XSelectInput(nint d, nint w, nint mask);
    [LibraryImport(Lib)] public static partial void XFlush(nint d);
    [LibraryImport(Lib)] public static partial void XSync(nint d, int discard);
    [LibraryImport(Lib)] public static partial void XFree(nint p);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XInternAtom(nint d, string name, int onlyIfExists);
    [LibraryImport(Lib)] public static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(Lib)]
    public static partial int XGetWindowProperty(nint d, nint w, nint property, nint offset, nint length, int delete, nint reqType,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint prop);

    [LibraryImport(Lib)]
    public static partial int XGetGeometry(nint d, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(Lib)]
    public static partial int XQueryTree(nint d, nint w, out nint root, out nint parent, out nint children, out uint count);

    /// <summary>
    /// The caller owns the returned image and has to release it with XDestroyImage; 0 means
    /// failure.
    /// </summary>
    [LibraryImport(Lib)] public static partial nint XGetImage(nint d, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [LibraryImport(Lib)] public static partial void XDestroyImage(nint image);

    [LibraryImport(Tst)] public static partial void XTestFakeMotionEvent(nint d, int screen, int x, int y, nuint delay);
    [LibraryImport(Tst)] public static partial void XTestFakeButtonEvent(nint d, uint button, int isPress, nuint delay);
    [LibraryImport(Tst)] public static partial void XTestFakeKeyEvent(nint d, uint keycode, int isPress, nuint delay);
    [LibraryImport(Lib)] public static partial byte XKeysymToKeycode(nint d, nuint keysym);

    /// <summary>
    /// XDamage has a single event, numbered 0 from the base, so eventBase itself is the type to
    /// compare with.
    /// </summary>
    [LibraryImport(Dmg)] public static partial int XDamageQueryExtension(nint d, out int eventBase, out int errorBase);
    [LibraryImport(Dmg)] public static partial nint XDamageCreate(nint d, nint drawable, int level);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeoutMs);

    /// <summary>Waits until the connection's socket has something to read, or the time runs out.</summary>
    public static void WaitReadable(int fd, int timeoutMs)
    {
        var p = new PollFd { Fd = fd, Events = 1 };
        // Data, time-out and interruption look alike to the caller, which has to ask XPending
        // afterwards. The time-out is also what lets XWatch notice its stop flag.
        _ = poll(&p, 1, timeoutMs);
    }

    private static int errors;

    /// <summary>Xlib's default handler ends the process on any error, and windows of other programs come and go under us.</summary>
    public static void IgnoreErrors()
    {
        XInitThreads();
        // The handler applies to all connections of the process. It is a static function pointer,
        // so there is no delegate that has to be kept alive.
        _ = XSetErrorHandler(&OnError);
    }

    public static int Errors => Volatile.Read(ref errors);

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        // Runs on whichever thread reads the error, the watcher's or the caller's, hence the
        // atomic increment.
        Interlocked.Increment(ref errors);
        return 0;
    }

    /// <summary>The first 32-bit item of a CARDINAL or WINDOW property, or -1.</summary>
    public static long Cardinal(nint d, nint w, nint atom)
    {
        // A missing property still reports success but leaves the pointer 0, so both are tested.
        if (XGetWindowProperty(d, w, atom, 0, 1, 0, 0, out _, out var format, out var items, out _, out var prop) != 0 || prop == 0) return -1;
        try
        {
            // Xlib hands out 32-bit items as C longs, 8 bytes each on 64-bit Linux, hence the long
            // pointer.
            return format == 32 && items > 0 ? *(long*)prop : -1;
        }
        finally
        {
            XFree(prop);
        }
    }

    /// <summary>WM_NAME or _NET_WM_NAME as text, or "".</summary>
    public static string Text(nint d, nint w, nint atom)
    {
        // The length counts 4-byte units, so at most 1024 bytes of a name are read.
        if (XGetWindowProperty(d, w, atom, 0, 256, 0, 0, out _, out var format, out var items, out _, out var prop) != 0 || prop == 0) return "";
        try
        {
            return format == 8 ? Marshal.PtrToStringUTF8(prop, (int)items) ?? "" : "";
        }
        finally
        {
            XFree(prop);
        }
    }
}
