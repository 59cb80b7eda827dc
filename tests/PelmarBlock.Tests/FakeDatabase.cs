using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PelmarBlock.Tests;

/// A small stand-in for the realtime database on a loopback port, speaking its REST grammar:
/// GET of {path}.json with orderBy (a child or "$key"), limitToFirst, limitToLast and equalTo; PUT of
/// {table}/{id}.json; null for an absent node; 400 with an error member for a limit without orderBy.
/// A test may set a raw answer for the next GETs instead, and reads what was asked and written.
sealed class FakeDatabase : IDisposable
{
    readonly HttpListener listener;
    readonly Task loop;
    public readonly string BaseUrl;
    /// Nodes by path without ".json": "Leaderboard" holds an object of records, "Config" a document.
    public readonly ConcurrentDictionary<string, JsonNode?> Nodes = new();
    public readonly ConcurrentQueue<string> Requests = new();
    public readonly ConcurrentQueue<string> Writes = new();
    /// When set, every GET is answered with this status and body.
    public (int status, string body)? Raw;
    /// When set, every PUT is answered with this status and body and changes nothing.
    public (int status, string body)? RawWrite;

    /// On a free loopback port, or on the given one (a server started again where it was).
    public FakeDatabase(int? onPort = null)
    {
        if (onPort is { } port)
        {
            BaseUrl = $"http://127.0.0.1:{port}";
            listener = new HttpListener();
            listener.Prefixes.Add(BaseUrl + "/");
            listener.Start();
        }
        else
        {
            listener = LoopbackServer.Listen(out var address);
            BaseUrl = address;
        }
        loop = Task.Run(Serve);
    }

    public void Put(string table, params (string id, string json)[] records)
    {
        var node = Nodes.GetOrAdd(table, _ => new JsonObject())!.AsObject();
        foreach (var (id, json) in records) node[id] = JsonNode.Parse(json);
    }

    public static string Record(string id, string name, int score = 0, int hard = 0, int level = 0, string country = "US") =>
        JsonSerializer.Serialize(new { CountryCode = country, FbId = id, Score = score, ScoreHard = hard, ScoreLevel = level, UserName = name });

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            Requests.Enqueue(ctx.Request.HttpMethod + " " + ctx.Request.RawUrl);
            var (status, text) = Answer(ctx.Request, body);
            var bytes = Encoding.UTF8.GetBytes(text);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = bytes.Length;
            try { await ctx.Response.OutputStream.WriteAsync(bytes); ctx.Response.Close(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        }
    }

    (int, string) Answer(HttpListenerRequest request, string body)
    {
        if (Raw is { } early && request.HttpMethod == "GET") return early;
        var path = request.Url!.AbsolutePath.Trim('/');
        if (!path.EndsWith(".json")) return (404, "{\"error\":\"not found\"}");
        path = path[..^5];
        var q = request.QueryString;
        if (request.HttpMethod == "PUT")
        {
            if (RawWrite is { } refusal) return refusal;
            Writes.Enqueue(request.RawUrl + " " + body);
            var parts = path.Split('/');
            if (parts.Length != 2) return (400, "{\"error\":\"bad path\"}");
            Put(parts[0], (parts[1], body));
            return (200, body);
        }
        var parts2 = path.Split('/');
        JsonNode? node = Nodes.TryGetValue(parts2[0], out var n) ? n : null;
        if (parts2.Length == 2) node = node is JsonObject o ? o[parts2[1]] : null;
        var orderBy = q["orderBy"];
        if ((q["limitToLast"] != null || q["limitToFirst"] != null || q["equalTo"] != null) && orderBy == null)
            return (400, "{\"error\":\"orderBy must be defined when other query parameters are defined\"}");
        if (orderBy == null || node is not JsonObject table) return (200, node?.ToJsonString() ?? "null");
        var child = JsonSerializer.Deserialize<string>(orderBy)!;
        JsonNode? Key(KeyValuePair<string, JsonNode?> kv) => child == "$key" ? JsonValue.Create(kv.Key) : kv.Value?[child];
        IEnumerable<KeyValuePair<string, JsonNode?>> rows = table.OrderBy(kv => Key(kv)?.ToJsonString() is { } s && s.StartsWith('"') ? 1 : 0)
            .ThenBy(kv => Key(kv) is JsonValue v && v.TryGetValue<double>(out var d) ? d : 0)
            .ThenBy(kv => Key(kv)?.ToString(), StringComparer.Ordinal).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        if (q["equalTo"] is { } eq)
        {
            var want = JsonNode.Parse(eq)!.ToJsonString();
            rows = rows.Where(kv => Key(kv)?.ToJsonString() == want).ToList();
        }
        if (q["limitToFirst"] is { } first) rows = rows.Take(int.Parse(first)).ToList();
        if (q["limitToLast"] is { } last) rows = rows.TakeLast(int.Parse(last)).ToList();
        var result = new JsonObject();
        foreach (var kv in rows) result[kv.Key] = kv.Value?.DeepClone();
        return (200, result.ToJsonString());
    }

    /// Stops the server (as a server killed mid-run); again does nothing.
    public void Dispose()
    {
        if (!listener.IsListening) return;
        // Close alone: Stop and then Close would bind the port once more on the way out.
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
