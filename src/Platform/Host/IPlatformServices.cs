namespace PicturePuzzle.Platform.Host;

/// <summary>What the backend does for the application: open a web page, end the program.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an address the caller has already checked to be http(s).</summary>
    void OpenBrowser(Uri address);

    void Quit();
}

/// <summary>Records requests instead of acting on them (headless runs).</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    public List<Uri> Opened { get; } = [];
    public bool QuitRequested { get; private set; }

    public void OpenBrowser(Uri address) => Opened.Add(address);

    public void Quit() => QuitRequested = true;
}
