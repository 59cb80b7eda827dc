using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The built-in player over several games: it answers every screen between games through the
/// pointer (the advertisement, the continue offer, the rating prompt, the result board), stops on the
/// last result board, and gives up with an error line rather than wait for a button that never comes.
public class DemoTests
{
    /// Free cells only where (x + y) % 5 == 0: two in every row and column, none side by side.
    static int[,] IsolatedHoles()
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = (x + y) % 5 == 0 ? -1 : 1;
        return b;
    }

    /// With a single cell in slot 0 and 3x3 squares behind it, the one move left clears nothing and
    /// ends the game.
    static void LayOutOneMoveLeft(BoardFixture f)
    {
        f.SetBoard(IsolatedHoles());
        f.Prepare(0, Config.TYPE_BLOCK_O_VUONG_1X1);
        f.Prepare(1, Config.TYPE_BLOCK_O_VUONG_3X3);
        f.Prepare(2, Config.TYPE_BLOCK_O_VUONG_3X3);
    }

    /// Runs the demo until the program asks to quit (or the frames run out), laying out a one-move
    /// board for every game it starts; returns the names of the screens it went through.
    static HashSet<string> PlayOn(BoardFixture f, DemoPlayer demo, int maxFrames)
    {
        f.Engine.inputDriver = demo;
        LayOutOneMoveLeft(f);
        var seen = new HashSet<string>();
        bool wasOver = false;
        for (int i = 0; i < maxFrames && !f.Engine.ShouldQuit; i++)
        {
            f.Host.Step();
            if (wasOver && !f.Game.isGameOver) LayOutOneMoveLeft(f);
            wasOver = f.Game.isGameOver;
            foreach (var screen in new[] { "SaveMePanel", "RatePanel", AdInterstitial.CloseButtonName, "ResultBoard" })
                if (f.Shown(screen)) seen.Add(screen);
        }
        return seen;
    }

    [Fact]
    public void PlaysTheGamesAskedForThroughEveryScreenBetweenThem()
    {
        // Two replays counted already: the first replay here brings the rating prompt.
        using var f = new BoardFixture(seed: 5, beforeStart: () => Engine.Current!.Settings.SetInt(DataManager.KEY_RATE, 2));
        ScreenSteps.Session.SaveMe_Ads = 1;
        int coins = DataManager.GetCoin();
        var demo = new DemoPlayer(f.Engine) { gamesToPlay = 3 };

        var seen = PlayOn(f, demo, 60 * 60);

        Assert.True(f.Engine.ShouldQuit, "the demo did not quit after its games");
        Assert.Null(demo.Failure);
        Assert.Equal(3, demo.GamesFinished);
        Assert.Equal(3, f.Game.placements);
        Assert.Equal(new[] { "SaveMePanel", "RatePanel", AdInterstitial.CloseButtonName, "ResultBoard" }.Order(), seen.Order());
        // It quits on the last result board, with nothing left covering it.
        Assert.True(f.Shown("ResultBoard"));
        Assert.False(f.Shown(AdInterstitial.CloseButtonName));
        // The offer was declined every time, the rating answered with four stars and no store page.
        Assert.Equal(coins, DataManager.GetCoin());
        Assert.Equal(DemoAnswers.RatingStar, RateManager.Instance.stars);
        Assert.False(f.Shown("RatePanel"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(f.Engine.Sys.openedUrls);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void WithoutQuittingItStopsOnTheLastResultBoard()
    {
        using var f = new BoardFixture(seed: 9, ads: new AdNetworkOptions { interstitialFill = false });
        var demo = new DemoPlayer(f.Engine) { quitWhenOver = false };
        PlayOn(f, demo, 600);
        Assert.False(f.Engine.ShouldQuit);
        Assert.True(demo.Stopped);
        Assert.Equal(1, demo.GamesFinished);
        f.Host.Step(120);
        Assert.True(f.Shown("ResultBoard"));
        Assert.Equal(1, f.Game.placements);
    }

    /// Online, the last result board waits for the answers still on their way (a score upload, a
    /// sign-in's record lookup) before the player leaves: a demo game can end sooner than a server answers.
    [Fact]
    public void LeavesOnlyOnceTheRequestsOnTheirWayHaveAnswered()
    {
        using var server = new LoopbackServer();
        using var f = new BoardFixture(seed: 9, ads: new AdNetworkOptions { interstitialFill = false }, offline: false);
        var demo = new DemoPlayer(f.Engine);
        f.Engine.inputDriver = demo;
        LayOutOneMoveLeft(f);
        f.StepUntil(() => f.Shown("ResultBoard"), 8f, "the result board did not show");
        var late = WebRequest.Get(server.BaseUrl + "slow").Send();

        var until = DateTime.UtcNow.AddSeconds(10);
        while (!f.Engine.ShouldQuit && DateTime.UtcNow < until) f.Host.Step();

        Assert.True(f.Engine.ShouldQuit);
        Assert.True(late.isDone, "the player left before the answer came");
        Assert.Equal("late", late.text);
        Assert.Equal(1, demo.GamesFinished);
        Assert.Null(demo.Failure);
    }

    /// The result board's replay button, made unusable in a way a player would meet: it cannot be
    /// pressed, or something lies over it.
    public static TheoryData<string, string> BlockedReplay => new()
    {
        { "disabled", "nothing to press" },
        { "covered", "did not act" },
    };

    [Theory]
    [MemberData(nameof(BlockedReplay))]
    public void GivesUpWithAnErrorInsteadOfWaitingForEver(string how, string message)
    {
        using var f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
        var demo = new DemoPlayer(f.Engine) { gamesToPlay = 2 };
        f.Engine.inputDriver = demo;
        LayOutOneMoveLeft(f);
        f.StepUntil(() => f.Shown("ResultBoard"), 8f, "the result board did not show");
        if (how == "disabled") f.Named(GamePanels.ReplayName).GetComponent<UiButton>()!.interactable = false;
        else UiBuild.Image(UiBuild.Fill(UiBuild.Canvas("Cover", 9000), "CoverFill"), "white");

        for (int i = 0; i < DemoPlayer.StallFrames + 60 && !f.Engine.ShouldQuit; i++) f.Host.Step();

        Assert.True(f.Engine.ShouldQuit);
        Assert.Contains(message, demo.Failure);
        Assert.True(f.Engine.Log.Contains("Demo: "));
        Assert.Equal(0, demo.GamesFinished);
    }

    [Theory]
    [InlineData("--demo", "--games", "0")]
    [InlineData("--demo", "--games", "-2")]
    [InlineData("--demo", "--games", "three")]
    [InlineData("--demo", "--games")]
    [InlineData("--games", "3")]
    public void GamesTakesACountOfOneOrMoreWithTheDemo(params string[] args)
    {
        var err = new StringWriter();
        using (new ConsoleCapture(errors: err))
            Assert.Equal(CommandLine.UsageError, App.Run(args.Append("--headless").ToArray(), Resources.Locate()));
        Assert.Contains("usage:", err.ToString());
        Assert.Contains("--games", err.ToString());
    }

    [Fact]
    public void TheCommandLineSetsTheGamesToPlay()
    {
        var options = CommandLine.Parse(new[] { "--demo", "--games", "3" }, out _)!;
        Assert.Equal(3, options.Games);
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-demo-" + Guid.NewGuid().ToString("N"));
        using (var host = App.CreateHost(new NullBackend(), options with { Headless = true, FixedStep = true, Offline = true, DataDir = dir }))
            Assert.Equal(3, Assert.IsType<DemoPlayer>(host.Engine.inputDriver).gamesToPlay);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void TheProgramReportsTheGamesItPlayed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A saved game with few moves left: it is resumed from the welcome panel and soon ends.
            using (var seed = new TestHost(GameScene.Name, MODE_PLAY.classic, 1, dir))
                BoardFixture.SeedSavedGame(BoardText.Format(IsolatedHoles()), 120, 0);

            var output = new StringWriter();
            int status;
            using (new ConsoleCapture(output))
                status = App.Run(new[] { "--headless", "--demo", "--games", "1", "--fixed-step", "--seed", "7",
                    "--summary", "--offline", "--data-dir", dir }, Resources.Locate());

            Assert.Equal(0, status);
            using var summary = JsonDocument.Parse(output.ToString().Trim().Split('\n').Last());
            var root = summary.RootElement;
            Assert.Equal(1, root.GetProperty("games").GetInt32());
            Assert.True(root.GetProperty("gameOver").GetBoolean());
            Assert.True(root.GetProperty("score").GetInt32() >= 120, "the saved game was not resumed");
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
    /// A seed plays the same game every time: these are the games of a few seeds as they were when
    /// the headless frames were made faster. Work on the frame loop, the demo player or the saving
    /// must leave them as they are; a change of the rules or of the player's choices changes them
    /// knowingly.
    public static TheoryData<string[], int, int, int, int, int> PinnedGames => new()
    {
        // extra options, frames, score, placements, lines cleared, coins
        { new[] { "--seed", "2" }, 3558, 3470, 86, 27, 130 },
        { new[] { "--seed", "2", "--mode", "hard" }, 3297, 3280, 80, 24, 127 },
        { new[] { "--seed", "1", "--mode", "level", "--level", "5" }, 2374, 2470, 59, 21, 137 },
        { new[] { "--seed", "2", "--mode", "level", "--level", "50" }, 768, 710, 17, 4, 100 },
    };

    [Theory]
    [MemberData(nameof(PinnedGames))]
    public void ASeedPlaysTheSameGameEveryTime(string[] extra, int frames, int score, int placements, int lines, int coins)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            int status;
            using (new ConsoleCapture(output))
                status = App.Run(new[] { "--headless", "--demo", "--fixed-step", "--summary", "--offline", "--data-dir", dir }
                    .Concat(extra).ToArray(), Resources.Locate());

            Assert.Equal(0, status);
            using var summary = JsonDocument.Parse(output.ToString().Trim().Split('\n').Last());
            var root = summary.RootElement;
            Assert.Equal((frames, score, placements, lines, coins, 0),
                (root.GetProperty("frames").GetInt32(), root.GetProperty("score").GetInt32(), root.GetProperty("placements").GetInt32(),
                 root.GetProperty("linesCleared").GetInt32(), root.GetProperty("coins").GetInt32(), root.GetProperty("errors").GetInt32()));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
