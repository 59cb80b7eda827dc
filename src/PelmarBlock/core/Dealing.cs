using Pelmar.Platform;

namespace BrivaneGame;

/// The dealing rule of a queue, apart from the scene: the 23 types are shuffled (each draw picks one
/// of the types left, by index, and takes it out), then each of the three slots takes the next
/// shuffled type that fits somewhere on the board, skipping the ones that do not. Once the shuffle
/// is used up a slot takes the 1x1 cell; when even that fits nowhere the deal stops short (the game
/// is over). Allocates nothing.
public static class Dealing
{
    public const int QueueLength = 3;

    /// Deals up to QueueLength types for the board into types, drawing Config.TOTAL_BLOCK numbers from
    /// random. Returns how many were dealt: fewer than QueueLength only when no cell is free.
    public static int Deal(int[,] board, RandomSource random, Span<int> types)
    {
        if (types.Length < QueueLength) throw new ArgumentException($"room for {QueueLength} types is needed", nameof(types));
        Span<int> shuffled = stackalloc int[Config.TOTAL_BLOCK];
        Shuffle(random, shuffled);
        int a = 0;
        for (int q = 0; q < QueueLength; q++)
        {
            while (true)
            {
                int type = a < shuffled.Length ? shuffled[a] : Config.TYPE_BLOCK_O_VUONG_1X1;
                if (!BoardGeometry.FitsNowhere(board, Config.GetArrayBlockFromType(type)!)) { types[q] = type; break; }
                if (a >= shuffled.Length) return q;
                a++;
            }
            a++;
        }
        return QueueLength;
    }

    /// The types 0 to into.Length - 1 in shuffled order: each draw takes the type at a random index of
    /// those left, the rest closing up behind it.
    public static void Shuffle(RandomSource random, Span<int> into)
    {
        int n = into.Length;
        if (n > Config.TOTAL_BLOCK) throw new ArgumentException($"at most {Config.TOTAL_BLOCK} types", nameof(into));
        Span<int> left = stackalloc int[n];
        for (int t = 0; t < n; t++) left[t] = t;
        for (int k = 0; k < n; k++)
        {
            int count = n - k;
            int i = random.Range(0, count);
            into[k] = left[i];
            left.Slice(i + 1, count - i - 1).CopyTo(left.Slice(i));
        }
    }
}
