
namespace Pelmar.Platform;

/// Waits in real seconds, whatever the time scale.
public sealed class WaitForRealSeconds
{
    public readonly float seconds;
    public WaitForRealSeconds(float seconds) { this.seconds = seconds; }
}
