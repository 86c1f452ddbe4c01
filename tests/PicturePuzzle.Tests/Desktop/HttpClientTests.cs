/*
 * Tests Http.Get against a small server that runs inside the test process. Each test asks for a
 * path, and the server picks the status, body or silence that belongs to it. Failures must come
 * back as a result with status 0 and an error text, not as exceptions. The server accepts in a
 * background task and keeps each connection in a list, so that disposing it also closes those left
 * open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using PicturePuzzle.Desktop.Net;
using PicturePuzzle.Platform.Net;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The real HTTP client against a loopback server on a port the system chose; the only tests that open a socket.</summary>
public sealed class HttpClientTests : IDisposable
{
    private readonly CannedServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Path, whether redirects are followed, the most characters wanted, then the expected status
    /// and body. The 200 characters of "long" are cut to 80 in one row, and the redirect shows up
    /// as a 302 only when it is not followed.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> Answers => new()
    {
        { "ok", true, int.MaxValue, 200, "hello" },
        { "missing", true, int.MaxValue, 404, "missing" },
        { "error", true, int.MaxValue, 500, "broken" },
        { "long", true, 80, 200, new string('x', 80) },
        { "long", true, int.MaxValue, 200, new string('x', 200) },
        { "redirect", true, int.MaxValue, 200, "hello" },
        { "redirect", false, int.MaxValue, 302, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_get_returns_the_status_and_as_much_body_as_asked(string path, bool followRedirects, int maxChars, int status, string body)
    {
        var result = Http.Get(server.Url + path, TimeSpan.FromSeconds(30), followRedirects, maxChars);
        // Compares status, body and error at once. The error is null even for 404 and 500: the
        // server did answer, and only Ok is false.
        Assert.Equal(new HttpResult(status, body, null), result);
        Assert.Equal(status is >= 200 and < 300, result.Ok);
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_time_out()
    {
        // The short time-out keeps the test quick; the server never replies on this path, so a
        // slow machine cannot change the outcome.
        var result = Http.Get(server.Url + "silent", TimeSpan.FromMilliseconds(20));
        Assert.Equal(0, result.Status);
        Assert.False(result.Ok);
        Assert.StartsWith("no answer within", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_connection_reset_at_once_is_a_failed_get_not_an_exception()
    {
        // The reset can land anywhere in the client's connect and send; a few tries reach the different places.
        using var resetting = new CannedServer(resetting: true);
        for (var i = 0; i < 50; i++)
        {
            var result = Http.Get(resetting.Url + "any", TimeSpan.FromSeconds(30));
            // Status 0 means that no answer was received, which sets a broken connection apart
            // from an error status sent by a server.
            Assert.Equal(0, result.Status);
            Assert.NotNull(result.Error);
        }
    }

    /// <summary>
    /// Two other schemes and a text that is no address. All give the same error and status 0.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_web_addresses_are_fetched(string url) =>
        Assert.Equal(new HttpResult(0, "", "not an http(s) address"), Http.Get(url, TimeSpan.FromSeconds(1)));

    /// <summary>
    /// Answers by path: "/ok" 200 "hello", "/long" 200 with 200 characters, "/redirect" 302 to "/ok", "/error" 500,
    /// "/silent" keeps the connection open and never answers, anything else 404. A resetting server resets every
    /// connection as soon as it is accepted.
    /// </summary>
    private sealed class CannedServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so parallel runs do not collide.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Filled by the accept loop and emptied of open connections by Dispose on another thread,
        /// so both lock it.
        /// </summary>
        private readonly List<TcpClient> clients = [];
        private readonly bool resetting;

        public CannedServer(bool resetting = false)
        {
            this.resetting = resetting;
            listener.Start();
            // The port is known only once the listener has started, so Url must be built after
            // Start.
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        private async Task Serve()
        {
            while (true)
            {
                TcpClient client;
                // Stopping the listener makes the waiting accept throw, which is how this loop
                // ends.
                try { client = await listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                lock (clients) clients.Add(client);
                if (resetting)
                {
                    client.Client.LingerState = new LingerOption(true, 0); // close sends a reset
                    client.Dispose();
                    continue;
                }
                // Not awaited, so a connection held open by "/silent" does not keep the next one
                // from being accepted.
                _ = Task.Run(() => Answer(client));
            }
        }

        private async Task Answer(TcpClient client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                // The path is the second word of the request line: "GET /ok HTTP/1.1" gives "/ok".
                // If the client closes without sending a line, the path is empty.
                var path = (await reader.ReadLineAsync())?.Split(' ')[1] ?? "";
                // Reads the headers away up to the blank line that ends them, or to the end of the
                // stream.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                if (path == "/silent") return; // held open until the server is disposed
                var (status, body, extra) = path switch
                {
                    "/ok" => (200, "hello", ""),
                    "/long" => (200, new string('x', 200), ""),
                    "/redirect" => (302, "", $"Location: {Url}ok\r\n"),
                    "/error" => (500, "broken", ""),
                    _ => (404, "missing", ""),
                };
                // Content-Length counts bytes. The body's character count serves because all
                // bodies here are ASCII.
                var head = $"HTTP/1.1 {status} Canned\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extra}\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head + body));
                client.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            // Stops accepting first, then closes the connections, among them the silent ones that
            // nothing else closes.
            listener.Stop();
            lock (clients) foreach (var c in clients) c.Dispose();
        }
    }
}
