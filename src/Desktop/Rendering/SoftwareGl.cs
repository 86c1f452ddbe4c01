using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Settings for Mesa's software GL (llvmpipe), read when the GL screen opens, so they are set before the window is
/// made. A frame redraws only small rectangles, where waking a rasterizer thread per core costs more than it
/// saves: two threads halve the CPU of a drag frame. A value the user set is kept.
/// </summary>
internal static partial class SoftwareGl
{
    private const string Threads = "LP_NUM_THREADS";

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Threads) != null) return;
        // The native environment, which Mesa reads; .NET keeps a copy of its own.
        try { _ = SetEnv(Threads, "2", 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
