// The --measure mode: one line of level figures for each file named, WAV as it is and Ogg Vorbis
// through sox, so the committed clips and a recording of the game are measured by the same meter.
namespace SoundGen;

static class Measure
{
    public static int Files(string[] paths)
    {
        if (paths.Length == 0)
        {
            Console.Error.WriteLine("usage: --measure FILE...");
            return 2;
        }
        Console.WriteLine($"{"file",-24} {"seconds",8} {"peak dBFS",10} {"loudness LUFS",14} {"clipped",8}");
        int failed = 0;
        foreach (var path in paths)
        {
            var read = Read(path);
            if (read is not { } wav)
            {
                Console.Error.WriteLine($"{path}: not a 16-bit PCM WAV (or sox could not read it)");
                failed++;
                continue;
            }
            Console.WriteLine($"{Path.GetFileName(path),-24} {wav.Samples.Length / (double)wav.Rate,8:0.00} " +
                $"{Loudness.PeakDb(wav.Samples),10:0.0} {Loudness.MomentaryMax(wav.Samples, wav.Rate),14:0.0} {Clipped(wav.Samples),8}");
        }
        return failed == 0 ? 0 : 1;
    }

    // Samples at full scale: where a mix that went past it was cut off.
    static int Clipped(double[] x)
    {
        int n = 0;
        foreach (var v in x) if (Math.Abs(v) >= 32767.0 / 32768.0) n++;
        return n;
    }

    static (double[] Samples, int Rate)? Read(string path)
    {
        if (!path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return WavFile.Read(path);
        var temp = Directory.CreateTempSubdirectory("soundgen-measure-");
        try
        {
            string wav = Path.Combine(temp.FullName, "decoded.wav");
            int? code = ExternalTool.Run("sox", [path, "-b", "16", wav], out _);
            return code == 0 ? WavFile.Read(wav) : null;
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
