/*
 * Drives a running game through a BoardFixture to check how it deals, exchanges and resets. Each
 * test sets up a board or a saved game, calls the game's own method (createNewBlockQueue,
 * ChangeBlockQueue, ResetGame) or clicks Continue, then reads back the queue, the board array or
 * the screen objects. Tests whose result hangs on random draws give the fixture a seed, so they
 * repeat the same deals. Frames are stepped by hand where an effect takes time to appear.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Fresh boards, the dealing of a queue, the paid exchange of the queue and the replay counter.
public class DealingTests
{
    static bool FitsSomewhere(int[,] board, Block b) => !BoardGeometry.FitsNowhere(board, b.array!);

    [Fact]
    public void QueueOnAnEmptyBoardHoldsThreeDifferentTypesThatFit()
    {
        using var f = new BoardFixture(seed: 11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            f.Game.createNewBlockQueue();
            var q = f.Game.listBlockQueue;
            // List order and slot number must agree: the piece at position i of the queue carries
            // queueBlockIndex i.
            Assert.Equal(new[] { 0, 1, 2 }, q.Select(b => b.queueBlockIndex));
            Assert.Equal(3, q.Select(b => b.type).Distinct().Count());
            foreach (var b in q) seen.Add(b.type);
        }
        // Forty deals reach most of the 23 types; a dealer stuck on a few would not.
        Assert.True(seen.Count >= 18, $"only {seen.Count} types dealt");
        // The old pieces are gone: only the last queue's three remain under the container.
        f.Host.Step();
        Assert.Equal(3, f.Game.parentsBlockQueue!.childCount);
    }

    [Fact]
    public void QueueOnABoardWithOnlySingleCellsFreeIsThreeSingleCells()
    {
        using var f = new BoardFixture(seed: 3);
        var board = new int[10, 10];
        // Cells with an even x + y are free, so free cells touch only at corners: (0,0) is free
        // while (1,0) and (0,1) are taken. Only type 0 fits, so the dealer has to repeat it
        // instead of giving three different types.
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) board[x, y] = (x + y) % 2 == 0 ? -1 : 1;
        f.SetBoard(board);
        for (int i = 0; i < 5; i++)
        {
            f.Game.createNewBlockQueue();
            Assert.Equal(new[] { 0, 0, 0 }, f.Game.listBlockQueue.Select(b => b.type));
        }
    }

    [Fact]
    public void QueueOnACrowdedBoardOnlyHoldsPiecesThatFit()
    {
        using var f = new BoardFixture(seed: 8);
        // Free: a 2x2 square in a corner and one long vertical gap.
        var board = BoardFixture.Parse(
            "..#######.",
            "..#######.",
            "#########.",
            "#########.",
            "#########.",
            "#########.",
            "##########",
            "##########",
            "##########",
            "##########");
        f.SetBoard(board);
        for (int i = 0; i < 20; i++)
        {
            f.Game.createNewBlockQueue();
            // Nothing is placed between deals, so the board stays the same for all twenty. Each
            // piece is judged alone; the three need not fit together.
            Assert.All(f.Game.listBlockQueue, b => Assert.True(FitsSomewhere(board, b), $"type {b.type} fits nowhere"));
            Assert.Equal(3, f.Game.listBlockQueue.Count);
        }
    }

    [Theory]
    [InlineData(MODE_PLAY.classic, 0)]
    [InlineData(MODE_PLAY.hard, 1)]
    public void FreshBoardIsEmptyWithOneStoneInHardMode(MODE_PLAY mode, int stones)
    {
        using var f = new BoardFixture(mode, seed: 21);
        var stonesAt = new HashSet<(int, int)>();
        for (int i = 0; i < 12; i++)
        {
            // The first pass checks the board as the fixture started it, the other eleven the
            // board after ResetGame, so both ways to a fresh board keep the same rule.
            if (i > 0) f.Game.ResetGame();
            var b = f.Game.boardData;
            Assert.Equal(stones, BoardFixture.Count(b, 100));
            // This 100 is the number of cells, 10 by 10, while the 100 counted above is the value
            // of a stone cell. In hard mode one stone leaves 99 cells at -1.
            Assert.Equal(100 - stones, BoardFixture.Count(b, -1));
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                {
                    var cell = f.Cell(x, y);
                    // A cell's object is active exactly where the board holds a stone; empty cells
                    // keep theirs switched off.
                    Assert.Equal(b[x, y] == 100, cell.gameObject.activeSelfFlag);
                    if (b[x, y] == 100) { Assert.Equal(Game.StoneSprite, cell.spriteCell!.sprite); stonesAt.Add((x, y)); }
                }
        }
        if (stones > 0) Assert.True(stonesAt.Count > 3, "the stone does not move between games");
    }

    [Fact]
    public void StoredFullBoardEndsTheGameInsteadOfDealingForever()
    {
        var full = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) full[x, y] = 1;
        // The save must exist before the game starts, so it is written from beforeStart; its score
        // of 500 has to survive to the end.
        using var f = new BoardFixture(beforeStart: () => BoardFixture.SeedSavedGame(BoardText.Format(full), 500, 0));
        f.ClickContinue();

        int frames = 0;
        // The cap of 60 frames turns a game that never ends into a failure with a message.
        while (!f.Game.isGameOver && frames < 60) { f.Host.Step(); frames++; }
        Assert.True(f.Game.isGameOver, "the resumed full board did not end the game");
        Assert.Empty(f.Game.listBlockQueue);
        Assert.Equal(500, f.Game.score);

        // The game-over screen comes late: still absent 80 frames after the end, present by 95.
        f.Host.Step(80);
        Assert.False(f.GameOverShown);
        f.Host.Step(15);
        Assert.True(f.GameOverShown);
    }

    [Fact]
    public void EachExchangeDoublesThePriceUntilTheNextGame()
    {
        using var f = new BoardFixture();
        var label = f.Hud.textDiamondChange;
        Assert.True(label != null, "the HUD shows no exchange price");
        Assert.Equal("20", label!.text);
        // A copy, so the old pieces can still be compared if the game refills the same list.
        var before = f.Game.listBlockQueue.ToList();

        f.Game.ChangeBlockQueue();
        Assert.Equal("40", label.text);
        Assert.Equal(3, f.Game.listBlockQueue.Count);
        Assert.Empty(f.Game.listBlockQueue.Intersect(before));
        f.Game.ChangeBlockQueue();
        Assert.Equal("80", label.text);
        Assert.Equal(2, f.Game.GetNumberChangeBlock());

        f.Game.ResetGame();
        Assert.Equal("20", label.text);
        Assert.Equal(0, f.Game.GetNumberChangeBlock());
    }

    [Fact]
    public void RatingPromptComesOnReplaysThreeSixNineThenEveryTenthFromTwenty()
    {
        using var f = new BoardFixture();
        var canvas = BrivaneExecute.Instance.gameObject.FindChild(BrivaneExecute.CanvasName)!;
        Assert.False(canvas.activeSelfFlag);
        var prompted = new List<int>();
        for (int n = 1; n <= 41; n++)
        {
            f.Game.ResetGame();
            if (canvas.activeSelfFlag) prompted.Add(n);
            // Hidden after each replay, or the prompt from replay 3 would also be counted at
            // replay 4.
            BrivaneExecute.Instance.ShowCanvas(false);
        }
        Assert.Equal(new[] { 3, 6, 9, 20, 30, 40 }, prompted);
        Assert.Equal(41, f.Engine.Settings.GetInt(DataManager.KEY_RATE));
    }
}
