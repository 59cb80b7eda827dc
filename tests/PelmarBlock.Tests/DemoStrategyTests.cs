using BrivaneGame;

namespace PelmarBlock.Tests;

/// The demo player's choice of move, against a plain reading of its rule: copy the board, place the
/// piece, apply the board's line rule with the game's own functions, then count holes and edges
/// cell by cell. Same piece, same anchor, on every kind of board the game makes.
public class DemoStrategyTests
{
    static (int piece, int col, int row)? Reference(int[,] board, IReadOnlyList<int[,]> shapes, int[,]? numbers)
    {
        (int, int, int)? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < shapes.Count; i++)
            for (int ax = 0; ax < 10; ax++)
                for (int ay = 0; ay < 10; ay++)
                {
                    if (!BoardGeometry.Fits(board, shapes[i], ax, ay)) continue;
                    float s = ReferenceScore(board, shapes[i], ax, ay, numbers);
                    if (s > bestScore) { bestScore = s; best = (i, ax, ay); }
                }
        return best;
    }

    static float ReferenceScore(int[,] board, int[,] shape, int ax, int ay, int[,]? numbers)
    {
        var trial = (int[,])board.Clone();
        for (int dx = 0; dx < shape.GetLength(0); dx++)
            for (int dy = 0; dy < shape.GetLength(1); dy++)
                if (shape[dx, dy] != 0) trial[ax + dx, ay + dy] = numbers == null ? 1 : 0;
        var cols = new List<int>();
        var rows = new List<int>();
        int numberHits = numbers == null ? 0 : LevelRules.FindAndHit(trial, (int[,])numbers.Clone(), cols, rows);
        if (numbers == null) BoardRules.FindAndEmpty(trial, cols, rows);
        int isolated = 0, edges = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                bool empty = trial[x, y] == -1;
                int closed = 0;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    bool outside = nx < 0 || ny < 0 || nx > 9 || ny > 9;
                    if (empty && (outside || trial[nx, ny] != -1)) closed++;
                    if (!outside && empty != (trial[nx, ny] == -1)) edges++;
                }
                if (empty && closed == 4) isolated++;
            }
        return (cols.Count + rows.Count) * 100f + numberHits * 10f - isolated * 12f - edges * 0.5f;
    }

    /// Boards of one kind, drawn at random: how full, with a stone, or level values with their numbers.
    static (int[,] board, int[,]? numbers) RandomBoard(Random rng, string kind)
    {
        var board = new int[10, 10];
        var numbers = kind == "level" ? new int[10, 10] : null;
        double fill = kind == "sparse" ? 0.25 : 0.55 + rng.NextDouble() * 0.4;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                // Whole lines left nearly full, so that placements complete them.
                bool full = rng.NextDouble() < fill || (x == 3 && rng.NextDouble() < 0.9) || (y == 6 && rng.NextDouble() < 0.9);
                board[x, y] = full ? 1 : -1;
                if (numbers != null && full)
                {
                    // A placed cell holds 0; a number cell showing n holds n - 1.
                    int shown = rng.Next(3) == 0 ? 0 : rng.Next(1, 4);
                    board[x, y] = shown == 0 ? 0 : shown - 1;
                    numbers[x, y] = shown;
                }
            }
        if (kind == "hard") board[rng.Next(10), rng.Next(10)] = BoardRules.STONE;
        return (board, numbers);
    }

    [Theory]
    [InlineData("sparse")]
    [InlineData("classic")]
    [InlineData("hard")]
    [InlineData("level")]
    public void ChoosesTheSameMoveAsThePlainRule(string kind)
    {
        var rng = new Random(kind.Length * 7919);
        for (int trial = 0; trial < 150; trial++)
        {
            var (board, numbers) = RandomBoard(rng, kind);
            var shapes = Enumerable.Range(0, 3).Select(_ => Config.GetArrayBlockFromType(rng.Next(Config.TOTAL_BLOCK))!).ToList();
            Assert.Equal(Reference(board, shapes, numbers), DemoStrategy.Choose(board, shapes, numbers));
        }
    }

    [Fact]
    public void NoMoveWhenNothingFits()
    {
        var board = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) board[x, y] = (x + y) % 2 == 0 ? -1 : 1;
        Assert.Null(DemoStrategy.Choose(board, new[] { Config.ARRAY_BLOCK_2_O_DOC, Config.ARRAY_BLOCK_O_VUONG_2X2 }));
    }
}
