using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The alert icon of the daily reward button: while a reward waits it shows its badge and wobbles
/// (to -10 degrees, then four swings between +10 and -10, a snap to 0 and a rest of 2 s, over again);
/// otherwise the badge hides and the wobble stops. CheckAlear decides; the icon checks once when it
/// starts, and the home screen again whenever the reward panel closes.
public sealed class DailyAnimation : Component
{
    public const float Tick = 1f / 60f;
    public const float RestSeconds = 2f;
    public float speed = 2f;
    public Transform? trans;
    public Vector3 rotation;
    public bool isLeft;
    public int number;
    public SceneObject? imageAlert;

    public static DailyAnimation Instance => BrivaneSingleton<DailyAnimation>.Instance;

    static readonly WaitForSeconds TickWait = WaitForSeconds.Of(Tick);
    static readonly WaitForSeconds RestWait = WaitForSeconds.Of(RestSeconds);

    protected override void Start()
    {
        trans = transform;
        rotation = transform.localEulerAngles;
        DailyManager.Instance.EnsureStarted();
        CheckAlear();
    }

    public void CheckAlear()
    {
        if (DailyManager.Instance.hasReward)
        {
            imageAlert?.SetActive(true);
            if (isActiveAndEnabled) StartSequence(UpdateRotate());
        }
        else
        {
            imageAlert?.SetActive(false);
            StopAllSequences();
            if (trans != null) trans.localEulerAngles = rotation;
        }
    }

    IEnumerator UpdateRotate()
    {
        var t = trans ?? transform;
        float z = t.localEulerAngles.Z;
        yield return TickWait;
        while (true)
        {
            if (number > 3)
            {
                yield return RestWait;
                number = 0;
                t.localEulerAngles = new Vector3(rotation.X, rotation.Y, z);
                yield return TickWait;
                continue;
            }
            if (isLeft)
            {
                z += speed;
                if (z >= 10f)
                {
                    isLeft = false;
                    number++;
                    if (number == 4) z = 0f;
                }
            }
            else
            {
                z -= speed;
                if (z <= -10f) isLeft = true;
            }
            t.localEulerAngles = new Vector3(rotation.X, rotation.Y, z);
            yield return TickWait;
        }
    }
}
