using BrivaneGame;

namespace LevelGen;

/// Plays one attempt at a level board with the game's rules and a simple greedy player, the way the
/// built-in demo player chooses: for every queued piece and every place it fits, the most lines
/// first, then the tidiest board (few boxed-in empty cells, few edges between filled and empty).
/// Dealing is the game's: the 23 shapes in shuffled order, each slot takes the next shape that fits
/// somewhere, a single cell when none is left; when not even that fits, the attempt is lost.
public sealed class Simulator
{
    public const int MaxPlacements = 600;
    const int N = 10;

    readonly Random rng;
    readonly PlayerWeights weights;
    readonly int[,] board = new int[N, N];
    readonly int[,] numbers = new int[N, N];
    readonly int[,] trial = new int[N, N];
    readonly int[,] trialNumbers = new int[N, N];
    readonly List<int> queue = new(3);
    readonly List<int> cols = new(N), rows = new(N);
    readonly List<int> types = new(Config.TOTAL_BLOCK);
    readonly int[][,] shapes;

    public Simulator(int seed, PlayerWeights weights)
    {
        rng = new Random(seed);
        this.weights = weights;
        shapes = new int[Config.TOTAL_BLOCK][,];
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) shapes[t] = Config.GetArrayBlockFromType(t)!;
    }

    public readonly record struct Outcome(bool Won, int Placements);

    public Outcome Play(int[,] level)
    {
        Array.Copy(level, board, level.Length);
        var start = LevelRules.NumbersOf(level);
        Array.Copy(start, numbers, start.Length);
        int left = LevelRules.NumbersLeft(numbers);
        queue.Clear();
        if (!Deal()) return new Outcome(false, 0);
        int placements = 0;
        while (placements < MaxPlacements)
        {
            if (!Choose(out int slot, out int ax, out int ay)) return new Outcome(false, placements);
            var shape = shapes[queue[slot]];
            Place(board, shape, ax, ay);
            queue.RemoveAt(slot);
            placements++;
            cols.Clear(); rows.Clear();
            left -= LevelRules.FindAndHit(board, numbers, cols, rows);
            if (left <= 0) return new Outcome(true, placements);
            if (queue.Count == 0) { if (!Deal()) return new Outcome(false, placements); }
            else if (!AnyFits()) return new Outcome(false, placements);
        }
        return new Outcome(false, placements);
    }

    bool Deal()
    {
        types.Clear();
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) types.Add(t);
        // The game's shuffle: take a uniformly random remaining element each time.
        Span<int> shuffled = stackalloc int[Config.TOTAL_BLOCK];
        for (int i = 0; i < shuffled.Length; i++)
        {
            int k = rng.Next(types.Count);
            shuffled[i] = types[k];
            types.RemoveAt(k);
        }
        int a = 0;
        for (int q = 0; q < 3; q++)
        {
            while (true)
            {
                int type = a <= 22 ? shuffled[a] : 0;
                if (!BoardGeometry.FitsNowhere(board, shapes[type])) { queue.Add(type); break; }
                if (a > 22) return false;
                a++;
            }
            a++;
        }
        return true;
    }

    bool AnyFits()
    {
        foreach (var t in queue) if (!BoardGeometry.FitsNowhere(board, shapes[t])) return true;
        return false;
    }

    static void Place(int[,] b, int[,] shape, int ax, int ay)
    {
        int w = shape.GetLength(0), h = shape.GetLength(1);
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (shape[dx, dy] != 0) b[ax + dx, ay + dy] = 0;
    }

    bool Choose(out int slot, out int bx, out int by)
    {
        slot = bx = by = -1;
        float best = float.MinValue;
        for (int s = 0; s < queue.Count; s++)
        {
            var shape = shapes[queue[s]];
            for (int ax = 0; ax < N; ax++)
                for (int ay = 0; ay < N; ay++)
                {
                    if (!BoardGeometry.Fits(board, shape, ax, ay)) continue;
                    float v = Evaluate(shape, ax, ay) + (float)(rng.NextDouble() * weights.Noise);
                    if (v > best) { best = v; slot = s; bx = ax; by = ay; }
                }
        }
        return slot >= 0;
    }

    float Evaluate(int[,] shape, int ax, int ay)
    {
        Array.Copy(board, trial, board.Length);
        Array.Copy(numbers, trialNumbers, numbers.Length);
        Place(trial, shape, ax, ay);
        cols.Clear(); rows.Clear();
        int hits = LevelRules.FindAndHit(trial, trialNumbers, cols, rows);
        int lines = cols.Count + rows.Count;
        int isolated = 0, edges = 0;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                bool empty = trial[x, y] == -1;
                int filledAround = 0;
                filledAround += Neighbour(x - 1, y, empty, ref edges);
                filledAround += Neighbour(x + 1, y, empty, ref edges);
                filledAround += Neighbour(x, y - 1, empty, ref edges);
                filledAround += Neighbour(x, y + 1, empty, ref edges);
                if (empty && filledAround == 4) isolated++;
            }
        return lines * weights.Line - isolated * weights.Isolated - edges * weights.Edge + hits * weights.NumberHit;
    }

    int Neighbour(int nx, int ny, bool empty, ref int edges)
    {
        bool outside = nx < 0 || ny < 0 || nx >= N || ny >= N;
        bool filled = outside || trial[nx, ny] != -1;
        if (!outside && empty == filled) edges++;
        return empty && filled ? 1 : 0;
    }
}

/// How the simulated player values a move. The defaults are the built-in demo player's.
public sealed record PlayerWeights(float Line = 100f, float Isolated = 12f, float Edge = 0.5f, float NumberHit = 0f, float Noise = 0f);
