/*
 * Filters one sample per Tick using coefficients from Set, which leaves the two integrator states
 * alone, so the cutoff can change mid-signal.
 */
namespace SoundGen;

/// <summary>Trapezoidal state-variable filter; stays stable while its cutoff moves.</summary>
sealed class Svf
{
    double a1, a2, a3, k, ic1, ic2;

    public Svf(double cutoff, double q) => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        // The tangent below shoots up toward half the sample rate, so the cutoff stops short of
        // it.
        double fc = Math.Clamp(cutoff, 10.0, Dsp.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Dsp.Rate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Tick(double x, SvfMode mode)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch { SvfMode.Low => v2, SvfMode.Band => v1, _ => x - k * v1 - v2 };
    }
}
