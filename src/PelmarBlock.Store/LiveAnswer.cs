using System.Text;
using System.Text.Json;

namespace PelmarBlock.Store;

/// One live answer ("Accept: text/event-stream"): the node's value as a first "put" event at "/",
/// then, as the data changes, "put" events for records that enter or leave the answer and "patch"
/// events with the members that changed, and a "keep-alive" event whenever nothing happened for a
/// while. Made by <see cref="LeaderboardStore.TryListen"/>; <see cref="RunAsync"/> writes the
/// events until the client leaves or the store closes. Changes are read afresh when the store
/// signals one, so a slow client gets fewer, larger steps rather than a growing queue.
public sealed class LiveAnswer
{
    public const string ContentType = "text/event-stream";

    readonly LeaderboardStore store;
    readonly StoreTarget target;
    readonly StoreQuery query;

    internal LiveAnswer(LeaderboardStore store, StoreTarget target, StoreQuery query)
    {
        this.store = store;
        this.target = target;
        this.query = query;
    }

    /// Sends events through send until ct is cancelled, the store closes or send throws (the
    /// client went away). Faults of the store end the answer quietly; the client may ask again.
    public async Task RunAsync(Func<string, CancellationToken, Task> send, TimeSpan keepAlive, CancellationToken ct)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct, store.Closing);
        var token = stop.Token;
        store.ListenerStarted();
        try
        {
            var wake = store.Changes.Next;
            var node = Read();
            await send(Event("put", "/", node.Json), token).ConfigureAwait(false);
            while (!token.IsCancellationRequested)
            {
                var quiet = Task.Delay(keepAlive, token);
                if (await Task.WhenAny(wake, quiet).ConfigureAwait(false) != wake)
                {
                    token.ThrowIfCancellationRequested();
                    await send("event: keep-alive\ndata: null\n\n", token).ConfigureAwait(false);
                    continue;
                }
                wake = store.Changes.Next;
                var now = Read();
                if (now.Version == node.Version) continue;
                string events = Changes(node, now);
                if (events.Length > 0) await send(events, token).ConfigureAwait(false);
                node = now;
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or ObjectDisposedException or Microsoft.Data.Sqlite.SqliteException or TimeoutException or InvalidOperationException) { }
        finally { store.ListenerEnded(); }
    }

    /// The node now: a table query's rows, or any other node's JSON.
    Node Read()
    {
        if (target.Kind == TargetKind.Table)
        {
            var a = store.QueryTable(query);
            return new Node(a.Version, a.Json, a.Rows);
        }
        var (version, json) = store.ReadNode(target, query);
        return new Node(version, json, null);
    }

    /// The events that take a client from before to now.
    static string Changes(Node before, Node now)
    {
        if (before.Rows == null || now.Rows == null)
            return before.Json == now.Json ? "" : Event("put", "/", now.Json);
        var old = new Dictionary<string, LeaderRecord>(StringComparer.Ordinal);
        foreach (var (k, r) in before.Rows) old[k] = r;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var (k, r) in now.Rows)
        {
            seen.Add(k);
            if (!old.TryGetValue(k, out var was)) text.Append(Event("put", "/" + k, StoreJson.Write(r.Write)));
            else if (was != r) text.Append(Event("patch", "/" + k, StoreJson.Write(w => r.WriteChangesFrom(was, w))));
        }
        foreach (var k in old.Keys)
            if (!seen.Contains(k)) text.Append(Event("put", "/" + k, "null"));
        return text.ToString();
    }

    static string Event(string name, string path, string dataJson)
    {
        string data = StoreJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WritePropertyName("data");
            using var doc = JsonDocument.Parse(dataJson);
            doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        });
        return $"event: {name}\ndata: {data}\n\n";
    }

    sealed record Node(long Version, string Json, IReadOnlyList<(string Key, LeaderRecord Record)>? Rows);
}
