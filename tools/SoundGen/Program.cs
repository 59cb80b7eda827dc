// Synthesises every sound clip of the game and writes them to one folder:
// the effects as 16-bit mono WAV, the background music as a seamless Ogg Vorbis loop.
// Usage: dotnet run --project tools/SoundGen -- [output folder]
//        dotnet run --project tools/SoundGen -- --measure FILE...   (peak and loudness of WAV or Ogg files)
using SoundGen;

if (args.Length > 0 && args[0] == "--measure") return Measure.Files(args[1..]);

const string DefaultFolder = "src/PelmarBlock/assets/sounds";
// Every effect is brought to one loudness, so none jumps out of the others; a clip whose peaks
// would pass the ceiling at that loudness stays a little quieter. The music is made 4 dB under them
// (the game plays it at a little over half volume, so in play it sits about 9 dB under the effects).
const double EffectLoudness = -16.0, EffectCeilingDb = -3.0;
const double MusicLoudness = -20.0, MusicCeilingDb = -6.0;

string output = args.Length > 0 ? Path.GetFullPath(args[0]) : DefaultOutput();
Directory.CreateDirectory(output);
var temp = Directory.CreateTempSubdirectory("soundgen-");
try
{
    var voice = new Voice(temp.FullName);
    // Name, recipe and longest length in seconds (a longer ringing tail is faded out to fit).
    var effects = new List<(string Name, Func<double[]> Make, double MaxSeconds)>
    {
        ("click", Effects.Click, 0.07),
        ("tap_object", Effects.TapObject, 0.3),
        ("lay_object", Effects.LayObject, 0.26),
        ("clear_1_row", Effects.ClearOneRow, 0.8),
    };
    for (int level = 0; level < Effects.PraiseNames.Length; level++)
    {
        int l = level;
        effects.Add((Effects.PraiseNames[l], () => Effects.Praise(l, voice), Effects.PraiseLengths[l]));
    }
    effects.Add(("game_over", Effects.GameOver, 1.8));
    effects.Add(("win", Effects.Win, 1.9));
    effects.Add(("claim_reward", Effects.ClaimReward, 1.4));
    effects.Add(("get_diamond", Effects.GetDiamond, 0.8));
    effects.Add(("daily_reward_popup", Effects.DailyRewardPopup, 1.3));

    foreach (var (name, make, maxSeconds) in effects)
    {
        var y = Finish(make(), maxSeconds);
        Save(Path.Combine(output, name + ".wav"), y);
    }

    var music = Music.Render();
    NormaliseLoudness(music, MusicLoudness, MusicCeilingDb);
    SaveMusic(output, "background", music, temp.FullName);
    if (!voice.Available) Console.WriteLine("Note: made without espeak-ng, so the praise clips have no spoken word.");
}
finally
{
    temp.Delete(recursive: true);
}
return 0;

// Removes offset, drops silent tail, fits the length with a smooth fade, and sets the loudness.
static double[] Finish(double[] y, double maxSeconds)
{
    Dsp.RemoveDc(y);
    y = Dsp.TrimTail(y, -60);
    double fadeOut = 0.015;
    if (y.Length > Dsp.Samples(maxSeconds))
    {
        y = y[..Dsp.Samples(maxSeconds)];
        fadeOut = Math.Min(0.4, 0.3 * maxSeconds);
    }
    Dsp.FadeEdges(y, 0.001, fadeOut);
    NormaliseLoudness(y, EffectLoudness, EffectCeilingDb);
    return y;
}

// Scales the clip to the loudness given, or less where its peak would pass the ceiling.
static void NormaliseLoudness(double[] y, double lufs, double ceilingDb)
{
    double gainDb = Math.Min(lufs - Loudness.MomentaryMax(y, Dsp.Rate), ceilingDb - Loudness.PeakDb(y));
    Dsp.Scale(y, Dsp.Gain(gainDb));
}

static void Save(string path, double[] samples)
{
    WavFile.Write(path, samples, Dsp.Rate);
    Report(path, samples);
}

// Ogg Vorbis through sox when it is installed; otherwise a WAV. Only one of the two is left in the folder.
static void SaveMusic(string folder, string name, double[] samples, string temp)
{
    string wav = Path.Combine(temp, name + ".wav"), ogg = Path.Combine(folder, name + ".ogg");
    WavFile.Write(wav, samples, Dsp.Rate);
    // -R makes sox use fixed random numbers (the Ogg stream serial), so the file is the same on every run.
    int? code = ExternalTool.Run("sox", ["-R", wav, "-C", "3", ogg], out string errors);
    if (code == 0 && File.Exists(ogg))
    {
        File.Delete(Path.Combine(folder, name + ".wav"));
        Report(ogg, samples);
        return;
    }
    Console.Error.WriteLine($"sox could not write Ogg Vorbis ({(code is null ? errors : $"code {code}: {errors}")}); writing WAV instead.");
    if (File.Exists(ogg)) File.Delete(ogg);
    Save(Path.Combine(folder, name + ".wav"), samples);
}

static void Report(string path, double[] samples) =>
    Console.WriteLine($"{Path.GetFileName(path),-24} {samples.Length / (double)Dsp.Rate,6:0.000} s {new FileInfo(path).Length / 1024.0,8:0.0} KB" +
        $" {Loudness.PeakDb(samples),6:0.0} dBFS {Loudness.MomentaryMax(samples, Dsp.Rate),6:0.0} LUFS");

// The default folder is relative to the repository root: found upward from the working folder, then from the tool.
static string DefaultOutput()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "PelmarBlock")))
                return Path.Combine(dir.FullName, DefaultFolder);
    }
    throw new DirectoryNotFoundException("Repository root not found; pass the output folder as the first argument.");
}
