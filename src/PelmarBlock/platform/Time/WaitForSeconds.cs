using System.Collections.Concurrent;

namespace Pelmar.Platform;

/// Waits in game seconds: stands still while the time scale is 0.
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }

    // Shared by every engine of the process, so safe to fill from several threads at once.
    static readonly ConcurrentDictionary<float, WaitForSeconds> shared = new();

    /// A shared wait of this length: waits hold no state of their own, so one object serves every
    /// sequence that waits that long, and a delay used again allocates nothing.
    public static WaitForSeconds Of(float seconds) => shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}
