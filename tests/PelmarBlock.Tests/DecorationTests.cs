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

        bare.Engine.Time.timeScale = 0f;
        bare.Step(30);
        Assert.Equal(z, o.transform.localEulerAngles.Z);
        bare.Engine.Time.timeScale = 1f;

        o.SetActive(false);
        bare.Step(10);
        o.SetActive(true);
        bare.Step(2);
        Assert.InRange(o.transform.localEulerAngles.Z, z - 6f, z - 2f);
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
}
