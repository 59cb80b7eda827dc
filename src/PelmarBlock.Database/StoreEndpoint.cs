using System.Text;
using Microsoft.AspNetCore.Http.Features;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// The one request handler: reads an HTTP request into a <see cref="StoreRequest"/> (the target as
/// sent, the body within its limit, the headers of the REST grammar, the client's address) and
/// writes the store's answer back, or follows a live answer for "Accept: text/event-stream". Every
/// answer has a Content-Length, so the connection's refusal watcher can follow it.
sealed class StoreEndpoint(LeaderboardStore store, ServerSettings settings, ConnectionGate connections, LiveAnswerGate liveAnswers, CancellationToken stopping)
{
    const string Allow = "GET, PUT, PATCH, DELETE, POST";

    public async Task ServeAsync(HttpContext ctx)
    {
        using var busy = connections.Busy(ctx.Connection.Id);
        var req = ctx.Request;
        if (HttpMethods.IsHead(req.Method))
        {
            // A HEAD answer has no body, so this refusal can only be its status.
            ctx.Response.StatusCode = 405;
            ctx.Response.Headers.Allow = Allow;
            ctx.Response.ContentType = StoreResponse.ContentType;
            ctx.Response.ContentLength = 0;
            return;
        }
        byte[]? body = null;
        if (HttpMethods.IsPut(req.Method) || HttpMethods.IsPatch(req.Method) || HttpMethods.IsPost(req.Method))
        {
            int max = settings.MaxBodyBytes;
            if (req.ContentLength > max)
            {
                await WriteAsync(ctx, StoreResponse.Error(400, $"The body is larger than {max} bytes"));
                return;
            }
            try { body = await ReadLimited(req.Body, max + 1, ctx.RequestAborted); }
            catch (BadHttpRequestException e)
            {
                await WriteAsync(ctx, StoreResponse.Error(e.StatusCode == 413 ? 400 : e.StatusCode, e.StatusCode == 413 ? $"The body is larger than {max} bytes" : "The body could not be read: " + e.Message));
                return;
            }
        }
        var h = req.Headers;
        var request = new StoreRequest
        {
            Method = req.Method,
            Target = Target(ctx),
            Body = body,
            MethodOverride = Single(h["X-HTTP-Method-Override"]),
            Authorization = Single(h.Authorization),
            IfMatch = Single(h.IfMatch),
            IfNoneMatch = Single(h.IfNoneMatch),
            WantsETag = string.Equals(Single(h["X-Firebase-ETag"]), "true", StringComparison.OrdinalIgnoreCase),
            Client = ClientAddress.Key(ctx.Connection.RemoteIpAddress),
        };
        if (HttpMethods.IsGet(req.Method) && AcceptsEvents(req))
        {
            await FollowAsync(ctx, request);
            return;
        }
        await WriteAsync(ctx, store.Handle(request));
    }

    /// Streams a live answer until the client leaves, the server stops or the store closes.
    async Task FollowAsync(HttpContext ctx, StoreRequest request)
    {
        if (!store.TryListen(request, out var live, out var refusal))
        {
            await WriteAsync(ctx, refusal);
            return;
        }
        using var lease = liveAnswers.TryEnter(request.Client!, out int status, out string why);
        if (lease == null)
        {
            await WriteAsync(ctx, StoreResponse.Error(status, why));
            return;
        }
        var response = ctx.Response;
        response.StatusCode = 200;
        response.ContentType = LiveAnswer.ContentType;
        response.Headers.CacheControl = "no-cache";
        // The connection ends with the answer, so nothing follows a body of unknown length on it.
        response.Headers.Connection = "close";
        ctx.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stopping);
        try
        {
            await response.StartAsync(stop.Token);
            await live!.RunAsync(async (text, ct) =>
            {
                await response.Body.WriteAsync(Encoding.UTF8.GetBytes(text), ct);
                await response.Body.FlushAsync(ct);
            }, TimeSpan.FromSeconds(settings.LiveKeepAliveSeconds), stop.Token);
        }
        catch (OperationCanceledException) { }
    }

    static bool AcceptsEvents(HttpRequest req)
    {
        foreach (var value in req.Headers.Accept)
            if (value != null && value.Contains(LiveAnswer.ContentType, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// A header sent once; several values are joined, so a repeated header is checked as a whole.
    static string? Single(Microsoft.Extensions.Primitives.StringValues values) => values.Count == 0 ? null : values.ToString();

    /// The request target as the client sent it, still percent-encoded.
    static string Target(HttpContext ctx)
    {
        string? raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(raw)) return ctx.Request.Path.ToUriComponent() + ctx.Request.QueryString.ToUriComponent();
        if (raw.StartsWith('/')) return raw;
        return Uri.TryCreate(raw, UriKind.Absolute, out var uri) ? uri.GetComponents(UriComponents.PathAndQuery, UriFormat.UriEscaped) : raw;
    }

    static async Task<byte[]> ReadLimited(Stream body, int limit, CancellationToken ct)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int n;
        while (buffer.Length < limit && (n = await body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit - buffer.Length)), ct)) > 0)
            buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    /// Writes an answer with its Content-Length (none for 204 and 304, which have no body).
    public static async Task WriteAsync(HttpContext ctx, StoreResponse answer)
    {
        var response = ctx.Response;
        response.StatusCode = answer.Status;
        response.Headers.CacheControl = "no-cache";
        if (answer.ETag != null) response.Headers.ETag = answer.ETag;
        if (answer.Status == 405) response.Headers.Allow = Allow;
        if (answer.Status is 204 or 304) return;
        var bytes = answer.Utf8 ?? Encoding.UTF8.GetBytes(answer.Body);
        response.ContentType = StoreResponse.ContentType;
        response.ContentLength = bytes.Length;
        try { await response.Body.WriteAsync(bytes, ctx.RequestAborted); }
        catch (OperationCanceledException) { }
    }
}
