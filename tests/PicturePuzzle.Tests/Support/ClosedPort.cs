using System.Net;
using System.Net.Sockets;

namespace PicturePuzzle.Tests.Support;

/// <summary>
/// A loopback port held bound but not listening: every connection to it is refused, and while this lives no other
/// program can take the port and answer.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Url = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";
    }

    public string Url { get; }

    public void Dispose() => socket.Dispose();
}
