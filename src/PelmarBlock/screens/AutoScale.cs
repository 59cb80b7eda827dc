using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// An endless pulse: from its start the object's scale goes to (scaleTo, scaleTo, 1) over deltaTime
/// seconds and back, linearly, for ever.
public sealed class AutoScale : Component
{
    public float scaleTo = 0.9f;
    public float deltaTime = 2f;

    /// Decoration: left out with reduced motion.
    protected override void Start()
    {
        if (!ComfortSettings.Motion) return;
        Tweens.Scale(transform, new Vector3(scaleTo, scaleTo, 1f), deltaTime).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.PingPong).SetDecorative();
    }
}
