/*
 * Starts tweens on scene objects in a bare engine, advances it by a counted number of frames and
 * checks positions, callbacks and how many tweens are left. Each test turns durations into frames
 * at 60 a second, so 0.1 s is 6 frames. xUnit builds a new instance for each case, so the engine
 * and the target are fresh every time.
 */
using System.Numerics;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Tweens advanced by the fixed-step clock (1/60 s a frame).
public class TweenTests : IDisposable
{
    readonly BareEngine bare = new();
    readonly Transform target;

    /// <summary>
    /// The field initialiser has already made the engine when this body runs, so the target is
    /// created with one in place.
    /// </summary>
    public TweenTests() => target = new SceneObject("Target").transform;
    public void Dispose() => bare.Dispose();

    Tweens Tweens => bare.Engine.Tweens;

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Tweens.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tweens.Evaluate(ease, 1f), 5);
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Tweens.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Tweens.Evaluate(ease, 1.5f), 5);
    }

    [Fact]
    public void MoveScaleAndRotateLandExactlyOnTheirEndValues()
    {
        var other = new SceneObject("Other").transform;
        target.position = new Vector3(1.1f, -2.3f, 0.7f);
        var to = new Vector3(-3.7f, 4.9f, 0.7f);
        Tweens.Move(target, to, 0.3f).SetEase(Ease.InSine);
        Tweens.Scale(other, new Vector3(0.37f, 1.9f, 1f), 0.2f).SetEase(Ease.OutBack);
        Tweens.Rotate(other, new Vector3(0, 0, 270f), 0.25f);
        // 9 frames are 0.15 s, half of the 0.3 s move, so the target must still be on its way; 30
        // more carry all three tweens past their ends. The end checks allow no tolerance, so a
        // small rounding error fails.
        bare.Step(9);
        Assert.NotEqual(to, target.position);
        bare.Step(30);
        Assert.Equal(to, target.position);
        Assert.Equal(new Vector3(0.37f, 1.9f, 1f), other.localScale);
        Assert.Equal(new Vector3(0, 0, 270f), other.localEulerAngles);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void LinearMoveIsHalfwayAtHalfTime()
    {
        Tweens.Move(target, new Vector3(6f, 0, 0), 0.5f).SetEase(Ease.Linear);
        bare.Step(15);
        Assert.Equal(3f, target.position.X, 3);
    }

    [Fact]
    public void CompletionCallbackRunsOnceWhenTheTweenEndsAndNotWhenKilled()
    {
        int done = 0, killedDone = 0;
        var other = new SceneObject("Other").transform;
        var tw = Tweens.MoveX(target, 2f, 0.1f).OnComplete(() => done++);
        var killed = Tweens.MoveX(other, 2f, 0.1f).OnComplete(() => killedDone++);
        // 3 frames are 0.05 s, half of each tween, so the kill comes before either completes; the
        // next 10 would finish both.
        bare.Step(3);
        killed.Kill();
        Assert.Equal(0, done);
        Assert.True(tw.IsActive);
        bare.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(0, killedDone);
        Assert.False(tw.IsActive);
        Assert.Equal(2f, target.position.X);
    }

    // One pass takes 0.1 s = 6 frames; frame 8 is a third of the way into the second pass.
    [Theory]
    [InlineData(LoopType.Restart, 1f / 3f)]
    [InlineData(LoopType.PingPong, 2f / 3f)]
    public void EndlessLoopsRestartOrComeBack(LoopType type, float expectedX)
    {
        int done = 0;
        Tweens.MoveX(target, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => done++);
        bare.Step(8);
        Assert.Equal(expectedX, target.position.X, 2);
        // 600 frames are 100 more passes, and none of their ends may remove the tween or report
        // completion.
        bare.Step(600);
        Assert.Equal(1, Tweens.Count);
        Assert.Equal(0, done);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.PingPong, 2, 0f)]
    [InlineData(LoopType.PingPong, 3, 1f)]
    public void CountedLoopsEndOnTheLastPassEnd(LoopType type, int loops, float endX)
    {
        int done = 0;
        Tweens.MoveX(target, 1f, 0.1f).SetLoops(loops, type).OnComplete(() => done++);
        // Each pass is 6 frames, with 2 to spare, so two loops run 14. Ping-pong goes from 0 to 1
        // and back, so an even count ends at 0 and an odd one at 1.
        bare.Step(6 * loops + 2);
        Assert.Equal(endX, target.position.X);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyRealTimeTweensRun()
    {
        var other = new SceneObject("Other").transform;
        bare.Engine.Time.timeScale = 0f;
        Tweens.MoveX(target, 1f, 0.1f);
        Tweens.MoveX(other, 1f, 0.1f).SetRealTime();
        bare.Step(10);
        Assert.Equal(0f, target.position.X);
        Assert.Equal(1f, other.position.X);
    }

    [Fact]
    public void DestroyingTheTargetEndsItsTweens()
    {
        int done = 0;
        Tweens.MoveX(target, 1f, 0.5f).OnComplete(() => done++);
        bare.Step(2);
        SceneObject.Destroy(target.gameObject);
        // 2 + 40 frames exceed the 30 the move needs, so a count of 0 shows the tween was dropped,
        // not completed.
        bare.Step(40);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, done);
    }
}
