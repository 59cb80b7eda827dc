
/*
 * Draws integers from the current engine's shared random source, so Engine.Current must be set.
 */
namespace Pelmar.Platform;

public static class RandomRange
{
    public static int Range(int min, int max) => Engine.Current!.Sys.random.Range(min, max);
}
