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
#pragma warning disable RS0030 // a synchronous GET by design (its callers wait for it); each read keeps the exchange's time-out
        if (maxChars == int.MaxValue) return reader.ReadToEndAsync(token).GetAwaiter().GetResult();
#pragma warning restore RS0030
        var buffer = new char[maxChars];
        var filled = 0;
        while (filled < maxChars)
        {
#pragma warning disable RS0030 // a synchronous GET by design (its callers wait for it); each read keeps the exchange's time-out
            var n = reader.ReadAsync(buffer.AsMemory(filled), token).AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
            if (n == 0) break;
            filled += n;
        }
        return new string(buffer, 0, filled);
    }
}
