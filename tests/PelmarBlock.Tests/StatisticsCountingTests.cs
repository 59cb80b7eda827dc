using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// When play reaches the statistics: lines, the biggest clear, the streak, the time and the best as
/// they happen; a game once, when it ends on its result board or is given up for another; a game
/// left on the board to resume only when it ends; a won level with its time; a level left midway.
public class StatisticsCountingTests
{
    static readonly AdNetworkOptions NoInterstitial = new() { interstitialFill = false };

    /// Row 0 and column 0 full but for their shared corner: a single cell there clears both.
    static readonly int[,] CrossOfTwo = BoardFixture.Parse(
        "#.........", "#.........", "#.........", "#.........", "#.........",
        "#.........", "#.........", "#.........", "#.........", ".#########");

    static ModeStatistics Classic => Statistics.Get(MODE_PLAY.classic);

    [Fact]
    public void AGameCountsOnceOnItsResultBoardAndItsLinesAsTheyLand()
    {
        using var f = new BoardFixture(seed: 5, ads: NoInterstitial);
        f.SetBoard(CrossOfTwo);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        f.Host.StepSeconds(1f);
        var s = Classic;
        Assert.Equal((2, 2, 1, 0), (s.Lines, s.BiggestClear, s.LongestStreak, s.Games));
        Assert.Equal(f.Game.score, s.BestScore);
        // The time up to the landing; the rest is written with the next one or when the board goes.
        Assert.InRange(s.PlayMilliseconds, 100, 5000);

        // The rest of the queue, then a new queue whose first piece ends the game.
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
        f.Drop(2, Config.TYPE_BLOCK_O_VUONG_1X1, 7, 7);
        f.Host.StepSeconds(0.5f);
        f.EndGameToResultBoard();
        int score = f.Game.score;
        Assert.Equal(1, Classic.Games);
        Assert.Equal(new long[] { score }, Classic.Recent);
        Assert.Equal((2, 1), (Classic.Lines, Classic.LongestStreak));

        // The result board's replay starts the next game without counting this one again.
        f.Press(GamePanels.ReplayName);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, Classic.Games);
    }

    [Fact]
    public void AReplayFromThePauseCountsTheGameGivenUp()
    {
        using var f = new BoardFixture(seed: 5, ads: NoInterstitial);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
        int score = f.Game.score;
        Assert.True(score > 0);
        f.Press("PauseButton");
        f.Host.StepSeconds(0.7f);
        f.Press("PauseReplay");
        f.Host.StepSeconds(1f);
        Assert.Equal(0, f.Game.score);
        Assert.Equal(new long[] { score }, Classic.Recent);
    }

    [Fact]
    public void AGameLeftForHomeIsNotPlayedYetButItsTimeAndLinesAre()
    {
        using var f = new BoardFixture(seed: 5, ads: NoInterstitial);
        f.SetBoard(CrossOfTwo);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        f.Host.StepSeconds(1f);
        f.Press("PauseButton");
        f.Host.StepSeconds(0.7f);
        f.Press("PauseHome");
        f.StepUntil(() => f.Engine.Scenes.ActiveScene == HomeScene.Name, 3f, "home did not load");
        var s = Classic;
        Assert.Equal(0, s.Games);
        Assert.Equal(2, s.Lines);
        Assert.True(s.PlayMilliseconds > 500);
    }

    [Fact]
    public void NewGameOverTheSavedOneCountsItWithItsSavedScore()
    {
        var board = BoardFixture.Empty();
        board[3, 3] = board[4, 3] = 1;
        using var f = new BoardFixture(seed: 5, ads: NoInterstitial, beforeStart: () => BoardFixture.SeedSavedGame(BoardText.Format(board), 1234, 0));
        Assert.True(f.WelcomeShown);
        Assert.Equal(0, Classic.Games);
        f.Press("WelcomeNew");
        f.Host.StepSeconds(1f);
        Assert.Equal(new long[] { 1234 }, Classic.Recent);
    }

    [Fact]
    public void TimeOnThePausePanelIsNotPlayed()
    {
        using var f = new BoardFixture(seed: 5, ads: NoInterstitial);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
        long before = Classic.PlayMilliseconds;
        f.Press("PauseButton");
        f.Host.StepSeconds(30f);
        f.Press("PauseContinue");
        f.Host.StepSeconds(2f);
        f.Drop(1, Config.TYPE_BLOCK_O_VUONG_1X1, 7, 7);
        Assert.InRange(Classic.PlayMilliseconds - before, 1500, 4000);
    }

    [Fact]
    public void AGameLostAndQuitBeforeItsResultBoardCountsOnceAndIsNotOfferedAgain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-stats-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            using (var f = new BoardFixture(seed: 5, dataDir: dir, ads: NoInterstitial))
            {
                f.LayOutLastMove();
                f.PlayLastMove();
                f.Host.StepSeconds(0.3f);
                score = f.Game.score;
            }
            using var g = new BoardFixture(seed: 5, dataDir: dir, ads: NoInterstitial);
            Assert.Equal(new long[] { score }, Classic.Recent);
            // The lost game is not there to resume (with a fresh queue), nor to count again.
            Assert.False(g.WelcomeShown);
            Assert.Equal(0, g.Game.score);
            g.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 5, 5);
            g.Press("PauseButton");
            g.Host.StepSeconds(0.7f);
            g.Press("PauseReplay");
            g.Host.StepSeconds(1f);
            Assert.Equal(2, Classic.Games);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    const string Empty = "..........";

    static void SetLevelBoard(LevelFixture f, string bottomRow) =>
        f.SetBoard(Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, bottomRow);

    [Fact]
    public void AWonLevelCountsWithItsTime()
    {
        using var f = new LevelFixture(level: 7);
        f.Level.totalTime = 125f;
        SetLevelBoard(f, ".###1#####");
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        f.StepPastClearing();
        Assert.True(f.Level.won);
        var s = Statistics.Get(MODE_PLAY.level);
        Assert.Equal(new long[] { f.Level.score }, s.Recent);
        // The timer ran on from 125 s during the clearing, to the win.
        Assert.Equal(7, Assert.Single(s.LevelTenths).Key);
        Assert.InRange(s.LevelTenths[7], 1250, 1260);
        Assert.Equal(1, s.Lines);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ALevelLeftMidwayCountsOnceAPieceIsPlayed(bool played, int games)
    {
        using var f = new LevelFixture(level: 3);
        SetLevelBoard(f, ".###2#####");
        if (played) f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        f.StepPastClearing();
        Assert.False(f.Level.won);
        int score = f.Level.score;
        f.Press(GameLevelScene.HudHomeButton);
        for (int i = 0; i < 180 && f.Engine.Scenes.ActiveScene == GameLevelScene.Name; i++) f.Host.Step();
        var s = Statistics.Get(MODE_PLAY.level);
        Assert.Equal(games, s.Games);
        Assert.Equal(played ? new long[] { score } : Array.Empty<long>(), s.Recent);
        Assert.Empty(s.LevelTenths);
    }
}
