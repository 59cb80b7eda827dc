namespace PelmarBlock.Database;

/// Counts the live answers being followed, per client address and in all, so that a neighbour
/// cannot hold every one of them open.
public sealed class LiveAnswerGate(int perAddress, int total)
{
    readonly object gate = new();
    readonly Dictionary<string, int> byAddress = new(StringComparer.Ordinal);
    int open;

    /// A lease to dispose when the answer ends, or null with the refusal's status and reason.
    public IDisposable? TryEnter(string address, out int status, out string why)
    {
        lock (gate)
        {
            byAddress.TryGetValue(address, out int mine);
            status = 0;
            why = "";
            if (mine >= perAddress) { status = 429; why = $"This address already follows {perAddress} live answers"; return null; }
            if (open >= total) { status = 503; why = "The server follows as many live answers as it can; try again later"; return null; }
            byAddress[address] = mine + 1;
            open++;
            return new Lease(this, address);
        }
    }

    void Leave(string address)
    {
        lock (gate)
        {
            open--;
            if (--byAddress[address] == 0) byAddress.Remove(address);
        }
    }

    sealed class Lease(LiveAnswerGate owner, string address) : IDisposable
    {
        int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) owner.Leave(address);
        }
    }
}
