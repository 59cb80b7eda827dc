using System.Collections.Concurrent;

namespace PelmarBlock.Store;

/// Read connections to the store file, lent one per request so reads run side by side (WAL
/// readers see the last commit and never wait for the writer). At most <c>max</c> are open; a
/// reader beyond that waits for one to come back.
sealed class ReaderPool(string path, int max) : IDisposable
{
    readonly ConcurrentBag<StoreConnection> idle = new();
    readonly SemaphoreSlim slots = new(max, max);
    volatile bool disposed;

    public StoreConnection Rent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!slots.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("No read connection came free");
        if (idle.TryTake(out var c)) return c;
        try { return StoreConnection.Open(path, readOnly: true); }
        catch
        {
            slots.Release();
            throw;
        }
    }

    public void Return(StoreConnection c)
    {
        if (disposed) c.Dispose();
        else idle.Add(c);
        slots.Release();
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var c)) c.Dispose();
    }
}
