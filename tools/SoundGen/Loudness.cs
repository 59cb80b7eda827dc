// Level figures of a clip: its sample peak and a simple loudness, the loudest 400 ms of the signal
// after the ear's weighting (a high shelf of about +4 dB above 1.7 kHz and a high-pass near 40 Hz,
// as the broadcast loudness meters weight it), in LUFS. A clip shorter than the window is measured
// over its own length, so a short tick counts as loud as it sounds while it lasts.
namespace SoundGen;

static class Loudness
{
    const double WindowSeconds = 0.4;

    public static double PeakDb(double[] x)
    {
        double p = Dsp.Peak(x);
        return p > 0 ? 20 * Math.Log10(p) : double.NegativeInfinity;
    }

    /// <summary>The loudest 400 ms (or the whole clip when shorter), weighted, in LUFS.</summary>
    public static double MomentaryMax(double[] x, int rate)
    {
        var w = Weighted(x, rate);
        int n = Math.Min(w.Length, (int)Math.Round(WindowSeconds * rate));
        if (n == 0) return double.NegativeInfinity;
        double sum = 0, best = 0;
        for (int i = 0; i < w.Length; i++)
        {
            sum += w[i] * w[i];
            if (i >= n) sum -= w[i - n] * w[i - n];
            if (i >= n - 1) best = Math.Max(best, sum);
        }
        double meanSquare = best / n;
        return meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;
    }

    static double[] Weighted(double[] x, int rate)
    {
        var y = (double[])x.Clone();
        // Stage one: the high shelf.
        {
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            Biquad(y, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        // Stage two: the high-pass.
        {
            double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            Biquad(y, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        return y;
    }

    static void Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = x[i], o = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = v; y2 = y1; y1 = o;
            x[i] = o;
        }
    }
}
