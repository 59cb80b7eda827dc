using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The veil between scenes, on the session's own canvas so it outlives every load. When a scene has
/// been built it starts fully covered and clears over FadeInSeconds, so no half-built or leftover frame
/// flashes; Cover darkens it ahead of a load that waits (a button's click sound, say). The veil never
/// takes presses: the new screen answers as soon as it is there. Real time, so a stopped clock cannot
/// leave the screen dark.
public sealed class SceneFade : Component
{
    public const float FadeInSeconds = 0.3f;
    public UiImage? veil;
    Tween? running;

    /// The current engine's veil, if its session has one.
    public static SceneFade? Current => Engine.Current?.Locals.Find<SceneFade>();

    protected override void Awake()
    {
        engine.Locals.Set(this);
        Scenes.Loaded += OnLoaded;
        SetAlpha(0f);
    }

    protected override void OnDestroy()
    {
        Scenes.Loaded -= OnLoaded;
        if (engine.Locals.Find<SceneFade>() == this) engine.Locals.Set<SceneFade>(null);
    }

    public float Alpha => veil == null ? 0f : veil.color.A / 255f;

    void OnLoaded(string scene) => FadeTo(1f, 0f, FadeInSeconds);

    /// Darkens the screen from where the veil is now to fully covered over the given seconds.
    public static void Cover(float seconds)
    {
        if (Current is { } f) f.FadeTo(f.Alpha, 1f, seconds);
    }

    void FadeTo(float from, float to, float seconds)
    {
        running?.Kill();
        SetAlpha(from);
        running = Tweens.Value(from, to, seconds, SetAlpha, transform).SetRealTime().SetEase(Ease.Linear);
    }

    void SetAlpha(float a)
    {
        if (veil == null) return;
        veil.color = veil.color.WithAlpha(Math.Clamp(a, 0f, 1f));
        veil.enabled = a > 0f;
    }
}
