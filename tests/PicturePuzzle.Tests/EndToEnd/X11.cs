/*
 * Calls Xlib directly for two things: asking whether a selection has an owner, and asking a window
 * to close. Both entry points open their own connection to the named display, do their work on it
 * and close it in a finally block, so no connection is shared between calls. They differ when the
 * display cannot be opened: the query answers false, the close request throws.
 */
using System.Runtime.InteropServices;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Asks an X window to close the way a window manager's close button does (WM_DELETE_WINDOW); tells whether a
/// selection (a window manager's WM_S0) has an owner.
/// </summary>
internal static partial class X11
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Xlib reads this by position, so the field order and types must stay as they are. On 64-bit
    /// Linux the fields up to L4 take 12 longs, and the 12 of padding bring it to the size of an
    /// XEvent.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr L0, L1, L2, L3, L4;
        // An XEvent is 24 longs; the rest is padding.
        public IntPtr P0, P1, P2, P3, P4, P5, P6, P7, P8, P9, P10, P11;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr mask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetSelectionOwner(IntPtr display, IntPtr selection);

    /// <summary>
    /// False means either that nobody owns the selection or that the display could not be opened.
    /// </summary>
    public static bool SelectionOwned(string displayName, string selection)
    {
        var d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) return false;
        try
        {
            return XGetSelectionOwner(d, XInternAtom(d, selection, false)) != IntPtr.Zero;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static void RequestClose(string displayName, long window)
    {
        var d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            // Format 32 marks the data as 32-bit items, the first of which names the protocol. The
            // fields not set stay zero.
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = new IntPtr(window),
                MessageType = XInternAtom(d, "WM_PROTOCOLS", false),
                Format = 32,
                L0 = XInternAtom(d, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask the event goes to the client that created the window, which
            // then decides how to close.
            XSendEvent(d, new IntPtr(window), false, IntPtr.Zero, ref e);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }
}
