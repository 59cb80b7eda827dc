using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;
using Checks = FsCheck.Config;
using Config = BrivaneGame.Config;

namespace PelmarBlock.Tests;

/// A resumed board keeps what its cells looked like: the colours of colourful pieces and the diamonds
/// on placed cells, kept beside the board text; a save without them loads as plain bricks.
public sealed class SavedLooksTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ColoursAndDiamondsComeBackWithTheBoard()
    {
        int colour;
        using (var first = new BoardFixture(dataDir: dir))
        {
            ComfortSettings.ColourfulPieces = true;
            first.Drop(0, Config.TYPE_BLOCK_O_VUONG_2X2, 2, 3, diamond: true);
            first.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 7, 7, diamond: false);
            colour = Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_2X2);
            Assert.True(first.Cell(2, 3).GetHasDiamond());
        }
        using var second = new BoardFixture(dataDir: dir);
        ComfortSettings.ColourfulPieces = false; // the cells keep the look they were placed with
        second.AnswerContinue();
        var diamond = second.Cell(2, 3);
        Assert.True(diamond.GetHasDiamond(), "the diamond of the placed cell was lost");
        Assert.Equal("brick_tint", diamond.spriteCell!.sprite);
        Assert.Equal(Palette.PieceColour(colour), diamond.spriteCell.color);
        foreach (var (x, y) in new[] { (3, 3), (2, 4), (3, 4) })
        {
            Assert.False(second.Cell(x, y).GetHasDiamond());
            Assert.Equal(Palette.PieceColour(colour), second.Cell(x, y).spriteCell!.color);
        }
        Assert.Equal(Palette.PieceColour(Config.GetColorBlockFromType(Config.TYPE_BLOCK_O_VUONG_1X1)), second.Cell(7, 7).spriteCell!.color);
        // Saved again as it came back.
        second.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.StartsWith("0,", DataManager.GetGameLooks(0));
        Assert.Contains((CellLooks.Of(colour, true)).ToString(), DataManager.GetGameLooks(0).Split(','));
    }

    [Fact]
    public void ABoardSavedWithoutLooksResumesAsPlainBricks()
    {
        var board = BoardFixture.Empty();
        board[4, 4] = 1;
        board[5, 0] = 100;
        using var f = new BoardFixture(beforeStart: () => BoardFixture.SeedSavedGame(BoardText.Format(board), 10, 0));
        f.AnswerContinue();
        Assert.Equal("brick", f.Cell(4, 4).spriteCell!.sprite);
        Assert.Equal(Color.White, f.Cell(4, 4).spriteCell!.color);
        Assert.False(f.Cell(4, 4).GetHasDiamond());
        Assert.Equal(Game.StoneSprite, f.Cell(5, 0).spriteCell!.sprite);
    }

    /// Looks come from the settings file: whatever text is there, reading it never throws, and every
    /// look read is a plain or known colour with or without a diamond.
    [Fact]
    public void AnyLooksTextReadsAsKnownLooksOrNone()
    {
        var looks = new int[10, 10];
        bool Known(string text)
        {
            CellLooks.Parse(text, looks);
            foreach (var look in looks)
                if (CellLooks.ColourOf(look) > Palette.PieceColours.Length || look < 0 || look > 10 + Palette.PieceColours.Length) return false;
            return true;
        }
        var config = Checks.QuickThrowOnFailure.WithMaxTest(300).WithReplay(18UL, 7UL);
        Prop.ForAll<string>(Known).Check(config);
        Prop.ForAll<int[]>(values => Known(string.Join(",", values))).Check(config);
        CellLooks.Parse("3,13,-1,99,x,,+4, 5", looks);
        Assert.Equal(new[] { 3, 13, 0, 0, 0, 0, 0, 0 }, Enumerable.Range(0, 8).Select(k => looks[k / 10, k % 10]));
    }
}
