/*
 * Checks the daily challenge on the player's side: which downloaded records are shown, what the
 * home button, strip and daily screen say, and how results are kept per profile. DailyAnswer.Read
 * replays each record's move log and drops those that fail, and the daily screen lists what is
 * left with a count of the hidden ones. Local results live in DataManager as text, which
 * DailyResults parses for scores and streaks. Tests that open a scene put the stored text, date or
 * clock in place before the first frame that reads it. Download tests then step the host until the
 * loading text is gone.
 */
using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The game's own check of the daily records it downloads: a record whose move log does not replay
/// to its score is never shown, whatever store it came from; and the home screen's button and strip.
public class DailyAnswerTests
{
    /// <summary>
    /// This day has to be 10 March 2026, because the clocks, stored texts and request paths below
    /// spell that date out.
    /// </summary>
    static readonly DateOnly Day = DailyGames.Day;

    /// An answer of a day as a store that checks nothing could give it: the honest record and
    /// forged ones.
    static string Answer()
    {
        var (log, score, moves) = DailyGames.Play(Day);
        // One record is honest. Four parse but fail the replay: a placement changed, a score of
        // 99,990, three moves only, and the game of the day before. The last has the number 42
        // where its log should be a string, so it counts as malformed.
        var records = new (string Id, string Json)[]
        {
            ("honest", DailyGames.Record("honest", log, score, "Ann")),
            ("changed", DailyGames.Record("changed", DailyGames.OnePlacementChanged(Day), score, "Eve")),
            ("inflated", DailyGames.Record("inflated", log, 99_990, "Mallory")),
            ("unfinished", DailyGames.Record("unfinished", MoveLog.Format(moves.Take(3).ToList()), 0, "Trudy")),
            ("yesterday", DailyGames.Record("yesterday", DailyGames.Play(Day.AddDays(-1)).Log, DailyGames.Play(Day.AddDays(-1)).Score, "Oscar")),
            ("typed", DailyGames.Record("typed", log, score).Replace($"\"{log}\"", "42")),
        };
        return "{" + string.Join(",", records.Select(r => $"\"{r.Id}\":{r.Json}")) + "}";
    }

    [Fact]
    public void OnlyRecordsWhoseLogHoldsAreKeptAndWhatWasLeftOutIsOneLine()
    {
        using var bare = new BareEngine();
        var errors = new StringWriter();
        bare.Engine.Log.output = errors;
        var list = DailyAnswer.Read(Answer(), Day, DailyBoard.TopCount, out int hidden);
        Assert.Equal(["honest"], list!.Select(e => e.FbId));
        // The five left out are the four failed replays and the malformed one, yet they share one
        // error line that gives both numbers.
        Assert.Equal(5, hidden);
        Assert.Equal(1, bare.Engine.Log.ErrorCount);
        Assert.Contains("4 records whose move log does not hold and 1 malformed", errors.ToString());
    }

    /// <summary>
    /// Here -1 stands for a null list. The body "null" is a day without records and gives an empty
    /// list; an array or text that does not parse gives no list.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("[]", -1)]
    [InlineData("not json", -1)]
    [InlineData("", -1)]
    public void AnAnswerThatIsNoObjectIsNoListOrAnEmptyDay(string body, int count)
    {
        using var bare = new BareEngine();
        bare.Engine.Log.output = TextWriter.Null;
        var list = DailyAnswer.Read(body, Day, DailyBoard.TopCount, out _);
        Assert.Equal(count, list?.Count ?? -1);
    }

    [Fact]
    public void TheDailyScreenShowsOnlyTheRecordsOfACloudStoreWhoseLogHolds()
    {
        using var db = new FakeDatabase { Raw = (200, Answer()) };
        using var t = new TestHost(DailyScene.Name, offline: false, db: db.BaseUrl);
        t.Engine.Log.output = TextWriter.Null;
        // Set before the first step, so the screen asks for 10 March, as the request path checked
        // at the end shows.
        t.Engine.Sys.clock = new ManualClock { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
        // Finds the label anew on each call and passes over destroyed objects of the same name; a
        // missing label throws.
        string Text(string name) => t.Engine.World.Objects.First(o => o.name == name && !o.IsDestroyed).GetComponent<UiLabel>()!.text;
        t.Host.Step();
        Assert.Equal(DailyScreen.Loading, Text(DailyScene.StatusLabel));
        // Waits at least five seconds in all, 1000 rounds of 5 ms. If the text never changes the
        // loop just ends, and the next assertion fails on it.
        for (int i = 0; i < 1000 && Text(DailyScene.StatusLabel) == DailyScreen.Loading; i++)
        {
            t.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal("", Text(DailyScene.StatusLabel));
        // Rows are numbered from 0 and ranks from 1, so row 0 shows "1.". The empty row 1 shows
        // that no forged record slipped in behind Ann.
        Assert.Equal("1.  Ann", Text(DailyScene.RowName + "0Name"));
        Assert.Equal("", Text(DailyScene.RowName + "1Name"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, DailyScreen.HiddenMany, 5), Text(DailyScene.HiddenLabel));
        Assert.Contains(db.Requests, r => r.Contains("/DailyChallenge/2026-03-10.json", StringComparison.Ordinal));
    }

    /// Signed out, the day's score is kept for the first profile to sign in: the screen says so.
    [Fact]
    public void SignedOutTheDailyScreenSaysTheScoreGoesOnTheBoardAtSignIn()
    {
        using var db = new FakeDatabase();
        using var t = new TestHost(DailyScene.Name, offline: false, db: db.BaseUrl);
        t.Engine.Log.output = TextWriter.Null;
        t.Engine.Sys.clock = new ManualClock { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
        // No profile has been set, so this result belongs to the signed-out player, which is what
        // brings up the note.
        DailyResults.Record(Day, 5130);
        string Text(string name) => t.Engine.World.Objects.First(o => o.name == name && !o.IsDestroyed).GetComponent<UiLabel>()!.text;
        t.Host.Step();
        for (int i = 0; i < 1000 && Text(DailyScene.StatusLabel) == DailyScreen.Loading; i++)
        {
            t.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(DailyScreen.SignInNote, Text(DailyScene.HiddenLabel));
    }

    [Fact]
    public void TheHomeButtonSaysTodaysStateOpensTheDailyScreenAndTheStripCountsTheStreak()
    {
        // Today is the 10th and not yet played, so the streak runs back from yesterday: the 9th
        // and the 8th make 2. The 7th is missing, so the result of the 5th does not count.
        using var f = new HomeFixture(new DateTime(2026, 3, 10, 12, 0, 0), beforeStart: () =>
        {
            // The old settings file had none of this: results of the two days before today.
            DataManager.SetDailyResults("2026-03-09=4200,2026-03-08=900,2026-03-05=10");
            BrivaneExecute.Instance.dailyDateOverride = new DateOnly(2026, 3, 10);
        });
        Assert.Equal(DailyHomeButton.NotPlayed, f.Text(HomeDailyChallenge.StateLabel));
        Assert.Equal("2 days in a row", f.Text(HomeDailyChallenge.StreakLabel));

        f.PressAndWait(HomeDailyChallenge.ButtonName);
        Assert.Equal(DailyScene.Name, f.Scene);
        Assert.Equal(DailyScreen.PlayWord, f.Text("DailyPlayText"));
        Assert.Equal(DailyScreen.NotPlayed, f.Text(DailyScene.StateLabel));
        f.Key(Key.Escape);
        Assert.Equal(HomeScene.Name, f.Scene);

        DailyResults.Record(new DateOnly(2026, 3, 10), 5130);
        // The home scene is loaded again after the result is recorded, so its labels are made from
        // the new state. The 10th now joins the 9th and 8th, and the streak is 3.
        f.Host.Engine.Scenes.Load(HomeScene.Name);
        f.Host.Step(10);
        Assert.Equal(UIManager.Format(5130), f.Text(HomeDailyChallenge.StateLabel));
        Assert.Equal("3 days in a row", f.Text(HomeDailyChallenge.StreakLabel));
        f.PressAndWait(HomeDailyChallenge.ButtonName);
        // With the day scored, the play button offers practice. The game it opens carries the
        // practice note and has ChangeBlocks switched off.
        Assert.Equal(DailyScreen.PracticeWord, f.Text("DailyPlayText"));
        f.PressAndWait(DailyScene.PlayButton);
        Assert.Equal(GameScene.Name, f.Scene);
        Assert.Equal(DailyGame.PracticeNote, f.Text("DailyTagText"));
        Assert.False(f.Named("ChangeBlocks").activeSelfFlag);
    }

    /// The first days the calendar has: the strip has no tiles before them, and nothing throws.
    [Fact]
    public void TheStripOfTheFirstDayOfTheCalendarShowsTheDaysThereAre()
    {
        using var f = new HomeFixture(new DateTime(1, 1, 2, 12, 0, 0), beforeStart: () =>
        {
            DataManager.SetDailyResults("0001-01-01=4200");
            BrivaneExecute.Instance.dailyDateOverride = new DateOnly(1, 1, 2);
        });
        Assert.Equal("1 day in a row", f.Text(HomeDailyChallenge.StreakLabel));
        f.PressAndWait(HomeDailyChallenge.ButtonName);
        Assert.Equal(DailyScene.Name, f.Scene);
        // The strip ends with today in its last place. On 2 January of year 1 only places 5 and 6
        // have a date: 4200 shows as 4.2k and today, unplayed, as a dash. The five before stay
        // blank, since DateOnly cannot go below 1 January of year 1.
        Assert.Equal(["", "", "", "", "", "4.2k", "–"], Enumerable.Range(0, DailyStrip.Days).Select(i => f.Text("DailyDayScore" + i)));
    }

    /// A scored game left unfinished is under way, not unplayed: the button and the screen say so,
    /// the screen with its score so far.
    [Fact]
    public void AnUnfinishedScoredGameIsUnderWay()
    {
        var (_, _, moves) = DailyGames.Play(Day);
        var first = moves.Take(4).ToList();
        // The expected score comes from replaying the same four moves, so it follows the day's
        // deal and is not a fixed number.
        int sofar = DailyReplay.Play(Day, first, out _)!.Score;
        using var f = new HomeFixture(new DateTime(2026, 3, 10, 12, 0, 0), beforeStart: () =>
        {
            // The stored text is the day, a bar, the log of the moves made so far and a closing
            // bar. The day must equal the date override for the game to count as today's.
            DataManager.SetDailyPlaying("2026-03-10|" + MoveLog.Format(first) + "|");
            BrivaneExecute.Instance.dailyDateOverride = Day;
        });
        Assert.Equal(DailyHomeButton.UnderWay, f.Text(HomeDailyChallenge.StateLabel));
        f.PressAndWait(HomeDailyChallenge.ButtonName);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, DailyScreen.UnderWay, UIManager.Format(sofar)), f.Text(DailyScene.StateLabel));
        Assert.Equal(DailyScreen.ContinueWord, f.Text("DailyPlayText"));
    }

    [Fact]
    public void EachProfileKeepsItsOwnDaysAndADayIsScoredOnce()
    {
        using var bare = new BareEngine();
        bare.Engine.Log.output = TextWriter.Null;
        var day = new DateOnly(2026, 3, 10);
        Assert.True(DailyResults.Record(day, 300));
        // A second result for the same day is refused and the first stays, even though 900 is
        // higher than 300.
        Assert.False(DailyResults.Record(day, 900));
        // Results follow the current profile id, and the empty id has days of its own. Ann
        // therefore starts with no score for a day the signed-out player has already played, and
        // going back to either id finds its own 300 or 120.
        DataManager.SetFbId("p-ann");
        Assert.Null(DailyResults.ScoreOf(day));
        Assert.True(DailyResults.Record(day, 120));
        DataManager.SetFbId("");
        Assert.Equal(300, DailyResults.ScoreOf(day));
        DataManager.SetFbId("p-ann");
        Assert.Equal(120, DailyResults.ScoreOf(day));
    }

    /// Results that hold bad entries are said once, however often the game looks at them.
    [Fact]
    public void BadResultsAreOneLine()
    {
        using var bare = new BareEngine();
        bare.Engine.Log.output = TextWriter.Null;
        // Three entries are bad: a score that is no number, one with neither day nor score, and a
        // month 13. The good entry for the 9th is still read, and four lookups write one error
        // line between them.
        DataManager.SetDailyResults("2026-03-10=abc,=,2026-13-01=5,2026-03-09=4");
        for (int i = 0; i < 3; i++) Assert.Null(DailyResults.ScoreOf(Day));
        Assert.Equal(4, DailyResults.ScoreOf(Day.AddDays(-1)));
        Assert.Equal(1, bare.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// A streak may end today or yesterday, so results from the 8th alone give 0 on the 10th. In
    /// the long row the 10th counts once although it is listed twice; "x", 30 February, the score
    /// -4 and the entry without a score are dropped, which leaves 1. The year 1 rows make the count
    /// stop at the calendar's first day.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10=5,2026-03-09=1", "2026-03-10", 2)]
    [InlineData("2026-03-09=1,2026-03-08=1", "2026-03-10", 2)]
    [InlineData("2026-03-08=1", "2026-03-10", 0)]
    [InlineData("", "2026-03-10", 0)]
    [InlineData("2026-03-10=5,2026-03-10=6,x=1,2026-02-30=1,2026-03-09=-4,2026-03-09", "2026-03-10", 1)]
    [InlineData("0001-01-01=5", "0001-01-01", 1)]
    [InlineData("0001-01-01=5", "0001-01-02", 1)]
    [InlineData("", "0001-01-01", 0)]
    public void TheStreakCountsDaysPlayedInARowUpToTodayOrYesterday(string text, string today, int streak)
    {
        DailyDeal.TryParse(today, out var day);
        Assert.Equal(streak, DailyResults.Streak(DailyResults.Parse(text, out _), day));
    }
}
