using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The level board's rules played through the pointer: number cells take one hit per completed line
/// through them, the count of hits still needed follows the shown numbers, and the level is won on
/// the last hit.
public class LevelBoardTests
{
    const string Empty = "..........";

    public static TheoryData<string, string[], int, int, int, (int x, int y, int shown)[], int> NumberCases => new()
    {
        {
            "a 3 in a cleared row shows 2 and stays",
            new[] { Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, "1.........", ".###3#####" },
            Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0,
            new[] { (4, 0, 2), (1, 0, 0), (0, 0, 0) }, 1
        },
        {
            "a 1 clears",
            new[] { Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, "2.........", ".###1#####" },
            Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0,
            new[] { (4, 0, 0), (0, 1, 2) }, 1
        },
        {
            // A corner piece fills (0, 0), (0, 1) and (1, 0): row 1 and column 1 complete, crossing at the 2.
            "a crossing cell takes one hit",
            new[] { "1#........", ".#........", ".#........", ".#........", ".#........", ".#........", ".#........", ".#........", ".2########", "..#######." },
            Config.TYPE_BLOCK_2_2_RU, 0, 0,
            new[] { (1, 1, 1), (0, 9, 1), (5, 1, 0), (1, 5, 0) }, 1
        },
        {
            "a row of only number cells counts",
            new[] { Empty, Empty, Empty, Empty, ".222222222", Empty, Empty, Empty, Empty, "3........." },
            Config.TYPE_BLOCK_O_VUONG_1X1, 0, 5,
            new[] { (1, 5, 1), (9, 5, 1), (0, 5, 0), (0, 0, 3) }, 9
        },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void NumberCellsTakeOneHitPerClearing(string what, string[] rows, int type, int col, int row,
        (int x, int y, int shown)[] after, int hits)
    {
        using var f = new LevelFixture();
        f.SetBoard(rows);
        int before = f.Level.LevelNumber, diamonds = f.Level.diamond;
        Assert.Equal(f.ShownNumbers(), before);
        f.Drop(0, type, col, row);
        f.StepPastClearing();
        foreach (var (x, y, shown) in after)
        {
            var cell = f.Cell(x, y);
            Assert.True(shown == 0 ? !cell.gameObject.activeSelfFlag : cell.number == shown && cell.gameObject.activeSelfFlag,
                $"{what}: cell ({x}, {y}) shows {(cell.gameObject.activeSelfFlag ? cell.number : 0)}, not {shown}");
            Assert.Equal(shown - 1, f.Level.boardData[x, y]);
            if (shown > 0) Assert.Equal(shown.ToString(), cell.textNumber!.text);
        }
        Assert.Equal(before - hits, f.Level.LevelNumber);
        Assert.Equal(f.ShownNumbers(), f.Level.LevelNumber);
        Assert.Equal(diamonds + hits, f.Level.diamond);
        Assert.False(f.Level.IsOver);
    }

    /// Clearings that overlap: while the row's shrink still runs, a single cell lands where the row's 1
    /// was, and another completes the column through the row's 3.
    /// At every frame the count of hits still needed is the sum of the numbers shown.
    [Fact]
    public void LevelNumberStaysTheSumOfShownNumbersWhenClearingsOverlap()
    {
        using var f = new LevelFixture();
        f.SetBoard(
            "..........",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "5...#.....",
            ".#1#3#####");
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.Equal(1, f.Level.runningClears);
        // Within the first shrink: a single cell where the 1 was, then the column through the 3.
        f.Host.Step(3);
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 2, 0);
        Assert.Equal(f.ShownNumbers(), f.Level.LevelNumber);
        f.Drop(2, Config.TYPE_BLOCK_O_VUONG_1X1, 4, 9);
        Assert.Equal(2, f.Level.runningClears);
        for (int i = 0; i < 45; i++)
        {
            f.Host.Step();
            Assert.Equal(f.ShownNumbers(), f.Level.LevelNumber);
        }
        Assert.Equal(0, f.Level.runningClears);
        // The 3 took a hit from the row and one from the column.
        Assert.Equal(1, f.Cell(4, 0).number);
        Assert.Equal(0, f.Level.boardData[4, 0]);
        // The piece that landed where the 1 was is a plain placed cell, and stays.
        Assert.Equal(0, f.Cell(2, 0).number);
        Assert.Equal(0, f.Level.boardData[2, 0]);
        Assert.True(f.Cell(2, 0).gameObject.activeSelfFlag);
        Assert.Equal(6, f.Level.LevelNumber);
    }

    [Fact]
    public void TheLastHitWinsWithPiecesStillQueued()
    {
        using var f = new LevelFixture();
        f.SetBoard(Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, ".###1#####");
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.False(f.Level.won);
        f.StepPastClearing();
        Assert.True(f.Level.won);
        Assert.False(f.Level.gameRunning);
        Assert.Equal(2, f.Level.listBlockQueue.Count);
        Assert.True(f.Shown("LevelWinPanel"));
        Assert.False(f.Shown("LevelLostPanel"));
    }

    [Fact]
    public void APlacementOnABoardWithNoNumbersLeftWinsAtOnce()
    {
        using var f = new LevelFixture();
        f.SetBoard(Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
        Assert.True(f.Level.won);
    }

    /// Lost when nothing fits: music stops, the timer stops, the lose panel opens 1.5 s later, and
    /// no diamond is credited.
    [Fact]
    public void NothingFittingLosesAndCreditsNothing()
    {
        using var f = new LevelFixture();
        // Free cells only on the diagonal and at (1, 0); a 3x3 square and an upright bar of five stay queued.
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = x == y || (x == 1 && y == 0) ? -1 : x == 5 ? 2 : 0;
        f.Level.SetBoard(b);
        f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_3X3);
        f.Prepare(2, Config.TYPE_BLOCK_5_O_DOC);
        int coins = DataManager.GetCoin();
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        Assert.True(f.Level.lost);
        Assert.False(f.Level.gameRunning);
        float stopped = f.Level.totalTime;
        f.Host.StepSeconds(1.4f);
        Assert.False(f.Shown("LevelLostPanel"));
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Shown("LevelLostPanel"));
        Assert.InRange(f.Level.totalTime - stopped, 0f, 0.11f);
        Assert.Equal(coins, DataManager.GetCoin());
    }

    [Fact]
    public void TheTimerCountsTenthsOfASecondWhilePlaying()
    {
        using var f = new LevelFixture();
        float start = f.Level.totalTime;
        f.Host.StepSeconds(2f);
        Assert.Equal(2f, f.Level.totalTime - start, 3);
        Assert.Equal(f.Level.totalTime * 10f, MathF.Round(f.Level.totalTime * 10f), 3);
    }
}
