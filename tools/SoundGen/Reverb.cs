/*
 * Turns a dry signal into its echo tail, one sample per Tick: parallel feedback delay lines are
 * summed, then all-passes in series thicken the echoes. Delay contents carry over between calls,
 * so samples must arrive in order and each signal needs its own instance.
 */
namespace SoundGen;

/// <summary>Small mono Schroeder-style reverb: damped parallel combs into series all-passes.</summary>
sealed class Reverb
{
    static readonly int[] CombDelays = [558, 594, 638, 678, 711, 745];
    static readonly int[] AllpassDelays = [278, 220, 170, 112];

    readonly double[][] combs;
    readonly int[] combPos;
    readonly double[] combStore;
    readonly double[][] allpasses;
    readonly int[] apPos;
    readonly double feedback, damp;

    /// <summary>
    /// A room below 1 lets the tail die away; a larger damp dulls each repeat sooner.
    /// </summary>
    public Reverb(double room, double damp)
    {
        feedback = room;
        this.damp = damp;
        combs = CombDelays.Select(d => new double[d]).ToArray();
        combPos = new int[combs.Length];
        combStore = new double[combs.Length];
        allpasses = AllpassDelays.Select(d => new double[d]).ToArray();
        apPos = new int[allpasses.Length];
    }

    public double Tick(double x)
    {
        // The input enters only the comb buffers, so an impulse is first heard 558 calls later.
        double sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            double y = buf[combPos[c]];
            // One-pole low-pass inside the loop: every pass round loses more treble.
            combStore[c] = y * (1 - damp) + combStore[c] * damp;
            buf[combPos[c]] = x + combStore[c] * feedback;
            combPos[c] = (combPos[c] + 1) % buf.Length;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var buf = allpasses[a];
            double b = buf[apPos[a]];
            buf[apPos[a]] = sum + b * 0.5;
            sum = b - sum;
            apPos[a] = (apPos[a] + 1) % buf.Length;
        }
        return sum;
    }
}
