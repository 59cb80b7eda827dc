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
