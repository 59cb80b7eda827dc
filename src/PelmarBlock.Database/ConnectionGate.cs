using System.Text;
using Microsoft.AspNetCore.Connections;

namespace PelmarBlock.Database;

/// Connection middleware that keeps each client address to a number of open connections, and all
/// of them to a total, without letting idle sockets lock anyone out: a new connection past either
/// limit replaces the oldest idle connection (of its own address first), and is refused with a
/// JSON answer only when every one is busy with a request. The request handler marks connections
/// busy and idle (<see cref="Busy"/>). Refusals and replacements are logged at most once a minute.
public sealed class ConnectionGate(int perAddress, int total, Action<string>? log)
{
    sealed class Entry(ConnectionContext connection, string address)
    {
        public readonly ConnectionContext Connection = connection;
        public readonly string Address = address;
        public int Requests;
        public long Opened = Environment.TickCount64;
    }

    readonly object gate = new();
    readonly Dictionary<string, List<Entry>> byAddress = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> byId = new(StringComparer.Ordinal);
    readonly ThrottledLog refusals = new(log);

    public int Open { get { lock (gate) return byId.Count; } }

    public async Task HandleAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        string address = ClientAddress.Key(connection.RemoteEndPoint);
        var entry = new Entry(connection, address);
        Entry? replaced = null;
        bool refused = false, own = false;
        lock (gate)
        {
            var mine = Of(address);
            own = mine.Count >= perAddress;
            if (own) refused = (replaced = OldestIdle(mine)) == null;
            else if (byId.Count >= total) refused = (replaced = OldestIdle(byId.Values)) == null;
            if (replaced != null) Forget(replaced);
            if (!refused)
            {
                Of(address).Add(entry);
                byId[connection.ConnectionId] = entry;
            }
            else if (mine.Count == 0) byAddress.Remove(address);
        }
        if (replaced != null)
        {
            replaced.Connection.Abort(new ConnectionAbortedException("Replaced by a newer connection"));
            refusals.Note($"Connections past the limit ({perAddress} an address, {total} in all): the oldest idle one of {replaced.Address} was closed for a new one from {address}");
        }
        if (refused)
        {
            refusals.Note($"Connection from {address} refused: {(own ? $"its {perAddress}" : $"all {total}")} connections are busy");
            await RefuseAsync(connection, own ? 429 : 503, own ? $"This address already has {perAddress} connections busy; use fewer" : "The server is full; try again shortly");
            return;
        }
        try { await next(connection); }
        finally { lock (gate) Forget(entry); }
    }

    /// Marks the connection busy while a request runs on it; dispose the result when it ends.
    public IDisposable Busy(string connectionId)
    {
        lock (gate)
        {
            if (!byId.TryGetValue(connectionId, out var e)) return NoLease.Instance;
            e.Requests++;
            return new Lease(this, e);
        }
    }

    List<Entry> Of(string address)
    {
        if (!byAddress.TryGetValue(address, out var list)) byAddress[address] = list = [];
        return list;
    }

    static Entry? OldestIdle(IEnumerable<Entry> entries)
    {
        Entry? oldest = null;
        foreach (var e in entries)
            if (e.Requests == 0 && (oldest == null || e.Opened < oldest.Opened)) oldest = e;
        return oldest;
    }

    void Forget(Entry e)
    {
        if (byId.TryGetValue(e.Connection.ConnectionId, out var known) && known == e) byId.Remove(e.Connection.ConnectionId);
        if (byAddress.TryGetValue(e.Address, out var list))
        {
            list.Remove(e);
            if (list.Count == 0) byAddress.Remove(e.Address);
        }
    }

    /// A whole HTTP answer written before the request is read, then the connection closes.
    static async Task RefuseAsync(ConnectionContext connection, int status, string message)
    {
        string body = Store.StoreResponse.ErrorBody(message);
        string reason = status == 429 ? "Too Many Requests" : "Service Unavailable";
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {Store.StoreResponse.ContentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n";
        try
        {
            await connection.Transport.Output.WriteAsync(Encoding.UTF8.GetBytes(head + body));
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ConnectionResetException) { }
    }

    sealed class Lease(ConnectionGate owner, Entry entry) : IDisposable
    {
        int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 1) return;
            lock (owner.gate) entry.Requests--;
        }
    }

    sealed class NoLease : IDisposable
    {
        public static readonly NoLease Instance = new();
        public void Dispose() { }
    }
}
