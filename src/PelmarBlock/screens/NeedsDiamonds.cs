using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// A button that costs diamonds looks it when the balance is short: its face and text dim. Pressed
/// then, it gives a short shake and a "Not enough diamonds" hint instead of acting (the button's
/// own handler refuses and calls Refuse).
public sealed class NeedsDiamonds : Component
{
    public const string HintText = "Not enough diamonds";
    public const float ShakeSeconds = 0.3f, HintSeconds = 1.2f;
    static readonly Color Dim = new(150, 150, 165, 200);
    static readonly WaitForSeconds HintWait = new(HintSeconds);

    /// The price now.
    public Func<int> price = () => 0;
    /// Shown under the button while the hint lasts.
    public SceneObject? hint;

    readonly List<UiGraphic> graphics = new();
    readonly List<Color> colours = new();
    bool dimmed;
    Sequence? hintHide;
    Action<float>? shakeStep;

    public bool Short => DataManager.GetCoin() < price();

    protected override void Start()
    {
        gameObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics) colours.Add(g.color);
        hint?.SetActive(false);
    }

    protected internal override void Update()
    {
        bool s = Short;
        if (s == dimmed || colours.Count != graphics.Count) return;
        dimmed = s;
        for (int i = 0; i < graphics.Count; i++)
            graphics[i].color = s ? colours[i].Multiply(Dim) : colours[i];
    }

    /// A press the balance cannot pay for.
    public void Refuse()
    {
        if (hint != null)
        {
            hint.SetActive(true);
            StopSequence(hintHide);
            hintHide = StartSequence(HideHint());
        }
        if (!ComfortSettings.Motion) return;
        var tweens = Tweens;
        tweens.KillTarget(transform);
        shakeStep ??= k => transform.localEulerAngles = new Vector3(0f, 0f, k >= 1f ? 0f : MathF.Sin(k * MathF.PI * 6f) * 5f * (1f - k));
        tweens.Value(0f, 1f, ShakeSeconds, shakeStep, transform).SetEase(Ease.Linear).SetRealTime().SetDecorative();
    }

    public bool HintShown => hint?.activeSelfFlag ?? false;

    IEnumerator HideHint()
    {
        yield return HintWait;
        hint?.SetActive(false);
    }
}
