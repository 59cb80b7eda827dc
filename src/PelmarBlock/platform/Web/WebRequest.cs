/*
 * Carries one web call from creation to result. A factory fixes the method, address and body, Send
 * passes the request to the engine's WebSystem, and a completion queued there calls Finish when
 * the main thread pumps the queue. The result properties mean something only once isDone is true.
 * An address refused before sending takes the same queue, so onComplete never runs inside Send.
 */
using System.Net.Http;

namespace Pelmar.Platform;

/// One request. Yield it from a timed sequence to wait for it, or set onComplete.
public sealed class WebRequest : IWait
{
    internal readonly HttpMethod method;
    public readonly string url;
    internal readonly HttpContent? body;
    public bool isDone { get; private set; }
    public bool isNetworkError { get; private set; }
    public bool isHttpError { get; private set; }
    public string? error { get; private set; }
    public long responseCode { get; private set; }
    public byte[]? bytes { get; private set; }
    public string text => bytes == null ? "" : System.Text.Encoding.UTF8.GetString(bytes);
    public Action<WebRequest>? onComplete;
    bool sent;

    bool IWait.IsComplete => isDone;

    WebRequest(HttpMethod method, string url, HttpContent? body) { this.method = method; this.url = url; this.body = body; }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null);
    public static WebRequest Put(string url, byte[] data) =>
        new(HttpMethod.Put, url, new ByteArrayContent(data) { Headers = { { "Content-Type", "application/json" } } });
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(HttpMethod.Post, url, new FormUrlEncodedContent(fields));

    /// Sends the request (once); the result arrives on the main thread.
    public WebRequest Send()
    {
        if (sent) return this;
        sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            Engine.Current!.Web.EnqueueFailure(this, $"not a web address: {WithoutQuery(url)}");
            return this;
        }
        Engine.Current!.Web.Send(this);
        return this;
    }

    /// The address without its query, for log lines: a query may carry a secret.
    public static string WithoutQuery(string url)
    {
        // Cuts at the first question mark: "a/b?k=1" gives "a/b?...", and an address without one
        // comes back unchanged.
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q] + "?...";
    }

    /// <summary>
    /// A transfer failure arrives with code 0, no bytes and network true. A 404 keeps its code and
    /// body and sets isHttpError, because err is then non-null while network is false.
    /// </summary>
    internal void Finish(int code, byte[]? data, string? err, bool network)
    {
        if (isDone) return;
        isDone = true;
        responseCode = code;
        bytes = data;
        error = err;
        isNetworkError = network;
        isHttpError = !network && err != null;
        // Runs last so the callback sees the final state; a callback assigned after this point is
        // not called.
        onComplete?.Invoke(this);
    }

    public bool Failed => isNetworkError || isHttpError;
}
