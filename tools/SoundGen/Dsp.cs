// Signal helpers shared by every clip: sample rate, note frequencies, envelopes,
// a mixing buffer (plain or circular for loops), filters, a small reverb and the
// final clean-up steps (DC removal, edge fades, tail trimming, peak normalising).
namespace SoundGen;

static class Dsp
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Gain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Raised-cosine ramp from 0 to 1 over x in [0, 1]; no corner, so no click.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Percussive envelope: smooth attack, then exponential decay.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? Smooth(t / attack) : Math.Exp(-(t - attack) / decay);

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(double[] x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    public static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static void NormalisePeak(double[] x, double dbfs)
    {
        double p = Peak(x);
        if (p > 0) Scale(x, Gain(dbfs) / p);
    }

    /// <summary>First-order high-pass at about 20 Hz, removing any DC offset from thumps and voice.</summary>
    public static void RemoveDc(double[] x)
    {
        double r = Math.Exp(-2 * Math.PI * 20.0 / Rate), prevIn = 0, prevOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }

    public static void FadeEdges(double[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Min(Samples(fadeIn), x.Length), b = Math.Min(Samples(fadeOut), x.Length);
        for (int i = 0; i < a; i++) x[i] *= Smooth((double)i / a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= Smooth((double)i / b);
    }

    /// <summary>Cuts silence after the last sample louder than thresholdDb below the peak, keeping a short margin.</summary>
    public static double[] TrimTail(double[] x, double thresholdDb, double margin = 0.02)
    {
        double limit = Peak(x) * Gain(thresholdDb);
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < limit) last--;
        int keep = Math.Min(x.Length, last + 1 + Samples(margin));
        return x[..keep];
    }

    /// <summary>Cuts silence before the first sample louder than thresholdDb below the peak.</summary>
    public static double[] TrimHead(double[] x, double thresholdDb, double margin = 0.01)
    {
        double limit = Peak(x) * Gain(thresholdDb);
        int first = 0;
        while (first < x.Length - 1 && Math.Abs(x[first]) < limit) first++;
        return x[Math.Max(0, first - Samples(margin))..];
    }

    /// <summary>Linear-interpolation resampling; only used when an external tool hands back another rate.</summary>
    public static double[] Resample(double[] x, int fromRate)
    {
        if (fromRate == Rate || x.Length == 0) return x;
        int n = (int)((long)x.Length * Rate / fromRate);
        var y = new double[n];
        double step = (double)fromRate / Rate;
        for (int i = 0; i < n; i++)
        {
            double p = i * step;
            int j = (int)p;
            double f = p - j;
            double a = x[Math.Min(j, x.Length - 1)], b = x[Math.Min(j + 1, x.Length - 1)];
            y[i] = a + (b - a) * f;
        }
        return y;
    }

    public static void LowPass(double[] x, double cutoff, double q = 0.707, bool circular = false) =>
        Run(x, new Svf(cutoff, q), SvfMode.Low, circular);

    public static void HighPass(double[] x, double cutoff, double q = 0.707) =>
        Run(x, new Svf(cutoff, q), SvfMode.High, false);

    static void Run(double[] x, Svf f, SvfMode mode, bool circular)
    {
        // A circular pass first lets the filter settle on the loop's own end, so the start joins seamlessly.
        if (circular) foreach (var v in x) f.Tick(v, mode);
        for (int i = 0; i < x.Length; i++) x[i] = f.Tick(x[i], mode);
    }

    /// <summary>
    /// Adds reverb whose level is wetRatio times the dry level (RMS). For a loop the reverb first runs
    /// over the whole buffer once, so the tail of the loop's end rings into its start.
    /// </summary>
    public static void AddReverb(double[] x, double room, double damp, double wetRatio, bool circular = false)
    {
        var r = new Reverb(room, damp);
        if (circular) foreach (var v in x) r.Tick(v);
        var wet = new double[x.Length];
        for (int i = 0; i < x.Length; i++) wet[i] = r.Tick(x[i]);
        double dry = Rms(x), w = Rms(wet);
        if (w <= 0) return;
        double g = wetRatio * dry / w;
        for (int i = 0; i < x.Length; i++) x[i] += g * wet[i];
    }
}
