using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// An endless bob: from its start the object rises by distant world units over one second and sinks
/// back, linearly, for ever.
public sealed class AutoMovement : Component
{
    public float distant = 20f;

    /// Decoration: left out with reduced motion.
    protected override void Start()
    {
        if (!ComfortSettings.Motion) return;
        var p = transform.position;
        Tweens.Move(transform, new Vector3(p.X, p.Y + distant, p.Z), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).SetDecorative();
    }
}
