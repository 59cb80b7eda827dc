/*
 * Runs an iterator, and the iterators it yields, as a stack stepped across frames. Step advances
 * the top one until it yields something to wait for, and Ready tells on later frames whether that
 * wait is over. Sequences calls Ready before each resuming Step, and drops the sequence once done
 * is set: by an empty stack, an exception or a stop from outside.
 */
using System.Collections;

namespace Pelmar.Platform;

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
        // Renewed at each step, not just the first: ResumeAll skips a sequence already stepped in
        // this frame.
        startedFrame = t.frameCount;
        waiting = null;
        while (stack.Count > 0 && !done)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                owner.engine.Log.Error($"Sequence of {owner} failed: {e}");
                done = true;
                return;
            }
            // When a nested iterator ends, the one that yielded it goes on within the same frame.
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            waiting = y;
            switch (y)
            {
                case WaitForSeconds w: waitUntilTime = t.timeAsDouble + w.seconds; break;
                case WaitForRealSeconds w: waitUntilTime = t.unscaledTimeAsDouble + w.seconds; break;
                // A condition that already holds costs no frame, whereas a completed IWait below
                // still returns and resumes on a later frame.
                case WaitUntil w when w.predicate(): continue;
                case IWait w when w.IsComplete: waiting = y; break;
            }
            return;
        }
        done = true;
    }
}
