
namespace Pelmar.Platform;

/// Waits in real seconds, whatever the time scale.
public sealed class WaitForRealSeconds
{
    public readonly float seconds;
    public WaitForRealSeconds(float seconds) { this.seconds = seconds; }

    static readonly Dictionary<float, WaitForRealSeconds> shared = new();

    /// A shared wait of this length: waits hold no state of their own, so one object serves every
    /// sequence that waits that long, and a delay used again allocates nothing.
    public static WaitForRealSeconds Of(float seconds)
    {
        if (!shared.TryGetValue(seconds, out var w)) shared[seconds] = w = new WaitForRealSeconds(seconds);
        return w;
    }
}
