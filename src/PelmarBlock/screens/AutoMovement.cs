using System.Numerics;
using Pelmar.Platform;

/// An endless bob: from its start the object rises by distant world units over one second and sinks
/// back, linearly, for ever.
public sealed class AutoMovement : Component
{
    public float distant = 20f;

    protected override void Start()
    {
        var p = transform.position;
        gameObject.engine.Tweens.Move(transform, new Vector3(p.X, p.Y + distant, p.Z), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
    }
}
