using System.IO.Pipelines;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace PelmarBlock.Store;

/// Lets an HttpClient talk to a store in the same process: each request's method, path and query,
/// headers and body go to <see cref="LeaderboardStore.Handle(StoreRequest)"/>, and its answer comes
/// back as the HTTP response, so the caller's code is the same as against a server. A GET that
/// accepts "text/event-stream" gets a live answer whose events arrive through the response
/// stream until the caller disposes it. The host part of the address is ignored. The handler does
/// not own the store.
public sealed class EmbeddedStoreHandler(LeaderboardStore store) : HttpMessageHandler
{
    /// How long a live answer stays quiet before it sends a keep-alive event.
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(30);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        byte[]? body = request.Content == null ? null : await ReadLimitedAsync(request.Content, cancellationToken).ConfigureAwait(false);
        return Answer(request, body);
    }

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        byte[]? body = request.Content == null ? null : ReadLimitedAsync(request.Content, cancellationToken).GetAwaiter().GetResult();
        return Answer(request, body);
    }

    HttpResponseMessage Answer(HttpRequestMessage request, byte[]? body)
    {
        var uri = request.RequestUri ?? throw new InvalidOperationException("The request has no address");
        string target = uri.IsAbsoluteUri ? uri.GetComponents(UriComponents.PathAndQuery, UriFormat.UriEscaped) : uri.OriginalString;
        var h = request.Headers;
        var r = new StoreRequest
        {
            Method = request.Method.Method,
            Target = target,
            Body = body,
            MethodOverride = Header(h, "X-HTTP-Method-Override"),
            Authorization = h.Authorization?.ToString(),
            IfMatch = Header(h, "if-match"),
            IfNoneMatch = Header(h, "if-none-match"),
            WantsETag = string.Equals(Header(h, "X-Firebase-ETag"), "true", StringComparison.OrdinalIgnoreCase),
        };
        if (request.Method == HttpMethod.Get && h.Accept.Any(a => a.MediaType == LiveAnswer.ContentType))
        {
            if (store.TryListen(r, out var live, out var refusal)) return Live(request, live!);
            return Response(request, refusal);
        }
        return Response(request, store.Handle(r));
    }

    static HttpResponseMessage Response(HttpRequestMessage request, StoreResponse answer)
    {
        var m = new HttpResponseMessage((HttpStatusCode)answer.Status)
        {
            RequestMessage = request,
            Content = new StringContent(answer.Body, Encoding.UTF8, "application/json"),
        };
        if (answer.ETag != null) m.Headers.TryAddWithoutValidation("ETag", answer.ETag);
        return m;
    }

    /// The response of a live answer: its events are written into a pipe on a task of their own
    /// and read from the response stream. Disposing that stream ends the answer at its next event.
    HttpResponseMessage Live(HttpRequestMessage request, LiveAnswer live)
    {
        var pipe = new Pipe();
        var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            try
            {
                await live.RunAsync(async (text, ct) =>
                {
                    var flushed = await pipe.Writer.WriteAsync(Encoding.UTF8.GetBytes(text), ct).ConfigureAwait(false);
                    if (flushed.IsCompleted) await stop.CancelAsync().ConfigureAwait(false);
                }, KeepAlive, stop.Token).ConfigureAwait(false);
            }
            finally
            {
                await pipe.Writer.CompleteAsync().ConfigureAwait(false);
                stop.Dispose();
            }
        });
        var content = new StreamContent(pipe.Reader.AsStream());
        content.Headers.ContentType = new MediaTypeHeaderValue(LiveAnswer.ContentType);
        return new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = content };
    }

    static string? Header(HttpRequestHeaders h, string name) =>
        h.TryGetValues(name, out var values) ? string.Join(",", values) : null;

    /// The body's bytes, cut one byte past the store's limit so that an oversize body is refused
    /// by the store without being read whole.
    async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken ct)
    {
        int limit = store.MaxBodyBytes + 1;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while (buffer.Length < limit && (n = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit - buffer.Length)), ct).ConfigureAwait(false)) > 0)
            buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }
}
