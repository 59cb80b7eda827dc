using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// The HTTP host over a store: every request goes, as sent, to the store through
/// <see cref="StoreEndpoint"/>. The host adds what a store reached over a network needs: HTTP/1.1
/// only; connections per address and in all, with short deadlines for a request's headers and for
/// an idle connection (<see cref="ConnectionGate"/>); a JSON "error" body on Kestrel's own refusals
/// (<see cref="RefusalBodies"/>); a request rate per client address (a token bucket; 429 past it);
/// live answers per address and in all; a body limit checked before the body is read; bounded
/// request lines and headers. Nothing it logs holds a request's query, so no token reaches a log.
public static class DatabaseServer
{
    /// Builds the host; log takes the server's own lines (refused connections, at most one a
    /// minute), logOutput the hosting layer's warnings, one line each. Start it with StartAsync.
    public static WebApplication Create(ServerSettings settings, LeaderboardStore store, Action<string>? log, TextWriter? logOutput)
    {
        var connections = new ConnectionGate(settings.ConnectionsPerAddress, settings.Connections, log);
        var bodies = new RefusalBodies(settings.HeadersSeconds);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(settings.Host, settings.Port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => c => connections.HandleAsync(c, next));
                listen.Use(next => c => bodies.HandleAsync(c, next));
            });
            // The endpoint refuses a body past the store's limit itself. Kestrel may read on up to this
            // much more, and discards it, so that a client still sending an oversize body reads the
            // refusal instead of a reset connection; past it the connection is closed.
            k.Limits.MaxRequestBodySize = Math.Max(settings.MaxBodyBytes + 1L, ServerSettings.DrainBodyBytes);
            k.Limits.MaxRequestLineSize = ServerSettings.MaxRequestLineBytes;
            k.Limits.MaxRequestHeadersTotalSize = ServerSettings.MaxHeaderBytes;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.HeadersSeconds);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            // The gate keeps the count below this; Kestrel's own limit only backs it up.
            k.Limits.MaxConcurrentConnections = 2L * settings.Connections;
        });
        builder.Logging.ClearProviders();
        if (logOutput != null) builder.Logging.AddProvider(new OneLineLogger(logOutput));
        // Kestrel's own lines are one per refused connection or bad request (the gate and the
        // refusal bodies answer and count those) and its start failure, which the hosting layer
        // repeats; the program reports it in one line of its own.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        // The hosting layer logs full request addresses, queries included, at Information.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (settings.RequestsPerSecond > 0)
        {
            builder.Services.AddRateLimiter(o =>
            {
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                    RateLimitPartition.GetTokenBucketLimiter(ClientAddress.Key(ctx.Connection.RemoteIpAddress), _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = settings.Burst,
                        TokensPerPeriod = settings.RequestsPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        // The partitioned limiter refills every client's bucket from one timer.
                        AutoReplenishment = false,
                    }));
                o.RejectionStatusCode = 429;
                o.OnRejected = (ctx, ct) => new ValueTask(StoreEndpoint.WriteAsync(ctx.HttpContext, StoreResponse.Error(429, "Too many requests; slow down")));
            });
        }

        var app = builder.Build();
        if (settings.RequestsPerSecond > 0) app.UseRateLimiter();
        var endpoint = new StoreEndpoint(store, settings, connections,
            new LiveAnswerGate(settings.LiveAnswersPerAddress, settings.LiveAnswers), app.Lifetime.ApplicationStopping);
        app.Run(endpoint.ServeAsync);
        return app;
    }

    /// The address a started server answers on, such as "http://127.0.0.1:8787".
    public static string BaseAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        return addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server is not listening");
    }
}
