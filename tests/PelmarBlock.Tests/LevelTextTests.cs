/*
 * Checks how LevelText turns a text into a 10 by 10 board and back. Parse returns the board and
 * the total of its numbers, Fill writes into a given board and reports a problem or null, and
 * Write produces text that Parse reads again. The table of cases covers single lines, and the
 * other tests cover short and long texts, the limit of the total and the level files in the
 * program's assets.
 */
using BrivaneGame;

namespace PelmarBlock.Tests;

/// Reading level texts: what each kind of line makes of its cell, and the total of the numbers.
public class LevelTextTests
{
    /// <summary>
    /// Every value ends with a line break, so pieces can be joined directly and the next value
    /// starts on its own line.
    /// </summary>
    static string Lines(int count, string value) => string.Concat(Enumerable.Repeat(value + "\n", count));

    // Each case: the text, the number cells expected as "x,y=shown" (every other cell empty), the total.
    public static TheoryData<string, string?, string, int> Cases => new()
    {
        { "missing text", null, "", 0 },
        { "empty text", "", "", 0 },
        { "all zeros", Lines(100, "0"), "", 0 },
        { "first line is the bottom-left cell", "3", "0,0=3", 3 },
        { "line 10 starts the second column", Lines(10, "0") + "7\n" + Lines(89, "0"), "1,0=7", 7 },
        { "line 99 is the top-right cell", Lines(99, "0") + "2", "9,9=2", 2 },
        { "CR LF and spaces around a value", "  +4 \r\n\t2\r\n", "0,0=4;0,1=2", 6 },
        { "a word, an empty line, a decimal, hex", "two\n\n1.5\n0x10\n5", "0,4=5", 5 },
        { "negative values leave the cell empty and add nothing", "-2\n5\n-7", "0,1=5", 5 },
        { "a value beyond an int leaves its cell empty", "99999999999\n2\n-99999999999", "0,1=2", 2 },
        { "the largest int", "2147483647", "0,0=2147483647", int.MaxValue },
        { "a lone sign", "+\n-\n1", "0,2=1", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LineMakesItsCell(string what, string? text, string expected, int total)
    {
        var board = LevelText.Parse(text, out int levelNumber);
        var want = new int[10, 10];
        // A new array is all 0, which on a board means a cell showing 1, so the empty cells have
        // to be set to -1.
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) want[x, y] = -1;
        foreach (var part in expected.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part.Split('=');
            var c = xy[0].Split(',');
            // The cases give the shown number and the board holds one less: "1,0=7" expects 6.
            want[int.Parse(c[0]), int.Parse(c[1])] = int.Parse(xy[1]) - 1;
        }
        // Cast walks both arrays in the same order, so this compares them cell by cell.
        Assert.True(want.Cast<int>().SequenceEqual(board.Cast<int>()), what);
        Assert.Equal(total, levelNumber);
    }

    [Fact]
    public void SixtyLinesFillTheFirstSixColumnsAndLinesBeyondTheHundredthAreIgnored()
    {
        var board = LevelText.Parse(Lines(60, "1"), out int sixty);
        Assert.Equal(60, sixty);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                Assert.Equal(x < 6 ? 0 : -1, board[x, y]);

        // The twenty extra lines of 9 would raise the total from 200 to 380 if they were read.
        LevelText.Parse(Lines(100, "2") + Lines(20, "9"), out int hundred);
        Assert.Equal(200, hundred);
    }

    /// The shipped levels give no error line: each has a number on each of its hundred lines.
    [Fact]
    public void EveryShippedLevelTextIsWhole()
    {
        var resources = new Pelmar.Platform.Resources(Pelmar.Platform.Resources.Locate());
        for (int n = 1; n <= 50; n++)
        {
            LevelText.Fill(resources.LoadText(LevelText.AssetName(n)), new int[10, 10], out var problem);
            Assert.True(problem == null, $"level {n} {problem}");
        }
    }

    [Fact]
    public void TotalStopsAtTheLargestIntInsteadOfWrapping()
    {
        // A hundred times the largest int is far beyond the range of the total, which must stay at
        // int.MaxValue.
        LevelText.Parse(Lines(100, "2147483647"), out int total);
        Assert.Equal(int.MaxValue, total);
    }

    [Fact]
    public void WrittenBoardReadsBackTheSame()
    {
        var board = LevelText.Parse("3\n0\n1\n" + Lines(40, "0") + "12", out int total);
        var again = LevelText.Parse(LevelText.Write(board), out int totalAgain);
        Assert.Equal(board.Cast<int>(), again.Cast<int>());
        Assert.Equal(total, totalAgain);
        // An empty cell gets a line with text too, so even a board read from a short text is
        // written as a hundred lines.
        Assert.Equal(100, LevelText.Write(board).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void EveryShippedLevelHasAnEmptyCellAndANumberCell()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        for (int level = 1; level <= LevelManager.MAX_LEVEL; level++)
        {
            var path = Path.Combine(folder, $"level{level}.txt");
            Assert.True(File.Exists(path), $"level {level} is missing from the program's assets");
            var text = File.ReadAllText(path);
            // A final line break makes Split return one empty piece more, which is taken off
            // again.
            Assert.Equal(100, text.Split('\n').Length - (text.EndsWith('\n') ? 1 : 0));
            var board = LevelText.Parse(text, out int total);
            Assert.Contains(-1, board.Cast<int>());
            Assert.Contains(board.Cast<int>(), v => v >= 0);
            // Recovers the shown numbers from the board and adds them up, so the total from Parse
            // is checked by a second route.
            Assert.Equal(LevelRules.NumbersLeft(LevelRules.NumbersOf(board)), total);
        }
    }
}
