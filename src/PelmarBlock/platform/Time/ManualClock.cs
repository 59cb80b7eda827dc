
/*
 * A clock that stands still at its starting value until Now is set.
 */
namespace Pelmar.Platform;

public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 1, 15, 12, 0, 0, DateTimeKind.Local);
}
