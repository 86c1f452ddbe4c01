using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Copies a rectangle from one render target into another through the GL's own copy (glCopyImageSubData), which
/// Mesa's software GL does row by row in memory instead of shading every pixel of a textured quad: laying the still
/// layer into the full-window target, or moving the still layer for a pan, then costs a few copies of memory.
/// Null where the GL has no such copy or MonoGame's texture names cannot be read; the renderer then draws quads.
/// </summary>
internal sealed unsafe class GlCopy
{
    private const int Texture2D = 0x0DE1, GlVersion = 0x1F02, GlExtensions = 0x1F03;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, int, int, int, int, int, void> copy;

    private GlCopy(delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, int, int, int, int, int, void> copy) => this.copy = copy;

    // MonoGame keeps each texture's GL name in this field of its own.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlName(Texture texture);

    /// <summary>The copier for the current GL context, or null; <paramref name="probe"/> is any render target, to see that its GL name can be read.</summary>
    public static GlCopy? ForCurrentContext(RenderTarget2D probe)
    {
        if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_GL_COPY") == "0") return null;
        if (Proc("glGetString") is not { } getStringPtr || Proc("glCopyImageSubData") is not { } copyPtr) return null;
        var getString = (delegate* unmanaged<int, IntPtr>)getStringPtr;
        var version = Marshal.PtrToStringUTF8(getString(GlVersion)) ?? "";
        var extensions = Marshal.PtrToStringUTF8(getString(GlExtensions)) ?? "";
        if (!AtLeast43(version) && !extensions.Split(' ').Contains("GL_ARB_copy_image")) return null;
        try
        {
            if (GlName(probe) == 0) return null;
        }
        catch (MissingFieldException)
        {
            return null;
        }
        return new GlCopy((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, int, int, int, int, int, void>)copyPtr);
    }

    /// <summary>Copies <paramref name="from"/> (pixels from the top-left) of one target to the same size at <paramref name="to"/> in another.</summary>
    public void Copy(RenderTarget2D source, Rectangle from, RenderTarget2D destination, Point to)
    {
        // MonoGame's render targets keep the screen's top row first, so the rectangles need no turning over.
        copy(GlName(source), Texture2D, 0, from.X, from.Y, 0, GlName(destination), Texture2D, 0, to.X, to.Y, 0, from.Width, from.Height, 1);
    }

    internal static bool AtLeast43(string version)
    {
        // "4.5 (Compatibility Profile) Mesa 22.3.6", "OpenGL ES 3.2 Mesa ...": only desktop GL 4.3 and up has it built in.
        if (version.StartsWith("OpenGL ES", StringComparison.Ordinal)) return false;
        var end = 0;
        while (end < version.Length && (char.IsDigit(version[end]) || version[end] == '.')) end++;
        var parts = version[..end].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out var major) && int.TryParse(parts[1], out var minor) && (major > 4 || (major == 4 && minor >= 3));
    }

    internal static IntPtr? Proc(string name)
    {
        // SDL made the context and knows how to look its functions up (GLX or EGL).
        foreach (var lib in (string[])["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll"])
        {
            if (!NativeLibrary.TryLoad(lib, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl)) continue;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc)) continue;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            IntPtr p;
            fixed (byte* b = bytes) p = ((delegate* unmanaged<byte*, IntPtr>)getProc)(b);
            return p == IntPtr.Zero ? null : p;
        }
        return null;
    }
}
