// Recipes for the one-shot effects. Each returns the raw mix; Program trims, fades and normalises it.
// Notes are MIDI numbers (60 = middle C).
namespace SoundGen;

static class Effects
{
    /// <summary>Button press: a short, soft tick with a little body under it.</summary>
    public static double[] Click()
    {
        var y = new double[Dsp.Samples(0.07)];
        var rng = new Rng(101);
        var band = new Svf(3200, 1.2);
        double phase = 0, body = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 1300 + 900 * Math.Exp(-t / 0.006);
            phase += 2 * Math.PI * f / Dsp.Rate;
            body += 2 * Math.PI * 620 / Dsp.Rate;
            double tick = Math.Sin(phase) * Dsp.Perc(t, 0.0008, 0.008);
            double thump = 0.45 * Math.Sin(body) * Dsp.Perc(t, 0.001, 0.014);
            double noise = 0.35 * band.Tick(rng.Noise(), SvfMode.Band) * Dsp.Perc(t, 0.0004, 0.0025);
            y[i] = tick + thump + noise;
        }
        Dsp.LowPass(y, 6000);
        return y;
    }

    /// <summary>A piece is picked up: a light, bright pluck with a tiny upward lift.</summary>
    public static double[] TapObject()
    {
        var mix = new Mix(0.3);
        mix.Add(Instruments.Pluck(Dsp.Hz(76), 0.28, 0.75, 0.16), 0);      // E5
        mix.Add(Instruments.Pluck(Dsp.Hz(83), 0.22, 0.6, 0.09), 0.018, 0.35); // B5 grace
        var y = mix.Buffer;
        Dsp.LowPass(y, 7000);
        return y;
    }

    /// <summary>A piece lands: a soft low thud with a short wooden knock.</summary>
    public static double[] LayObject()
    {
        var y = new double[Dsp.Samples(0.26)];
        var rng = new Rng(202);
        var exciteFilter = new Svf(2500, 0.7);
        // Wooden body: three damped resonances excited by a brief noise tap.
        (double Hz, double Decay, double Gain)[] modes = [(330, 0.05, 1.0), (870, 0.035, 0.8), (1610, 0.02, 0.45)];
        var state = new double[modes.Length * 2];
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 95 + 120 * Math.Exp(-t / 0.025);
            phase += 2 * Math.PI * f / Dsp.Rate;
            double thud = Math.Sin(phase) * Dsp.Perc(t, 0.002, 0.055);
            double excite = t < 0.004 ? exciteFilter.Tick(rng.Noise(), SvfMode.Low) * Dsp.Smooth(1 - t / 0.004) : 0;
            double wood = 0;
            for (int m = 0; m < modes.Length; m++)
            {
                double r = Math.Exp(-1.0 / (modes[m].Decay * Dsp.Rate));
                double c = 2 * r * Math.Cos(2 * Math.PI * modes[m].Hz / Dsp.Rate);
                double v = excite + c * state[2 * m] - r * r * state[2 * m + 1];
                state[2 * m + 1] = state[2 * m];
                state[2 * m] = v;
                wood += modes[m].Gain * v;
            }
            y[i] = thud + 0.16 * wood;
        }
        Dsp.LowPass(y, 3500);
        Dsp.FadeEdges(y, 0.001, 0.03);
        return y;
    }

    /// <summary>One line cleared: an upward airy sweep that lands on a bright three-note chime.</summary>
    public static double[] ClearOneRow()
    {
        var mix = new Mix(0.9);
        var sweep = new double[Dsp.Samples(0.42)];
        var rng = new Rng(303);
        var band = new Svf(600, 2.5);
        for (int i = 0; i < sweep.Length; i++)
        {
            double u = (double)i / sweep.Length;
            band.Set(600 * Math.Pow(6.5, u), 2.5);
            sweep[i] = band.Tick(rng.Noise(), SvfMode.Band) * Dsp.Smooth(u / 0.6) * Dsp.Smooth((1 - u) / 0.4);
        }
        Dsp.LowPass(sweep, 7000);
        mix.Add(sweep, 0, 0.55);
        double[] chime = [88, 91, 96]; // E6 G6 C7
        for (int i = 0; i < chime.Length; i++)
            mix.Add(Instruments.Bell(Dsp.Hz(chime[i]), 0.75, 0.8), 0.16 + 0.045 * i, 0.5);
        Instruments.Sparkle(mix, 0.2, 0.45, 10, [96, 100, 103, 108], 0.08, rng);
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.7, 0.4, 0.25);
        return y;
    }

    // Praise for several lines at once, in rising order. Each step adds a note, climbs higher and adds a layer.
    public static readonly string[] PraiseNames = ["Good", "Nice", "Great", "Super", "Fantastic", "You_have_got_it"];

    /// <summary>Longest length of each praise clip in seconds; the ringing tail is faded out to fit.</summary>
    public static readonly double[] PraiseLengths = [1.0, 1.1, 1.25, 1.4, 1.6, 1.8];

    static readonly string[] PraiseWords = ["Good!", "Nice!", "Great!", "Super!", "Fantastic!", "You've got it!"];

    static readonly double[][] PraiseNotes =
    [
        [72, 79],                               // C5 G5
        [74, 78, 81],                           // D5 F#5 A5
        [76, 80, 83, 88],                       // E5 G#5 B5 E6
        [77, 81, 84, 89, 93],                   // F5 A5 C6 F6 A6
        [79, 83, 86, 91, 95, 98],               // G5 B5 D6 G6 B6 D7
        [72, 76, 79, 84, 88, 91, 96, 100],      // C5 up to E7
    ];

    public static double[] Praise(int level, Voice voice)
    {
        var notes = PraiseNotes[level];
        double step = 0.1 - 0.007 * level;
        double root = notes[0];
        double end = step * (notes.Length - 1);
        var rng = new Rng(400 + (ulong)level);
        var mix = new Mix(PraiseLengths[level] + 0.3);

        for (int i = 0; i < notes.Length; i++)
        {
            double hz = Dsp.Hz(notes[i]), at = i * step, accent = 0.8 + 0.2 * i / Math.Max(1, notes.Length - 1);
            mix.Add(Instruments.Bell(hz, 1.3, 0.9 + 0.1 * level), at, 0.45 * accent);
            if (level >= 1) mix.Add(Instruments.Pluck(hz / 2, 0.6, 0.5, 0.3), at, 0.25 * accent);
        }
        // The last note rings as a chord on the root triad.
        double[] triad = [root, root + 4, root + 7];
        if (level >= 2)
            foreach (var n in triad)
                mix.Add(Instruments.Pad(Dsp.Hz(n - 12), 0.9 + 0.15 * level, 0.05, 0.5, rng, 0.6), end, 0.09);
        if (level >= 3)
            Instruments.Sparkle(mix, end, 0.5 + 0.2 * level, 8 + 5 * level, [root + 24, root + 28, root + 31, root + 36], 0.07, rng);
        if (level >= 4)
            foreach (var n in triad)
                mix.Add(Instruments.Brass(Dsp.Hz(n - 12), 0.5 + 0.3 * (level - 4) + 0.4, 0.25 + 0.3 * (level - 4)), end + step, 0.11);
        if (level >= 5)
        {
            mix.Add(Boom(55, 0.7), end + step, 0.5);
            foreach (var n in triad)
                mix.Add(Instruments.Bell(Dsp.Hz(n + 12), 1.4, 1.2), end + step, 0.2);
        }
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.72, 0.4, 0.22);

        var spoken = voice.Speak(PraiseWords[level], 52 + 4 * level, 160 + 4 * level);
        if (spoken is null) return y;
        // The word sits in front; the chime plays under it and rings on after it.
        Dsp.NormalisePeak(y, -5.5);
        var withVoice = new Mix(Math.Max(y.Length, Dsp.Samples(0.04) + spoken.Length) / (double)Dsp.Rate + 0.05);
        withVoice.Add(y, 0);
        withVoice.Add(spoken, 0.04, 0.85);
        return withVoice.Buffer;
    }

    /// <summary>No moves left: a gentle falling minor arpeggio over a soft chord that fades out.</summary>
    public static double[] GameOver()
    {
        var mix = new Mix(2.2);
        var rng = new Rng(505);
        double[] fall = [72, 67, 63, 60]; // C5 G4 Eb4 C4
        for (int i = 0; i < fall.Length; i++)
        {
            bool last = i == fall.Length - 1;
            mix.Add(Instruments.SoftBell(Dsp.Hz(fall[i]), last ? 1.5 : 0.9, last ? 1.0 : 0.6, last ? 0.006 : 0), 0.23 * i, 0.5);
        }
        foreach (var n in (ReadOnlySpan<double>)[48, 55, 60, 63])
            mix.Add(Instruments.Pad(Dsp.Hz(n), 1.4, 0.3, 0.9, rng, 0.35), 0.6, 0.14);
        var y = mix.Buffer;
        Dsp.LowPass(y, 4000);
        Dsp.AddReverb(y, 0.78, 0.5, 0.3);
        return y;
    }

    /// <summary>Level won: a short brass fanfare ending on a held C major chord with sparkle.</summary>
    public static double[] Win()
    {
        var mix = new Mix(2.2);
        var rng = new Rng(606);
        (double Note, double At, double Len)[] lead =
        [
            (67, 0.00, 0.10), (72, 0.11, 0.10), (76, 0.22, 0.10), (79, 0.33, 0.24), (76, 0.59, 0.11), (79, 0.72, 0.85),
        ];
        foreach (var (note, at, len) in lead)
        {
            mix.Add(Instruments.Brass(Dsp.Hz(note), len + 0.45, len), at, 0.35);
            mix.Add(Instruments.Bell(Dsp.Hz(note + 12), 0.6, 0.7), at, 0.12);
        }
        foreach (var n in (ReadOnlySpan<double>)[60, 64, 67])
            mix.Add(Instruments.Brass(Dsp.Hz(n), 1.3, 0.85), 0.72, 0.17);
        mix.Add(Instruments.Bass(Dsp.Hz(48), 1.2), 0.72, 0.35);
        mix.Add(Boom(65, 0.6), 0.72, 0.45);
        Instruments.Sparkle(mix, 0.74, 1.0, 24, [91, 96, 100, 103, 108], 0.07, rng);
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.75, 0.4, 0.25);
        return y;
    }

    /// <summary>Diamonds granted: a rising cascade of coins that ends in a shimmering chord.</summary>
    public static double[] ClaimReward()
    {
        var mix = new Mix(1.6);
        var rng = new Rng(707);
        double[] steps = [0, 2, 4, 5, 7, 9, 12];
        for (int i = 0; i < steps.Length; i++)
        {
            double n = 83 + steps[i];   // from B5
            mix.Add(Instruments.Coin(Dsp.Hz(n - 5), Dsp.Hz(n), 0.045, 0.45), 0.075 * i, 0.3 * (0.75 + 0.04 * i));
        }
        double end = 0.075 * steps.Length;
        foreach (var n in (ReadOnlySpan<double>)[88, 92, 95])   // E6 G#6 B6
            mix.Add(Instruments.Bell(Dsp.Hz(n), 1.0, 0.8), end, 0.2);
        Instruments.Sparkle(mix, 0.1, 1.0, 28, [95, 100, 104, 107, 112], 0.06, rng);
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.7, 0.4, 0.22);
        return y;
    }

    /// <summary>Diamonds spent: a quick "ka-ching" pair of coins and a glassy glint.</summary>
    public static double[] GetDiamond()
    {
        var mix = new Mix(0.9);
        var rng = new Rng(808);
        mix.Add(Instruments.Coin(Dsp.Hz(86), Dsp.Hz(93), 0.04, 0.35), 0, 0.35);        // D6 -> A6
        mix.Add(Instruments.Coin(Dsp.Hz(88), Dsp.Hz(95), 0.035, 0.4), 0.085, 0.3);     // E6 -> B6
        mix.Add(Instruments.Glass(Dsp.Hz(100), 0.6), 0.17, 0.25);                      // E7 glint
        Instruments.Sparkle(mix, 0.17, 0.4, 9, [100, 103, 107, 112], 0.06, rng);
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.65, 0.45, 0.2);
        return y;
    }

    /// <summary>Daily reward calendar opens: a round bubble pop, then a friendly rising shimmer.</summary>
    public static double[] DailyRewardPopup()
    {
        var mix = new Mix(1.5);
        var rng = new Rng(909);
        var pop = new double[Dsp.Samples(0.12)];
        double phase = 0;
        for (int i = 0; i < pop.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 260 + 900 * (1 - Math.Exp(-t / 0.018));
            phase += 2 * Math.PI * f / Dsp.Rate;
            pop[i] = Math.Sin(phase) * Dsp.Perc(t, 0.002, 0.028);
        }
        Dsp.FadeEdges(pop, 0, 0.02);
        mix.Add(pop, 0, 0.8);
        // Major pentatonic run from C5, then a warm chord under the top note.
        Instruments.Glissando(mix, 0.07, 0.045, [72, 74, 76, 79, 81, 84, 86, 88], 0.22, 0.7);
        double end = 0.07 + 0.045 * 7;
        foreach (var n in (ReadOnlySpan<double>)[72, 76, 79, 84])
            mix.Add(Instruments.Bell(Dsp.Hz(n), 1.1, 1.0), end, 0.13);
        Instruments.Sparkle(mix, end, 0.7, 16, [96, 100, 103, 108], 0.06, rng);
        var y = mix.Buffer;
        Dsp.AddReverb(y, 0.72, 0.4, 0.25);
        return y;
    }

    /// <summary>Low drum-like boom under a big ending.</summary>
    static double[] Boom(double hz, double length)
    {
        var y = new double[Dsp.Samples(length)];
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += 2 * Math.PI * hz * (1 + 0.6 * Math.Exp(-t / 0.04)) / Dsp.Rate;
            y[i] = Math.Sin(phase) * Dsp.Perc(t, 0.004, 0.2);
        }
        Dsp.FadeEdges(y, 0, 0.05);
        return y;
    }
}
