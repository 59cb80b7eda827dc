namespace BrivaneGame;

/// The rules of both boards as plain functions over the board values: which lines a placement
/// completed on the classic board (the level board's line rule is LevelRules), the praise sound for
/// them, the shuffle and the dealing of a queue and the end test. The scenes, the benchmarks, the
/// demo player and the replay of a daily game's move log all call these.
/// Board values: -1 empty; classic 1 filled and 100 stone; level v >= 0 needs v + 1 more hits.
public static class BoardRules
{
    public const int EMPTY = -1, STONE = 100;
    const int N = BoardGeometry.Size;
    /// Points for each cleared line, on both boards.
    public const int PointsPerLine = 10;

    public static int LinePoints(int lines) => PointsPerLine * lines;

    /// A stone (hard mode) as drawn: a value from 100 up (a loaded board is brought to exactly 100).
    public static bool IsStone(int value) => value >= STONE;

    /// A classic cell that counts toward a complete line: anything but empty and the stone value itself.
    public static bool Lineable(int value) => value != EMPTY && value != STONE;

    /// Pieces in a queue.
    public const int QueueSize = 3;

    /// Classic and hard: a column is complete when all its values are Lineable; then rows,
    /// ignoring the columns just emptied. Complete lines are set to -1 and their indices appended
    /// in increasing order.
    public static void FindAndEmpty(int[,] board, List<int> listCol, List<int> listRow)
    {
        for (int x = 0; x < N; x++)
        {
            bool full = true;
            for (int y = 0; y < N && full; y++) full = Lineable(board[x, y]);
            if (!full) continue;
            for (int y = 0; y < N; y++) board[x, y] = EMPTY;
            listCol.Add(x);
        }
        for (int y = 0; y < N; y++)
        {
            bool full = true;
            for (int x = 0; x < N && full; x++)
                if (!listCol.Contains(x)) full = Lineable(board[x, y]);
            if (!full) continue;
            for (int x = 0; x < N; x++) board[x, y] = EMPTY;
            listRow.Add(y);
        }
    }

    /// The praise sounds that speak a word (the single line's chime does not).
    public static readonly string[] PraiseVoices = { "Good", "Great", "Nice", "Super", "Fantastic", "You_have_got_it" };

    /// The praise sound for n lines cleared at once, r of them rows.
    public static string PraiseSound(int n, int r) => n switch
    {
        <= 1 => "clear_1_row",
        2 => r == 2 ? "Super" : "Nice",
        3 => r == 3 ? "Great" : "Good",
        4 => r == 2 || r == 4 ? "Super" : "Nice",
        _ => r > n - r ? "Fantastic" : "You_have_got_it",
    };

    /// A new list with the input's elements in uniformly random order, each drawn with range(0, count)
    /// from what is left; the input is left empty.
    public static List<E> Shuffle<E>(List<E> input, Func<int, int, int> range)
    {
        var result = new List<E>(input.Count);
        while (input.Count > 0)
        {
            int i = range(0, input.Count);
            result.Add(input[i]);
            input.RemoveAt(i);
        }
        return result;
    }

    /// The 23 piece types in the order a deal tries them, shuffled with range.
    public static List<int> ShuffledTypes(Func<int, int, int> range)
    {
        var types = new List<int>(Config.TOTAL_BLOCK);
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) types.Add(t);
        return Shuffle(types, range);
    }

    /// The dealing rule: for each of the three slots, the next type of the shuffled list (a cursor
    /// over it, the single cell once the list is used up) that fits somewhere on the board, each
    /// piece tested on its own. Writes the types into types and returns how many were dealt: fewer
    /// than three only when even the single cell fits nowhere, so dealing always ends.
    public static int Deal(int[,] board, IReadOnlyList<int> shuffled, Span<int> types)
    {
        int a = 0;
        for (int q = 0; q < QueueSize; q++)
        {
            while (true)
            {
                int type = a < shuffled.Count ? shuffled[a] : Config.TYPE_BLOCK_O_VUONG_1X1;
                if (!BoardGeometry.FitsNowhere(board, Config.GetArrayBlockFromType(type)!)) { types[q] = type; break; }
                if (a >= shuffled.Count) return q;
                a++;
            }
            a++;
        }
        return QueueSize;
    }

    /// The end test: true when no piece of these types fits anywhere on the board.
    public static bool NoneFits(int[,] board, ReadOnlySpan<int> types)
    {
        foreach (var type in types)
            if (!BoardGeometry.FitsNowhere(board, Config.GetArrayBlockFromType(type) ?? Config.ARRAY_BLOCK_O_VUONG_1X1)) return false;
        return true;
    }
}
