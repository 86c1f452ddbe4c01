using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Net;

namespace PicturePuzzle.Platform.Host;

/// <summary>Application-wide actions of the running engine.</summary>
public static class Application
{
    /// <summary>True for authoring runs (--editor); the game itself runs with false.</summary>
    public static bool IsEditor { get; set; }

    /// <summary>Opens an http(s) address in the system browser; other schemes are refused and logged.</summary>
    public static bool OpenURL(string? address)
    {
        if (!Web.IsWebAddress(address, out var uri))
        {
            Log.Warn($"refusing to open '{address}': only http and https addresses are opened");
            return false;
        }
        var services = Core.Engine.Current?.Services;
        if (services == null) return false;
        services.OpenBrowser(uri!);
        return true;
    }

    public static void Quit() => Core.Engine.Current?.Services.Quit();
}
