using System.Net;
using System.Text;

namespace PelmarBlock.Store;

/// Lets an HttpClient talk to a store in the same process: each request's method, path and query
/// and body go to <see cref="LeaderboardStore.Handle"/>, and its answer comes back as the HTTP
/// response, so the caller's code is the same as against a server. The host part of the address
/// is ignored. The handler does not own the store.
public sealed class EmbeddedStoreHandler(LeaderboardStore store) : HttpMessageHandler
{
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
        var answer = store.Handle(request.Method.Method, target, body);
        return new HttpResponseMessage((HttpStatusCode)answer.Status)
        {
            RequestMessage = request,
            Content = new StringContent(answer.Body, Encoding.UTF8, "application/json"),
        };
    }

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
