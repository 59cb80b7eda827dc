using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// Endless turning: while its object is active, every sixtieth of a game second the z angle drops by
/// speed degrees. The loop stops when the object goes inactive and goes on from the same angle when it
/// is active again; it stands still while the time scale is 0.
public sealed class Rotate : Component
{
    public const float Tick = 0.016666668f;
    public float speed;
    Transform? trans;
    Vector3 rotation;
    bool taken;

    static readonly WaitForSeconds TickWait = WaitForSeconds.Of(Tick);

    protected override void Start() => Take();

    protected override void OnEnable()
    {
        Take();
        // Decoration: it stands still with reduced motion.
        if (ComfortSettings.Motion) StartSequence(Turn());
    }

    void Take()
    {
        if (taken) return;
        taken = true;
        trans = transform;
        rotation = transform.localEulerAngles;
    }

    IEnumerator Turn()
    {
        while (true)
        {
            yield return TickWait;
            if (!ComfortSettings.Motion) continue;
            rotation.Z -= speed;
            trans!.localEulerAngles = rotation;
        }
    }
}
