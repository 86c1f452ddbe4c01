namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Settings for Mesa's software GL (llvmpipe), read when the GL screen opens, so they are set before the window is
/// made. A frame redraws only small rectangles, where waking a rasterizer thread per core costs more than it
/// saves: two threads halve the CPU of a drag frame. A value the user set is kept.
/// </summary>
internal static class SoftwareGl
{
    public static void Configure()
    {
        if (OperatingSystem.IsLinux()) NativeEnvironment.SetDefault("LP_NUM_THREADS", "2");
    }
}
