using System.Numerics;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The endless decorative motions.
public sealed class DecorationTests : IDisposable
{
    readonly BareEngine bare = new();
    public void Dispose() => bare.Dispose();

    [Fact]
    public void Rotate_TurnsBySpeedEachTick_StandsStillWithTimeStopped_AndGoesOnFromItsAngle()
    {
        var o = new SceneObject("Spinner");
        o.AddComponent<Rotate>(r => r.speed = 2f);
        bare.Step(61);
        float z = o.transform.localEulerAngles.Z;
        Assert.InRange(z, -122f, -116f); // about sixty ticks a second

        // Time owed from before the stop is spent on the next ambient frame; then it stands still.
        bare.Engine.Time.timeScale = 0f;
        bare.Step(5);
        z = o.transform.localEulerAngles.Z;
        bare.Step(30);
        Assert.Equal(z, o.transform.localEulerAngles.Z);
        bare.Engine.Time.timeScale = 1f;

        o.SetActive(false);
        bare.Step(10);
        z = o.transform.localEulerAngles.Z;
        o.SetActive(true);
        bare.Step(4);
        Assert.InRange(o.transform.localEulerAngles.Z, z - 10f, z - 2f);
    }

    [Fact]
    public void AutoScaleAndAutoMovement_SwingBetweenTheirEnds()
    {
        var pulse = new SceneObject("Pulse");
        pulse.AddComponent<AutoScale>(a => { a.scaleTo = 0.8f; a.deltaTime = 0.5f; });
        var bob = new SceneObject("Bob");
        bob.transform.position = new Vector3(1f, 2f, 0f);
        bob.AddComponent<AutoMovement>(m => m.distant = 0.5f);
        bare.Step(31); // half a second: the far end of the pulse, half-way up the bob
        Assert.InRange(pulse.transform.localScale.X, 0.8f, 0.81f);
        Assert.InRange(bob.transform.position.Y, 2.24f, 2.27f);
        bare.Step(30);
        Assert.InRange(pulse.transform.localScale.X, 0.99f, 1f);
        Assert.Equal(2.5f, bob.transform.position.Y, 1);
        bare.Step(60);
        Assert.Equal(2f, bob.transform.position.Y, 1);
    }

    [Fact]
    public void AmbientMotionMovesOnlyOnSharedFramesAtItsPace()
    {
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<Rotate>(r => r.speed = 1f);
        bare.Step(1);
        var bob = new SceneObject("Bob");
        bob.AddComponent<AutoMovement>(m => m.distant = 1f);
        bare.Step(10);

        // Two motions started on different frames change on the same frames, and the frames
        // between repeat the last one, so a window need not draw them.
        int moved = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            float z = spinner.transform.localEulerAngles.Z, y = bob.transform.position.Y;
            bare.Step(1);
            bool turned = spinner.transform.localEulerAngles.Z != z, rose = bob.transform.position.Y != y;
            Assert.Equal(turned, rose);
            if (turned) moved++;
        }
        int perSecond = (int)MathF.Round(1f / Tweens.AmbientStepSeconds); // sixty frames are one second
        Assert.InRange(moved, perSecond - 1, perSecond + 1);
    }
}
