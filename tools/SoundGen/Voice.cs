// Spoken praise words from espeak-ng, cleaned up to sit on top of a chime.
// If espeak-ng is missing or fails, Speak returns null and the clip is made of the chime alone.
namespace SoundGen;

sealed class Voice(string tempFolder)
{
    bool available = true;
    int counter;

    public bool Available => available;

    /// <param name="pitch">espeak-ng pitch, 0 to 99; higher sounds more excited.</param>
    /// <param name="speed">words per minute.</param>
    public double[]? Speak(string text, int pitch, int speed)
    {
        if (!available) return null;
        string file = Path.Combine(tempFolder, $"voice{counter++}.wav");
        string[] args = ["-v", "en-us+f4", "-p", pitch.ToString(), "-s", speed.ToString(), "-a", "160", "-w", file, text];
        int? code = ExternalTool.Run("espeak-ng", args, out string errors);
        if (code != 0 || !File.Exists(file))
        {
            Console.Error.WriteLine(code is null
                ? $"espeak-ng not available ({errors}); praise clips will be chime only."
                : $"espeak-ng failed with code {code} ({errors}); praise clips will be chime only.");
            available = false;
            return null;
        }
        var wav = WavFile.Read(file);
        File.Delete(file);
        if (wav is null) return null;

        var y = Dsp.Resample(wav.Value.Samples, wav.Value.Rate);
        y = Dsp.TrimHead(y, -40);
        y = Dsp.TrimTail(y, -45, 0.03);
        // Take out rumble and the buzzy top of the formant synthesiser, then smooth the edges.
        Dsp.HighPass(y, 140);
        Dsp.LowPass(y, 6000);
        Dsp.LowPass(y, 7500);
        Dsp.FadeEdges(y, 0.004, 0.03);
        Dsp.NormalisePeak(y, 0);
        return y;
    }
}
