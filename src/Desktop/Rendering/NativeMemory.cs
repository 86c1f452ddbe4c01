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

    /// <summary>
    /// Keeps native blocks from 64 KiB up (pictures, window-sized targets, decode buffers, the software GL driver's
    /// frame scratch) in mappings of their own, given back when freed. glibc otherwise raises that size after each
    /// large free (a decoded picture's 16 MiB), the scratch of every frame then lands in the main heap among live
    /// blocks, and a 1024-piece board kept 30 to 50 MiB of freed heap resident, more or less from run to run, and
    /// grew by a tenth over twenty boards.
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (unavailable) return;
        const int mmapThreshold = -3; // M_MMAP_THRESHOLD
        try { _ = mallopt(mmapThreshold, 64 * 1024); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
