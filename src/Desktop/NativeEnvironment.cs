using System.Runtime.InteropServices;

namespace PicturePuzzle.Desktop;

/// <summary>
/// The process's native environment, which SDL and Mesa read; .NET keeps a copy of its own that they never see.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets a variable unless the user already set it.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (Environment.GetEnvironmentVariable(name) != null) return;
        try { _ = SetEnv(name, value, 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
