
/*
 * Carries a wait's condition as a delegate, stored at construction without being called.
 */
namespace Pelmar.Platform;

public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
}
