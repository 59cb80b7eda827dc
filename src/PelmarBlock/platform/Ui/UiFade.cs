namespace Pelmar.Platform;

/// Fades a UI node and everything under it: every graphic below draws with its alpha multiplied by
/// this one's.
public sealed class UiFade : Component
{
    public float alpha = 1f;
}
