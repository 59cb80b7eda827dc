using System.Net;
using System.Net.Sockets;

namespace PelmarBlock.Tests;

/// A loopback port that refuses every connection and that no other test can take meanwhile: a
/// socket is bound to it and never listens. Dispose it just before a server of the test's own
/// starts on the port.
sealed class ClosedPort : IDisposable
{
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";

    public ClosedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public void Dispose() => socket.Dispose();
}
