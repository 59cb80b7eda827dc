/*
 * Checks recorded WAV files by measuring how loud chosen stretches of samples are. One test
 * attaches a recorder to the mixer, lets the demo player make a move, and compares the recorder's
 * list of starts with the sound found at those positions. The other goes through the command line,
 * once with a usable path and once with one that cannot be written.
 */
using BrivaneGame;
using Pelmar.Platform;
using Pelmar.Platform.RaylibBackend;

namespace PelmarBlock.Tests;

/// The recording of what the mixer plays: a demo move's pick-up, landing and clear are heard where
/// they start, nothing is heard where nothing plays, and the command line's recording carries the
/// music and lasts exactly as long as the run in fixed step.
public class AudioRecordingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-audio-" + Guid.NewGuid().ToString("N"));

    public AudioRecordingTests() => Directory.CreateDirectory(dir);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Root mean square of a stretch of samples, clipped to the array: 0.5 and -0.5 give 0.5. A
    /// stretch with no samples gives 0, so a start beyond the end fails the loudness check instead
    /// of throwing.
    /// </summary>
    static float Rms(float[] s, long from, long count)
    {
        double sum = 0;
        long end = Math.Min(s.Length, from + count);
        for (long i = Math.Max(0, from); i < end; i++) sum += s[i] * s[i];
        return end > from ? (float)Math.Sqrt(sum / (end - from)) : 0f;
    }

    [Fact]
    public void ADemoMovesPickUpLandingAndClearAreHeardWhereTheyStart()
    {
        var path = Path.Combine(dir, "move.wav");
        // Music off, so the effects are all there is to hear.
        using var f = new BoardFixture(beforeStart: () => PlayerPrefs.SetInt("music", 0));
        // Nine cells of one row are filled, so a single block in the gap completes it.
        f.SetBoard(BoardFixture.Parse(
            "..........", "..........", "..........", "..........", "..........",
            "..........", "..........", "..........", "..........", "#########."));
        // All three slots hold the single block, so whichever one the demo picks can fill the gap.
        for (int slot = 0; slot < 3; slot++) f.Prepare(slot, Config.TYPE_BLOCK_O_VUONG_1X1);
        var recorder = new AudioRecorder(path, RaylibWaveDecoder.Decode);
        f.Engine.Audio.recorder = recorder;
        f.Engine.inputDriver = new DemoPlayer(f.Engine) { quitWhenOver = false };
        f.Host.Step(90);
        // The recorder is detached and finished before the file is read back.
        f.Engine.Audio.recorder = null;
        recorder.Finish();
        Assert.Equal(1, f.Game.linesCleared);

        var (samples, rate) = WaveFile.Read(path)!.Value;
        Assert.Equal(AudioRecorder.Rate, rate);
        // 90 steps at 60 a second last 1.5 seconds; a rate of 44,100 would give 66,150 samples.
        Assert.Equal(90 * rate / 60, samples.Length);
        var starts = recorder.Starts;
        foreach (var name in new[] { "tap_object", "lay_object", "clear_1_row" })
        {
            // Needed because the loop below would pass without checking anything if the sound had
            // never started.
            Assert.Contains(starts, s => s.name == name);
            Assert.True(f.Engine.Log.Contains($"Sound {name} starts (frame "), $"the start of {name} was not logged");
            foreach (var start in starts.Where(s => s.name == name))
            {
                // Measures the first tenth of a second from the recorded start.
                float heard = Rms(samples, start.sample, rate / 10);
                Assert.True(heard > 0.02f, $"{name} is not heard where it starts at frame {start.frame} (rms {heard})");
            }
        }
        // Before the pick-up nothing plays, and nothing is heard.
        long firstStart = starts.Min(s => s.sample);
        // Guards the next check: with no samples before the first sound, Rms would return 0 and
        // the quiet would pass unmeasured.
        Assert.True(firstStart > rate / 10, "the first sound started too soon to hear the quiet before it");
        Assert.True(Rms(samples, 0, firstStart) < 1e-4f, "sound was heard before anything played");
    }

    [Fact]
    public void TheCommandLinesRecordingHasTheMusicAndTheRunsLength()
    {
        var path = Path.Combine(dir, "run.wav");
        var err = new StringWriter();
        int status, refused;
        using (new ConsoleCapture(errors: err))
        {
            // Fixed step ties the length to the frame count and not to the machine's speed, so it
            // can be compared exactly.
            status = App.Run(new[] { "--headless", "--offline", "--fixed-step", "--frames", "90", "--data-dir", dir, "--record-audio", path },
                Resources.Locate());
            // The folders "no" and "such" are not created, so the file cannot be opened. No frame
            // limit is given here: the run is expected to end by being refused.
            refused = App.Run(new[] { "--headless", "--offline", "--data-dir", dir, "--record-audio", Path.Combine(dir, "no", "such", "x.wav") },
                Resources.Locate());
        }
        Assert.Equal(0, status);
        var (samples, rate) = WaveFile.Read(path)!.Value;
        Assert.Equal(90 * rate / 60, samples.Length);
        // The length alone would also be right for a silent file, so loudness is measured over the
        // whole run.
        Assert.True(Rms(samples, 0, samples.Length) > 0.01f, "the recording is silent: the music was not mixed");

        Assert.Equal(CommandLine.UsageError, refused);
        Assert.Contains("cannot write", err.ToString());
    }
}
