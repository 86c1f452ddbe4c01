using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// A loopback web server on a port of its own: "/ok" answers 200 "hello", "/empty" 200 without a body, "/long" 200
/// with 200 characters, "/redirect" 302 to "/ok", "/error" 500, "/slow" never answers, anything else 404.
/// </summary>
public sealed class LocalWebServer : IDisposable
{
    private static readonly Lazy<ClosedPort> Closed = new(() => new ClosedPort());

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private volatile bool offline;

    public LocalWebServer()
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>An address on a port that refuses every connection; it stays so for the whole test run.</summary>
    public static string ClosedPortUrl() => Closed.Value.Url;

    /// <summary>From now on every connection is dropped at once without an answer; the port stays this server's.</summary>
    public void GoOffline() => offline = true;

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener.AcceptSocketAsync(stop.Token); }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { return; }
            if (offline)
            {
                client.LingerState = new LingerOption(true, 0); // a reset, as a dead network gives
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: true);
        try
        {
            var path = await RequestPath(stream);
            if (path == "/slow")
            {
                await Task.Delay(Timeout.Infinite, stop.Token); // held open, unanswered, until the server stops
                return;
            }
            var (status, reason, body) = path switch
            {
                "/ok" => (200, "OK", "hello"),
                "/empty" => (200, "OK", ""),
                "/long" => (200, "OK", new string('x', 200)),
                "/redirect" => (302, "Found", ""),
                "/error" => (500, "Internal Server Error", "broken"),
                _ => (404, "Not Found", "missing"),
            };
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = new StringBuilder()
                .Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n")
                .Append("Content-Type: text/plain; charset=utf-8\r\n")
                .Append("Content-Length: ").Append(bytes.Length).Append("\r\n")
                .Append("Connection: close\r\n");
            if (status == 302) head.Append("Location: ").Append(Url).Append("ok\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
            await stream.WriteAsync(bytes, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>Reads the request's head and returns the path of its first line ("GET /ok HTTP/1.1").</summary>
    private async Task<string> RequestPath(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (head.Count < 65536)
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) break;
            head.AddRange(buffer.AsSpan(0, n));
            if (Encoding.ASCII.GetString([.. head]).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var line = Encoding.ASCII.GetString([.. head]).Split("\r\n")[0].Split(' ');
        var target = line.Length > 1 ? line[1] : "/";
        return target.Split('?')[0];
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
