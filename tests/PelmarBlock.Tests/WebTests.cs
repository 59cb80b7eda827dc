using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pelmar.Platform;
using WebRequest = Pelmar.Platform.WebRequest;

namespace PelmarBlock.Tests;

/// A small HTTP server on a free loopback port, answering by path:
/// /ok 200 "hello, web"; /missing 404 "nope"; /echo 200 with the method and the request body;
/// /slow 200 "late", a third of a second after the request; /agent 200 with the request's User-Agent.
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener;
    readonly Task loop;
    public readonly string BaseUrl;
    public int Requests;

    public LoopbackServer()
    {
        listener = Listen(out var address);
        BaseUrl = address + "/";
        loop = Task.Run(Serve);
    }

    /// A started listener on a free loopback port and its address ("http://127.0.0.1:port"). A port
    /// free a moment ago can be taken by the time the listener binds it (tests run side by side), so
    /// a few are tried.
    public static HttpListener Listen(out string address)
    {
        for (int attempt = 1; ; attempt++)
        {
            var listener = new HttpListener();
            address = $"http://127.0.0.1:{FreePort()}";
            listener.Prefixes.Add(address + "/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 10) { listener.Close(); }
        }
    }

    /// A loopback port nobody listens on (it was free a moment ago).
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref Requests);
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            if (ctx.Request.Url!.AbsolutePath == "/slow") await Task.Delay(300);
            var (code, text) = ctx.Request.Url!.AbsolutePath switch
            {
                "/ok" => (200, "hello, web"),
                "/slow" => (200, "late"),
                "/echo" => (200, ctx.Request.HttpMethod + " " + ctx.Request.ContentType + " " + body),
                "/agent" => (200, ctx.Request.UserAgent ?? ""),
                _ => (404, "nope"),
            };
            var bytes = Encoding.UTF8.GetBytes(text);
            ctx.Response.StatusCode = code;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        // Close alone: Stop and then Close would bind the port once more on the way out.
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/// Awaits a web request from a timed sequence, the way game code does.
public sealed class RequestAwaiter : Component
{
    public string? seen;
    public IEnumerator Await(WebRequest r)
    {
        yield return r;
        seen = r.isDone ? r.text : "not done";
    }
}

/// Web requests against a loopback server: results arrive on the main thread, in a frame, once.
public class WebTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    readonly BareEngine bare = new();
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        bare.Dispose();
        server.Dispose();
    }

    (WebRequest request, Func<int> deliveries) Send(WebRequest r)
    {
        int n = 0;
        r.onComplete = _ => n++;
        r.Send();
        return (r, () => n);
    }

    void Settle()
    {
        Assert.True(bare.Engine.Web.WaitIdle(Bound), "the request did not finish in time");
    }

    [Fact]
    public void SuccessfulGetDeliversTheBodyInTheNextFrame()
    {
        var awaiter = new SceneObject("Awaiter").AddComponent<RequestAwaiter>();
        var (r, deliveries) = Send(WebRequest.Get(server.BaseUrl + "ok"));
        awaiter.StartSequence(awaiter.Await(r));
        Settle();
        Assert.False(r.isDone); // finished off the main thread, not yet delivered
        Assert.Equal(0, deliveries());

        bare.Step();
        Assert.True(r.isDone);
        Assert.False(r.Failed);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("hello, web", r.text);
        Assert.Null(r.error);
        Assert.Equal("hello, web", awaiter.seen);
        bare.Step(3);
        Assert.Equal(1, deliveries());
    }

    [Fact]
    public void RequestsSayWhichVersionSendsThem()
    {
        var (r, _) = Send(WebRequest.Get(server.BaseUrl + "agent"));
        Settle();
        bare.Step();
        Assert.Equal("PelmarBlock/" + BrivaneGame.Utils.VersionName(), r.text);
    }

    [Fact]
    public void HttpErrorStatusIsAnHttpErrorDeliveredOnce()
    {
        var (r, deliveries) = Send(WebRequest.Get(server.BaseUrl + "missing"));
        Settle();
        bare.Step(3);
        Assert.True(r.isDone);
        Assert.True(r.isHttpError);
        Assert.False(r.isNetworkError);
        Assert.Equal(404, r.responseCode);
        Assert.Contains("404", r.error);
        Assert.Equal("nope", r.text);
        Assert.Equal(1, deliveries());
    }

    [Fact]
    public void PutAndFormPostCarryTheirBodies()
    {
        var (put, _) = Send(WebRequest.Put(server.BaseUrl + "echo", Encoding.UTF8.GetBytes("{\"score\":7}")));
        var (post, _) = Send(WebRequest.PostForm(server.BaseUrl + "echo",
            new[] { KeyValuePair.Create("name", "a b&c"), KeyValuePair.Create("n", "1") }));
        Settle();
        bare.Step();
        Assert.Equal("PUT application/json {\"score\":7}", put.text);
        Assert.Equal("POST application/x-www-form-urlencoded name=a+b%26c&n=1", post.text);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    public void UnreachableOrInvalidAddressIsANetworkErrorDeliveredOnce(string url)
    {
        using var closed = new ClosedPort();
        if (url == "refused") url = closed.Address + "/ok";
        var (r, deliveries) = Send(WebRequest.Get(url));
        Settle();
        bare.Step(3);
        Assert.True(r.isDone);
        Assert.True(r.isNetworkError);
        Assert.False(r.isHttpError);
        Assert.False(string.IsNullOrEmpty(r.error));
        Assert.Equal(0, r.responseCode);
        Assert.Equal(1, deliveries());
    }

    [Fact]
    public void OfflineModeSendsNothing()
    {
        bare.Engine.Web.offline = true;
        var (r, deliveries) = Send(WebRequest.Get(server.BaseUrl + "ok"));
        bare.Step();
        Assert.True(r.isNetworkError);
        Assert.Equal(1, deliveries());
        Assert.Equal(0, server.Requests);
    }
}
