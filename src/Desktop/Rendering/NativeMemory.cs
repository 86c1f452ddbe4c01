using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Hands freed native heap back to the system. A software GL driver keeps textures in the process heap, and glibc
/// holds on to freed blocks, so a catalogue that unloaded far-away pictures would otherwise not shrink.
/// </summary>
internal static partial class NativeMemory
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try { _ = malloc_trim(0); } // whether anything was released does not matter
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc (musl, for one): nothing to trim
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
