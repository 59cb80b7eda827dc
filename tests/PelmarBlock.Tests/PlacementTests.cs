/*
 * Plays placements through BoardFixture and reads the results from the game, the HUD, the sounds
 * and the stored data. In these cases a piece earns 10 points per cell on release, and one step
 * later it lands, any full lines are emptied and their points are added. The board is indexed by
 * column, then row, with -1 for an empty cell, so a test lays out a board, drops a piece and
 * compares counts of -1. PraiseTests checks the line rules of BoardRules on plain arrays, without
 * an engine.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Dropping pieces on the board through the pointer: where they land, what they score, the praise
/// they earn and when the queue refills.
public class PlacementTests : IDisposable
{
    /// <summary>
    /// The seed fixes the random pieces; xUnit builds a new fixture for each test case, so score,
    /// board and stored data start afresh.
    /// </summary>
    readonly BoardFixture f = new(seed: 5);
    Game G => f.Game;

    public void Dispose() => f.Dispose();

    [Fact]
    public void PiecePointsCountAtReleaseAndLinePointsWhenTheClearingStartsAndBothAreStoredWithTheBoard()
    {
        // Row 0 lacks only its first two cells.
        var b = BoardFixture.Empty();
        for (int x = 2; x < 10; x++) b[x, 0] = 1;
        f.SetBoard(b);

        // Released but not yet stepped, which exposes the state between the two stages: two cells
        // give 20 points while the board is still unchanged. The step below lands the piece and
        // adds 10 for the row, making 30.
        f.DragAndRelease(0, Config.TYPE_BLOCK_2_O_NGANG, 0, 0);
        Assert.Equal(20, G.score);
        Assert.Equal(-1, G.boardData[0, 0]); // not landed yet
        // The stored score waits for the board it belongs to.
        Assert.Equal(0, DataManager.GetCurrentScore(0));

        f.Host.Step();
        Assert.Equal(30, G.score);
        Assert.Equal(30, DataManager.GetCurrentScore(0));
        Assert.Equal(BoardText.Format(G.boardData), DataManager.GetGame(0));
        Assert.Equal(30, DataManager.GetBest(0));
        // The HUD counts up to the score.
        f.Host.StepSeconds(UIManager.ScoreCountSeconds + 0.05f);
        Assert.Equal("30", f.Hud.textScore!.text);
        Assert.Equal(30, G.bestScore);

        // No bonus carries over: a plain placement afterwards earns its cells only.
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_2X2, 4, 4);
        // The 2x2 piece adds 4 times 10 to the 30 already there.
        Assert.Equal(70, G.score);
    }

    [Fact]
    public void OneRowAndOneColumnClearNineteenCellsForTwentyPointsAndPlayNice()
    {
        var b = BoardFixture.Empty();
        // Fills row 0 and column 0 except their shared corner, so a single cell at (0, 0)
        // completes both. The corner counts once: 10 + 10 - 1 = 19 cleared cells, while the points
        // are counted by line.
        for (int i = 1; i < 10; i++) { b[i, 0] = 1; b[0, i] = 1; }
        b[5, 5] = 1; // untouched
        f.SetBoard(b);
        Assert.Equal(0, f.SoundObjects("Nice"));

        f.DragAndRelease(2, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.Equal(10, G.score);
        f.Host.Step();

        Assert.Equal(30, G.score);
        Assert.Equal(1, f.SoundObjects("Nice"));
        Assert.Equal(0, f.SoundObjects("clear_1_row"));
        // The data is emptied at once, leaving just the cell at (5, 5), while the views of the
        // cleared cells are still active and shrinking.
        Assert.Equal(99, BoardFixture.Count(G.boardData, -1));
        Assert.Equal(1, G.boardData[5, 5]);
        // The 19 cleared views shrink together; the others keep full size.
        int shrinking = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (f.Cell(x, y).gameObject.activeSelfFlag && f.Cell(x, y).transform.localScale.X < 1f) shrinking++;
        Assert.Equal(19, shrinking);
        // The popup's text is compared only if the HUD has one.
        if (f.Hud.textAddScore is { } popup) Assert.Equal("+20", popup.text);
        // The saved board never holds a completed line.
        Assert.Equal(99, DataManager.GetGame(0).Split(',').Count(e => e == "-1"));
    }

    [Fact]
    public void PlacementWithoutALineScoresItsCellsAndPlaysNoPraise()
    {
        f.Drop(0, Config.TYPE_BLOCK_3_3_RU, 3, 3);
        Assert.Equal(50, G.score);
        Assert.Equal(1, f.SoundObjects("lay_object"));
        foreach (var name in new[] { "clear_1_row", "Nice", "Good", "Great", "Super", "Fantastic", "You_have_got_it" })
            Assert.Equal(0, f.SoundObjects(name));
        // The L of five cells: its column at x = 3, its foot along y = 3.
        foreach (var (x, y) in new[] { (3, 3), (3, 4), (3, 5), (4, 3), (5, 3) })
        {
            Assert.Equal(1, G.boardData[x, y]);
            Assert.Equal("brick", f.Cell(x, y).spriteCell!.sprite);
            Assert.True(f.Cell(x, y).gameObject.activeSelfFlag);
        }
        // Five cells taken from 100 leaves 95, so nothing beyond the L was written.
        Assert.Equal(95, BoardFixture.Count(G.boardData, -1));
        Assert.Equal(2, G.listBlockQueue.Count);
    }

    [Fact]
    public void DropOnOccupiedCellsReturnsThePieceWithoutEffect()
    {
        var b = BoardFixture.Empty();
        // A 2x2 piece at (5, 5) covers columns and rows 5 to 6, so this one cell blocks it by a
        // single corner.
        b[6, 6] = 1;
        f.SetBoard(b);
        var piece = f.DragAndRelease(1, Config.TYPE_BLOCK_O_VUONG_2X2, 5, 5);
        // Gives the piece time to travel back before its position is compared with its resting
        // place.
        f.Host.Step(6);
        Assert.Null(G.currSelectionBlock);
        Assert.Equal(0, G.score);
        Assert.Equal(b, G.boardData);
        Assert.Contains(piece, G.listBlockQueue);
        Assert.Equal(piece.RestingCorner(), piece.transform.position);
        Assert.Equal("", DataManager.GetGame(0));
    }

    /// <summary>
    /// Both pieces are anchored at column 9. The single cell fits there, but the piece two cells
    /// wide would need a column 10, so it must be refused rather than shifted left.
    /// </summary>
    [Theory]
    [InlineData(Config.TYPE_BLOCK_O_VUONG_1X1, true)]
    [InlineData(Config.TYPE_BLOCK_2_O_NGANG, false)]
    public void DropInTheMarginRightOfTheBoardSnapsToTheLastColumn(int type, bool lands)
    {
        var piece = f.Prepare(0, type);
        // The anchor cell's centre a little past the last column's right edge, on row 4.
        var c9 = BoardGeometry.CellPosition(G.botleftBoardPos, 9, 4);
        f.DragAndReleaseTo(piece, BoardFixture.TouchForCentre(piece, c9.X + 0.45f, c9.Y));
        f.Host.Step(2);
        Assert.Equal(lands ? 1 : -1, G.boardData[9, 4]);
        Assert.Equal(lands ? 99 : 100, BoardFixture.Count(G.boardData, -1));
        Assert.Equal(lands ? 10 : 0, G.score);
    }

    [Fact]
    public void ThirdPieceWithoutALineBringsANewQueueAtOnce()
    {
        // The three cells lie apart in one row, so no line is completed and nothing delays the
        // refill.
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 9);
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 2, 9);
        Assert.Single(G.listBlockQueue);
        f.Drop(2, Config.TYPE_BLOCK_O_VUONG_1X1, 4, 9);
        Assert.Equal(3, G.listBlockQueue.Count);
        // The new queue slides in from the right.
        Assert.True(G.parentsBlockQueue!.position.X > 1f);
        // The refill itself came in the same drop; this wait is only for the slide, which must end
        // at 0 to three decimals.
        f.Host.StepSeconds(0.25f);
        Assert.Equal(0f, G.parentsBlockQueue.position.X, 3);
    }

    [Fact]
    public void ThirdPieceThatClearsALineBringsTheNewQueueAfterTheShrink()
    {
        var b = BoardFixture.Empty();
        for (int x = 1; x < 10; x++) b[x, 0] = 1;
        f.SetBoard(b);
        // The first two pieces complete nothing; the third fills the gap at (0, 0) and clears row
        // 0 with the queue already used up.
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 7, 7);
        f.Drop(2, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.Empty(G.listBlockQueue);
        // The queue must still be empty 0.4 s after the drop and full by 0.6 s, which brackets the
        // refill without fixing its exact moment.
        f.Host.StepSeconds(0.4f);
        Assert.Empty(G.listBlockQueue);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(3, G.listBlockQueue.Count);
    }
}

/// The praise for the lines a placement completes: n lines, r of them rows.
public class PraiseTests
{
    /// <summary>
    /// The cases draw the borders between sounds. From five lines up, the sound turns on whether
    /// rows are more than half: 3 of 5 gives Fantastic, 3 of 6 does not. Four lines are irregular:
    /// two or four rows give Super, other splits Nice.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "clear_1_row")]
    [InlineData(1, 1, "clear_1_row")]
    [InlineData(2, 2, "Super")]
    [InlineData(2, 1, "Nice")]
    [InlineData(2, 0, "Nice")]
    [InlineData(3, 3, "Great")]
    [InlineData(3, 2, "Good")]
    [InlineData(3, 1, "Good")]
    [InlineData(3, 0, "Good")]
    [InlineData(4, 4, "Super")]
    [InlineData(4, 2, "Super")]
    [InlineData(4, 3, "Nice")]
    [InlineData(4, 1, "Nice")]
    [InlineData(4, 0, "Nice")]
    [InlineData(5, 3, "Fantastic")]
    [InlineData(5, 4, "Fantastic")]
    [InlineData(5, 5, "Fantastic")]
    [InlineData(5, 2, "You_have_got_it")]
    [InlineData(5, 0, "You_have_got_it")]
    [InlineData(6, 4, "Fantastic")]
    [InlineData(6, 3, "You_have_got_it")]
    [InlineData(6, 1, "You_have_got_it")]
    [InlineData(8, 5, "Fantastic")]
    [InlineData(8, 4, "You_have_got_it")]
    public void PraiseForLineCounts(int n, int rows, string sound) => Assert.Equal(sound, BoardRules.PraiseSound(n, rows));

    /// Boards drawn top row first; the placement is already in: every complete line is found.
    [Theory]
    [InlineData(0, 2, "Super")]
    [InlineData(2, 0, "Nice")]
    [InlineData(0, 3, "Great")]
    [InlineData(3, 0, "Good")]
    [InlineData(3, 3, "You_have_got_it")]
    [InlineData(5, 1, "You_have_got_it")]
    [InlineData(1, 4, "Fantastic")]
    public void CompletedLinesOnABoardGiveTheirPraise(int columns, int rows, string sound)
    {
        var b = BoardFixture.Empty();
        // Columns fill from the left and rows from index 0, overlapping where they cross: three of
        // each occupy 30 + 30 - 9 = 51 cells.
        for (int x = 0; x < columns; x++) for (int y = 0; y < 10; y++) b[x, y] = 1;
        for (int y = 0; y < rows; y++) for (int x = 0; x < 10; x++) b[x, y] = 1;
        var cols = new List<int>();
        var rs = new List<int>();
        // Empties the board in place and adds the indices it found to the two lists, which are
        // compared in ascending order below.
        BoardRules.FindAndEmpty(b, cols, rs);
        Assert.Equal(Enumerable.Range(0, columns), cols);
        Assert.Equal(Enumerable.Range(0, rows), rs);
        // The board held nothing but complete lines, so every cell must be empty now; a crossing
        // cell cleared for its column must not hide the row from the search.
        Assert.Equal(100, BoardFixture.Count(b, -1));
        // The first argument is the total of both kinds, the second the rows alone: five columns
        // and one row are passed as 6 and 1.
        Assert.Equal(sound, BoardRules.PraiseSound(cols.Count + rs.Count, rs.Count));
    }
}
