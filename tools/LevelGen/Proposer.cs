namespace LevelGen;

/// Proposes level boards for a difficulty d from 0 (a handful of ones in easy places) to 1 (many high
/// numbers that break the free space up and sit where lines are hard to complete).
/// A board is laid out in one of a few styles, mostly mirrored left to right so it looks designed:
/// bands along rows or columns, scattered cells, diagonals, rings, checker patches, clumps, crosses.
/// Every proposal leaves at least a third of the board empty and starts with no complete line.
public static class Proposer
{
    const int N = 10;

    public enum Style { Band, Scatter, Diagonal, Ring, Checker, Clumps, Cross }

    public sealed record Proposal(int[,] Board, Style Style, double Difficulty, int Cells, int Total);

    public static Proposal Propose(double d, Random rng)
    {
        d = Math.Clamp(d, 0, 1);
        var style = PickStyle(d, rng);
        var w = Weights(style, rng);
        bool mirror = rng.NextDouble() < 0.7;
        int cells = (int)Math.Round((4 + d * 30) * (0.8 + 0.4 * rng.NextDouble()));
        cells = Math.Clamp(cells, 2, 60);
        var board = new int[N, N];
        for (int x = 0; x < N; x++) for (int y = 0; y < N; y++) board[x, y] = -1;

        int placed = 0, guard = 0;
        while (placed < cells && guard++ < 2000)
        {
            if (!Sample(w, board, rng, out int x, out int y)) break;
            int v = Value(d, x, y, rng);
            placed += Put(board, x, y, v);
            if (mirror && placed < cells) placed += Put(board, N - 1 - x, y, v);
        }
        BreakCompleteLines(board, rng);
        int count = 0, total = 0;
        foreach (var v in board) if (v >= 0) { count++; total += v + 1; }
        if (count == 0) { board[4, 4] = 0; count = 1; total = 1; }
        return new Proposal(board, style, d, count, total);
    }

    static int Put(int[,] board, int x, int y, int value)
    {
        if (board[x, y] >= 0) return 0;
        board[x, y] = value - 1;
        return 1;
    }

    /// Shown number of a new cell: ones at first, then twos and threes, up to five or six late on;
    /// cells near the middle of the board (the hardest to reach with a complete line) run higher.
    static int Value(double d, int x, int y, Random rng)
    {
        double centre = 1 - (Math.Abs(x - 4.5) + Math.Abs(y - 4.5)) / 9.0;
        double top = 1 + d * 4.2 + centre * d * 1.2;
        double r = Math.Pow(rng.NextDouble(), 1.8 - d);
        return Math.Clamp(1 + (int)(r * top), 1, 6);
    }

    static Style PickStyle(double d, Random rng)
    {
        // Early levels favour bands (nearly complete lines); late ones the styles that break space up.
        var table = new (Style s, double w)[]
        {
            (Style.Band, 3 - 2.5 * d), (Style.Scatter, 1 + d), (Style.Diagonal, 0.5 + 1.5 * d),
            (Style.Ring, 1), (Style.Checker, 2 * d), (Style.Clumps, 1), (Style.Cross, 0.8),
        };
        double sum = table.Sum(t => t.w), pick = rng.NextDouble() * sum;
        foreach (var (s, w) in table) { if ((pick -= w) <= 0) return s; }
        return Style.Scatter;
    }

    static double[,] Weights(Style style, Random rng)
    {
        var w = new double[N, N];
        int a = rng.Next(N), b = rng.Next(N), k = rng.Next(1, 4);
        bool rowsNotCols = rng.NextDouble() < 0.5;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                int u = rowsNotCols ? y : x;
                w[x, y] = style switch
                {
                    Style.Band => (u == a || (k > 1 && u == (a + 3) % N) || (k > 2 && u == (a + 6) % N)) ? 1 : 0.01,
                    Style.Scatter => 1,
                    Style.Diagonal => (x == y || x == N - 1 - y) ? 1 : (Math.Abs(x - y) == 1 || Math.Abs(x - (N - 1 - y)) == 1) ? 0.3 : 0.02,
                    Style.Ring => Ring(x, y, k) ? 1 : 0.02,
                    Style.Checker => (x + y) % 2 == 0 && Math.Abs(x - 4.5) < 3 + k && Math.Abs(y - b * 0.5 - 2) < 3 + k ? 1 : 0.03,
                    Style.Clumps => (x / 2 + y / 2 + a) % 3 == 0 ? 1 : 0.02,
                    Style.Cross => (x == 4 || x == 5 || y == a || y == (a + 1) % N) ? 1 : 0.02,
                    _ => 1,
                };
            }
        return w;
    }

    static bool Ring(int x, int y, int k)
    {
        int m = Math.Min(Math.Min(x, y), Math.Min(N - 1 - x, N - 1 - y));
        return m == k - 1 || (k == 3 && m == 0 && (x + y) % 3 == 0);
    }

    static bool Sample(double[,] w, int[,] board, Random rng, out int sx, out int sy)
    {
        double sum = 0;
        for (int x = 0; x < N; x++) for (int y = 0; y < N; y++) if (board[x, y] < 0) sum += w[x, y];
        sx = sy = 0;
        if (sum <= 0) return false;
        double pick = rng.NextDouble() * sum;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                if (board[x, y] >= 0) continue;
                pick -= w[x, y];
                if (pick <= 0) { sx = x; sy = y; return true; }
            }
        return false;
    }

    /// Keeps every row and column open in at least one cell, and at least a third of the board empty.
    static void BreakCompleteLines(int[,] board, Random rng)
    {
        for (int i = 0; i < N; i++)
        {
            bool fullCol = true, fullRow = true;
            for (int j = 0; j < N; j++) { fullCol &= board[i, j] >= 0; fullRow &= board[j, i] >= 0; }
            if (fullCol) board[i, rng.Next(N)] = -1;
            if (fullRow) board[rng.Next(N), i] = -1;
        }
        int occupied = 0;
        foreach (var v in board) if (v >= 0) occupied++;
        while (occupied > 66)
        {
            int x = rng.Next(N), y = rng.Next(N);
            if (board[x, y] >= 0) { board[x, y] = -1; occupied--; }
        }
    }
}
