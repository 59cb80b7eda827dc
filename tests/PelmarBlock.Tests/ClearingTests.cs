using BrivaneGame;

namespace PelmarBlock.Tests;

/// Which lines a placement completes: the stone keeps its row and column, and a column emptied first
/// does not break a row that crossed it.
public class LineRulesTests
{
    static (List<int> cols, List<int> rows) Find(int[,] b)
    {
        var cols = new List<int>();
        var rows = new List<int>();
        BoardRules.FindAndEmpty(b, cols, rows);
        return (cols, rows);
    }

    [Fact]
    public void RowThroughTheStoneNeverClears()
    {
        var b = BoardFixture.Empty();
        for (int x = 0; x < 10; x++) b[x, 4] = 1;
        b[6, 4] = 100;
        var before = (int[,])b.Clone();
        var (cols, rows) = Find(b);
        Assert.Empty(cols);
        Assert.Empty(rows);
        Assert.Equal(before, b);
    }

    [Fact]
    public void ColumnThroughTheStoneNeverClears()
    {
        var b = BoardFixture.Empty();
        for (int y = 0; y < 10; y++) b[2, y] = 1;
        b[2, 0] = 100;
        var before = (int[,])b.Clone();
        var (cols, rows) = Find(b);
        Assert.Empty(cols);
        Assert.Empty(rows);
        Assert.Equal(before, b);
    }

    [Fact]
    public void StoneStaysWhenTheLinesBesideItClear()
    {
        // Column 3 holds the stone; column 4 and row 7 are complete, row 7 crossing column 3.
        var b = BoardFixture.Empty();
        b[3, 2] = 100;
        for (int y = 0; y < 10; y++) { b[4, y] = 1; b[3, y] = y == 2 ? 100 : 1; }
        for (int x = 0; x < 10; x++) b[x, 7] = 1;
        var (cols, rows) = Find(b);
        Assert.Equal(new[] { 4 }, cols);
        Assert.Equal(new[] { 7 }, rows);
        Assert.Equal(100, b[3, 2]);
        Assert.Equal(1, b[3, 0]);
        Assert.Equal(-1, b[3, 7]);
    }

    [Fact]
    public void OddSavedValuesCountAsFilledExceptTheStone()
    {
        var b = BoardFixture.Empty();
        for (int x = 0; x < 10; x++) { b[x, 0] = x == 3 ? 0 : x == 5 ? 99 : 1; b[x, 1] = x == 3 ? 250 : 1; }
        var (cols, rows) = Find(b);
        Assert.Empty(cols);
        // 250 is not the stone value itself, so it does not hold row 1.
        Assert.Equal(new[] { 0, 1 }, rows);
    }

    [Fact]
    public void CrossingColumnAndRowsAreBothFoundInIncreasingOrder()
    {
        var b = BoardFixture.Empty();
        foreach (var x in new[] { 8, 1, 5 }) for (int y = 0; y < 10; y++) b[x, y] = 1;
        foreach (var y in new[] { 9, 0 }) for (int x = 0; x < 10; x++) b[x, y] = 1;
        b[2, 3] = 1;
        var (cols, rows) = Find(b);
        Assert.Equal(new[] { 1, 5, 8 }, cols);
        Assert.Equal(new[] { 0, 9 }, rows);
        Assert.Equal(99, BoardFixture.Count(b, -1));
    }
}

/// The clearing after a placement: the cleared cells shrink for half a second and then vanish, and the
/// diamonds they carried are paid out at that moment, including when another piece lands meanwhile.
public class ClearingTests : IDisposable
{
    readonly BoardFixture f = new(seed: 5);
    Game G => f.Game;

    public void Dispose() => f.Dispose();

    /// Row 0 needs only (0, 0); diamonds on the given cells of that row.
    void RowZeroBoard(params int[] diamondsAt)
    {
        var b = BoardFixture.Empty();
        for (int x = 1; x < 10; x++) b[x, 0] = 1;
        f.SetBoard(b);
        foreach (var x in diamondsAt) f.Cell(x, 0).SetDiamond(true);
    }

    [Fact]
    public void ClearedCellsShrinkForHalfASecondThenHide()
    {
        RowZeroBoard();
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.Equal(1, G.runningClears);
        // The values are empty at once; the views go on showing.
        Assert.Equal(100, BoardFixture.Count(G.boardData, -1));
        var scales = new List<float>();
        for (int i = 0; i < 27; i++)
        {
            Assert.All(Enumerable.Range(0, 10), x => Assert.True(f.Cell(x, 0).gameObject.activeSelfFlag));
            scales.Add(f.Cell(4, 0).transform.localScale.X);
            f.Host.Step();
        }
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second < p.First), "the shrink is not steady");
        Assert.InRange(scales[0], 0.9f, 0.99f);
        Assert.InRange(scales[^1], 0.05f, 0.2f);

        f.Host.Step(8);
        Assert.Equal(0, G.runningClears);
        for (int x = 0; x < 10; x++)
        {
            var c = f.Cell(x, 0);
            Assert.False(c.gameObject.activeSelfFlag);
            Assert.Equal("Empty", c.spriteCell!.sprite);
            Assert.Equal(1f, c.transform.localScale.X);
        }
    }

    [Fact]
    public void DraggingTheNextPieceOverTheBoardLetsTheShrinkRunOn()
    {
        RowZeroBoard(6);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        // The next piece is picked up at once and its landing preview shows on (5, 5).
        var next = f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_2X2);
        f.Host.PressWorld(next.bounds.center);
        f.Host.MoveWorld(f.TouchFor(next, 5, 5), frames: 8);
        Assert.Equal("brick_0", f.Cell(5, 5).spriteCell!.sprite);
        Assert.True(f.Cell(5, 5).gameObject.activeSelfFlag);
        for (int x = 0; x < 10; x++)
        {
            Assert.True(f.Cell(x, 0).gameObject.activeSelfFlag, $"cell ({x}, 0) vanished before its shrink ended");
            Assert.InRange(f.Cell(x, 0).transform.localScale.X, 0.2f, 0.9f);
        }
        // Moved onto the shrinking row, the preview takes those cells over at full size.
        f.Host.MoveWorld(f.TouchFor(next, 5, 0), frames: 3);
        Assert.Equal("brick_0", f.Cell(6, 0).spriteCell!.sprite);
        Assert.Equal(1f, f.Cell(6, 0).transform.localScale.X);
        Assert.False(f.Cell(5, 5).gameObject.activeSelfFlag);
        f.Host.ReleaseWorld(f.TouchFor(next, 5, 0));
        f.Host.StepSeconds(0.6f);
        // The row's diamond is paid though the piece landed on its cell.
        Assert.Equal(101, DataManager.GetCoin());
        foreach (var (x, y) in new[] { (5, 0), (6, 0), (5, 1), (6, 1) })
        {
            Assert.True(f.Cell(x, y).gameObject.activeSelfFlag);
            Assert.Equal("brick", f.Cell(x, y).spriteCell!.sprite);
            Assert.Equal(1f, f.Cell(x, y).transform.localScale.X);
            Assert.False(f.Cell(x, y).GetHasDiamond());
        }
        Assert.False(f.Cell(4, 0).gameObject.activeSelfFlag);
    }

    [Fact]
    public void ClearedDiamondsArePaidWhenTheShrinkEnds()
    {
        RowZeroBoard(4, 7);
        Assert.Equal(100, DataManager.GetCoin());
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0, diamond: true);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(100, DataManager.GetCoin());
        f.Host.StepSeconds(0.2f);
        Assert.Equal(103, DataManager.GetCoin());
        Assert.All(Enumerable.Range(0, 10), x => Assert.False(f.Cell(x, 0).GetHasDiamond()));
        f.Host.Step(2);
        Assert.Equal("103", f.Hud.textDiamond!.text);
    }

    [Fact]
    public void PlacedDiamondThatIsNotClearedStaysOnTheBoard()
    {
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_2X2, 5, 5, diamond: true);
        f.Host.StepSeconds(1f);
        Assert.Equal(100, DataManager.GetCoin());
        var c = f.Cell(5, 5);
        Assert.True(c.GetHasDiamond());
        Assert.True(c.diamondSprite!.gameObject.activeSelfFlag);
        Assert.False(f.Cell(6, 5).GetHasDiamond());
    }

    [Fact]
    public void PieceLandingOnCellsBeingClearedKeepsThemAndNoDiamondIsLost()
    {
        RowZeroBoard(3, 4, 8);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0, diamond: true);
        f.Host.Step(3);
        Assert.Equal(1, G.runningClears);
        // Within the shrink, a bar of two lands on (3, 0) and (4, 0), its own diamond on (3, 0).
        f.Drop(1, Config.TYPE_BLOCK_2_O_NGANG, 3, 0, diamond: true);
        Assert.True(G.runningClears >= 1, "the first clearing had already ended; the test no longer overlaps them");
        Assert.Equal(1, G.boardData[3, 0]);

        f.Host.StepSeconds(1f);
        Assert.Equal(0, G.runningClears);
        foreach (var x in new[] { 3, 4 })
        {
            var c = f.Cell(x, 0);
            Assert.Equal(1, G.boardData[x, 0]);
            Assert.True(c.gameObject.activeSelfFlag, $"cell ({x}, 0) was hidden though it holds a piece");
            Assert.Equal("brick", c.spriteCell!.sprite);
            Assert.Equal(1f, c.transform.localScale.X);
        }
        Assert.True(f.Cell(3, 0).GetHasDiamond());
        Assert.False(f.Cell(4, 0).GetHasDiamond());
        Assert.False(f.Cell(8, 0).gameObject.activeSelfFlag);
        // Cleared: the diamonds of (0, 0), (3, 0), (4, 0) and (8, 0); the new one on (3, 0) is still on the board.
        Assert.Equal(104, DataManager.GetCoin());
        Assert.Equal(BoardText.Format(G.boardData), DataManager.GetGame(0));
    }

    [Fact]
    public void SecondPieceThatClearsTheSameCellAgainPaysEachDiamondOnce()
    {
        // Row 0 needs (0, 0). Column 3 lacks (3, 1), so it survives the row; a vertical bar on (3, 0)
        // and (3, 1) then completes it while (3, 0) is still shrinking from the row.
        var b = BoardFixture.Empty();
        for (int x = 1; x < 10; x++) b[x, 0] = 1;
        for (int y = 2; y < 10; y++) b[3, y] = 1;
        f.SetBoard(b);
        f.Cell(3, 0).SetDiamond(true);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.Equal(1, G.boardData[3, 5]);
        f.Host.Step(3);
        f.Drop(1, Config.TYPE_BLOCK_2_O_DOC, 3, 0, diamond: true);
        Assert.Equal(2, G.runningClears);
        Assert.All(Enumerable.Range(0, 10), y => Assert.Equal(-1, G.boardData[3, y]));

        f.Host.StepSeconds(1.2f);
        Assert.Equal(0, G.runningClears);
        Assert.Equal(100, BoardFixture.Count(G.boardData, -1));
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                Assert.False(f.Cell(x, y).gameObject.activeSelfFlag);
                Assert.False(f.Cell(x, y).GetHasDiamond());
            }
        // The row's diamond on (3, 0) and the bar's, cleared with the column.
        Assert.Equal(102, DataManager.GetCoin());
    }
}
