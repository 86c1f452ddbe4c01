using System.Diagnostics;
using System.Runtime.InteropServices;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Desktop.Rendering;

/// <summary>
/// Settings for Mesa's software GL (llvmpipe), read when the GL screen opens, so they are set before the window is
/// made. Most frames redraw only small rectangles, where waking a rasterizer thread per core costs more than it
/// saves; a wheel notch redraws the whole screen, which four threads draw in about 60 % of the time two take,
/// for about 0.3 ms more CPU a drag frame. A value the user set is kept.
/// </summary>
internal static partial class SoftwareGl
{
    public static void Configure()
    {
        if (OperatingSystem.IsLinux()) NativeEnvironment.SetDefault("LP_NUM_THREADS", Math.Clamp(Environment.ProcessorCount, 1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Loads Mesa's software driver on a thread of its own while the runtime and the window start: the driver and
    /// the LLVM it links take 30 to 70 ms to map and relocate, which opening the GL screen would otherwise wait for.
    /// Only where Mesa has no GPU device to use, so a machine with one loads no driver it does not need.
    /// </summary>
    public static void PreloadDriver()
    {
        if (!OperatingSystem.IsLinux()) return;
        var software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0";
        if (!software && (HasRenderDevice() || File.Exists("/dev/nvidia0"))) return;
        var driver = DriverFolders().Select(d => Path.Combine(d, "swrast_dri.so")).FirstOrDefault(File.Exists);
        if (driver == null) return;
        new Thread(() =>
        {
            var t0 = Stopwatch.GetTimestamp();
            // Opened as Mesa opens it, so its own open finds it loaded and bound; the handle stays open with it.
            try
            {
                if (DlOpen(driver, RtldNow | RtldGlobal) != IntPtr.Zero)
                    Log.Info($"software GL driver loaded ahead in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        }) { IsBackground = true, Name = "GL driver load" }.Start();
    }

    private static bool HasRenderDevice()
    {
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    // Where Mesa looks: the user's path first, then the distributions' own folders.
    private static IEnumerable<string> DriverFolders()
    {
        foreach (var d in (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return d;
        var triplet = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        yield return $"/usr/lib/{triplet}/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    private const int RtldNow = 2, RtldGlobal = 0x100;

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string file, int mode);
}
