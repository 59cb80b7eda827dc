// Note generators. Every voice is additive (a sum of sine partials), which keeps the pitch exact and
// lets us drop partials near the top of the band instead of letting them alias. Supports: bell/chime,
// soft electric-piano bell, pluck, pad, brass, coin, sparkle clouds and a harp-like glissando.
namespace SoundGen;

static class Instruments
{
    /// <summary>Partials above this are left out: bright enough for sparkle, never shrill or aliased.</summary>
    public const double MaxPartialHz = 8500;

    /// <summary>
    /// Renders a note from decaying partials. The attack is a smooth ramp and the last few milliseconds
    /// fade out, so a note never starts or ends with a step.
    /// </summary>
    public static double[] Additive(double hz, double length, ReadOnlySpan<Partial> partials, double attack,
        double vibratoDepth = 0, double vibratoRate = 5.0, double vibratoDelay = 0.2)
    {
        int n = Dsp.Samples(length);
        var y = new double[n];
        foreach (var p in partials)
        {
            double f = hz * p.Ratio;
            if (f > MaxPartialHz) continue;
            double phase = 0, decayMul = Math.Exp(-1.0 / (p.Decay * Dsp.Rate)), decay = 1;
            int attackN = Math.Max(1, Dsp.Samples(attack));
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                double vib = vibratoDepth > 0 && t > vibratoDelay
                    ? 1 + vibratoDepth * Dsp.Smooth((t - vibratoDelay) / 0.3) * Math.Sin(2 * Math.PI * vibratoRate * t)
                    : 1;
                phase += 2 * Math.PI * f * vib / Dsp.Rate;
                double env;
                if (i < attackN) env = Dsp.Smooth((double)i / attackN);
                else { env = decay; decay *= decayMul; }
                y[i] += p.Amp * env * Math.Sin(phase);
                if (decay < 1e-5) break;
            }
        }
        Dsp.FadeEdges(y, 0, Math.Min(0.02, length / 4));
        return y;
    }

    /// <summary>Clear chime: near-harmonic partials, higher notes ring a little shorter.</summary>
    public static double[] Bell(double hz, double length, double ring = 1.0)
    {
        double s = ring * Math.Pow(523.25 / hz, 0.3);
        Span<Partial> p =
        [
            new(1.0, 1.0, 0.65 * s),
            new(2.0, 0.32, 0.32 * s),
            new(3.0, 0.12, 0.18 * s),
            new(4.16, 0.07, 0.11 * s),
            new(5.43, 0.04, 0.07 * s),
        ];
        return Additive(hz, length, p, 0.003);
    }

    /// <summary>Glassy chime with inharmonic partials, for diamonds and glints.</summary>
    public static double[] Glass(double hz, double length)
    {
        double s = Math.Pow(1046.5 / hz, 0.3);
        Span<Partial> p =
        [
            new(1.0, 1.0, 0.45 * s),
            new(2.76, 0.30, 0.20 * s),
            new(5.40, 0.12, 0.10 * s),
            new(8.93, 0.05, 0.05 * s),
        ];
        return Additive(hz, length, p, 0.002);
    }

    /// <summary>Mellow electric-piano-like bell for the music melody and the game-over phrase.</summary>
    public static double[] SoftBell(double hz, double length, double ring = 1.6, double vibrato = 0)
    {
        Span<Partial> p =
        [
            new(1.0, 1.0, ring),
            new(2.0, 0.22, ring * 0.35),
            new(3.0, 0.07, ring * 0.18),
            new(4.0, 0.025, ring * 0.1),
        ];
        return Additive(hz, length, p, 0.006, vibrato, 5.2, 0.25);
    }

    /// <summary>Plucked string: many harmonics that fade faster the higher they are.</summary>
    public static double[] Pluck(double hz, double length, double brightness = 0.6, double decay = 0.5)
    {
        const int count = 14;
        Span<Partial> p = stackalloc Partial[count];
        double tilt = 2.2 - 1.2 * brightness;
        for (int k = 1; k <= count; k++)
        {
            // Plucking near one fifth of the string thins out every fifth harmonic, as on a real string.
            double position = Math.Abs(Math.Sin(Math.PI * k * 0.21));
            p[k - 1] = new Partial(k, position / Math.Pow(k, tilt), decay / (1 + 0.55 * (k - 1)));
        }
        return Additive(hz, length, p, 0.002);
    }

    /// <summary>Round bass note: fundamental and a few low harmonics.</summary>
    public static double[] Bass(double hz, double length)
    {
        Span<Partial> p =
        [
            new(1.0, 1.0, 1.4),
            new(2.0, 0.38, 0.7),
            new(3.0, 0.14, 0.35),
            new(4.0, 0.05, 0.2),
        ];
        var y = Additive(hz, length, p, 0.012);
        Dsp.FadeEdges(y, 0, Math.Min(0.12, length / 3));
        return y;
    }

    /// <summary>
    /// Soft pad: two slightly detuned saw-like voices with steeply falling harmonics,
    /// slow attack and release. Random but seeded phases keep the waveform from peaking.
    /// </summary>
    public static double[] Pad(double hz, double length, double attack, double release, Rng rng,
        double brightness = 0.5, int harmonics = 8)
    {
        int n = Dsp.Samples(length);
        var y = new double[n];
        double tilt = 2.4 - 1.0 * brightness;
        foreach (double cents in (ReadOnlySpan<double>)[-6.0, 5.0])
        {
            double f0 = hz * Math.Pow(2, cents / 1200);
            for (int k = 1; k <= harmonics; k++)
            {
                double f = f0 * k;
                if (f > 5000) break;
                double amp = 0.5 / Math.Pow(k, tilt), phase = rng.Range(0, 2 * Math.PI), w = 2 * Math.PI * f / Dsp.Rate;
                for (int i = 0; i < n; i++) y[i] += amp * Math.Sin(phase + w * i);
            }
        }
        int a = Dsp.Samples(attack), r = Dsp.Samples(release);
        for (int i = 0; i < n; i++)
        {
            double env = Dsp.Smooth((double)i / Math.Max(1, a)) * Dsp.Smooth((double)(n - i) / Math.Max(1, r));
            y[i] *= env;
        }
        return y;
    }

    /// <summary>Brass-like tone: the harmonics open up during the attack, then slowly close while it holds.</summary>
    public static double[] Brass(double hz, double length, double hold)
    {
        int n = Dsp.Samples(length);
        var y = new double[n];
        const int count = 12;
        var phases = new double[count];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double darkness = 0.35 + 2.5 * Math.Exp(-t / 0.035) + 0.25 * t;
            double vib = 1 + 0.003 * Dsp.Smooth((t - 0.25) / 0.3) * Math.Sin(2 * Math.PI * 5.5 * t);
            double env = Dsp.Smooth(t / 0.03) * (t < hold ? 1 - 0.25 * t / Math.Max(hold, 1e-3) : 0.75 * Math.Exp(-(t - hold) / 0.18));
            double s = 0;
            for (int k = 1; k <= count; k++)
            {
                double f = hz * k * vib;
                if (f > 7000) break;
                phases[k - 1] += 2 * Math.PI * f / Dsp.Rate;
                s += Math.Exp(-(k - 1) * darkness) / k * Math.Sin(phases[k - 1]);
            }
            y[i] = env * s;
        }
        Dsp.FadeEdges(y, 0, Math.Min(0.03, length / 4));
        return y;
    }

    /// <summary>Game coin: a short first pitch that quickly jumps up, with soft odd harmonics.</summary>
    public static double[] Coin(double hz1, double hz2, double jumpAt, double length)
    {
        int n = Dsp.Samples(length), jump = Dsp.Samples(jumpAt);
        var y = new double[n];
        double phase = 0;
        // Overtones are kept or dropped for the whole note, so the jump changes only the pitch.
        double top = Math.Max(hz1, hz2);
        double third = 3 * top < MaxPartialHz ? 0.22 : 0, fifth = 5 * top < MaxPartialHz ? 0.07 : 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            // A 4 ms glide between the two pitches keeps the jump free of a click.
            double f = hz1 + (hz2 - hz1) * Dsp.Smooth((t - jumpAt) / 0.004 + 0.5);
            phase += 2 * Math.PI * f / Dsp.Rate;
            double env = i < jump ? Dsp.Smooth(t / 0.002) : Math.Exp(-(t - jumpAt) / 0.13);
            y[i] = env * (Math.Sin(phase) + third * Math.Sin(3 * phase) + fifth * Math.Sin(5 * phase));
        }
        Dsp.FadeEdges(y, 0, Math.Min(0.02, length / 4));
        return y;
    }

    /// <summary>Scatters tiny high pings over a span, thinning out toward its end: the "shimmer".</summary>
    public static void Sparkle(Mix mix, double start, double span, int count, ReadOnlySpan<double> notes, double gain, Rng rng)
    {
        for (int i = 0; i < count; i++)
        {
            // Squaring the position crowds the pings toward the start.
            double u = rng.NextDouble(), at = start + span * u * u;
            double hz = Dsp.Hz(notes[rng.Pick(notes.Length)]) * (1 + rng.Range(-0.002, 0.002));
            double level = gain * rng.Range(0.45, 1.0) * (1 - 0.7 * u);
            Span<Partial> p = [new(1.0, 1.0, rng.Range(0.04, 0.10)), new(2.01, 0.25, 0.03)];
            mix.Add(Additive(hz, 0.35, p, 0.002), at, level);
        }
    }

    /// <summary>Harp-like run of plucked notes, one after another.</summary>
    public static void Glissando(Mix mix, double start, double step, ReadOnlySpan<double> notes, double gain, double noteLength = 0.5)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            double rise = notes.Length > 1 ? (double)i / (notes.Length - 1) : 1;
            mix.Add(Pluck(Dsp.Hz(notes[i]), noteLength, 0.7, 0.35), start + i * step, gain * (0.7 + 0.3 * rise));
        }
    }
}
