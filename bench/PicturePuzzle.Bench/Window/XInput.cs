using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PicturePuzzle.Bench.Window;

/// <summary>Pointer input through XTEST and screenshots, on a connection of its own; each call is flushed at once and returns when it left (Stopwatch ticks).</summary>
internal sealed unsafe class XInput : IDisposable
{
    private readonly nint display;

    public XInput(string displayName)
    {
        display = X11.XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
    }

    public long Move(int x, int y)
    {
        X11.XTestFakeMotionEvent(display, -1, x, y, 0);
        X11.XFlush(display);
        return Stopwatch.GetTimestamp();
    }

    public long Button(bool press, uint button = 1)
    {
        X11.XTestFakeButtonEvent(display, button, press ? 1 : 0, 0);
        X11.XFlush(display);
        return Stopwatch.GetTimestamp();
    }

    public long Click(int x, int y)
    {
        Move(x, y);
        Button(true);
        return Button(false);
    }

    public const uint Return = 0xff0d, Home = 0xff50, Right = 0xff53, End = 0xff57, ControlL = 0xffe3;

    /// <summary>Presses the keys of X keysyms in order and releases them in reverse (e.g. Control_L, q).</summary>
    public long Key(params uint[] keysyms)
    {
        var codes = keysyms.Select(k => (uint)X11.XKeysymToKeycode(display, k)).ToArray();
        foreach (var c in codes) X11.XTestFakeKeyEvent(display, c, 1, 0);
        foreach (var c in codes.Reverse()) X11.XTestFakeKeyEvent(display, c, 0, 0);
        X11.XFlush(display);
        return Stopwatch.GetTimestamp();
    }

    public long DoubleClick(int x, int y)
    {
        Click(x, y);
        Thread.Sleep(80);
        return Click(x, y);
    }

    /// <summary>Waits until the server has handled everything sent so far.</summary>
    public void Sync() => X11.XSync(display, 0);

    /// <summary>The pixels (0xRRGGBB) of a rectangle of the root window, row by row.</summary>
    public int[] Grab(int x, int y, int width, int height)
    {
        var image = X11.XGetImage(display, X11.XDefaultRootWindow(display), x, y, (uint)width, (uint)height, nuint.MaxValue, X11.ZPixmap);
        if (image == 0) throw new InvalidOperationException("XGetImage failed");
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            var data = *(byte**)((byte*)image + 16);
            var stride = *(int*)((byte*)image + 44);
            var bpp = *(int*)((byte*)image + 48);
            if (bpp != 32) throw new InvalidOperationException($"{bpp} bits per pixel");
            var pixels = new int[width * height];
            for (var row = 0; row < height; row++)
                Marshal.Copy((nint)(data + row * stride), pixels, row * width, width);
            for (var i = 0; i < pixels.Length; i++) pixels[i] &= 0xffffff;
            return pixels;
        }
        finally
        {
            X11.XDestroyImage(image);
        }
    }

    public void Dispose() => X11.XCloseDisplay(display);
}
