using System.Numerics;

namespace Pelmar.Platform;

public sealed class Tween
{
    internal readonly Transform? target;
    readonly TweenKind kind;
    Vector3 from, to;
    readonly float duration;
    float elapsed;
    Ease ease = Ease.OutQuad;
    int loops = 1;
    int loopsDone;
    LoopType loopType = LoopType.Restart;
    Action? onComplete;
    internal Action<float>? setter;
    internal bool realTime;
    /// Decoration only: no rule waits for it, so it may be left out entirely.
    public bool IsDecorative { get; private set; }
    internal bool killed, finished;
    /// Time an ambient tween has not spent yet (see Tweens.AmbientStepSeconds).
    internal float ambientOwed;

    internal Tween(Transform? target, TweenKind kind, Vector3 from, Vector3 to, float duration)
    {
        this.target = target; this.kind = kind; this.from = from; this.to = to;
        this.duration = Math.Max(0f, duration);
    }

    public bool IsActive => !killed && !finished;
    public Tween SetEase(Ease e) { ease = e; return this; }
    /// loops = -1 loops forever.
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count; loopType = type; return this; }
    public Tween OnComplete(Action a) { onComplete = a; return this; }
    public Tween SetRealTime(bool real = true) { realTime = real; return this; }
    public Tween SetDecorative() { IsDecorative = true; return this; }
    public Tween From(Vector3 start) { from = start; Apply(0f); return this; }
    public void Kill() { killed = true; }
    internal bool Endless => loops < 0;
    /// Runs the rest of a counted tween in one step: its end value and its completion.
    internal void Finish() => Step(duration * Math.Max(1, loops - loopsDone) + 1f);

    internal void Step(float dt)
    {
        if (target != null && target.gameObject.destroyed) { killed = true; return; }
        elapsed += dt;
        while (true)
        {
            if (duration <= 0f || elapsed < duration)
            {
                if (duration <= 0f) { Apply(1f); break; }
                float p = elapsed / duration;
                bool backward = loopType == LoopType.PingPong && (loopsDone % 2 == 1);
                Apply(backward ? 1f - p : p);
                return;
            }
            // one pass is complete
            elapsed -= duration;
            loopsDone++;
            if (loops >= 0 && loopsDone >= loops)
            {
                bool endsBackward = loopType == LoopType.PingPong && (loopsDone % 2 == 0);
                Apply(endsBackward ? 0f : 1f);
                break;
            }
        }
        finished = true;
        onComplete?.Invoke();
    }

    void Apply(float p)
    {
        float e = Tweens.Evaluate(ease, p);
        // from + (to - from) * 1 can miss `to` by a rounding step; the end must be exact.
        var v = p >= 1f ? to : from + (to - from) * e;
        switch (kind)
        {
            case TweenKind.Move: target!.position = v; break;
            case TweenKind.MoveLocal: target!.localPosition = v; break;
            case TweenKind.Scale: target!.localScale = v; break;
            case TweenKind.Rotate: target!.localEulerAngles = v; break;
            case TweenKind.Value: setter?.Invoke(v.X); break;
        }
    }
}
