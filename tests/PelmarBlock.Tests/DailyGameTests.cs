using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The daily challenge in the game: the same day deals the same pieces in any data folder and
/// another day deals others; the first finished game is the day's score and later ones are practice
/// that touch neither it nor the classic mode's best and saved game; the summary says the day and
/// that the rules replay the game's log to its score; bad options are one line and status 2.
public class DailyGameTests
{
    /// A headless daily game on a data folder of its own, optionally played by the demo to its end.
    sealed class DailyRun : IDisposable
    {
        public readonly string Dir;
        readonly bool ownsDir;
        public readonly GameHost Host;
        public Engine Engine => Host.Engine;
        /// Every piece dealt, in order, as (slot, type).
        public readonly List<(int Slot, int Type)> Dealt = new();
        readonly HashSet<Block> seen = new();

        public DailyRun(DateTime date, bool demo, int games = 1, Action? beforeStart = null, int seed = 1234, string? dir = null, string? profile = null,
            string? db = null)
        {
            ownsDir = dir == null;
            Dir = dir ?? Path.Combine(Path.GetTempPath(), "pelmar-dailygame-" + Guid.NewGuid().ToString("N"));
            Host = App.CreateHost(new NullBackend(), new LaunchOptions
            {
                DataDir = Dir, Headless = true, FixedStep = true, Offline = db == null, Seed = seed, Daily = true, Date = date, Demo = demo, Games = games,
                Profile = profile, Db = db,
            }, beforeFirstScene: _ => beforeStart?.Invoke());
        }

        public Game Game
        {
            get
            {
                Engine.MakeCurrent();
                return BrivaneSingleton<Game>.Instance;
            }
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames && !Engine.ShouldQuit; i++)
            {
                Host.Step();
                foreach (var b in Game.listBlockQueue)
                    if (seen.Add(b)) Dealt.Add((b.queueBlockIndex, b.type));
            }
        }

        public void PlayToTheEnd() => Step(60 * 60 * 20);

        public JsonElement Summary()
        {
            Engine.MakeCurrent();
            return JsonDocument.Parse(GameSummary.Describe(Engine, 0)).RootElement.Clone();
        }

        public void Dispose()
        {
            Host.Dispose();
            if (ownsDir) try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TwoDataFoldersOnTheSameDateMeetTheSamePiecesAndAnotherDayDiffers()
    {
        var day = new DateTime(2026, 3, 10);
        using var first = new DailyRun(day, demo: true, seed: 1);
        using var second = new DailyRun(day, demo: true, seed: 99);
        using var other = new DailyRun(day.AddDays(1), demo: false);
        first.PlayToTheEnd();
        second.PlayToTheEnd();
        other.Step(5);

        Assert.True(first.Game.isGameOver && second.Game.isGameOver, "the demo did not finish its games");
        Assert.Equal(first.Dealt, second.Dealt);
        Assert.Equal(first.Game.daily!.Log, second.Game.daily!.Log);
        Assert.Equal(first.Game.score, second.Game.score);
        Assert.NotEqual(first.Dealt.Take(3), other.Dealt.Take(3));

        var summary = first.Summary();
        Assert.True(summary.GetProperty("daily").GetBoolean());
        Assert.Equal("2026-03-10", summary.GetProperty("date").GetString());
        Assert.True(summary.GetProperty("verified").GetBoolean());
        Assert.Null(DailyReplay.Check(DateOnly.FromDateTime(day), first.Game.daily.Log, first.Game.score));
        first.Engine.MakeCurrent();
        Assert.Equal(first.Game.score, DailyResults.ScoreOf(DateOnly.FromDateTime(day)));
    }

    [Fact]
    public void TheSecondFinishedGameIsPracticeAndLeavesTheDaysScoreTheClassicBestAndTheSavedGameAlone()
    {
        const string savedBoard = "saved classic board";
        using var run = new DailyRun(new DateTime(2026, 3, 10), demo: true, games: 2,
            beforeStart: () => DataManager.SaveGame(savedBoard, 470, 0));
        int? scored = null;
        bool sawPractice = false;
        for (int i = 0; i < 60 * 60 * 40 && !run.Engine.ShouldQuit; i++)
        {
            run.Step(1);
            run.Engine.MakeCurrent();
            scored ??= DailyResults.ScoreOf(new DateOnly(2026, 3, 10));
            if (scored != null && run.Game.daily is { Scored: false } && !run.Game.isGameOver)
                sawPractice |= UIManager.Instance.textDaily?.text == DailyGame.PracticeNote;
        }
        run.Engine.MakeCurrent();
        Assert.True(sawPractice, "the second game did not say it was practice");
        Assert.True(run.Summary().GetProperty("verified").GetBoolean());
        Assert.True(run.Summary().GetProperty("practice").GetBoolean());
        Assert.Equal(scored, DailyResults.ScoreOf(new DateOnly(2026, 3, 10)));
        Assert.Single(DailyResults.Read());
        Assert.Equal(0, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(savedBoard, DataManager.GetGame(0));
        Assert.Equal(470, DataManager.GetCurrentScore(0));
    }

    [Fact]
    public void TheScoredGameLeftUnfinishedResumesWhereItWasAndStartingItAgainEndsIt()
    {
        var date = new DateTime(2026, 3, 10);
        var day = DateOnly.FromDateTime(date);
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailyresume-" + Guid.NewGuid().ToString("N"));
        try
        {
            string log, looks;
            int score;
            List<int> queue;
            using (var first = new DailyRun(date, demo: true, dir: dir, beforeStart: () => ComfortSettings.ColourfulPieces = true))
            {
                first.Step(60 * 20);
                Assert.False(first.Game.isGameOver);
                Assert.True(first.Game.daily!.Moves.Count >= 5, "the demo made too few moves");
                // Between moves, with nothing landing.
                while (first.Game.runningClears > 0 || first.Game.currSelectionBlock != null) first.Step(1);
                (log, score, queue) = (first.Game.daily.Log, first.Game.score, first.Game.listBlockQueue.Select(b => b.type).ToList());
                first.Engine.MakeCurrent();
                looks = CellLooks.Format(first.Game.boardData, first.Game.spriteBoard);
                Assert.Contains(looks.Split(','), l => l != "0");
                Assert.True(DailyGame.Unfinished(day));
            }
            using var again = new DailyRun(date, demo: false, dir: dir);
            again.Step(30);
            Assert.Equal(log, again.Game.daily!.Log);
            Assert.Equal(score, again.Game.score);
            Assert.Equal(queue, again.Game.listBlockQueue.Select(b => b.type).ToList());
            // The cells come back in the colours and with the diamonds they were placed with.
            again.Engine.MakeCurrent();
            Assert.Equal(looks, CellLooks.Format(again.Game.boardData, again.Game.spriteBoard));
            // The crown shows what it showed when the game was left: the game's own score so far.
            Assert.Equal(UIManager.Format(score), again.Engine.World.Objects.First(o => o.name == "BestScore").GetComponent<UiLabel>()!.text);
            Assert.True(again.Game.daily.Scored);
            again.Engine.MakeCurrent();
            Assert.Null(DailyResults.ScoreOf(day));

            // Starting again ends the scored game at the score it has; the new game is practice.
            again.Game.ResetGame();
            again.Step(5);
            again.Engine.MakeCurrent();
            Assert.Equal(score, DailyResults.ScoreOf(day));
            Assert.False(again.Game.daily.Scored);
            Assert.Empty(again.Game.daily.Moves);
            Assert.Equal(DailyGame.PracticeNote, UIManager.Instance.textDaily!.text);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// A scored game finished signed out is kept; the first profile to sign in takes it as its day's
    /// score and sends it under its own name, and a profile signing in after that neither sends it
    /// again nor gets the day's score.
    [Fact]
    public async Task AScoredGamePlayedSignedOutIsSentByTheFirstProfileToSignInAndByNoOther()
    {
        var date = new DateTime(2026, 3, 10);
        var day = DateOnly.FromDateTime(date);
        await using var server = await LoopbackDatabase.StartAsync();
        var url = server.Client.BaseAddress!.ToString().TrimEnd('/');
        string Records() => server.Store.Handle("GET", "/DailyChallenge/2026-03-10.json", null).Body;
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailysignin-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            using (var signedOut = new DailyRun(date, demo: true, dir: dir))
            {
                signedOut.PlayToTheEnd();
                score = signedOut.Game.score;
                signedOut.Engine.MakeCurrent();
                Assert.Equal(score, DailyResults.ScoreOf(day));
            }
            Assert.Equal("null", Records());

            using (var ann = new TestHost(HomeScene.Name, dataDir: dir, offline: false, db: url, profile: "Ann"))
            {
                var until = DateTime.UtcNow.AddSeconds(15);
                bool Sent() { ann.Engine.MakeCurrent(); return DataManager.GetDailyPending().Length == 0; }
                while (!Sent() && DateTime.UtcNow < until) { ann.Host.Step(1); Thread.Sleep(2); }
                Assert.Contains("\"Score\":" + score, Records());
                Assert.Contains("\"UserName\":\"Ann\"", Records());
                ann.Engine.MakeCurrent();
                Assert.Equal(score, DailyResults.ScoreOf(day));
                Assert.Equal("", DataManager.GetDailyPending());
            }
            using (var bob = new TestHost(HomeScene.Name, dataDir: dir, offline: false, db: url, profile: "Bob"))
            {
                for (int i = 0; i < 200; i++) { bob.Host.Step(1); Thread.Sleep(2); }
                bob.Engine.MakeCurrent();
                Assert.Null(DailyResults.ScoreOf(day));
                Assert.Equal("", DataManager.GetDailyPending());
            }
            Assert.Single(JsonDocument.Parse(Records()).RootElement.EnumerateObject());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// Days scored while the database cannot be reached are each kept, and all are sent once it answers.
    [Fact]
    public async Task ScoredDaysKeptOfflineAreAllSentWhenTheDatabaseAnswers()
    {
        var days = new[] { new DateTime(2026, 3, 10), new DateTime(2026, 3, 11) };
        await using var server = await LoopbackDatabase.StartAsync();
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailykept-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scores = new List<int>();
            foreach (var date in days)
            {
                using var offline = new DailyRun(date, demo: true, dir: dir, profile: "Ann");
                offline.PlayToTheEnd();
                scores.Add(offline.Game.score);
            }
            using var online = new TestHost(HomeScene.Name, dataDir: dir, offline: false, db: server.Client.BaseAddress!.ToString().TrimEnd('/'), profile: "Ann");
            var until = DateTime.UtcNow.AddSeconds(15);
            bool Sent() { online.Engine.MakeCurrent(); return DataManager.GetDailyPending().Length == 0; }
            while (!Sent() && DateTime.UtcNow < until) { online.Host.Step(1); Thread.Sleep(2); }
            for (int i = 0; i < days.Length; i++)
                Assert.Contains($"\"Score\":{scores[i]}", server.Store.Handle("GET", $"/DailyChallenge/{days[i]:yyyy-MM-dd}.json", null).Body);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// The pause panel's question before the scored game is started again: Cancel (or Escape) leaves
    /// the panel as it was, its buttons answering, and Continue goes on with the same game.
    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    public void DecliningToStartTheScoredGameAgainLeavesThePausePanelAnswering(string how)
    {
        using var run = new DailyRun(new DateTime(2026, 3, 10), demo: true);
        run.Step(1);
        while (run.Game.daily!.Moves.Count < 2) run.Step(1);
        run.Engine.MakeCurrent();
        run.Engine.inputDriver = null; // the demo stops playing; the player takes over
        while (run.Game.runningClears > 0 || run.Game.currSelectionBlock != null) run.Step(1);
        var log = run.Game.daily.Log;
        UIManager.Instance.DisplayPause(true);
        run.Step(30);
        Assert.True(run.Host.Click("PauseReplay"));
        run.Step(5);
        Assert.True(MessageDialog.IsOpen, "no question before the scored game ends");
        if (how == "cancel") Assert.True(run.Host.Click(MessageDialog.CancelButtonName));
        else run.Host.Key(Key.Escape);
        run.Step(10);
        Assert.False(MessageDialog.IsOpen);
        Assert.True(run.Host.Click("PauseContinue"), "the pause panel's Continue did not take the click");
        run.Step(40);
        Assert.False(UIManager.Instance.pause!.activeInHierarchy, "the pause panel stayed");
        Assert.True(run.Game.IsPlaying);
        Assert.Equal(log, run.Game.daily.Log);
        run.Engine.MakeCurrent();
        Assert.Null(DailyResults.ScoreOf(new DateOnly(2026, 3, 10)));
    }

    /// "Too many new records for now" (429) is no refusal of the record: the daily record and the
    /// leaderboard record are kept, and the daily one goes once the database takes it.
    [Fact]
    public async Task ARecordTheDatabaseAsksToSendLaterIsKeptAndSentLater()
    {
        var date = new DateTime(2026, 3, 10);
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailylater-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            using (var limited = new FakeDatabase { RawWrite = (429, "{\"error\":\"This address has made as many new records as it may for now; try again later\"}") })
            using (var run = new DailyRun(date, demo: true, dir: dir, profile: "Ann", db: limited.BaseUrl))
            {
                run.Engine.Log.output = TextWriter.Null;
                run.PlayToTheEnd();
                score = run.Game.score;
                var until = DateTime.UtcNow.AddSeconds(10);
                while (!limited.Requests.Any(r => r.StartsWith("PUT /DailyChallenge/", StringComparison.Ordinal)) && DateTime.UtcNow < until)
                {
                    run.Host.Step(1);
                    Thread.Sleep(2);
                }
                for (int i = 0; i < 20; i++) { run.Host.Step(1); Thread.Sleep(5); }
                run.Engine.MakeCurrent();
                Assert.Contains(limited.Requests, r => r.StartsWith("PUT /DailyChallenge/2026-03-10/", StringComparison.Ordinal));
                Assert.StartsWith("2026-03-10|" + score + "|", DataManager.GetDailyPending());
                Assert.NotEmpty(DataManager.GetPendingLeaders());
            }
            await using var server = await LoopbackDatabase.StartAsync();
            using var again = new TestHost(HomeScene.Name, dataDir: dir, offline: false, db: server.Client.BaseAddress!.ToString().TrimEnd('/'), profile: "Ann");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            bool Sent() { again.Engine.MakeCurrent(); return DataManager.GetDailyPending().Length == 0; }
            while (!Sent() && DateTime.UtcNow < deadline) { again.Host.Step(1); Thread.Sleep(2); }
            Assert.Contains($"\"Score\":{score}", server.Store.Handle("GET", "/DailyChallenge/2026-03-10.json", null).Body);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// The daily screen open when the day's record is taken shows the place it took.
    [Fact]
    public async Task TheDailyScreenShowsThePlaceOnceTheDaysRecordIsTaken()
    {
        var date = new DateTime(2026, 3, 10);
        await using var server = await LoopbackDatabase.StartAsync();
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailyplace-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            using (var offline = new DailyRun(date, demo: true, dir: dir, profile: "Ann"))
            {
                offline.PlayToTheEnd();
                score = offline.Game.score;
            }
            using var t = new TestHost(DailyScene.Name, dataDir: dir, offline: false, db: server.Client.BaseAddress!.ToString().TrimEnd('/'), profile: "Ann");
            t.Engine.Sys.clock = new ManualClock { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
            string State() => t.Engine.World.Objects.First(o => o.name == DailyScene.StateLabel && !o.IsDestroyed).GetComponent<UiLabel>()!.text;
            var until = DateTime.UtcNow.AddSeconds(15);
            while (!State().Contains("rank", StringComparison.Ordinal) && DateTime.UtcNow < until) { t.Host.Step(1); Thread.Sleep(2); }
            Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, "Your score {0} · rank 1", UIManager.Format(score)), State());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// The program closed between the last placement and the end of the game (the end waits for
    /// the clearing's shrink): the kept log is a finished game, which is the day's score, whether the
    /// daily screen or the board finds it first; it is never started afresh as the scored game.
    [Theory]
    [InlineData("board")]
    [InlineData("screen")]
    public void AKeptGameThatHadEndedIsTheDaysScore(string where)
    {
        var (log, score, _) = DailyGames.Play(DailyGames.Day);
        void Seed() => DataManager.SetDailyPlaying("2026-03-10|" + log + "|");
        if (where == "board")
        {
            using var run = new DailyRun(new DateTime(2026, 3, 10), demo: false, beforeStart: Seed);
            run.Step(10);
            run.Engine.MakeCurrent();
            Assert.Equal(score, DailyResults.ScoreOf(DailyGames.Day));
            Assert.False(run.Game.daily!.Scored);
            Assert.Equal(DailyGame.PracticeNote, UIManager.Instance.textDaily!.text);
            Assert.False(DailyGame.Unfinished(DailyGames.Day));
        }
        else
        {
            using var f = new HomeFixture(new DateTime(2026, 3, 10, 12, 0, 0), scene: DailyScene.Name, beforeStart: () =>
            {
                Seed();
                BrivaneExecute.Instance.dailyDateOverride = DailyGames.Day;
            });
            Assert.Equal(DailyScreen.PracticeWord, f.Text("DailyPlayText"));
            Assert.Equal(score, DailyResults.ScoreOf(DailyGames.Day));
            Assert.False(DailyGame.Unfinished(DailyGames.Day));
        }
    }

    /// Home from the result board or the pause panel goes back to the daily screen, where the day's
    /// score, place and strip are.
    [Theory]
    [InlineData("result")]
    [InlineData("pause")]
    public void HomeAfterADailyGameGoesBackToTheDailyScreen(string from)
    {
        using var run = new DailyRun(new DateTime(2026, 3, 10), demo: false);
        run.Step(30);
        run.Engine.MakeCurrent();
        if (from == "pause")
        {
            UIManager.Instance.DisplayPause(true);
            run.Step(30);
            Assert.True(run.Host.Click("PauseHome"), "the pause panel's home button did not take the click");
        }
        else UIManager.Instance.OnOverHomeButton();
        run.Host.Step(60); // not run.Step, whose look at the board would make one on the next scene
        Assert.Equal(DailyScene.Name, run.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("--daily --mode hard", "--daily plays a classic game")]
    [InlineData("--daily --date 2026-02-30", "--date takes a day as YYYY-MM-DD")]
    [InlineData("--daily --date tomorrow", "--date takes a day as YYYY-MM-DD")]
    [InlineData("--daily --scene HomeScene", "--daily is played on GameScene")]
    public void BadDailyOptionsAreOneLineAndStatusTwo(string args, string line)
    {
        var errors = new StringWriter();
        int status;
        using (new ConsoleCapture(output: new StringWriter(), errors: errors))
            status = App.Run(("--headless " + args).Split(' '), Resources.Locate());
        Assert.Equal(CommandLine.UsageError, status);
        var first = errors.ToString().Split('\n')[0];
        Assert.StartsWith("error: " + line, first);
        Assert.DoesNotContain("   at ", errors.ToString());
    }
}
