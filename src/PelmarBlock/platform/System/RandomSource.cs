
namespace Pelmar.Platform;

/// Uniform random integers from one seedable source, so a seed replays the same game.
public sealed class RandomSource
{
    Random rng;
    public RandomSource(int? seed = null) { rng = seed.HasValue ? new Random(seed.Value) : new Random(); }
    public void Reseed(int seed) => rng = new Random(seed);
    /// An integer from min (inclusive) to max (exclusive).
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    public float Value() => (float)rng.NextDouble();
}
