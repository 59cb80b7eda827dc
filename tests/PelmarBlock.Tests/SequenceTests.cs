/*
 * Checks on which frame a waiting sequence goes on, by stepping a bare engine frame by frame and
 * reading what the sequence has logged. A test builds an iterator, often with Steps, and starts it
 * on the runner, whose log or a local list then tells how far it got. The first part of an
 * iterator runs inside StartSequence, so one entry means it is still in its first wait and two
 * mean that wait is over. The engine is a field initialiser, so it exists before the constructor
 * body makes the runner's object.
 */
using System.Collections;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A component that runs whatever sequences a test hands it.
public sealed class SequenceRunner : Component
{
    public readonly List<string> log = new();
    /// <summary>
    /// Used up by the next Update, which starts the iterator it makes; null leaves Update idle.
    /// </summary>
    public Func<SequenceRunner, IEnumerator>? startInUpdate;

    protected internal override void Update()
    {
        if (startInUpdate == null) return;
        var make = startInUpdate;
        // Cleared before the start, because StartSequence runs the first step at once: a request
        // set by that step would otherwise be wiped.
        startInUpdate = null;
        StartSequence(make(this));
    }
}

/// Timed sequences against the fixed-step clock: every Frame() is exactly 1/60 s.
public class SequenceTests : IDisposable
{
    readonly BareEngine bare = new();
    readonly SequenceRunner runner;

    public SequenceTests() => runner = new SceneObject("Runner").AddComponent<SequenceRunner>();
    public void Dispose() => bare.Dispose();

    /// <summary>
    /// Logs "step0" before the first wait and one more entry after each wait, so n waits give n + 1
    /// entries.
    /// </summary>
    static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("step0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add("step" + (i + 1));
        }
    }

    [Fact]
    public void FirstStepRunsAtOnceAndYieldNullWaitsOneFrame()
    {
        runner.StartSequence(Steps(runner.log, null, null));
        Assert.Equal(new[] { "step0" }, runner.log);
        bare.Step();
        Assert.Equal(new[] { "step0", "step1" }, runner.log);
        bare.Step();
        Assert.Equal(new[] { "step0", "step1", "step2" }, runner.log);
        // The iterator ended in the step that logged "step2"; a frame later the engine must hold
        // no sequence.
        bare.Step();
        Assert.Equal(0, bare.Engine.Sequences.Count);
    }

    [Fact]
    public void SequenceStartedDuringAFrameResumesOnTheNextOne()
    {
        // Stays at -1 if Update never ran, which then fails the check for frame 1.
        int startFrame = -1;
        runner.startInUpdate = r =>
        {
            startFrame = bare.Engine.Time.frameCount;
            // The array is spelled out because a lone null would be taken as the params array
            // itself, and waits.Length would throw.
            return Steps(r.log, new object?[] { null });
        };
        bare.Step();
        Assert.Equal(1, startFrame);
        Assert.Equal(new[] { "step0" }, runner.log);
        bare.Step();
        Assert.Equal(new[] { "step0", "step1" }, runner.log);
    }

    /// <summary>
    /// At 60 frames a second 0.25 s is 15 frames: after 14 only "step0" is logged, and the 15th
    /// ends the wait.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void GameSecondWaitEndsOnTheFrameItsTimeIsReached(float seconds, int frames)
    {
        runner.StartSequence(Steps(runner.log, new WaitForSeconds(seconds)));
        bare.Step(frames - 1);
        Assert.Single(runner.log);
        bare.Step();
        Assert.Equal(2, runner.log.Count);
    }

    [Fact]
    public void OneFrameWaitsTickOncePerFixedStepFrame()
    {
        // A frame-paced loop: one tick per 1/60 s, in game time and in real time.
        int gameTicks = 0, realTicks = 0;
        // The same wait object is yielded again on every turn, so it has to start afresh each
        // time. Rounding that stretched each wait to two frames would give 30 ticks instead of 60.
        var frame = new WaitForSeconds(1f / 60f);
        var realFrame = new WaitForRealSeconds(1f / 60f);
        IEnumerator Ticks(WaitForSeconds w) { while (true) { yield return w; gameTicks++; } }
        IEnumerator RealTicks(WaitForRealSeconds w) { while (true) { yield return w; realTicks++; } }
        runner.StartSequence(Ticks(frame));
        runner.StartSequence(RealTicks(realFrame));
        bare.Step(60);
        Assert.Equal(60, gameTicks);
        Assert.Equal(60, realTicks);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 0)]
    [InlineData(1, 5000)]
    [InlineData(6, 5000)]
    [InlineData(13, 100_000)]
    [InlineData(30, 100_000)]
    public void AnNFrameWaitTakesNFramesAfterAnyRunningTime(int frames, int framesBefore)
    {
        // The wait is n/60 s written as a float, as game code writes it (0.1f, 1f / 60f, ...).
        bare.Step(framesBefore);
        // 100,000 frames are about 1,667 s of running time; a short wait such as 13 frames must
        // not gain or lose a frame beside so large a clock value.
        var wait = new WaitForSeconds(frames / 60f);
        var realWait = new WaitForRealSeconds(frames / 60f);
        var game = new List<string>();
        var real = new List<string>();
        // Each round starts on the frame where the last one ended and reuses both wait objects, so
        // anything left over from an earlier wait would shift the count.
        for (int round = 0; round < 3; round++)
        {
            game.Clear(); real.Clear();
            runner.StartSequence(Steps(game, wait));
            runner.StartSequence(Steps(real, realWait));
            bare.Step(frames - 1);
            Assert.Single(game);
            Assert.Single(real);
            bare.Step();
            Assert.Equal(2, game.Count);
            Assert.Equal(2, real.Count);
        }
    }

    [Fact]
    public void AtTimeScaleZeroGameWaitsStandStillAndRealWaitsRun()
    {
        var game = new List<string>();
        var real = new List<string>();
        bare.Engine.Time.timeScale = 0f;
        runner.StartSequence(Steps(game, new WaitForSeconds(0.1f)));
        runner.StartSequence(Steps(real, new WaitForRealSeconds(0.1f)));
        // 30 frames are 0.5 s of real time, well past the 0.1 s wait, while game time does not
        // move.
        bare.Step(30);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.Equal(0f, bare.Engine.Time.time);

        bare.Engine.Time.timeScale = 1f;
        // Five frames are 0.083 s and seven are 0.117 s, either side of 0.1 s. Had the frozen
        // frames counted, the wait would be over within the first five.
        bare.Step(5);
        Assert.Single(game);
        bare.Step(2);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void WaitUntilResumesInTheFrameThePredicateTurnsTrue()
    {
        bool ready = false;
        int checks = 0;
        runner.StartSequence(Steps(runner.log, new WaitUntil(() => { checks++; return ready; })));
        bare.Step(5);
        Assert.Single(runner.log);
        // At least one check a frame; a further check at the start is allowed.
        Assert.True(checks >= 5);
        ready = true;
        bare.Step();
        Assert.Equal(2, runner.log.Count);
    }

    [Fact]
    public void NestedIteratorRunsToTheEndBeforeItsCallerGoesOn()
    {
        var log = runner.log;
        // Nesting costs no frame of its own: "inner0" is logged within StartSequence, and "outer1"
        // in the same frame as "inner1".
        IEnumerator Inner() { log.Add("inner0"); yield return null; log.Add("inner1"); }
        IEnumerator Outer() { log.Add("outer0"); yield return Inner(); log.Add("outer1"); }
        runner.StartSequence(Outer());
        Assert.Equal(new[] { "outer0", "inner0" }, log);
        bare.Step();
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "outer1" }, log);
    }

    [Fact]
    public void SequenceStopsWhenItsOwnerIsDisabledOrDestroyedOrStopped()
    {
        var a = new SceneObject("A").AddComponent<SequenceRunner>();
        var b = new SceneObject("B").AddComponent<SequenceRunner>();
        var c = new SceneObject("C").AddComponent<SequenceRunner>();
        // Logs its first tick on starting, so each log must stay at that one entry; a second would
        // be a step run after the stop.
        IEnumerator Forever(List<string> log) { while (true) { log.Add("tick"); yield return null; } }
        a.StartSequence(Forever(a.log));
        b.StartSequence(Forever(b.log));
        var s = c.StartSequence(Forever(c.log));
        a.gameObject.SetActive(false);
        SceneObject.Destroy(b.gameObject);
        c.StopSequence(s);
        bare.Step(3);
        Assert.Single(a.log);
        Assert.Single(b.log);
        Assert.Single(c.log);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void InvokeCallsAfterTheDelayOnce()
    {
        int calls = 0;
        runner.Invoke(() => calls++, 0.1f);
        // 0.1 s is 6 frames, so nothing is due after 5. The 10 frames after that leave room for a
        // wrongful second call to show.
        bare.Step(5);
        Assert.Equal(0, calls);
        bare.Step(10);
        Assert.Equal(1, calls);
    }
}
