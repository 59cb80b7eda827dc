using System.Collections;

namespace Pelmar.Platform;

/// Timed sequences: C# iterators run by a component.
/// Supports: yield null (next frame), WaitForSeconds (game time, stands still at time scale 0),
/// WaitForRealSeconds, WaitUntil, anything implementing IWait (web requests), and nested iterators.
/// The first step runs when the sequence is started; later steps run in the engine's sequence phase.
public sealed class Sequences
{
    readonly List<Sequence> running = new();
    readonly List<Sequence> scratch = new();
    readonly Engine engine;

    internal Sequences(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.enabledInWorld)
        {
            engine.Log.Error($"Sequence not started: {owner} is inactive");
            s.done = true;
            return s;
        }
        running.Add(s);
        s.Step(engine.Time);
        return s;
    }

    internal void Stop(Sequence s) => s.done = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].done = true;
    }

    /// Resumes every sequence whose wait is over; sequences started during the pass wait for the next frame.
    internal void ResumeAll()
    {
        scratch.Clear();
        scratch.AddRange(running);
        var t = engine.Time;
        for (int i = 0; i < scratch.Count; i++)
        {
            var s = scratch[i];
            if (s.done || s.startedFrame == t.frameCount) continue;
            // An owner marked for destruction no longer updates, so its sequences stop with it.
            if (s.owner.IsDestroyed) { s.done = true; continue; }
            if (s.Ready(t)) s.Step(t);
        }
        running.RemoveAll(static s => s.done);
    }
}

/// A running timed sequence.
public sealed class Sequence
{
    internal readonly Component owner;
    readonly Stack<IEnumerator> stack = new();
    object? waiting;
    double waitUntilTime;
    /// Wait ends are compared with this much slack: far below a frame, far above the rounding of
    /// float durations, so a wait of n frames' length ends on the n-th frame.
    internal const double WaitTolerance = 1e-5;
    internal bool done;
    internal int startedFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning => !done;

    internal bool Ready(GameTime t)
    {
        switch (waiting)
        {
            case null: return true;
            case WaitForSeconds: return t.timeAsDouble + WaitTolerance >= waitUntilTime;
            case WaitForRealSeconds: return t.unscaledTimeAsDouble + WaitTolerance >= waitUntilTime;
            case WaitUntil w: return w.predicate();
            case IWait w: return w.IsComplete;
            default: return true;
        }
    }

    internal void Step(GameTime t)
    {
        startedFrame = t.frameCount;
        waiting = null;
        while (stack.Count > 0 && !done)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.Current?.Log.Error($"Sequence of {owner} failed: {e}");
                done = true;
                return;
            }
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            waiting = y;
            switch (y)
            {
                case WaitForSeconds w: waitUntilTime = t.timeAsDouble + w.seconds; break;
                case WaitForRealSeconds w: waitUntilTime = t.unscaledTimeAsDouble + w.seconds; break;
                case WaitUntil w when w.predicate(): continue;
                case IWait w when w.IsComplete: waiting = y; break;
            }
            return;
        }
        done = true;
    }
}

public interface IWait { bool IsComplete { get; } }

/// Waits in game seconds: stands still while the time scale is 0.
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// Waits in real seconds, whatever the time scale.
public sealed class WaitForRealSeconds
{
    public readonly float seconds;
    public WaitForRealSeconds(float seconds) { this.seconds = seconds; }
}

public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
}
