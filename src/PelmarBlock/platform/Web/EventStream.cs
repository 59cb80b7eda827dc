using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;

namespace Pelmar.Platform;

/// A live answer of the database ("Accept: text/event-stream"): <see cref="Open"/> starts it off
/// the main thread, and each event ("put", "patch", "keep-alive", ...) reaches onEvent on the main
/// thread, in the next frame's first phase, until <see cref="Close"/>. When the answer ends or
/// cannot be had (offline, refused, the connection lost) onEnd runs once with the reason, and
/// nothing is retried. Outside text is hostile: a line longer than <see cref="MaxLineChars"/> ends
/// the answer. Live answers do not count as requests in flight, so waiting for those never waits
/// for one.
public sealed class EventStream
{
    public const int MaxLineChars = 1 << 20;

    /// The event's name and its data (JSON text, "null" for a keep-alive).
    public Action<string, string>? onEvent;
    public Action<string>? onEnd;
    readonly CancellationTokenSource stop = new();
    readonly WebSystem web;
    int ended;

    EventStream(WebSystem web) => this.web = web;

    public bool IsOpen => Volatile.Read(ref ended) == 0;

    public static EventStream Open(string url, Action<string, string> onEvent, Action<string>? onEnd = null)
    {
        var web = Engine.Current!.Web;
        var s = new EventStream(web) { onEvent = onEvent, onEnd = onEnd };
        var client = web.ClientFor(url, out var failure);
        if (client == null || !Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            s.End(failure ?? $"not a web address: {WebRequest.WithoutQuery(url)}");
            return s;
        }
        lock (web.streams) web.streams.Add(s);
        _ = Task.Run(() => s.Run(client, url));
        return s;
    }

    /// Stops the answer; no event is delivered after this call returns.
    public void Close()
    {
        Interlocked.Exchange(ref ended, 1);
        lock (web.streams) web.streams.Remove(this);
        try { stop.Cancel(); } catch (ObjectDisposedException) { }
    }

    async Task Run(HttpClient client, string url)
    {
        string reason = "the live answer ended";
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) { reason = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}"; return; }
            await using var body = await response.Content.ReadAsStreamAsync(stop.Token).ConfigureAwait(false);
            await Read(body).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            reason = e.Message;
        }
        finally { End(reason); }
    }

    /// Splits the body into events: "event:" and "data:" lines, an empty line ends each.
    async Task Read(Stream body)
    {
        var bytes = new byte[8192];
        var line = new StringBuilder();
        var decoder = Encoding.UTF8.GetDecoder();
        var chars = new char[Encoding.UTF8.GetMaxCharCount(bytes.Length)];
        string name = "", data = "";
        int n;
        while ((n = await body.ReadAsync(bytes, stop.Token).ConfigureAwait(false)) > 0)
        {
            int count = decoder.GetChars(bytes, 0, n, chars, 0);
            for (int i = 0; i < count; i++)
            {
                char c = chars[i];
                if (c == '\r') continue;
                if (c != '\n')
                {
                    if (line.Length == MaxLineChars) throw new IOException($"a line of the live answer is longer than {MaxLineChars} characters");
                    line.Append(c);
                    continue;
                }
                string text = line.ToString();
                line.Clear();
                if (text.StartsWith("event:", StringComparison.Ordinal)) name = text[6..].Trim();
                else if (text.StartsWith("data:", StringComparison.Ordinal)) data = text[5..].Trim();
                else if (text.Length == 0 && name.Length > 0)
                {
                    var (e, d) = (name, data);
                    web.Deliver(() => { if (IsOpen) onEvent?.Invoke(e, d); });
                    name = data = "";
                }
            }
        }
    }

    void End(string reason)
    {
        lock (web.streams) web.streams.Remove(this);
        if (Interlocked.Exchange(ref ended, 1) == 1) return;
        web.Deliver(() => onEnd?.Invoke(reason));
    }
}
