using System.Globalization;
using System.Runtime.InteropServices;
using PicturePuzzle.Desktop.Host;

namespace PicturePuzzle.Desktop;

/// <summary>
/// Tells the player that the game already runs on this data folder: brings the running copy's window to the front
/// where xdotool can, and shows a native message box (SDL's, from MonoGame's own library; zenity or kdialog if SDL
/// cannot show one, then xmessage, which needs only the X server's built-in font). The message is already in the log
/// and on standard error.
/// </summary>
internal static class AlreadyRunning
{
    private const uint Information = 0x40; // SDL_MESSAGEBOX_INFORMATION
    private const string Title = "Picture Puzzle";

    public static void Tell(string message, int? holder)
    {
        if (holder is { } pid && Processes.Exists("xdotool"))
            Processes.Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture), "windowactivate");
        if (ShowWithSdl(message)) return;
        if (Processes.Exists("zenity")) Processes.Run("zenity", "--info", "--title", Title, "--text", message);
        else if (Processes.Exists("kdialog")) Processes.Run("kdialog", "--title", Title, "--msgbox", message);
        else if (Processes.Exists("xmessage")) Processes.Run("xmessage", "-title", Title, "-center", "-buttons", "OK:0", "-default", "OK", message);
    }

    private static bool ShowWithSdl(string message)
    {
        try
        {
            if (ShowSimpleMessageBox(Information, Utf8(Title), Utf8(message), IntPtr.Zero) == 0) return true;
            Log.Warn($"no message box: {Marshal.PtrToStringUTF8(GetError())}");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"no message box: {ex.Message}");
        }
        return false;
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

    // Callable before SDL_Init: it opens its own connection to the display.
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_ShowSimpleMessageBox")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int ShowSimpleMessageBox(uint flags, byte[] nulTerminatedTitle, byte[] nulTerminatedMessage, IntPtr window);

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetError")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr GetError();
}
