namespace BrivaneGame;

/// The line rule of the level board, over plain board values: -1 empty, v >= 0 a cell that needs
/// v + 1 more hits (a placed cell holds 0, a number cell showing n holds n - 1).
/// A column or row is complete when all ten of its cells are occupied, number cells included; both
/// tests look at the board before any hit. Every cell in at least one complete line then takes exactly
/// one hit, also where a complete row and a complete column cross.
/// A number cell showing 1 and a placed cell both hold 0, so the shown numbers are kept beside the
/// values in a grid of their own (0 where the cell shows no number).
public static class LevelRules
{
    const int N = BoardGeometry.Size;

    /// Finds the complete columns and rows (appended in increasing order, columns first), hits their
    /// cells, counts each hit on a number cell down in numbers, and returns how many hits fell on
    /// number cells.
    public static int FindAndHit(int[,] board, int[,] numbers, List<int> listCol, List<int> listRow)
    {
        FindComplete(board, listCol, listRow);
        if (listCol.Count == 0 && listRow.Count == 0) return 0;

        int numberHits = 0;
        for (int x = 0; x < N; x++)
        {
            bool inCol = listCol.Contains(x);
            for (int y = 0; y < N; y++)
            {
                if (!inCol && !listRow.Contains(y)) continue;
                int v = board[x, y];
                board[x, y] = v >= 1 ? v - 1 : -1;
                if (numbers[x, y] > 0) { numbers[x, y]--; numberHits++; }
            }
        }
        return numberHits;
    }

    /// Appends the complete columns and rows (every cell occupied), in increasing order; no hits.
    public static void FindComplete(int[,] board, List<int> listCol, List<int> listRow)
    {
        for (int x = 0; x < N; x++)
        {
            bool full = true;
            for (int y = 0; y < N && full; y++) full = board[x, y] >= 0;
            if (full) listCol.Add(x);
        }
        for (int y = 0; y < N; y++)
        {
            bool full = true;
            for (int x = 0; x < N && full; x++) full = board[x, y] >= 0;
            if (full) listRow.Add(y);
        }
    }

    /// The shown numbers of a board just read from a level text: every occupied cell is a number cell.
    public static int[,] NumbersOf(int[,] board)
    {
        var numbers = new int[N, N];
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                numbers[x, y] = board[x, y] >= 0 ? board[x, y] + 1 : 0;
        return numbers;
    }

    /// The hits still needed before the board is won: the sum of the shown numbers.
    public static int NumbersLeft(int[,] numbers)
    {
        long sum = 0;
        foreach (var v in numbers) if (v > 0) sum += v;
        return (int)Math.Min(sum, int.MaxValue);
    }
}
