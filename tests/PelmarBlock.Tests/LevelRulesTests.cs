/*
 * Checks LevelRules on boards drawn as text, without an engine or a scene. Draw turns ten strings
 * into two arrays: board, where -1 is empty, and numbers, the shown number or 0. FindAndHit
 * changes both in place, puts the complete columns and rows into the two lists and returns how
 * many number cells it hit. The tests then read the arrays, the lists and the NumbersLeft total.
 */
using BrivaneGame;

namespace PelmarBlock.Tests;

/// The level board's line rule over plain values: which lines count and how each cell takes its hit.
public class LevelRulesTests
{
    /// Builds values and shown numbers from rows drawn top row first: '.' empty, '#' a placed cell,
    /// '1'..'9' a number cell.
    static (int[,] board, int[,] numbers) Draw(params string[] rowsTopDown)
    {
        var board = new int[10, 10];
        var numbers = new int[10, 10];
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
            {
                char c = rowsTopDown[r][x];
                // The first string is the top row, y 9, and the last is y 0.
                int y = 9 - r;
                // A '3' becomes board 2 and numbers 3. A '#' and a '1' both become board 0, so
                // only numbers tells them apart.
                board[x, y] = c == '.' ? -1 : c == '#' ? 0 : c - '1';
                numbers[x, y] = c is >= '1' and <= '9' ? c - '0' : 0;
            }
        return (board, numbers);
    }

    static readonly string Empty = "..........";

    [Fact]
    public void NumberInACompleteRowLosesOneAndStays_AOneIsCleared()
    {
        var (board, numbers) = Draw(Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, "3#######1#", "3.........");
        var cols = new List<int>(); var rows = new List<int>();
        // The row's 3 and 1 count as hits; its eight placed cells are cleared without counting.
        Assert.Equal(2, LevelRules.FindAndHit(board, numbers, cols, rows));
        Assert.Equal(new[] { 1 }, rows);
        Assert.Empty(cols);
        Assert.Equal(1, board[0, 1]);
        Assert.Equal(2, numbers[0, 1]);
        Assert.Equal(-1, board[8, 1]);
        Assert.Equal(0, numbers[8, 1]);
        Assert.All(Enumerable.Range(1, 7), x => Assert.Equal(-1, board[x, 1]));
        // The cell below, outside the line, keeps its 3.
        Assert.Equal(3, numbers[0, 0]);
        Assert.Equal(5, LevelRules.NumbersLeft(numbers));
    }

    [Fact]
    public void CrossingCellTakesOneHit()
    {
        var rows10 = Enumerable.Repeat("#.........", 10).ToArray();
        // Index 5 from the top is y 4, so the 2 lies where full column 0 and full row 4 cross.
        rows10[5] = "2#########";
        var (board, numbers) = Draw(rows10);
        var cols = new List<int>(); var rows = new List<int>();
        Assert.Equal(1, LevelRules.FindAndHit(board, numbers, cols, rows));
        Assert.Equal(new[] { 0 }, cols);
        Assert.Equal(new[] { 4 }, rows);
        // One hit takes the 2 to 1, which board holds as 0; a hit for each line would have emptied
        // the cell.
        Assert.Equal(0, board[0, 4]);
        Assert.Equal(1, numbers[0, 4]);
        Assert.Equal(-1, board[0, 0]);
        Assert.Equal(-1, board[9, 4]);
    }

    [Fact]
    public void RowOfOnlyNumberCellsIsComplete_AnIncompleteOneIsUntouched()
    {
        var (board, numbers) = Draw(Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, "222222222.", "1234512345");
        var cols = new List<int>(); var rows = new List<int>();
        Assert.Equal(10, LevelRules.FindAndHit(board, numbers, cols, rows));
        Assert.Equal(new[] { 0 }, rows);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4 }, Enumerable.Range(0, 10).Select(x => numbers[x, 0]));
        Assert.All(Enumerable.Range(0, 9), x => Assert.Equal(2, numbers[x, 1]));
        Assert.Equal(20 + 18, LevelRules.NumbersLeft(numbers));
    }
}
