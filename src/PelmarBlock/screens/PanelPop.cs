using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// A panel pops in each time it is shown: it grows from a little under full size and fades in, in
/// real time (so a paused game still shows it). Whatever delay comes before the panel is shown
/// stays as it is. With reduced motion the panel just appears.
public sealed class PanelPop : Component
{
    public const float Seconds = 0.18f;
    const float StartScale = 0.86f;

    UiFade? fade;
    Action<float>? fadeStep;

    protected override void OnEnable()
    {
        fade ??= gameObject.GetComponent<UiFade>() ?? gameObject.AddComponent<UiFade>();
        var tweens = gameObject.engine.Tweens;
        tweens.KillTarget(transform);
        if (!ComfortSettings.Motion)
        {
            transform.localScale = Vector3.One;
            fade.alpha = 1f;
            return;
        }
        transform.localScale = new Vector3(StartScale, StartScale, 1f);
        fade.alpha = 0f;
        tweens.Scale(transform, Vector3.One, Seconds).SetEase(Ease.OutBack).SetRealTime().SetDecorative();
        fadeStep ??= a => fade!.alpha = a;
        tweens.Value(0f, 1f, Seconds, fadeStep, transform).SetEase(Ease.Linear).SetRealTime().SetDecorative();
    }

    protected override void OnDisable()
    {
        gameObject.engine.Tweens.KillTarget(transform);
        transform.localScale = Vector3.One;
        if (fade != null) fade.alpha = 1f;
    }
}
