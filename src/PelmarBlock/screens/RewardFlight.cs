using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// Diamonds flying to the diamond counter, and the counter counting up to the new balance. It sits on
/// the counter's canvas: a fixed pool of gem images, made by the first flight and reused, leaves a
/// point one after another on a rising arc to the counter's icon; the count starts as the first one
/// lands and each landing gives the counter a small pulse. Decoration: under reduced motion nothing
/// flies and the counter shows the new balance at once. The balance itself is stored by the caller.
public sealed class RewardFlight : Component
{
    public const int Gems = 8;
    public const float FlySeconds = 0.55f, Stagger = 0.06f, CountSeconds = 0.6f;
    const float GemSize = 46f, Rise = 160f, Pulse = 1.12f;

    /// The counter's icon (where the gems land), its label and the node that pulses.
    public UiRect? target;
    public UiLabel? counter;
    public Transform? pulse;

    readonly UiRect[] gems = new UiRect[Gems];
    readonly Action<float>[] steps = new Action<float>[Gems];
    readonly Action[] landings = new Action[Gems];
    Vector2 from, to;
    int countFrom, countTo, shown;
    bool made, counting;
    Action<float>? count;

    /// True while gems fly or the counter counts.
    public bool Busy { get; private set; }

    void MakePool()
    {
        if (made) return;
        made = true;
        for (int i = 0; i < Gems; i++)
        {
            var node = new SceneObject("RewardGem" + i, transform);
            gems[i] = node.AddComponent<UiRect>(r => { r.anchor = Vector2.Zero; r.pivot = new Vector2(0.5f); r.size = new Vector2(GemSize); });
            node.AddComponent<UiImage>(img => { img.sprite = "icon_diamond"; img.raycastTarget = false; });
            int index = i;
            float start = i * Stagger, total = FlySeconds + (Gems - 1) * Stagger;
            steps[i] = k =>
            {
                float u = Math.Clamp((k * total - start) / FlySeconds, 0f, 1f);
                float e = u * u * (3f - 2f * u);
                var at = Vector2.Lerp(from, to, e) - new Vector2(0, Rise * 4f * u * (1f - u));
                gems[index].position = at;
                gems[index].gameObject.SetActive(u > 0f && u < 1f);
                float s = 1f - 0.35f * u;
                gems[index].transform.localScale = new Vector3(s, s, 1f);
                if (u >= 1f && landings[index] is { } land) { landings[index] = null!; land(); }
            };
            node.SetActive(false);
        }
    }

    /// Sends the gems from a screen point to the counter, which counts from one balance to the other.
    public void Play(Vector2 fromScreen, int fromBalance, int toBalance)
    {
        var canvas = FindCanvas();
        countFrom = fromBalance;
        countTo = toBalance;
        if (!ComfortSettings.Motion || canvas == null || target == null)
        {
            Write(toBalance);
            return;
        }
        MakePool();
        gameObject.engine.Ui.EnsureLaidOut();
        from = canvas.ScreenToCanvas(fromScreen);
        to = canvas.ScreenToCanvas(target.screenCenter);
        Write(fromBalance);
        Busy = true;
        counting = false;
        var tweens = gameObject.engine.Tweens;
        for (int i = 0; i < Gems; i++)
        {
            tweens.KillTarget(gems[i].transform);
            int index = i;
            landings[i] = () => Landed(index);
            tweens.Value(0f, 1f, FlySeconds + (Gems - 1) * Stagger, steps[i], gems[i].transform)
                .SetEase(Ease.Linear).SetRealTime().SetDecorative();
        }
    }

    void Landed(int index)
    {
        var tweens = gameObject.engine.Tweens;
        if (pulse != null && ComfortSettings.Motion)
        {
            tweens.KillTarget(pulse);
            pulse.localScale = new Vector3(Pulse, Pulse, 1f);
            tweens.Scale(pulse, Vector3.One, 0.15f).SetRealTime().SetDecorative();
        }
        if (counting) return;
        counting = true;
        // Motion switched off while the gems flew: the balance shows at once.
        if (!ComfortSettings.Motion) { Write(countTo); Busy = false; return; }
        count ??= k =>
        {
            int v = k >= 1f ? countTo : countFrom + (int)((countTo - countFrom) * k);
            if (v != shown) Write(v);
        };
        var label = counter?.transform ?? transform;
        tweens.KillTarget(label);
        tweens.Value(0f, 1f, CountSeconds, count, label).SetEase(Ease.OutQuad).SetRealTime().SetDecorative()
            .OnComplete(() => Busy = false);
    }

    void Write(int value)
    {
        shown = value;
        if (counter != null) counter.text = value.ToString("n0", CultureInfo.CurrentCulture);
    }

    Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
