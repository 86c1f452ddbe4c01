using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Copies one rectangle of the back buffer to the window instead of swapping the whole picture
/// (GLX_MESA_copy_sub_buffer). Used only with Mesa's software renderers, where a swap copies every pixel of the
/// window through the CPU: a timer tick or a dragged piece then costs its own rectangle, not the window.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private const int GlRenderer = 0x1F01;
    private readonly delegate* unmanaged<IntPtr> currentDisplay;
    private readonly delegate* unmanaged<IntPtr> currentDrawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    private PartialPresent(delegate* unmanaged<IntPtr> display, delegate* unmanaged<IntPtr> drawable, delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copy)
    {
        currentDisplay = display;
        currentDrawable = drawable;
        copySubBuffer = copy;
    }

    /// <summary>The copier for the current GL context, or null where the window is not drawn in software through GLX.</summary>
    public static PartialPresent? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PICTURE_PUZZLE_PARTIAL_PRESENT") == "0") return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            return null;
        var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        // No GLX context: SDL chose EGL, which has no such copy.
        if (display == IntPtr.Zero || ((delegate* unmanaged<IntPtr>)getDrawable)() == IntPtr.Zero) return null;
        var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged<int, IntPtr>)getString)(GlRenderer)) ?? "";
        if (!IsSoftware(renderer)) return null;
        var screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<IntPtr, int, IntPtr>)queryExtensions)(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        var name = "glXCopySubBufferMESA"u8;
        IntPtr copy;
        fixed (byte* p = name) copy = ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
        if (copy == IntPtr.Zero) return null;
        Log.Info($"software GL ({renderer}): frames copy only their changed rectangle to the window");
        return new PartialPresent((delegate* unmanaged<IntPtr>)getDisplay, (delegate* unmanaged<IntPtr>)getDrawable,
            (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy);
    }

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Copies a rectangle given from the top-left of a window of the given height.</summary>
    public void Copy(int x, int y, int width, int height, int windowHeight)
    {
        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero) return;
        // GL counts rows from the bottom.
        copySubBuffer(display, drawable, x, windowHeight - y - height, width, height);
    }
}
