using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// Endless turning: while its object is active the z angle drops by speed degrees every sixtieth of a
/// game second, as an endless decorative tween (so it moves at the ambient pace, see
/// Tweens.AmbientStepSeconds). It stops when the object goes inactive and goes on from the same angle
/// when it is active again; it stands still while the time scale is 0 and with reduced motion.
public sealed class Rotate : Component
{
    public const float Tick = 1f / 60f;
    public float speed;
    Tween? turning;

    // The first turn waits for Start, so a setting made after the object was built (reduced motion)
    // is seen.
    protected override void Start()
    {
        Turn();
    }

    protected override void OnEnable()
    {
        if (started) Turn();
    }

    void Turn()
    {
        if (turning != null || !ComfortSettings.Motion || speed == 0f) return;
        var start = transform.localEulerAngles;
        float seconds = 360f / Math.Abs(speed) * Tick;
        turning = Tweens.Rotate(transform, start with { Z = start.Z - MathF.CopySign(360f, speed) }, seconds)
            .SetEase(Ease.Linear).SetLoops(-1).SetDecorative();
    }

    protected override void OnDisable()
    {
        turning?.Kill();
        turning = null;
    }
}
