using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The end of a game: when no queued piece fits after a placement, the game-over sound plays at once
/// and the end-of-game display opens one and a half seconds later.
public class GameOverTests : IDisposable
{
    readonly BoardFixture f = new(seed: 5);
    Game G => f.Game;

    public void Dispose() => f.Dispose();


    /// Free cells only on the diagonal, plus (1, 0): once a single cell fills (1, 0), no two free
    /// cells touch, and the pieces in slots 1 and 2 (a 3x3 square and an upright bar of five) fit nowhere.
    void CornerBoard(bool withLine)
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = x == y || (x == 1 && y == 0) ? -1 : 1;
        if (withLine)
        {
            // Row 0 then lacks only (1, 0): the single cell completes it, and the emptied row still
            // has no room for the square or the upright bar.
            b[0, 0] = 1;
            b[0, 9] = -1;
        }
        f.SetBoard(b);
        f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_3X3);
        f.Prepare(2, Config.TYPE_BLOCK_5_O_DOC);
    }

    [Fact]
    public void DisplayOpensOneAndAHalfSecondsAfterTheLastPlacement()
    {
        CornerBoard(withLine: false);
        Assert.True(SoundManager.Instance.IsMusicPlaying("background"));
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);

        Assert.True(G.isGameOver);
        Assert.Equal(1, f.SoundObjects("game_over"));
        Assert.False(SoundManager.Instance.IsMusicPlaying("background"));
        Assert.Equal(2, G.listBlockQueue.Count);

        f.Host.Step(60);
        Assert.False(f.GameOverShown);
        Assert.NotEqual("", DataManager.GetGame(0)); // still resumable until the display opens
        f.Host.Step(25);
        Assert.False(f.GameOverShown);
        f.Host.Step(10);
        Assert.True(f.GameOverShown);
        Assert.Equal(0, DataManager.GetCurrentScore(0));
        // The board keeps its values and the queue its pieces.
        Assert.Equal(2, G.listBlockQueue.Count);
        Assert.Equal(10, BoardFixture.Count(G.boardData, -1));
    }

    [Fact]
    public void AfterALineTheDisplayWaitsForTheClearingToEndFirst()
    {
        CornerBoard(withLine: true);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        Assert.False(G.isGameOver); // the end test follows the clearing
        f.Host.StepSeconds(0.6f);
        Assert.True(G.isGameOver);
        f.Host.StepSeconds(1.3f);
        Assert.False(f.GameOverShown);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.GameOverShown);
    }

    [Fact]
    public void WithSoundOffTheMusicPlaysOnAndNoGameOverSound()
    {
        SoundManager.Instance.SoundOff();
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        Assert.True(G.isGameOver);
        Assert.Equal(0, f.SoundObjects("game_over"));
        Assert.True(SoundManager.Instance.IsMusicPlaying("background"));
        f.Host.Step(95);
        Assert.True(f.GameOverShown);
    }

    /// Steps until the continue offer's pay button can be pressed.
    void WaitForOffer()
    {
        bool Up() => f.Engine.World.FindObject("Countdown")?.GetComponent<CountdownController>() != null;
        for (int i = 0; i < 400 && !Up(); i++) f.Host.Step();
        Assert.True(Up(), "no continue offer");
        f.Host.Step(30); // its pop-in
    }

    /// What a paid continue does once the coins are taken: the HUD's queue change, and the panel closes.
    void Continue()
    {
        f.Hud.ProcessChangeBlock();
        f.Hud.gameOver!.GetComponent<OverLayer>()!.DisplayGameOver(false);
    }

    [Fact]
    public void ContinueGivesANewQueueThatCanBePlayed()
    {
        BrivaneExecute.Instance.SaveMe_Ads = 1;
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        WaitForOffer();
        Continue();
        f.Host.Step(15);
        Assert.False(G.isGameOver);
        // Only single cells fit on the diagonal that is left.
        Assert.Equal(new[] { 0, 0, 0 }, G.listBlockQueue.Select(b => b.type));
        // Every row and column lacks just its diagonal cell: (4, 4) completes row 4 and column 4.
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 4, 4);
        Assert.Equal(40, G.score);
        Assert.Equal(28, BoardFixture.Count(G.boardData, -1));
        Assert.Equal(BoardText.Format(G.boardData), DataManager.GetGame(0));
    }

    [Fact]
    public void ContinueOnABoardWithNoRoomEndsTheGameForGood()
    {
        BrivaneExecute.Instance.SaveMe_Ads = 1;
        var full = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) full[x, y] = 1;
        f.SetBoard(full);
        G.ChangeBlockQueue();
        Assert.True(G.isGameOver);
        WaitForOffer();
        Continue();
        Assert.True(G.isGameOver);
        Assert.Empty(G.listBlockQueue);
        Assert.False(f.Hud.gameOver!.activeInHierarchy);
        f.Host.StepSeconds(1.6f);
        Assert.True(f.Hud.gameOver.activeInHierarchy, "the second end of the game shows nothing");
        // The offer comes once a game: this time the result board follows.
        f.Host.StepSeconds(3f);
        Assert.True(f.Engine.World.FindObject("ResultBoard")?.activeInHierarchy ?? false);
    }

    [Fact]
    public void PayingOnTheContinueOfferPlaysOn()
    {
        BrivaneExecute.Instance.SaveMe_Ads = 1;
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        WaitForOffer();
        Assert.True(f.Host.Click("SaveMePay"));
        Assert.Equal(60, DataManager.GetCoin());
        f.Host.Step(30);
        Assert.False(f.Hud.gameOver!.activeInHierarchy, "the game-over panel stays after paying to continue");
        Assert.False(G.isGameOver);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 4, 4);
        Assert.Equal(40, G.score);
    }

    [Fact]
    public void LettingTheOfferRunOutShowsTheResultBoard()
    {
        BrivaneExecute.Instance.SaveMe_Ads = 1;
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        WaitForOffer();
        Assert.False(f.Engine.World.FindObject("ResultBoard")?.activeInHierarchy ?? false);
        f.Host.StepSeconds(6f);
        Assert.Equal(100, DataManager.GetCoin());
        Assert.True(f.Engine.World.FindObject("ResultBoard")?.activeInHierarchy ?? false, "the offer ran out and nothing followed");
        Assert.True(G.isGameOver);
    }

    [Fact]
    public void NothingOfTheEndOfAGameHappensWhileItIsPlayed()
    {
        f.Host.StepSeconds(3f);
        Assert.Equal(0, f.Engine.Analytics.Count("GAME_OVER"));
        Assert.False(f.Hud.gameOver!.activeInHierarchy);
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        f.Host.StepSeconds(4f);
        Assert.Equal(1, f.Engine.Analytics.Count("GAME_OVER"));
        Assert.True(f.Engine.World.FindObject("ResultBoard")?.activeInHierarchy ?? false);
    }

    [Fact]
    public void PiecesCannotBePickedUpOnceTheGameIsOver()
    {
        CornerBoard(withLine: false);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        var piece = G.listBlockQueue[0];
        f.Host.PressWorld(piece.bounds.center);
        Assert.Null(G.currSelectionBlock);
    }
}
