using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace PelmarBlock.Tests;

/// Bytes to a loopback port over a plain socket, from a source address of the test's choosing
/// (any 127.x.y.z is loopback on Linux, so a "neighbour" can have an address of its own), and the
/// answer read back until the server closes or a deadline passes.
static class RawHttp
{
    public static Socket Connect(int port, string source = "127.0.0.1")
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    /// Sends bytes (if any) and reads until the server closes or seconds pass.
    public static async Task<string> ExchangeAsync(Socket s, byte[]? bytes, double seconds = 10)
    {
        if (bytes != null) await s.SendAsync(bytes);
        var received = new MemoryStream();
        var buffer = new byte[8192];
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            int n;
            while ((n = await s.ReceiveAsync(buffer, deadline.Token)) > 0) received.Write(buffer, 0, n);
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        return Encoding.UTF8.GetString(received.ToArray());
    }

    public static async Task<string> OnceAsync(int port, string request, double seconds = 10) =>
        await OnceAsync(port, Encoding.UTF8.GetBytes(request), seconds);

    public static async Task<string> OnceAsync(int port, byte[] request, double seconds = 10)
    {
        using var s = Connect(port);
        return await ExchangeAsync(s, request, seconds);
    }

    public static int Status(string response) => int.Parse(response.AsSpan(9, 3));

    /// The "error" member of each answer in a stream of answers, which all must be JSON refusals
    /// with their Content-Length and type.
    public static List<string> Errors(string responses)
    {
        var errors = new List<string>();
        int at = 0;
        while (at < responses.Length)
        {
            int end = responses.IndexOf("\r\n\r\n", at, StringComparison.Ordinal);
            Assert.True(end > 0, "an answer without a whole head: " + responses[at..]);
            var head = responses[at..end];
            Assert.Contains("Content-Type: application/json", head);
            var length = head.Split("\r\n").Single(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            int n = int.Parse(length["Content-Length:".Length..].Trim());
            var body = responses.Substring(end + 4, n);
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e)) errors.Add(e.GetString()!);
            else errors.Add("");
            at = end + 4 + n;
        }
        return errors;
    }
}
