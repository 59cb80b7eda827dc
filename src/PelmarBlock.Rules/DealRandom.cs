namespace BrivaneGame;

/// The daily challenge's own random sequence: SplitMix64 over a 64-bit state, with unbiased whole
/// numbers in a range. Written out here rather than taken from the runtime, whose generator may
/// change between versions: a move log must replay to the same pieces on every machine and in
/// every later build.
public sealed class DealRandom(ulong seed)
{
    ulong state = seed;

    /// The next 64 random bits.
    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// A whole number from min (inclusive) to max (exclusive); min when the range is empty. Each
    /// value is equally likely (multiply and shift, redrawing the few values that would bias it).
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong n = (ulong)((long)max - min);
        ulong high = Math.BigMul(Next(), n, out ulong low);
        if (low < n)
        {
            ulong floor = (0UL - n) % n;
            while (low < floor) high = Math.BigMul(Next(), n, out low);
        }
        return (int)(min + (long)high);
    }
}
