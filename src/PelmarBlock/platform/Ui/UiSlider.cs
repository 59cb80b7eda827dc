using System.Numerics;

namespace Pelmar.Platform;

/// A slider over whole steps: a value from min to max in steps of step, shown by a knob and a fill
/// along the slider's own rect. It sits beside a UiButton on the same object, which takes the presses
/// and the keyboard focus; the UI system drives it: while the pointer holds it the value follows the
/// pointer (a click sets the step nearest to it), and while it has the focus Left and Right take one
/// step down or up, stopping at the ends. Every change of value calls onChanged once.
public sealed class UiSlider : Component
{
    public int min, max = 100, step = 1;
    /// The knob, anchored at the left middle of the slider, and the fill that runs from the left edge
    /// to the knob's centre; the knob's width keeps it inside the ends.
    public UiRect? knob, fill;
    public Action<int>? onChanged;

    int value;
    public int Value => value;

    int Steps => Math.Max(1, (max - min) / Math.Max(1, step));

    /// The step nearest to v, within the ends.
    public int Snap(int v)
    {
        int s = Math.Max(1, step);
        int k = (int)MathF.Round((Math.Clamp(v, min, max) - min) / (float)s);
        return Math.Min(max, min + Math.Clamp(k, 0, Steps) * s);
    }

    /// Shows a value (brought onto a step) without calling onChanged.
    public void SetValueWithoutNotify(int v)
    {
        value = Snap(v);
        Place();
    }

    void Change(int v)
    {
        v = Snap(v);
        if (v == value) return;
        value = v;
        Place();
        onChanged?.Invoke(value);
    }

    /// One step down (negative) or up (positive).
    public void Step(int direction) => Change(value + Math.Sign(direction) * Math.Max(1, step));

    /// Sets the step nearest to a screen point along the slider.
    internal void PointAt(Vector2 screen)
    {
        var rect = gameObject.GetComponent<UiRect>();
        if (rect == null) return;
        float knobWidth = knob != null ? (knob.screenMax.X - knob.screenMin.X) : 0f;
        float left = rect.screenMin.X + knobWidth / 2f, right = rect.screenMax.X - knobWidth / 2f;
        float f = right > left ? Math.Clamp((screen.X - left) / (right - left), 0f, 1f) : 0f;
        Change(min + (int)MathF.Round(f * (max - min)));
    }

    void Place()
    {
        var rect = gameObject.GetComponent<UiRect>();
        if (rect == null) return;
        float f = max > min ? (value - min) / (float)(max - min) : 0f;
        float knobWidth = knob?.size.X ?? 0f;
        float x = knobWidth / 2f + f * (rect.size.X - knobWidth);
        if (knob != null) knob.position = new Vector2(x, knob.position.Y);
        if (fill != null) fill.size = new Vector2(x, fill.size.Y);
    }
}
