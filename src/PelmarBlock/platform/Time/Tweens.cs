using System.Numerics;

namespace Pelmar.Platform;

/// Tweens: move, scale or rotate a transform, or drive a value, over a duration with an easing.
/// Supports: linear, in-sine and a default (out-quad) easing, endless or counted restart and ping-pong
/// loops, a completion callback, game or real time, kill.
/// Advanced once per frame by the engine, after the timed sequences: a tween started by a component
/// or a sequence takes its first step in the frame it was started.
public sealed class Tweens
{
    readonly List<Tween> active = new();
    readonly List<Tween> scratch = new();
    readonly Engine engine;
    internal Tweens(Engine engine) { this.engine = engine; }

    public int Count => active.Count;

    /// Ambient motion (endless decorative loops: turning rays, bobbing blocks, a pulsing button)
    /// moves at this pace rather than every frame, all of it on the same frames. The frames between
    /// repeat the last one, so the window neither redraws nor presents them.
    public const float AmbientStepSeconds = 1f / 30f;
    float ambientClock;

    /// Running tweens marked as decoration.
    public int DecorativeCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (t.IsDecorative && t.IsActive) n++;
            return n;
        }
    }

    public Tween Move(Transform t, Vector3 to, float duration) => Add(new Tween(t, TweenKind.Move, t.position, to, duration));
    public Tween MoveX(Transform t, float x, float duration) { var p = t.position; return Move(t, new Vector3(x, p.Y, p.Z), duration); }
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => Add(new Tween(t, TweenKind.MoveLocal, t.localPosition, to, duration));
    public Tween Scale(Transform t, Vector3 to, float duration) => Add(new Tween(t, TweenKind.Scale, t.localScale, to, duration));
    public Tween Rotate(Transform t, Vector3 toEuler, float duration) => Add(new Tween(t, TweenKind.Rotate, t.localEulerAngles, toEuler, duration));
    /// A tween of a plain value, for fades, counters and anything a transform tween does not cover.
    /// With a target it belongs to that transform: it stops when the target's object is destroyed,
    /// and KillTarget kills it.
    public Tween Value(float from, float to, float duration, Action<float> setter, Transform? target = null) =>
        Add(new Tween(target, TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration) { setter = setter });

    Tween Add(Tween tw) { active.Add(tw); return tw; }

    public void KillTarget(Transform t)
    {
        for (int i = 0; i < active.Count; i++) if (active[i].target == t) active[i].killed = true;
    }

    /// Brings every decorative tween to its end at once (an endless one stops where it is), so
    /// switching decoration off leaves nothing half-way.
    public void FinishDecorative()
    {
        scratch.Clear();
        scratch.AddRange(active);
        foreach (var tw in scratch)
        {
            if (!tw.IsDecorative || !tw.IsActive) continue;
            if (tw.Endless) tw.killed = true; else tw.Finish();
        }
        active.RemoveAll(static t => t.killed || t.finished);
    }

    public void KillAll() { foreach (var t in active) t.killed = true; active.Clear(); }

    internal void Advance()
    {
        scratch.Clear();
        scratch.AddRange(active);
        var time = engine.Time;
        ambientClock += time.unscaledDeltaTime;
        bool ambientDue = ambientClock >= AmbientStepSeconds;
        if (ambientDue) ambientClock %= AmbientStepSeconds;
        for (int i = 0; i < scratch.Count; i++)
        {
            var tw = scratch[i];
            if (tw.killed) continue;
            float dt = tw.realTime ? time.unscaledDeltaTime : time.deltaTime;
            if (tw.IsDecorative && tw.Endless)
            {
                // Ambient: the time is kept and spent on the shared ambient frames.
                tw.ambientOwed += dt;
                if (!ambientDue) continue;
                dt = tw.ambientOwed;
                tw.ambientOwed = 0f;
            }
            tw.Step(dt);
        }
        active.RemoveAll(static t => t.killed || t.finished);
    }

    public static float Evaluate(Ease ease, float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return p;
            case Ease.InSine: return 1f - MathF.Cos(p * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * p) - 1f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return p >= 1f ? 1f : 1f + c3 * MathF.Pow(p - 1f, 3) + c1 * MathF.Pow(p - 1f, 2);
            default: return 1f - (1f - p) * (1f - p);
        }
    }
}
