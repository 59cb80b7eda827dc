/*
 * Runs the server on loopback and sends it raw bytes, so that requests can be left unfinished,
 * malformed or never sent. Each test starts a server of its own through StartAsync, lowering the
 * limits it wants to reach, and reads the answers back through RawHttp. RawHttp.Errors gives one
 * entry per answer, so Assert.Single also proves that just one answer came. Sockets held open are
 * disposed in a finally block, before the server itself goes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The server against a neighbour on the same network: idle sockets, slow headers, garbage and TLS
/// bytes on the plain port. Nobody else is locked out, and every refusal, whichever layer makes it,
/// is a JSON answer with an "error" member.
public class ServerConnectionTests
{
    [Fact]
    public async Task IdleSocketsOfANeighbourLockNobodyOutAndAreLoggedOnceAMinute()
    {
        // The 90 idle sockets below pass both limits, but with 8 kept for each of the two
        // addresses no more than 16 need stay open, well under the 64 for all.
        await using var db = await StartAsync(s => { s.ConnectionsPerAddress = 8; s.Connections = 64; });
        var neighbour = new List<Socket>();
        try
        {
            // Many idle sockets from an address of its own and from the client's own address.
            for (int i = 0; i < 60; i++) neighbour.Add(RawHttp.Connect(db.Port, "127.0.0.2"));
            for (int i = 0; i < 30; i++) neighbour.Add(RawHttp.Connect(db.Port));
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                // A new client with no proxy for every request, so each has to open its own
                // connection and win a place among the idle ones instead of reusing an earlier
                // one.
                using var fresh = new HttpClient(new SocketsHttpHandler { UseProxy = false, PooledConnectionLifetime = TimeSpan.Zero }) { BaseAddress = db.Address };
                Assert.Equal(HttpStatusCode.OK, (await fresh.GetAsync("/Config.json")).StatusCode);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"answered after {clock.Elapsed}");
            }
            // The sockets past each limit were closed as newer ones came.
            await Task.Delay(200);
            // A socket that polls readable with no bytes available was closed by the other end; an
            // open idle one does not poll readable.
            int closed = neighbour.Count(s => s.Poll(0, SelectMode.SelectRead) && s.Available == 0);
            // 52 is what the neighbour's 60 sockets alone must lose; those closed on the client's
            // own address come on top.
            Assert.True(closed >= 60 - 8, $"only {closed} of the idle sockets were closed");
            // Dozens of closed sockets leave a single log line, so a neighbour cannot flood the
            // log.
            Assert.Single(db.Log);
        }
        finally { foreach (var s in neighbour) s.Dispose(); }
    }

    [Fact]
    public async Task AConnectionPastABusyAddressIsRefusedWithAJsonAnswer()
    {
        // Four live answers are allowed but only two connections, so it is the connection limit
        // that refuses the third.
        await using var db = await StartAsync(s => { s.ConnectionsPerAddress = 2; s.LiveAnswersPerAddress = 4; });
        var busy = new List<Socket>();
        try
        {
            // Two live answers keep both of the address's connections busy.
            for (int i = 0; i < 2; i++)
            {
                var s = RawHttp.Connect(db.Port);
                // Asking for an event stream keeps the answer open. These connections are
                // therefore in use, not idle, and are not closed to make room for a newcomer as in
                // the test above.
                await s.SendAsync(Encoding.ASCII.GetBytes("GET /Config.json HTTP/1.1\r\nHost: x\r\nAccept: text/event-stream\r\n\r\n"));
                busy.Add(s);
            }
            // Gives the server time to take up both requests; a connection still idle could be
            // closed in favour of the next one, which would then be served.
            await Task.Delay(300);
            var answer = await RawHttp.OnceAsync(db.Port, "GET /Config.json HTTP/1.1\r\nHost: x\r\n\r\n", 5);
            Assert.Equal(429, RawHttp.Status(answer));
            Assert.Contains("connections busy", Assert.Single(RawHttp.Errors(answer)));
            // Another address is served as ever.
            using var other = RawHttp.Connect(db.Port, "127.0.0.3");
            Assert.Equal(200, RawHttp.Status(await RawHttp.ExchangeAsync(other, Encoding.ASCII.GetBytes("GET /Config.json HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"))));
        }
        finally { foreach (var s in busy) s.Dispose(); }
    }

    [Fact]
    public async Task ASilentConnectionIsClosedAndSlowHeadersAre408AfterTheDeadline()
    {
        await using var db = await StartAsync(s => { s.HeadersSeconds = 1; s.KeepAliveSeconds = 1; });
        using var silent = RawHttp.Connect(db.Port);
        var clock = Stopwatch.StartNew();
        // Nothing is sent, and the empty result means the server closed the connection without an
        // answer.
        Assert.Equal("", await RawHttp.ExchangeAsync(silent, null, 10));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"a silent connection stayed open {clock.Elapsed}");

        // The blank line that ends the headers is missing, so the server goes on waiting for the
        // rest until its one-second deadline and then answers 408.
        var slow = await RawHttp.OnceAsync(db.Port, "GET /Config.json HTTP/1.1\r\nHost: x\r\n", 10);
        Assert.Equal(408, RawHttp.Status(slow));
        Assert.Contains("did not arrive within 1 s", Assert.Single(RawHttp.Errors(slow)));
    }

    /// <summary>
    /// Each row holds a name for the failure messages, the raw request, the expected status and
    /// words its error must contain. The oversized rows go clearly past their limits: 5000
    /// characters against 4096, and 20,000 against 16384. The HTTP/1.0 row has a body but no
    /// Content-Length, so its end cannot be known.
    /// </summary>
    public static TheoryData<string, byte[], int, string> Refusals => new()
    {
        { "%00 in the path", Ascii("GET /Leaderboard/a%00b.json HTTP/1.1\r\nHost: x\r\n\r\n"), 400, "could not be read" },
        { "a 5000-character target", Ascii($"GET /{new string('x', 5000)}.json HTTP/1.1\r\nHost: x\r\n\r\n"), 414, "longer than 4096" },
        { "a 20 KB header", Ascii($"GET /Config.json HTTP/1.1\r\nHost: x\r\nX-Big: {new string('x', 20_000)}\r\n\r\n"), 431, "larger than 16384" },
        { "a TLS hello on the plain port", [0x16, 0x03, 0x01, 0x00, 0xA5, 0x01, 0x00, 0x00, 0xA1, 0x03, 0x03, .. new byte[64]], 400, "not TLS" },
        { "a request line of garbage", Ascii("\u0001\u0002 nonsense\r\n\r\n"), 400, "could not be read" },
        { "a body of unknown length", Ascii("PUT /Leaderboard/1.json HTTP/1.0\r\nHost: x\r\n\r\n{}"), 400, "" },
        { "a HEAD request", Ascii("HEAD /Config.json HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"), 405, "" },
    };

    /// <summary>
    /// Latin-1 turns each character up to U+00FF into one byte, so the control characters in the
    /// garbage row are sent as written.
    /// </summary>
    static byte[] Ascii(string s) => Encoding.Latin1.GetBytes(s);

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task KestrelsOwnRefusalsCarryAJsonError(string what, byte[] request, int status, string says)
    {
        await using var db = await StartAsync(s => s.HeadersSeconds = 2);
        var answer = await RawHttp.OnceAsync(db.Port, request, 8);
        // "HTTP/1.1 400" is 12 characters, so anything longer holds a whole status code for the
        // next check to read.
        Assert.True(answer.Length > 12, $"{what}: no answer");
        Assert.True(status == RawHttp.Status(answer), $"{what}: {answer}");
        if (status == 405) return; // a HEAD answer has no body by definition
        Assert.Contains(says, Assert.Single(RawHttp.Errors(answer)));
    }

    [Fact]
    public async Task ARefusalAfterAnswersOnTheSameConnectionStillGetsItsBody()
    {
        await using var db = await StartAsync();
        string ok = "GET /Config.json HTTP/1.1\r\nHost: x\r\n\r\n";
        string big = $"GET /Config.json HTTP/1.1\r\nHost: x\r\nX-Big: {new string('x', 20_000)}\r\n\r\n";
        // All four requests go out together on one connection, so the refusal of the last has to
        // follow three answers already given there.
        string answers = await RawHttp.OnceAsync(db.Port, ok + "GET /Nope.json HTTP/1.1\r\nHost: x\r\n\r\n" + ok + big, 8);
        var errors = RawHttp.Errors(answers);
        // One entry per request, in the order sent: an answer without an error gives an empty one,
        // and the oversized header comes last, at index 3.
        Assert.Equal(4, errors.Count);
        Assert.Equal("", errors[0]);
        Assert.Contains("Only /Leaderboard", errors[1]);
        Assert.Contains("larger than 16384", errors[3]);
    }
}
