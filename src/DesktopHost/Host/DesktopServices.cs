using PicturePuzzle.Desktop.Net;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Net;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Opens web pages with the desktop's opener, fetches with the real HTTP client and ends the program through the window loop.</summary>
internal sealed class DesktopServices(Action quit) : IPlatformServices
{
    public void OpenBrowser(Uri address)
    {
        Log.Info($"opening {address.Scheme}://{address.Host} in the browser");
        if (!Processes.Start("xdg-open", address.AbsoluteUri)) Log.Warn("no browser opener (xdg-open) available");
    }

    public HttpResult HttpGet(string url, TimeSpan timeout, bool followRedirects = true, int maxChars = int.MaxValue) =>
        Http.Get(url, timeout, followRedirects, maxChars);

    public void Quit() => quit();
}
