using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// The HTTP host over a store: every request goes, as sent, to <see cref="LeaderboardStore.Handle"/>.
/// The host adds what a store reached over a network needs: a request rate per client address (a
/// token bucket; 429 past it), a body limit checked before the body is read, bounded request
/// lines and headers. Nothing it logs holds a request's query, so no token reaches a log.
public static class DatabaseServer
{
    public static WebApplication Create(ServerSettings settings, LeaderboardStore store, bool logToConsole)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(settings.Host, settings.Port);
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes + 1;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxConcurrentConnections = 256;
        });
        if (logToConsole) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The hosting layer logs full request addresses, queries included, at Information.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (settings.RequestsPerSecond > 0)
        {
            builder.Services.AddRateLimiter(o =>
            {
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                    RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = settings.Burst,
                        TokensPerPeriod = settings.RequestsPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
                o.RejectionStatusCode = 429;
                o.OnRejected = (ctx, ct) => Write(ctx.HttpContext, StoreResponse.Error(429, "Too many requests; slow down"), ct);
            });
        }

        var app = builder.Build();
        if (settings.RequestsPerSecond > 0) app.UseRateLimiter();
        app.Run(ctx => Serve(ctx, store, settings.MaxBodyBytes));
        return app;
    }

    /// The address a started server answers on, such as "http://127.0.0.1:8787".
    public static string BaseAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        return addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server is not listening");
    }

    static async Task Serve(HttpContext ctx, LeaderboardStore store, int maxBody)
    {
        var req = ctx.Request;
        byte[]? body = null;
        if (HttpMethods.IsPut(req.Method))
        {
            if (req.ContentLength > maxBody)
            {
                await Write(ctx, StoreResponse.Error(400, $"The body is larger than {maxBody} bytes"), ctx.RequestAborted);
                return;
            }
            try { body = await ReadLimited(req.Body, maxBody + 1, ctx.RequestAborted); }
            catch (BadHttpRequestException)
            {
                await Write(ctx, StoreResponse.Error(400, $"The body is larger than {maxBody} bytes"), ctx.RequestAborted);
                return;
            }
        }
        await Write(ctx, store.Handle(req.Method, Target(ctx), body), ctx.RequestAborted);
    }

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

    static async ValueTask Write(HttpContext ctx, StoreResponse answer, CancellationToken ct)
    {
        ctx.Response.StatusCode = answer.Status;
        ctx.Response.ContentType = StoreResponse.ContentType;
        ctx.Response.Headers.CacheControl = "no-cache";
        await ctx.Response.WriteAsync(answer.Body, ct);
    }
}
