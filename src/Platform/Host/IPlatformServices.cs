using PicturePuzzle.Platform.Net;

namespace PicturePuzzle.Platform.Host;

/// <summary>What the backend does for the application: open a web page, fetch an address, end the program.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an address the caller has already checked to be http(s).</summary>
    void OpenBrowser(Uri address);

    /// <summary>
    /// A GET with a time-out over the whole exchange, as the desktop host's Http.Get does it. Called from the main thread
    /// and from background work alike.
    /// </summary>
    HttpResult HttpGet(string url, TimeSpan timeout, bool followRedirects = true, int maxChars = int.MaxValue);

    void Quit();
}

/// <summary>
/// Records requests instead of acting on them (headless runs). A GET is answered at once with the answer set for its
/// address, and with a time-out for any other address, so nothing ever waits or reaches the network.
/// </summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly object gate = new();
    private readonly Dictionary<string, HttpResult> answers = [];
    private readonly List<HttpRequestRecord> requests = [];

    public List<Uri> Opened { get; } = [];
    public bool QuitRequested { get; private set; }

    /// <summary>The GETs asked for so far, in order.</summary>
    public IReadOnlyList<HttpRequestRecord> Requests
    {
        get { lock (gate) return [.. requests]; }
    }

    public void OpenBrowser(Uri address) => Opened.Add(address);

    public void Quit() => QuitRequested = true;

    /// <summary>From now on a GET of exactly this address answers this status and body.</summary>
    public void SetHttpAnswer(string url, int status, string body = "")
    {
        lock (gate) answers[url] = new HttpResult(status, body, null);
    }

    /// <summary>From now on a GET of this address gives up as if its time-out had run out (the default).</summary>
    public void SetHttpTimeOut(string url)
    {
        lock (gate) answers.Remove(url);
    }

    public HttpResult HttpGet(string url, TimeSpan timeout, bool followRedirects = true, int maxChars = int.MaxValue)
    {
        HttpResult? set;
        lock (gate)
        {
            requests.Add(new HttpRequestRecord(url, timeout, followRedirects, maxChars));
            set = answers.TryGetValue(url, out var a) ? a : null;
        }
        if (!Web.IsWebAddress(url, out _)) return new HttpResult(0, "", "not an http(s) address");
        if (set is not { } answer) return new HttpResult(0, "", $"no answer within {timeout.TotalSeconds:0.#} s");
        return answer.Body.Length > maxChars ? answer with { Body = answer.Body[..maxChars] } : answer;
    }
}

/// <summary>One GET asked of <see cref="RecordingPlatformServices"/>.</summary>
public readonly record struct HttpRequestRecord(string Url, TimeSpan Timeout, bool FollowRedirects, int MaxChars);
