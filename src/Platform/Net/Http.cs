using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Net;

/// <summary>Result of a GET: the status code (0 when no answer came) and the body.</summary>
public readonly record struct HttpResult(int Status, string Body, string? Error)
{
    public bool Ok => Status is >= 200 and < 300;
}

/// <summary>A synchronous HTTP GET with a time-out; only http and https addresses are fetched.</summary>
public static class Http
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static HttpResult Get(string url, TimeSpan timeout)
    {
        if (!Web.IsWebAddress(url, out var uri)) return new HttpResult(0, "", "not an http(s) address");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = Client.Send(request, HttpCompletionOption.ResponseContentRead, cts.Token);
            using var reader = new StreamReader(response.Content.ReadAsStream(cts.Token));
            return new HttpResult((int)response.StatusCode, reader.ReadToEnd(), null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            var reason = cts.IsCancellationRequested ? $"no answer within {timeout.TotalSeconds:0.#} s" : ex.Message;
            Log.Info($"GET {uri!.Host} failed: {reason}");
            return new HttpResult(0, "", reason);
        }
    }
}
