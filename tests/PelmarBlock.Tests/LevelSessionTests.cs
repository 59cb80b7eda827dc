using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The level session around the board: the leaderboard value, diamonds on a win and through the
/// video, unlocking, the win panel's next level, and the command line of the level board.
public class LevelSessionTests
{
    const string Empty = "..........";
    static readonly string[] OneHitLeft = { Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, ".###1#####" };

    /// Wins the level with the single hit it needs.
    static void Win(LevelFixture f)
    {
        f.SetBoard(OneHitLeft);
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        f.StepPastClearing();
        Assert.True(f.Level.won);
    }

    [Theory]
    [InlineData(7, 125f, 7875)]
    [InlineData(7, 1200f, 7000)]
    [InlineData(7, 1000f, 7000)]
    [InlineData(1, 0.9f, 2000)]
    [InlineData(50, 999.9f, 50001)]
    public void ScoreLevelIsTheLevelThenTheTimeLeftOfAThousandSeconds(int level, float seconds, int value) =>
        Assert.Equal(value, GameLevel.ScoreLevel(level, seconds));

    [Fact]
    public void AWinStoresTheLevelValueInTheOwnRecordWhenItBeatsTheBest()
    {
        using var f = new LevelFixture(level: 7, beforeStart: () =>
            DataManager.SetMeLeader(new LeaderConfig("me", "Me", "FR")));
        f.Level.totalTime = 125f;
        Win(f);
        // The win panel shows the attempt's score and its time on the level timer.
        Assert.Equal("Score " + UIManager.Format(f.Level.score), f.Text("WinScore"));
        Assert.Equal("Time 2:05", f.Text("WinTime"));
        Assert.Equal(7875, DataManager.GetMeLeader()!.ScoreLevel);
        Assert.Equal(7875, DataManager.GetBest(MODE_PLAY.level));
    }

    [Fact]
    public void ALowerLevelWonLaterLeavesTheOwnRecordsValue()
    {
        using var f = new LevelFixture(level: 3, beforeStart: () =>
            DataManager.SetMeLeader(new LeaderConfig("me", "Me", "FR") { ScoreLevel = 12_940 }));
        Win(f);
        Assert.Equal(12_940, DataManager.GetMeLeader()!.ScoreLevel);
    }

    [Fact]
    public void DiamondsAreCreditedOnAWinAndAgainThroughTheVideo()
    {
        using var f = new LevelFixture();
        int coins = DataManager.GetCoin();
        Win(f);
        Assert.Equal(1, f.Level.diamond);
        Assert.Equal(coins + 1, DataManager.GetCoin());
        f.Host.StepSeconds(LevelWinBoard.CountSeconds);
        Assert.Equal("+1", f.Level.textDiamondWin!.text);
        Assert.False(f.Shown("WinVideoBonus"));
        for (int watched = 1; watched <= 2; watched++)
        {
            f.Press(GameLevelScene.X2Button);
            Assert.True(f.Shown(AdRewardedVideo.CloseButtonName), "no video");
            f.Host.StepSeconds(f.Ads.videoSeconds + 0.2f);
            f.Press(AdRewardedVideo.CloseButtonName);
            f.Host.Step(2);
            Assert.Equal(coins + 1 + watched, DataManager.GetCoin());
            // The panel counts on to what was received in all and says what the videos added.
            f.Host.StepSeconds(LevelWinBoard.CountSeconds);
            Assert.Equal("+" + (1 + watched), f.Level.textDiamondWin!.text);
            Assert.Equal("Video bonus +" + watched, f.Text("WinVideoBonus"));
        }
    }

    [Fact]
    public void AVideoClosedEarlyAddsNothing()
    {
        using var f = new LevelFixture();
        Win(f);
        int coins = DataManager.GetCoin();
        f.Press(GameLevelScene.X2Button);
        f.Host.StepSeconds(1f);
        f.Press(AdRewardedVideo.CloseButtonName);
        f.Host.Step(2);
        Assert.Equal(coins, DataManager.GetCoin());
    }

    /// Winning the highest unlocked level unlocks the next; winning an earlier one changes nothing.
    [Theory]
    [InlineData(7, 7, 8)]
    [InlineData(3, 8, 8)]
    public void WinningUnlocksOnlyFromTheHighestUnlockedLevel(int level, int unlocked, int after)
    {
        using var f = new LevelFixture(level: level, beforeStart: () => BrivaneExecute.Instance.LevelUnLock = unlocked);
        Win(f);
        Assert.Equal(after, BrivaneExecute.Instance.LevelUnLock);
        if (after != unlocked) Assert.Equal(after, DataManager.GetLevelUnlock());
    }

    [Theory]
    [InlineData(49, 50, false)]
    [InlineData(50, 50, true)]
    public void NextLevelGoesOnUntilTheLastLevel(int level, int next, bool dialog)
    {
        using var f = new LevelFixture(level: level);
        Win(f);
        f.Press(GameLevelScene.NextButton);
        f.Host.Step(3);
        Assert.Equal(dialog, MessageDialog.IsOpen);
        Assert.Equal(next, BrivaneExecute.Instance.Level);
        Assert.Equal(next, f.Level.level);
        // A new attempt after loading the level again; the dialog leaves the won board as it was.
        Assert.Equal(dialog, f.Level.won);
    }

    [Fact]
    public void ReplayStartsTheSameLevelAfresh()
    {
        using var f = new LevelFixture(level: 4);
        Win(f);
        f.Press(GameLevelScene.ReplayButton);
        f.Host.Step(3);
        Assert.Equal(4, f.Level.level);
        Assert.False(f.Level.won);
        Assert.True(f.Level.gameRunning);
        Assert.Equal(3, f.Level.listBlockQueue.Count);
    }

    [Theory]
    [InlineData(new[] { "--level", "0" }, 2)]
    [InlineData(new[] { "--level", "51" }, 2)]
    [InlineData(new[] { "--scene", "GameScene", "--mode", "level" }, 2)]
    [InlineData(new[] { "--scene", "GameLevelScene", "--mode", "hard" }, 2)]
    public void LevelOptionsOutOfPlaceAreRefused(string[] args, int status)
    {
        var err = new StringWriter();
        using (new ConsoleCapture(errors: err))
            Assert.Equal(status, App.Run(args.Concat(new[] { "--headless", "--frames", "1", "--offline" }).ToArray(), Resources.Locate()));
        Assert.Contains("usage:", err.ToString());
    }

    [Fact]
    public void TheDemoWinsAnEmptyLevelAndTheSummaryTellsTheLevel()
    {
        // Level 1 without a level text is an empty board, won by the first placement.
        using var summary = SummaryOnEmptyLevels("--mode", "level", "--level", "1", "--demo", "--frames", "3000");
        var root = summary.RootElement;
        Assert.Equal("GameLevelScene", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(0, root.GetProperty("levelNumber").GetInt32());
        Assert.True(root.GetProperty("won").GetBoolean());
        Assert.False(root.GetProperty("lost").GetBoolean());
    }

    [Fact]
    public void TheSummaryListsThePlacementsAndSecondsOfEveryWin()
    {
        // Three attempts at an empty level: each is won by its first placement, a moment after it starts.
        using var summary = SummaryOnEmptyLevels("--scene", "GameLevelScene", "--level", "1", "--demo", "--games", "3", "--frames", "6000");
        var root = summary.RootElement;
        Assert.Equal(3, root.GetProperty("games").GetInt32());
        Assert.Equal(3, root.GetProperty("wins").GetInt32());
        Assert.Equal(new[] { 1, 1, 1 }, root.GetProperty("winPlacements").EnumerateArray().Select(e => e.GetInt32()));
        var seconds = root.GetProperty("winSeconds").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(3, seconds.Length);
        // The timer starts afresh with every attempt: each win takes well under the whole run's time.
        Assert.All(seconds, s => Assert.InRange(s, 0.1, root.GetProperty("gameTime").GetDouble() / 2));
    }

    /// A level text that is missing, empty, of words or short still loads by the usual rule (here an
    /// empty board, won by the first placement), and gives one error line naming the file and the
    /// first thing wrong with it.
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "is empty")]
    [InlineData(" \n\r\n", "is empty")]
    [InlineData("no\nnumbers\nhere\n", "line 1 (\"no\") is not a whole number")]
    [InlineData("0\n0\n\n0\n", "line 3 (\"\") is not a whole number")]
    [InlineData("0\n0\n0\n", "has 3 lines, not the 100 of a board")]
    public void ABadLevelTextIsOneErrorLineNamingTheFile(string? text, string problem)
    {
        using var summary = SummaryOnEmptyLevels(out var errors, text, "--scene", "GameLevelScene", "--level", "1", "--demo", "--frames", "3000");
        Assert.True(summary.RootElement.GetProperty("won").GetBoolean());
        Assert.Equal(1, summary.RootElement.GetProperty("errors").GetInt32());
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\[error\] Level text .*levels.level1\.txt " + System.Text.RegularExpressions.Regex.Escape(problem) + "; ", line);
    }

    static JsonDocument SummaryOnEmptyLevels(params string[] args) => SummaryOnEmptyLevels(out _, null, args);

    // Runs the program headless in fixed step on assets without level texts (but level1 when its text
    // is given) and a fresh data folder, and returns its summary line and what it wrote to standard error.
    static JsonDocument SummaryOnEmptyLevels(out string errors, string? level1, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        var assets = EmptyLevelAssets();
        if (level1 != null)
        {
            Directory.CreateDirectory(Path.Combine(assets, "levels"));
            File.WriteAllText(Path.Combine(assets, "levels", "level1.txt"), level1);
        }
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            using var capture = new ConsoleCapture(output, error);
            Assert.Equal(0, App.Run(args.Concat(new[] { "--headless", "--fixed-step", "--summary", "--offline", "--data-dir", dir }).ToArray(), assets));
        }
        finally
        {
            foreach (var d in new[] { dir, assets }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
        errors = error.ToString();
        return JsonDocument.Parse(output.ToString().Trim().Split('\n').Last());
    }

    // The game's assets without the level texts.
    static string EmptyLevelAssets()
    {
        var root = Path.Combine(Path.GetTempPath(), "pelmar-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(Resources.Locate(), "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Resources.Locate(), file);
            if (rel.StartsWith("levels")) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel))!);
            File.Copy(file, Path.Combine(root, rel));
        }
        return root;
    }
}
