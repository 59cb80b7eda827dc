using BrivaneGame;

namespace PelmarBlock.Tests;

/// The saved board text: 100 values joined by ",", column 0 first and bottom to top; a damaged text
/// still loads, its unreadable entries as empty cells.
public class BoardTextTests
{
    static int[,] Read(string text)
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = 7; // anything but -1
        BoardText.Parse(text, b);
        return b;
    }

    [Fact]
    public void OneFilledCellIsEntryTenXPlusY()
    {
        var b = BoardFixture.Empty();
        b[2, 5] = 1;
        var entries = BoardText.Format(b).Split(',');
        Assert.Equal(100, entries.Length);
        Assert.Equal("1", entries[25]);
        Assert.Equal(99, entries.Count(e => e == "-1"));
        Assert.DoesNotContain(" ", BoardText.Format(b));
        Assert.False(BoardText.Format(b).EndsWith(','));
    }

    [Fact]
    public void TextRoundTripsEveryValue()
    {
        var b = BoardFixture.Empty();
        b[0, 0] = 1; b[9, 9] = 100; b[3, 7] = 1; b[7, 3] = 42; b[4, 4] = -5;
        var text = BoardText.Format(b);
        Assert.Equal(b, Read(text));
        Assert.Equal(text, BoardText.Format(Read(text)));
    }

    [Theory]
    [InlineData("1,1", new[] { 0, 1 })]          // (0,0) and (0,1) filled, the rest missing
    [InlineData("x,1", new[] { 1 })]             // a letter gives an empty cell
    [InlineData("1,,1.5,1", new[] { 0, 3 })]     // an empty entry and a fraction give empty cells
    public void DamagedTextLoadsWithUnreadableEntriesEmpty(string text, int[] filledEntries)
    {
        var b = Read(text);
        for (int k = 0; k < 100; k++)
            Assert.Equal(filledEntries.Contains(k) ? 1 : -1, b[k / 10, k % 10]);
    }

    [Fact]
    public void EntriesAfterTheHundredthAreIgnored()
    {
        var b = BoardFixture.Empty();
        b[9, 9] = 1;
        var b2 = Read(BoardText.Format(b) + ",1,1,100");
        Assert.Equal(b, b2);
    }

    [Fact]
    public void EmptyTextGivesAnEmptyBoard() => Assert.Equal(BoardFixture.Empty(), Read(""));
}

/// A saved game with odd values (a damaged or hand-edited file) resumed through the scene's start-up
/// question plays as it is drawn.
public class SavedValuesOnTheBoardTests
{
    [Fact]
    public void OddValuesLoadAsTheEmptyBrickOrStoneTheyDrawAs()
    {
        var saved = BoardFixture.Empty();
        saved[0, 0] = 5; saved[1, 0] = 250; saved[2, 0] = 0; saved[3, 0] = 99; saved[4, 0] = 100; saved[5, 0] = -7;
        // Row 1 lacks only (0, 1), which holds -7; its 999 is a stone and holds the row.
        for (int x = 1; x < 10; x++) saved[x, 1] = x == 4 ? 999 : 1;
        saved[0, 1] = -7;
        using var f = new BoardFixture(beforeStart: () => BoardFixture.SeedSavedGame(BoardText.Format(saved), 30, 0));
        f.AnswerContinue();

        var g = f.Game;
        var expected = BoardFixture.Empty();
        expected[0, 0] = 1; expected[1, 0] = 100; expected[2, 0] = 1; expected[3, 0] = 1; expected[4, 0] = 100;
        for (int x = 1; x < 10; x++) expected[x, 1] = x == 4 ? 100 : 1;
        Assert.Equal(expected, g.boardData);
        Assert.Equal(30, g.score);
        string? Sprite(int x) => f.Cell(x, 0).spriteCell!.sprite;
        bool Shown(int x) => f.Cell(x, 0).gameObject.activeSelfFlag;
        Assert.Equal(("brick", true), (Sprite(0), Shown(0)));
        Assert.Equal((Game.StoneSprite, true), (Sprite(1), Shown(1)));
        Assert.Equal(("brick", true), (Sprite(2), Shown(2)));
        Assert.Equal(("brick", true), (Sprite(3), Shown(3)));
        Assert.Equal((Game.StoneSprite, true), (Sprite(4), Shown(4)));
        Assert.False(Shown(5));

        // The -7 that draws empty takes a piece, and the 999 that draws as a stone keeps its row.
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 1);
        Assert.Equal(1, g.boardData[0, 1]);
        Assert.Equal(40, g.score); // no line points
        Assert.Equal(100, g.boardData[4, 1]);
    }
}
