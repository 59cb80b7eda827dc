using System.Numerics;
using Pelmar.Platform;

/// An endless pulse: from its start the object's scale goes to (scaleTo, scaleTo, 1) over deltaTime
/// seconds and back, linearly, for ever.
public sealed class AutoScale : Component
{
    public float scaleTo = 0.9f;
    public float deltaTime = 2f;

    protected override void Start() =>
        gameObject.engine.Tweens.Scale(transform, new Vector3(scaleTo, scaleTo, 1f), deltaTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
}
