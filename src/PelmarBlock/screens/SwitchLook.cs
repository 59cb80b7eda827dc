using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The look of an on-off switch: the track coloured when on and grey when off, the knob at the right
/// or the left end, and the state in a word on the free side. Whoever owns the setting shows it
/// through Show; the switch's button does the switching. The knob slides as decoration (at once
/// under reduced motion).
public sealed class SwitchLook : Component
{
    public const float KnobSeconds = 0.14f;
    /// Space between the knob and the track's ends (design pixels).
    public const float Inset = 6f;

    public UiImage? track;
    public UiRect? knob, wordRect;
    public UiLabel? word;

    float from, to;
    Action<float>? slide;

    public bool IsOn { get; private set; }

    public void Show(bool on, bool animate)
    {
        IsOn = on;
        if (track != null) track.color = on ? Palette.SwitchOn : Palette.SwitchOff;
        if (word != null) { word.text = on ? SettingsManager.On : SettingsManager.Off; word.color = on ? Palette.SwitchOnText : Palette.SwitchOffText; }
        var rect = gameObject.GetComponent<UiRect>();
        if (knob == null || rect == null) return;
        float half = rect.size.X / 2f, reach = half - knob.size.X / 2f - Inset;
        // The word sits in the middle of the part of the track the knob leaves free.
        if (wordRect != null) wordRect.position = new Vector2(on ? -knob.size.X / 2f : knob.size.X / 2f, wordRect.position.Y);
        var tweens = gameObject.engine.Tweens;
        tweens.KillTarget(knob.transform);
        to = on ? reach : -reach;
        if (!animate || !ComfortSettings.Motion) { Place(to); return; }
        from = knob.position.X;
        slide ??= k => Place(from + (to - from) * k);
        tweens.Value(0f, 1f, KnobSeconds, slide, knob.transform).SetEase(Ease.OutQuad).SetRealTime().SetDecorative();
    }

    void Place(float x) { if (knob != null) knob.position = new Vector2(x, knob.position.Y); }
}
