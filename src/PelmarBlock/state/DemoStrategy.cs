namespace BrivaneGame;

/// How the demo player chooses a move: most lines cleared, then the tidiest board. On the level
/// board (numbers given: the number each cell has left) a placed cell holds 0, lines are hit
/// instead of emptied, and hits on numbers count too.
/// Pieces are tried in queue order and anchors column by column, bottom up; the first best wins.
/// The board is read once into bit sets (bit x * 10 + y for cell (x, y)), so trying a place is a
/// handful of masks and bit counts on the stack: nothing is copied or allocated per candidate.
public static class DemoStrategy
{
    const int N = BoardGeometry.Size;
    // Points of a move: lines first, hits on numbers next, then few boxed-in holes and few edges.
    const float LinePoints = 100f, NumberHitPoints = 10f, IsolatedPoints = 12f, EdgePoints = 0.5f;

    static readonly UInt128 AllCells = (UInt128.One << N * N) - 1;
    /// One column's ten cells, column 0.
    static readonly UInt128 Column = (UInt128.One << N) - 1;
    /// One row's ten cells, row 0.
    static readonly UInt128 Row = RowMask();
    /// Cells with a neighbour above them (row < 9), and below them (row > 0).
    static readonly UInt128 BelowTop = AllCells & ~(Row << N - 1), AboveBottom = AllCells & ~Row;
    /// Cells with a neighbour to their right (column < 9).
    static readonly UInt128 LeftOfLast = AllCells & ~(Column << N * (N - 1));

    static UInt128 RowMask()
    {
        UInt128 m = 0;
        for (int x = 0; x < N; x++) m |= UInt128.One << x * N;
        return m;
    }

    /// The board as bit sets: what a move is scored against.
    readonly struct Bits
    {
        /// Cells holding -1: where a piece may land.
        public readonly UInt128 empty;
        /// Cells that count towards a complete line (classic: filled, not stone; level: occupied).
        public readonly UInt128 lineable;
        /// Level: cells that a hit empties (value 0), and cells with a shown number left.
        public readonly UInt128 emptiedByHit, numbered;
        public readonly bool level;

        public Bits(int[,] board, int[,]? numbers)
        {
            level = numbers != null;
            for (int x = 0; x < N; x++)
                for (int y = 0; y < N; y++)
                {
                    var bit = UInt128.One << x * N + y;
                    int v = board[x, y];
                    if (v == BoardRules.EMPTY) empty |= bit;
                    if (numbers == null)
                    {
                        if (BoardRules.Lineable(v)) lineable |= bit;
                        continue;
                    }
                    if (v >= 0) lineable |= bit;
                    if (v == 0) emptiedByHit |= bit;
                    if (numbers[x, y] > 0) numbered |= bit;
                }
        }
    }

    public static (Block block, int col, int row)? Choose(int[,] board, IReadOnlyList<Block> queue, int[,]? numbers = null)
    {
        var bits = new Bits(board, numbers);
        (Block, int, int)? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < queue.Count; i++)
            if (Improve(in bits, queue[i].array!, ref bestScore, out int col, out int row)) best = (queue[i], col, row);
        return best;
    }

    /// The same choice over bare shapes: the index of the shape to place and its anchor.
    public static (int piece, int col, int row)? Choose(int[,] board, IReadOnlyList<int[,]> shapes, int[,]? numbers = null)
    {
        var bits = new Bits(board, numbers);
        (int, int, int)? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < shapes.Count; i++)
            if (Improve(in bits, shapes[i], ref bestScore, out int col, out int row)) best = (i, col, row);
        return best;
    }

    // Tries the shape at every anchor where it fits; true when one beat bestScore (raised to it).
    static bool Improve(in Bits bits, int[,] shape, ref float bestScore, out int col, out int row)
    {
        col = row = -1;
        int w = shape.GetLength(0), h = shape.GetLength(1);
        UInt128 cells = 0;
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (shape[dx, dy] != 0) cells |= UInt128.One << dx * N + dy;
        for (int ax = 0; ax + w <= N; ax++)
            for (int ay = 0; ay + h <= N; ay++)
            {
                var placed = cells << ax * N + ay;
                if ((placed & ~bits.empty) != 0) continue;
                float s = Score(in bits, placed);
                if (s > bestScore) { bestScore = s; col = ax; row = ay; }
            }
        return col >= 0;
    }

    /// The points of a move that fills the cells of placed (all empty before).
    static float Score(in Bits bits, UInt128 placed)
    {
        var lineable = bits.lineable | placed;
        // Complete lines are read on the board before any is emptied or hit.
        UInt128 lineCells = 0;
        int lines = 0;
        ulong fullRows = (1UL << N) - 1;
        for (int x = 0; x < N; x++)
        {
            ulong column = (ulong)(lineable >> x * N) & ((1UL << N) - 1);
            fullRows &= column;
            if (column == (1UL << N) - 1) { lines++; lineCells |= Column << x * N; }
        }
        for (int y = 0; y < N; y++)
            if ((fullRows >> y & 1) != 0) { lines++; lineCells |= Row << y; }

        var empty = bits.empty & ~placed;
        int numberHits = 0;
        if (!bits.level) empty |= lineCells;
        else
        {
            // A hit empties a cell holding 0 (placed cells do) and counts a number down.
            empty |= lineCells & (bits.emptiedByHit | placed);
            numberHits = (int)UInt128.PopCount(lineCells & bits.numbered);
        }

        // Tidiness: few empty cells boxed in by filled ones (or the edge), few edges between filled
        // and empty (each such pair is counted from both sides).
        var emptyNeighbour = ((empty >> 1) & BelowTop) | ((empty << 1) & AboveBottom) | (empty >> N) | ((empty << N) & AllCells);
        int isolated = (int)UInt128.PopCount(empty & ~emptyNeighbour);
        int edges = 2 * (int)(UInt128.PopCount((empty ^ (empty >> 1)) & BelowTop) + UInt128.PopCount((empty ^ (empty >> N)) & LeftOfLast));
        return lines * LinePoints + numberHits * NumberHitPoints - isolated * IsolatedPoints - edges * EdgePoints;
    }
}
