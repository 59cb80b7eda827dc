using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The window's own mixing of sound effects: clips kept at their rate, voices summed at their volume,
/// paused, resumed, stopped, looped and resampled to the stream's rate.
public class EffectMixerTests
{
    static readonly float[] Clip = { 0.5f, -0.5f, 0.25f, 0.125f };

    static float[] Mix(EffectMixer m, int frames, int rate = 100)
    {
        var output = new float[frames];
        m.Mix(output, rate);
        return output;
    }

    [Fact]
    public void AVoiceSoundsItsClipAtItsVolumeOnceAndEnds()
    {
        var m = new EffectMixer();
        Assert.Equal(0.04f, m.Add(1, Clip, 100), 5);
        m.Play(1, voice: 7, loop: false, volume: 0.5f, fromSeconds: 0f);
        Assert.Equal(1, m.Sounding);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.125f, 0.0625f, 0f, 0f }, Mix(m, 6));
        Assert.Equal(0, m.Sounding);
        Assert.Equal(new float[3], Mix(m, 3));
        // An unknown clip does not start.
        m.Play(2, voice: 1, loop: false, volume: 1f, fromSeconds: 0f);
        Assert.Equal(0, m.Sounding);
    }

    [Fact]
    public void TwoVoicesOfOneClipOverlapAndEachIsPausedResumedAndStoppedAlone()
    {
        var m = new EffectMixer();
        m.Add(1, Clip, 100);
        m.Play(1, voice: 1, loop: false, volume: 1f, fromSeconds: 0f);
        Assert.Equal(new[] { 0.5f }, Mix(m, 1));
        m.Play(1, voice: 2, loop: false, volume: 1f, fromSeconds: 0f);
        Assert.Equal(new[] { -0.5f + 0.5f, 0.25f - 0.5f }, Mix(m, 2));
        m.Pause(1, 1);
        Assert.Equal(1, m.Sounding);
        Assert.Equal(new[] { 0.25f }, Mix(m, 1)); // voice 2 alone
        m.Resume(1, 1);
        m.SetVolume(1, 2, 0.5f);
        Assert.Equal(new[] { 0.125f + 0.0625f }, Mix(m, 1)); // voice 1 goes on where it stopped
        m.Stop(1, 2);
        Assert.Equal(new[] { 0f, 0f }, Mix(m, 2));
        Assert.Equal(0, m.Sounding);
    }

    [Theory]
    // loop, from seconds, clip rate, stream rate, expected output
    [InlineData(true, 0f, 100, 100, new[] { 0.5f, -0.5f, 0.25f, 0.125f, 0.5f, -0.5f })]
    [InlineData(false, 0.02f, 100, 100, new[] { 0.25f, 0.125f, 0f, 0f })]
    // A clip at half the stream's rate: every other sample is between its neighbours.
    [InlineData(false, 0f, 50, 100, new[] { 0.5f, 0f, -0.5f, -0.125f, 0.25f })]
    // Twice the stream's rate: every other sample.
    [InlineData(false, 0f, 200, 100, new[] { 0.5f, 0.25f, 0f })]
    public void LoopsStartsLaterAndResamples(bool loop, float from, int clipRate, int streamRate, float[] expected)
    {
        var m = new EffectMixer();
        m.Add(1, Clip, clipRate);
        m.Play(1, voice: 1, loop, volume: 1f, fromSeconds: from);
        var output = Mix(m, expected.Length, streamRate);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], output[i], 5);
    }
}
