using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The first-play demonstration: a pointer glides from where it is to pointB over 2 s, again and again.
public sealed class Tutorial : Component
{
    public Transform? fighter;
    public Transform? pointB;
    Tween? loop;

    public void RunTutorial()
    {
        if (fighter == null || pointB == null) return;
        loop?.Kill();
        loop = Engine.Current!.Tweens.Move(fighter, pointB.position, 2f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() { loop?.Kill(); loop = null; }
}

/// A hint that tips up to 30 degrees and back four times, snaps flat, rests 2 s, and starts again.
public sealed class TutorialAnimation : Component
{
    public float speed = 5f;
    public Transform? trans;
    public Vector3 rotation;
    public bool isLeft = true;
    public int number;
    static readonly WaitForSeconds Step = new(1f / 60f), Rest = new(2f);

    protected override void Start()
    {
        trans = transform;
        rotation = transform.localEulerAngles;
    }

    protected override void OnEnable() => StartSequence(Swing());

    IEnumerator Swing()
    {
        trans ??= transform;
        yield return Step;
        while (true)
        {
            if (number > 3)
            {
                yield return Rest;
                number = 0;
                trans.localEulerAngles = rotation;
                yield return Step;
                continue;
            }
            if (isLeft)
            {
                rotation.X += speed;
                if (rotation.X >= 30f)
                {
                    isLeft = false;
                    number++;
                    if (number >= 4) rotation.X = 0f;
                }
            }
            else
            {
                rotation.X -= speed;
                if (rotation.X <= 0f) isLeft = true;
            }
            trans.localEulerAngles = rotation;
            yield return Step;
        }
    }
}

/// The hint beside the change-blocks button, retired once the queue has been changed.
public sealed class ButtonChange : Component
{
    public SceneObject? textChange;
    public SceneObject? imageTouch;

    public static ButtonChange Instance => BrivaneSingleton<ButtonChange>.Instance;

    protected override void Start()
    {
        textChange?.SetActive(false);
        imageTouch?.SetActive(false);
    }

    public void DisableText()
    {
        textChange?.SetActive(false);
        imageTouch?.SetActive(false);
        DataManager.SetTextChange(true);
    }

    public void EnableText()
    {
        textChange?.SetActive(true);
        imageTouch?.SetActive(true);
    }
}

/// Marks a graphic that the continue offer leaves alone when it switches hit-testing.
public sealed class ChangeExclude : Component { }

public static class StringUtils
{
    /// Minutes and seconds of a span, two digits each ("02:05" for 3725 s).
    public static string ConvertSecondToTimer(int second)
    {
        var t = TimeSpan.FromSeconds(second);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }
}
