using Microsoft.Xna.Framework.Graphics;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Gives back what Mesa's software GL keeps of frames long drawn. The GL bins each frame's drawing into a scene, up to
/// 64 of them in flight, and a scene keeps its binned commands, and a reference to every texture it drew, until it is
/// taken for a later drawing; it takes the first finished one, so the scenes that a burst of whole frames of a large
/// board needed beside it keep those frames' commands, and the textures freed since, for good: about 15 MiB on a
/// 1024-piece board. At rest, after such frames, this clears a small scratch target many times over without waiting,
/// so that each clear takes the next scene in turn and the scene lets go of what it held. It costs about 10 ms, and
/// the scenes it adds (each a 64 KiB block) once; a game that never draws a large board whole never does it.
/// </summary>
internal sealed unsafe class DriverScenes
{
    /// <summary>World items in a whole frame from which the frame leaves enough behind to be worth giving back.</summary>
    public const int HeavyItems = 300;

    // Enough clears to go round every scene the GL may have: they queue faster than it clears them.
    private const int Rounds = 100;

    private readonly GraphicsDevice device;
    private readonly delegate* unmanaged<void> flush, finish;
    private bool heavy;

    private DriverScenes(GraphicsDevice device, IntPtr flush, IntPtr finish)
    {
        this.device = device;
        this.flush = (delegate* unmanaged<void>)flush;
        this.finish = (delegate* unmanaged<void>)finish;
    }

    /// <summary>Only for Mesa's llvmpipe, whose scenes live in the process.</summary>
    public static DriverScenes? ForCurrentContext(GraphicsDevice device)
    {
        if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_SCENE_RECYCLE") == "0") return null;
        if (GlCopy.Proc("glGetString") is not { } getString || GlCopy.Proc("glFlush") is not { } f || GlCopy.Proc("glFinish") is not { } w) return null;
        const int glRenderer = 0x1F01;
        var renderer = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(((delegate* unmanaged<int, IntPtr>)getString)(glRenderer)) ?? "";
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ? new DriverScenes(device, f, w) : null;
    }

    /// <summary>A whole frame was drawn with these world items (by camera).</summary>
    public void Drawn(List<List<Platform.Rendering.WorldDrawItem>> items)
    {
        var n = 0;
        foreach (var list in items) n += list.Count;
        heavy |= n >= HeavyItems;
    }

    /// <summary>Gives the scenes' contents back if a heavy frame was drawn since the last time. Draws nothing that shows.</summary>
    public void Recycle()
    {
        if (!heavy) return;
        heavy = false;
        using var scratch = new RenderTarget2D(device, 64, 64, false, SurfaceFormat.Color, DepthFormat.None);
        finish();
        for (var i = 0; i < Rounds; i++)
        {
            device.SetRenderTarget(scratch);
            device.Clear(Microsoft.Xna.Framework.Color.Transparent);
            flush();
        }
        device.SetRenderTarget(null);
        // The scratch target goes with the last of its scenes, as the frames to come take them.
    }
}
