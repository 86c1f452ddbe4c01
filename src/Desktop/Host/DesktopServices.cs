using PicturePuzzle.Platform.Host;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Opens web pages with the desktop's opener and ends the program through the window loop.</summary>
internal sealed class DesktopServices(Action quit) : IPlatformServices
{
    public void OpenBrowser(Uri address)
    {
        Log.Info($"opening {address.Scheme}://{address.Host} in the browser");
        if (!Processes.Start("xdg-open", address.AbsoluteUri)) Log.Warn("no browser opener (xdg-open) available");
    }

    public void Quit() => quit();
}
