/*
 * Rocks its object about the X axis in a sequence started on enable; angle, direction and peak
 * count live in fields, so a restarted sequence carries on from their current values.
 */
using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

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
        // The sequence starts from OnEnable, so it fills trans itself rather than rely on Start
        // having run.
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
                    // At speed 5 from 0, the sixth step reaches 30; on the fourth such peak 0
                    // replaces 30 before it is applied, so the rest is flat.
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
