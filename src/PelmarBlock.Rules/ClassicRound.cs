namespace BrivaneGame;

/// A classic game without a view: an empty board, queues dealt from a random sequence, and
/// placements applied by the board's own rules in the order the board controller applies them: the
/// piece's points, its cells, the complete lines emptied and scored, then a new queue once all
/// three pieces are down, or else the end test of the pieces left. It replays a daily game's move
/// log and rebuilds a saved daily game.
public sealed class ClassicRound
{
    const int N = BoardGeometry.Size;
    readonly int[,] board = new int[N, N];
    readonly int[] queue = new int[BoardRules.QueueSize];
    readonly List<int> cols = new(N), rows = new(N);
    readonly Func<int, int, int> range;

    public ClassicRound(DealRandom random)
    {
        Random = random;
        range = random.Range;
        for (int x = 0; x < N; x++) for (int y = 0; y < N; y++) board[x, y] = BoardRules.EMPTY;
        Deal();
    }

    /// The sequence the queues are dealt from, where the next deal will draw.
    public DealRandom Random { get; }
    public int Score { get; private set; }
    public int Placements { get; private set; }
    public int LinesCleared { get; private set; }
    /// No queued piece fits anywhere: the game has ended.
    public bool Over { get; private set; }

    /// The board's values: -1 empty, 1 filled. Read only.
    public int[,] Board => board;

    /// The type of the piece waiting in a slot, or -1 once it has been placed.
    public int QueuedType(int slot) => queue[slot];

    void Deal()
    {
        Span<int> dealt = stackalloc int[BoardRules.QueueSize];
        int n = BoardRules.Deal(board, BoardRules.ShuffledTypes(range), dealt);
        for (int q = 0; q < queue.Length; q++) queue[q] = q < n ? dealt[q] : -1;
        if (n < BoardRules.QueueSize) Over = true;
    }

    /// Applies one placement; null when it was made, else why it cannot be.
    public string? Place(Placement p)
    {
        if (Over) return "the game had already ended";
        if (p.Slot is < 0 or >= BoardRules.QueueSize || queue[p.Slot] < 0) return "that slot holds no piece";
        int type = queue[p.Slot];
        var shape = Config.GetArrayBlockFromType(type)!;
        if (!BoardGeometry.Fits(board, shape, p.X, p.Y)) return "the piece does not fit there";
        Score += Config.getScoreWithType(type);
        for (int dx = 0; dx < shape.GetLength(0); dx++)
            for (int dy = 0; dy < shape.GetLength(1); dy++)
                if (shape[dx, dy] != 0) board[p.X + dx, p.Y + dy] = 1;
        cols.Clear();
        rows.Clear();
        BoardRules.FindAndEmpty(board, cols, rows);
        LinesCleared += cols.Count + rows.Count;
        Score += BoardRules.LinePoints(cols.Count + rows.Count);
        queue[p.Slot] = -1;
        Placements++;
        bool empty = true;
        foreach (var t in queue) if (t >= 0) empty = false;
        if (empty) Deal();
        else if (NoneLeftFits()) Over = true;
        return null;
    }

    bool NoneLeftFits()
    {
        Span<int> left = stackalloc int[BoardRules.QueueSize];
        int n = 0;
        foreach (var t in queue) if (t >= 0) left[n++] = t;
        return BoardRules.NoneFits(board, left[..n]);
    }
}
