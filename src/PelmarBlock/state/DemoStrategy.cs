namespace BrivaneGame;

/// How the demo player chooses a move: most lines cleared, then the tidiest board. On the level
/// board (numbers given: the number each cell has left) a placed cell holds 0, lines are hit
/// instead of emptied, and hits on numbers count too.
public static class DemoStrategy
{
    public static (Block block, int col, int row)? Choose(int[,] board, IReadOnlyList<Block> queue, int[,]? numbers = null)
    {
        (Block, int, int)? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < queue.Count; i++)
        {
            var block = queue[i];
            var shape = block.array!;
            for (int ax = 0; ax < 10; ax++)
                for (int ay = 0; ay < 10; ay++)
                {
                    if (!BoardGeometry.Fits(board, shape, ax, ay)) continue;
                    float s = Evaluate(board, trial, shape, ax, ay, numbers);
                    if (s > bestScore) { bestScore = s; best = (block, ax, ay); }
                }
        }
        return best;
    }

    // Reused by every evaluation: the demo plans on the main thread, one move at a time.
    static readonly List<int> cols = new(10), rows = new(10);
    static readonly int[,] trial = new int[10, 10], trialNumbers = new int[10, 10];

    static float Evaluate(int[,] board, int[,] trial, int[,] shape, int ax, int ay, int[,]? numbers)
    {
        Array.Copy(board, trial, board.Length);
        int w = shape.GetLength(0), h = shape.GetLength(1);
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (shape[dx, dy] != 0) trial[ax + dx, ay + dy] = numbers == null ? 1 : 0;
        cols.Clear();
        rows.Clear();
        int numberHits = 0;
        if (numbers == null) BoardRules.FindAndEmpty(trial, cols, rows);
        else
        {
            Array.Copy(numbers, trialNumbers, numbers.Length);
            numberHits = LevelRules.FindAndHit(trial, trialNumbers, cols, rows);
        }
        int lines = cols.Count + rows.Count;
        // Tidiness: few empty cells boxed in by filled ones (or the edge), few edges between filled
        // and empty (each such pair is counted from both sides).
        int isolated = 0, edges = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                bool empty = trial[x, y] == -1;
                int filledNeighbours = 0;
                for (int n = 0; n < 4; n++)
                {
                    int nx = x + (n == 0 ? -1 : n == 1 ? 1 : 0), ny = y + (n == 2 ? -1 : n == 3 ? 1 : 0);
                    bool outside = nx < 0 || ny < 0 || nx > 9 || ny > 9;
                    if (empty && (outside || trial[nx, ny] != -1)) filledNeighbours++;
                    if (!outside && empty != (trial[nx, ny] == -1)) edges++;
                }
                if (empty && filledNeighbours == 4) isolated++;
            }
        return lines * 100f + numberHits * 10f - isolated * 12f - edges * 0.5f;
    }
}
