
namespace Pelmar.Platform;

/// Waits in game seconds: stands still while the time scale is 0.
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
