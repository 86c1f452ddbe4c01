using System.Net;
using System.Net.Sockets;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// A loopback web server: "/ok" answers 200 "hello", "/empty" 200 without a body, "/long" 200 with 200 characters,
/// "/redirect" 302 to "/ok", "/error" 500, "/slow" never answers, anything else 404.
/// </summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener listener = new();

    public LocalWebServer()
    {
        Url = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>An address on a port nobody listens on: the connection is refused.</summary>
    public static string ClosedPortUrl() => $"http://127.0.0.1:{FreePort()}/";

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            if (path == "/slow") { _ = Task.Delay(8000).ContinueWith(_ => ctx.Response.Abort()); continue; }
            var (status, body) = path switch
            {
                "/ok" => (200, "hello"),
                "/empty" => (200, ""),
                "/long" => (200, new string('x', 200)),
                "/redirect" => (302, ""),
                "/error" => (500, "broken"),
                _ => (404, "missing"),
            };
            ctx.Response.StatusCode = status;
            if (status == 302) ctx.Response.RedirectLocation = Url + "ok";
            try
            {
                await ctx.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(body));
                ctx.Response.Close();
            }
            catch (Exception) { }
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose() => listener.Close();
}
