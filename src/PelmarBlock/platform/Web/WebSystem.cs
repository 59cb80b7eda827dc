using System.Collections.Concurrent;
using System.Net.Http;

namespace Pelmar.Platform;

/// Web requests: GET, PUT with a byte body, form POST.
/// The transfer runs off the main thread; its result is delivered on the main thread in the next frame's
/// first phase, exactly once, as success, network error or HTTP error. In offline mode nothing is sent.
/// Requests under a routed base address go to an in-process handler instead of the network, through
/// the same code (the leaderboard store of the data folder); a route without a handler fails them as
/// with no connection.
public sealed class WebSystem : IDisposable
{
    readonly ConcurrentQueue<Action> completions = new();
    readonly TimeSpan timeout;
    // Made at the first request sent, so a run that sends none (offline, headless) never sets up HTTP.
    HttpClient? client;
    public bool offline;
    string? routedBase;
    HttpClient? routed;
    string routeFailure = "";
    IDisposable? routeOwner;
    /// Sees the method and address of every request as it is sent (tests).
    internal Action<string, string>? observe;
    /// Answers longer than this are refused as a failed transfer, so a hostile server cannot fill memory.
    public const int MaxResponseBytes = 4 * 1024 * 1024;
    public int InFlight => inFlight;
    /// Whether the network may be used at all: not in offline mode.
    public bool Reachable => !offline;
    int inFlight;

    /// The program and its version, as the info panel and --version give it.
    public static readonly string UserAgent = "PelmarBlock/" + ProgramVersion.Text;

    public WebSystem(TimeSpan? timeout = null) => this.timeout = timeout ?? TimeSpan.FromSeconds(10);

    HttpClient Client
    {
        get
        {
            if (client != null) return client;
            client = new HttpClient { Timeout = timeout };
            client.DefaultRequestHeaders.UserAgent.ParseAdd(UserAgent);
            return client;
        }
    }

    /// Sends requests whose address starts with baseUrl to handler (null: fail them with failure);
    /// owner is disposed with this system.
    internal void Route(string baseUrl, HttpMessageHandler? handler, string failure, IDisposable? owner)
    {
        routedBase = baseUrl.TrimEnd('/') + "/";
        routed = handler == null ? null : new HttpClient(handler, disposeHandler: true) { Timeout = timeout };
        routeFailure = failure;
        routeOwner = owner;
    }

    internal void Send(WebRequest r)
    {
        if (offline)
        {
            completions.Enqueue(() => r.Finish(0, null, "offline: no network requests are made", network: true));
            return;
        }
        observe?.Invoke(r.method.Method, r.url);
        if (routedBase != null && r.url.StartsWith(routedBase, StringComparison.OrdinalIgnoreCase))
        {
            if (routed == null) { EnqueueFailure(r, routeFailure); return; }
            Interlocked.Increment(ref inFlight);
            // The handler answers synchronously; keep that work off the main thread.
            _ = Task.Run(() => Run(r, routed));
            return;
        }
        Interlocked.Increment(ref inFlight);
        _ = Run(r, Client);
    }

    internal void EnqueueFailure(WebRequest r, string error) =>
        completions.Enqueue(() => r.Finish(0, null, error, network: true));

    /// The client that carries a request to url (the in-process handler under the routed base, else
    /// the network), or null with the reason: offline, or a route whose store could not open.
    internal HttpClient? ClientFor(string url, out string? failure)
    {
        failure = null;
        if (offline) { failure = "offline: no network requests are made"; return null; }
        if (routedBase != null && url.StartsWith(routedBase, StringComparison.OrdinalIgnoreCase))
        {
            if (routed == null) failure = routeFailure;
            return routed;
        }
        return Client;
    }

    /// Runs action on the main thread in the next frame's first phase.
    internal void Deliver(Action action) => completions.Enqueue(action);

    /// Live answers open now; closed with this system so none outlives its store.
    internal readonly List<EventStream> streams = new();

    async Task Run(WebRequest r, HttpClient through)
    {
        try
        {
            using var msg = new HttpRequestMessage(r.method, r.url);
            if (r.body != null) msg.Content = r.body;
            using var resp = await through.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var bytes = await ReadLimited(resp.Content).ConfigureAwait(false);
            if (bytes == null)
            {
                completions.Enqueue(() => r.Finish(0, null, $"answer longer than {MaxResponseBytes} bytes refused", network: true));
                return;
            }
            int code = (int)resp.StatusCode;
            string? err = resp.IsSuccessStatusCode ? null : $"HTTP/1.1 {code} {resp.ReasonPhrase}";
            completions.Enqueue(() => r.Finish(code, bytes, err, network: false));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException or ObjectDisposedException)
        {
            var text = e is TaskCanceledException ? "Request timeout" : e.Message;
            completions.Enqueue(() => r.Finish(0, null, text, network: true));
        }
        finally { Interlocked.Decrement(ref inFlight); }
    }

    static async Task<byte[]?> ReadLimited(HttpContent content)
    {
        if (content.Headers.ContentLength is > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxResponseBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// Runs finished requests' completions on the calling (main) thread.
    internal void Pump()
    {
        while (completions.TryDequeue(out var a)) a();
    }

    /// Waits (real time) until every request sent so far has finished; for tests and shutdown.
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref inFlight) > 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        return Volatile.Read(ref inFlight) == 0;
    }

    /// Requests are on their way, or answers wait for the next frame (always false offline, where
    /// nothing is sent).
    public bool Busy => Volatile.Read(ref inFlight) > 0 || (!offline && !completions.IsEmpty);

    public void Dispose()
    {
        // Let writes just sent (a score at the end of a game) reach their store before it closes.
        WaitIdle(TimeSpan.FromSeconds(2));
        lock (streams)
            foreach (var s in streams.ToArray()) s.Close();
        client?.Dispose();
        routed?.Dispose();
        routeOwner?.Dispose();
    }
}
