/*
 * Checks ModeStatistics first on its own, then through the static Statistics class on top of a
 * real settings file in a temporary folder. Tests that need stored values call StartWith, which
 * writes the file before a TestHost opens it; a host has to be running before Statistics or
 * DataManager is asked anything. Each mode's figures sit in the settings as JSON text inside a
 * JSON member, stats0 for classic and stats1 for hard, so damage can strike one mode alone. The
 * last test runs the program as child processes on the same folder and then reads their figures
 * here.
 */
using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The statistics as the store keeps them: the latest fifty scores, figures that never fall below
/// zero or wrap round, old files without them, a damaged text that costs only its own mode, the
/// profiles kept apart, a reset that clears nothing else, and the real program's games surviving a
/// restart.
public class StatisticsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder name. Nothing is created on disk until a test needs it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that touch no file never create the folder; the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// A host on this test's folder, whose settings file holds the given members before it starts.
    TestHost StartWith(string? settingsJson = null)
    {
        // The folder must exist before the file can be written, and the file before the host is
        // built. A TestHost that is handed a folder does not delete it, so removal is left to
        // Dispose above.
        Directory.CreateDirectory(dir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), settingsJson);
        return new TestHost(HomeScene.Name, dataDir: dir);
    }

    /// <summary>
    /// Turns a text into a JSON string literal, quotes and escapes included, so that {"a":1} can
    /// stand as the value of a member instead of becoming a nested object.
    /// </summary>
    static string Quoted(string text) => JsonSerializer.Serialize(text);

    [Fact]
    public void TheLatestFiftyScoresAreKeptOldestFirstAndEveryGameCounts()
    {
        var s = new ModeStatistics();
        // Scores run from 10 to 600 and the first ten drop out, leaving 110 to 600. The average
        // still covers all sixty games: 18300 / 60 = 305, where the fifty kept scores alone would
        // give 355.
        for (int i = 1; i <= 60; i++) s.AddGame(i * 10);
        Assert.Equal(60, s.Games);
        Assert.Equal(Enumerable.Range(11, 50).Select(i => i * 10L), s.Recent);
        Assert.Equal(600, s.BestScore);
        Assert.Equal(305, s.AverageScore);
    }

    [Fact]
    public void SumsStopAtTheLargestValueAndNothingFallsBelowZero()
    {
        // Each figure starts at or just under the limit, so one plain addition would wrap to a
        // negative number.
        var s = new ModeStatistics { Games = long.MaxValue, TotalScore = long.MaxValue - 5, Lines = long.MaxValue, PlayMilliseconds = long.MaxValue };
        s.AddGame(int.MaxValue);
        s.AddLanding(3, 2);
        s.AddTime(1e30);
        Assert.Equal(long.MaxValue, s.Games);
        Assert.Equal(long.MaxValue, s.TotalScore);
        Assert.Equal(long.MaxValue, s.Lines);
        Assert.Equal(long.MaxValue, s.PlayMilliseconds);

        var low = new ModeStatistics();
        // A negative score still counts as a game: it is recorded as 0 rather than left out.
        low.AddGame(-40);
        low.AddLanding(-2, 0);
        low.AddTime(-3);
        // Comparisons with NaN are false, so a bare "less than zero" test would not stop it.
        low.AddTime(double.NaN);
        Assert.Equal(new long[] { 0 }, low.Recent);
        Assert.Equal(0, low.Lines);
        Assert.Equal(0, low.PlayMilliseconds);
    }

    [Fact]
    public void ALevelKeepsItsFastestWin()
    {
        var s = new ModeStatistics();
        // Times are in tenths of a second, keyed by level. The slower 1300 leaves 1250 in place;
        // the faster 990 replaces it.
        s.AddLevelWin(7, 1250);
        s.AddLevelWin(7, 1300);
        Assert.Equal(1250, s.LevelTenths[7]);
        s.AddLevelWin(7, 990);
        Assert.Equal(990, s.LevelTenths[7]);
    }

    [Fact]
    public void AFileFromBeforeStatisticsLoadsWithZerosAndNoComplaint()
    {
        using var t = StartWith("""{ "bestscore": 900, "coin": 345, "level_unlock": 4, "savegame0": "" }""");
        foreach (var (mode, _) in Statistics.Modes)
        {
            var s = Statistics.Get(mode);
            Assert.True(s.IsEmpty);
            Assert.Empty(s.Recent);
        }
        // A member that is absent is no error, unlike one that is present and cannot be read.
        Assert.Equal(0, t.Engine.Log.ErrorCount);
        Assert.Equal(900, DataManager.GetBest(MODE_PLAY.classic));
    }

    /// Figures out of range in a file that reads are brought into range quietly.
    [Fact]
    public void FiguresOutOfRangeAreBroughtIntoRange()
    {
        var recent = string.Join(",", Enumerable.Range(1, 70));
        // Of the 71 scores the last fifty are 21 to 70. Levels 0 and 51 and the negative time of
        // level 7 are dropped, not clamped, which leaves level 8 alone. The best score is exactly
        // the largest long and must come through unchanged.
        var text = """{"games":-5,"lines":-3,"bestScore":9223372036854775807,"recent":[-1,""" + recent +
            """],"levelTenths":{"0":5,"51":3,"7":-2,"8":40}}""";
        using var t = StartWith($$"""{ "stats0": {{Quoted(text)}} }""");
        var s = Statistics.Get(MODE_PLAY.classic);
        Assert.Equal(0, s.Games);
        Assert.Equal(0, s.Lines);
        Assert.Equal(long.MaxValue, s.BestScore);
        Assert.Equal(Enumerable.Range(21, 50).Select(i => (long)i), s.Recent);
        Assert.Equal(new Dictionary<int, long> { [8] = 40 }, s.LevelTenths);
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Each entry is pasted as the raw value of stats0. The quoted ones are valid settings members
    /// whose inner text fails: 1e40 is a number but too large for a long, and "null" is valid JSON
    /// that yields no object.
    /// </summary>
    public static TheoryData<string> DamagedMembers => new()
    {
        Quoted("not json at all"),
        Quoted("""{"games":"many"}"""),
        Quoted("""{"games":1e40}"""),
        Quoted("""{"recent":{"a":1}}"""),
        Quoted("null"),
        Quoted("[1,2,3]"),
        // Not a text at all: the store itself leaves it out with its line.
        "[1, 2]",
        "17",
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void ADamagedMemberIsOneLineAndEverythingElseLoads(string damaged)
    {
        var good = new ModeStatistics();
        good.AddGame(4321);
        var hard = JsonSerializer.Serialize(good, StatisticsJson.Default.ModeStatistics);
        using var t = StartWith($$"""{ "bestscore": 900, "coin": 345, "stats0": {{damaged}}, "stats1": {{Quoted(hard)}} }""");

        // Read twice, so that the single error counted below also proves that a repeated read does
        // not log again.
        Assert.True(Statistics.Get(MODE_PLAY.classic).IsEmpty);
        Assert.True(Statistics.Get(MODE_PLAY.classic).IsEmpty);
        Assert.Equal(new long[] { 4321 }, Statistics.Get(MODE_PLAY.hard).Recent);
        Assert.Equal(345, DataManager.GetCoin());
        Assert.Equal(900, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(1, t.Engine.Log.ErrorCount);
        Assert.Contains(t.Engine.Log.Recent, l => l.Contains("stats0"));

        // The next game replaces the damaged text, and it reads from then on.
        Statistics.AddGame(MODE_PLAY.classic, 50, 1.5);
        Assert.Equal(new long[] { 50 }, Statistics.Get(MODE_PLAY.classic).Recent);
        Assert.Equal(1, t.Engine.Log.ErrorCount);
        // Settings are written in the background, so the file may only be read once the writer is
        // idle.
        Assert.True(t.Engine.Settings.WaitIdle());
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
        var written = Statistics.Parse(file.RootElement.GetProperty("stats0").GetString()!, out var error);
        Assert.Null(error);
        // One game: nothing of the damaged text was carried into the new figures.
        Assert.Equal(1, written!.Games);
    }

    [Fact]
    public void EachProfileKeepsItsOwnAndTheFirstTakesThoseFromBeforeSigningIn()
    {
        using var t = StartWith();
        Statistics.AddGame(MODE_PLAY.classic, 100, 0);
        DataManager.SetFbId("ann-0123456789abcdef");
        // The first profile starts with the figures gathered before it was set.
        Assert.Equal(new long[] { 100 }, Statistics.Get(MODE_PLAY.classic).Recent);
        Statistics.AddGame(MODE_PLAY.classic, 200, 0);

        DataManager.SetFbId("bob-0123456789abcdef");
        // A later profile starts empty; the earlier figures are handed over only once.
        Assert.True(Statistics.Get(MODE_PLAY.classic).IsEmpty);
        Statistics.AddGame(MODE_PLAY.classic, 7, 0);

        DataManager.SetFbId("ann-0123456789abcdef");
        Assert.Equal(new long[] { 100, 200 }, Statistics.Get(MODE_PLAY.classic).Recent);
        DataManager.SetFbId("");
        // The 200 scored under the first profile did not flow back: it had received a copy.
        Assert.Equal(new long[] { 100 }, Statistics.Get(MODE_PLAY.classic).Recent);
    }

    [Fact]
    public void AResetClearsTheStatisticsOfEveryModeAndNothingElse()
    {
        using var t = StartWith("""{ "bestscore": 900, "bestscore2": 7000, "coin": 345, "level_unlock": 6 }""");
        foreach (var (mode, _) in Statistics.Modes) Statistics.AddGame(mode, 10, 3);
        // Gives the level mode a stored win time as well, so the reset has more than game counts
        // to clear.
        Statistics.AddLevelWin(3, 40f);
        Statistics.Reset();
        foreach (var (mode, _) in Statistics.Modes) Assert.True(Statistics.Get(mode).IsEmpty);
        // The best score under its own settings key is separate from BestScore in the statistics
        // and must outlive the reset.
        Assert.Equal(900, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(7000, DataManager.GetBest(MODE_PLAY.level));
        Assert.Equal(345, DataManager.GetCoin());
        Assert.Equal(6, DataManager.GetLevelUnlock());
    }

    /// <summary>
    /// Runs the program to its end and parses the last line of its output, the JSON summary. Trim
    /// comes first because a trailing newline would otherwise make the last piece empty. A non-zero
    /// exit code fails the test with the program's error output as the message.
    /// </summary>
    static JsonElement RunDemo(string dataDir, params string[] more)
    {
        var args = new[] { "--headless", "--demo", "--fixed-step", "--offline", "--summary", "--data-dir", dataDir }.Concat(more);
        var (code, output, errors) = ProgramRunTests.RunToEnd(ProgramRunTests.Program(args), TimeSpan.FromSeconds(60));
        Assert.True(code == 0, errors);
        return JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
    }

    /// The real program plays, quits and is started again: what the next start reads is every game.
    [Fact]
    public void TheStatisticsOfHeadlessGamesSurviveARestart()
    {
        // The runs go one after another on one folder, so each has to add to what the one before
        // stored: 3 + 2 classic games make 5.
        var first = RunDemo(dir, "--games", "3", "--seed", "7");
        var second = RunDemo(dir, "--games", "2", "--seed", "8");
        var level = RunDemo(dir, "--games", "2", "--seed", "9", "--mode", "level");
        Assert.Equal(2, level.GetProperty("games").GetInt32());

        using var t = new TestHost(HomeScene.Name, dataDir: dir);
        var classic = Statistics.Get(MODE_PLAY.classic);
        Assert.Equal(5, classic.Games);
        Assert.Equal(5, classic.Recent.Count);
        Assert.Equal(second.GetProperty("score").GetInt64(), classic.Recent[^1]);
        // Recent can stand in for the whole history here only because five games are fewer than
        // the fifty it keeps.
        Assert.Equal(classic.Recent.Max(), classic.BestScore);
        Assert.Equal(classic.Recent.Sum(), classic.TotalScore);
        Assert.True(classic.Lines >= first.GetProperty("linesCleared").GetInt32() + second.GetProperty("linesCleared").GetInt32());
        Assert.InRange(classic.BiggestClear, 1, 20);
        Assert.InRange(classic.LongestStreak, 1, classic.Lines);
        // Every game second is counted, bar the time between games on the result boards.
        double played = first.GetProperty("gameTime").GetDouble() + second.GetProperty("gameTime").GetDouble();
        Assert.InRange(classic.PlayMilliseconds / 1000.0, played * 0.8, played);

        var levels = Statistics.Get(MODE_PLAY.level);
        Assert.Equal(2, levels.Games);
        int wins = level.GetProperty("wins").GetInt32();
        // Two wins may fall on the same level, which keeps one time, so two wins allow one or two
        // entries.
        Assert.InRange(levels.LevelTenths.Count, Math.Min(1, wins), wins);
        // Min throws on an empty array, so the seeded level run has to contain at least one win.
        var fastest = level.GetProperty("winSeconds").EnumerateArray().Min(e => e.GetDouble());
        Assert.InRange(levels.LevelTenths.Values.Min() / 10.0, fastest - 0.25, fastest + 0.25);
        Assert.True(Statistics.Get(MODE_PLAY.hard).IsEmpty);
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }
}
