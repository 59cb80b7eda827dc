using System.Collections.Concurrent;

namespace Pelmar.Platform;

/// Waits in real seconds, whatever the time scale.
public sealed class WaitForRealSeconds
{
    public readonly float seconds;
    public WaitForRealSeconds(float seconds) { this.seconds = seconds; }

    // Shared by every engine of the process, so safe to fill from several threads at once.
    static readonly ConcurrentDictionary<float, WaitForRealSeconds> shared = new();

    /// A shared wait of this length: waits hold no state of their own, so one object serves every
    /// sequence that waits that long, and a delay used again allocates nothing.
    public static WaitForRealSeconds Of(float seconds) => shared.GetOrAdd(seconds, static s => new WaitForRealSeconds(s));
}
