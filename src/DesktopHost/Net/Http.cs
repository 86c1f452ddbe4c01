using PicturePuzzle.Platform.Net;

namespace PicturePuzzle.Desktop.Net;

/// <summary>A synchronous HTTP GET with a time-out; only http and https addresses are fetched.</summary>
public static class Http
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly HttpClient NoRedirects = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// GET with a time-out over the whole exchange. Without followRedirects a redirect is returned as it came;
    /// at most maxChars of the body are read.
    /// </summary>
    public static HttpResult Get(string url, TimeSpan timeout, bool followRedirects = true, int maxChars = int.MaxValue)
    {
        if (!Web.IsWebAddress(url, out var uri)) return new HttpResult(0, "", "not an http(s) address");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = (followRedirects ? Client : NoRedirects).Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            using var reader = new StreamReader(response.Content.ReadAsStream(cts.Token));
            return new HttpResult((int)response.StatusCode, ReadUpTo(reader, maxChars, cts.Token), null);
        }
        // A connection the server resets at once can surface as a bare socket error from the synchronous send.
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or System.Net.Sockets.SocketException)
        {
            var reason = cts.IsCancellationRequested ? $"no answer within {timeout.TotalSeconds:0.#} s" : ex.Message;
            Log.Info($"GET {uri!.Host} failed: {reason}");
            return new HttpResult(0, "", reason);
        }
    }

    private static string ReadUpTo(StreamReader reader, int maxChars, CancellationToken token)
    {
        if (maxChars == int.MaxValue) return reader.ReadToEndAsync(token).GetAwaiter().GetResult();
        var buffer = new char[maxChars];
        var filled = 0;
        while (filled < maxChars)
        {
            var n = reader.ReadAsync(buffer.AsMemory(filled), token).AsTask().GetAwaiter().GetResult();
            if (n == 0) break;
            filled += n;
        }
        return new string(buffer, 0, filled);
    }
}
