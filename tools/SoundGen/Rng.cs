namespace SoundGen;

/// <summary>xorshift64* generator, so every run of the tool produces the same files.</summary>
sealed class Rng(ulong seed)
{
    ulong state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    public int Pick(int count) => (int)(NextDouble() * count);

    /// <summary>White noise in [-1, 1).</summary>
    public double Noise() => 2 * NextDouble() - 1;
}
