using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Play at awkward moments: a piece held when a panel opens, a press while a queue slides in, a
/// replay or an exchange in the moments around the end of a game, leaving the board during a
/// clearing or with a dialog open, and a panel answered twice before it hides.
public class AwkwardMomentsTests : IDisposable
{
    readonly BoardFixture f;
    Game G => f.Game;

    public AwkwardMomentsTests()
    {
        // Replays and leaving ask for an interstitial; without fill none covers the board.
        f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    }

    public void Dispose() => f.Dispose();

    void OpenPause()
    {
        f.Press("PauseButton");
        f.StepUntil(() => f.Shown("PausePanel"), 1f, "the pause panel did not open");
    }

    [Fact]
    public void ReleaseUnderThePausePanelPlacesNothingAndThePieceGoesHome()
    {
        var piece = f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_2X2);
        var touch = f.TouchFor(piece, 4, 4);
        f.Host.PressWorld(piece.bounds.center);
        f.Host.MoveWorld(touch, frames: 6);
        Assert.Equal("brick_0", f.Cell(4, 4).spriteCell!.sprite); // it would fit here
        f.Host.Key(Key.Escape);
        f.StepUntil(() => f.Shown("PausePanel"), 1f, "Escape did not pause");

        f.Host.ReleaseWorld(touch);
        f.Host.StepSeconds(0.2f);
        Assert.Null(G.currSelectionBlock);
        Assert.Equal(100, BoardFixture.Count(G.boardData, -1));
        Assert.Equal(0, G.score);
        Assert.Contains(piece, G.listBlockQueue);
        Assert.Equal(piece.RestingCorner(), piece.transform.position);
        Assert.False(f.Cell(4, 4).gameObject.activeSelfFlag); // no preview left behind

        // Back in the game the same piece plays.
        f.Press("PauseContinue");
        f.Host.StepSeconds(0.2f);
        f.DragAndReleaseTo(piece, touch);
        f.Host.Step();
        Assert.Equal(1, G.boardData[4, 4]);
    }

    /// A piece picked up while the new queue slides in and let go at once comes to rest in its own
    /// slot, where its touch box is, however the slide had started.
    [Theory]
    [InlineData("third piece landed")]
    [InlineData("exchange")]
    public void PiecePressedWhileTheQueueSlidesInComesToRestInItsSlot(string how)
    {
        if (how == "exchange")
        {
            f.Press("ChangeBlocks");
            f.Press(MessageDialog.OkButtonName);
        }
        else
        {
            f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
            f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 2, 0);
            f.Drop(2, Config.TYPE_BLOCK_O_VUONG_1X1, 4, 0);
        }
        var queue = G.parentsBlockQueue!;
        Assert.True(queue.position.X > 2f, "the new queue is not sliding in");
        var piece = G.listBlockQueue.First(b => b.queueBlockIndex == 1);
        f.Host.PressWorld(piece.bounds.center);
        Assert.Same(piece, G.currSelectionBlock);
        f.Host.ReleaseWorld(piece.bounds.center);
        f.Host.StepSeconds(0.5f);

        Assert.Equal(Vector3.Zero, queue.position);
        Assert.Equal(piece.RestingCorner().X, piece.transform.position.X, 4);
        Assert.Equal(piece.RestingCorner().Y, piece.transform.position.Y, 4);
        var centre = piece.transform.position + new Vector3(0.15f * piece.w, 0.15f * piece.h, 0f);
        Assert.True(piece.CheckPointIn(centre), "the piece is drawn away from its touch box");
    }

    /// The last move clears row 0, and what is left of the queue fits nowhere on the emptied board.
    void LayOutLastMoveWithALine()
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = x == y || (x == 1 && y == 0) ? -1 : 1;
        b[0, 0] = 1;
        b[0, 9] = -1;
        f.SetBoard(b);
        f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_3X3);
        f.Prepare(2, Config.TYPE_BLOCK_5_O_DOC);
    }

    [Fact]
    public void ExchangeConfirmedAfterTheEndWasFoundChargesNothing()
    {
        LayOutLastMoveWithALine();
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 1, 0);
        Assert.False(G.isGameOver); // the end test waits for the clearing
        f.Press("ChangeBlocks");
        Assert.True(MessageDialog.IsOpen);
        f.StepUntil(() => G.isGameOver, 1f, "the end of the game was not found");
        var queue = G.listBlockQueue.ToList();

        f.Host.Click(MessageDialog.OkButtonName);
        f.Host.Step(5);
        Assert.Equal(100, DataManager.GetCoin());
        Assert.Equal(queue, G.listBlockQueue);
        Assert.Equal("20", f.Text("ChangePrice"));
        f.StepUntil(() => f.GameOverShown, 2f, "the game-over display did not follow");
    }

    /// A replay from the pause panel in the moments after the last move: before the game-over
    /// panel opens (1.5 s after it) or just after. Either way the new game has its music, and no
    /// game-over panel or continue offer comes over it.
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.15f)]
    public void ReplayJustAfterTheLastMoveGivesAFreshGameWithMusicAndNoGameOver(float replayAt)
    {
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        Assert.False(SoundManager.Instance.IsMusicPlaying("background"));
        f.Host.StepSeconds(0.1f);
        OpenPause();
        f.Host.StepSeconds(replayAt - 0.1f - 0.5f);
        f.Press("PauseReplay");
        f.Host.StepSeconds(0.55f);

        for (int i = 0; i < 8 * 60; i++)
        {
            f.Host.Step();
            Assert.False(f.Shown("GameOverPanel"), $"the game-over panel is up {i} frames after the replay");
        }
        Assert.True(SoundManager.Instance.IsMusicPlaying("background"));
        Assert.False(G.isGameOver);
        Assert.Equal(100, BoardFixture.Count(G.boardData, -1));
        var piece = G.listBlockQueue[0];
        f.Host.PressWorld(piece.bounds.center);
        Assert.Same(piece, G.currSelectionBlock);
    }

    [Fact]
    public void PaidContinueStoresTheBoardAndScoreAgain()
    {
        ScreenSteps.Session.SaveMe_Ads = 1;
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "no continue offer");
        Assert.Equal("", DataManager.GetGame(0)); // the game-over display cleared it
        f.Host.Step(30);
        f.Press("SaveMePay");
        f.Host.Step(15);

        Assert.Equal(BoardText.Format(G.boardData), DataManager.GetGame(0));
        Assert.Equal(G.score, DataManager.GetCurrentScore(0));
        Assert.True(G.score > 0);
    }

    /// The exchange dialog must not outlive the board it was opened on: not when it is asked for in
    /// the moment between Home and the reload, not when the scene goes while it is open.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExchangeDialogNeverActsOnTheNextScene(bool betweenHomeAndReload)
    {
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_2X2, 4, 4);
        string saved = DataManager.GetGame(0);
        int score = DataManager.GetCurrentScore(0);
        if (betweenHomeAndReload)
        {
            OpenPause();
            f.Press("PauseHome");
            f.Host.Click("ChangeBlocks");
            f.StepUntil(() => f.Engine.Scenes.ActiveScene == HomeScene.Name, 1f, "home did not open");
            Assert.False(MessageDialog.IsOpen, "the exchange dialog came along to the home screen");
            f.Engine.Scenes.Load(GameScene.Name);
            f.Host.Step();
        }
        else
        {
            f.Press("ChangeBlocks");
            Assert.True(MessageDialog.IsOpen);
            f.Engine.Scenes.Load(GameScene.Name);
        }
        f.StepUntil(() => f.Hud.welcome!.activeInHierarchy, 1f, "the board was not reloaded");
        Assert.False(MessageDialog.IsOpen, "the exchange dialog came along to the new scene");
        f.Host.Click(MessageDialog.OkButtonName);
        f.Host.StepSeconds(2f);

        Assert.Equal(100, DataManager.GetCoin());
        Assert.Equal(saved, DataManager.GetGame(0));
        Assert.Equal(score, DataManager.GetCurrentScore(0));
        Assert.True(f.Hud.welcome!.activeInHierarchy);
    }

    /// The first answer of a panel closes its buttons: a second press before it hides does nothing.
    [Fact]
    public void DoubleTapOnReplayCountsOneReplay()
    {
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        OpenPause();
        int replays = PlayerPrefs.GetInt(DataManager.KEY_RATE, 0);
        f.Press("PauseReplay");
        Assert.False(f.Host.Click("PauseReplay"));
        Assert.False(f.Host.Click("PauseContinue"));
        f.Host.StepSeconds(1f);
        Assert.Equal(replays + 1, PlayerPrefs.GetInt(DataManager.KEY_RATE, 0));
        Assert.False(f.Shown("PausePanel"));

        // Shown again, the panel answers again.
        OpenPause();
        f.Press("PauseContinue");
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Shown("PausePanel"));
    }
}

/// Starting on a saved game: the welcome panel takes one answer.
public class WelcomeAnswerTests
{
    [Fact]
    public void ContinueThenNewResumesTheSavedGameAndKeepsIt()
    {
        var saved = BoardFixture.Empty();
        saved[3, 3] = 1;
        string text = BoardText.Format(saved);
        using var f = new BoardFixture(beforeStart: () => BoardFixture.SeedSavedGame(text, 70, 0));
        f.Press("WelcomeContinue");
        Assert.False(f.Host.Click("WelcomeNew"));
        f.Host.StepSeconds(1f);
        Assert.Equal(saved, f.Game.boardData);
        Assert.Equal(70, f.Game.score);
        Assert.Equal(text, DataManager.GetGame(0));
        Assert.Equal(70, DataManager.GetCurrentScore(0));
    }
}

/// Leaving the board while a cleared line is still shrinking: its diamonds are paid all the same.
public class CutShortClearingTests
{
    [Theory]
    [InlineData("home")]
    [InlineData("replay")]
    [InlineData("quit")]
    public void DiamondsOfALineClearedJustBeforeLeavingArePaid(string how)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = new BoardFixture(seed: 5, dataDir: dir);
            var b = BoardFixture.Empty();
            for (int x = 1; x < 10; x++) b[x, 0] = 1;
            f.SetBoard(b);
            f.Cell(3, 0).SetDiamond(true);
            f.Cell(8, 0).SetDiamond(true);
            f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0, diamond: true);
            f.Host.Step(5);
            Assert.Equal(1, f.Game.runningClears);
            Assert.Equal(100, DataManager.GetCoin());
            switch (how)
            {
                case "home": f.Hud.LoadHome(); f.Host.Step(2); break;
                case "replay": f.Game.ResetGame(); f.Host.Step(2); break;
            }
            if (how != "quit") Assert.Equal(103, DataManager.GetCoin());
            f.Dispose();

            using var again = new TestHost(dataDir: dir);
            Assert.Equal(103, DataManager.GetCoin());
            // The line's points were stored with the board; a replay starts from 0.
            Assert.Equal(how == "replay" ? 0 : 20, DataManager.GetCurrentScore(0));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
