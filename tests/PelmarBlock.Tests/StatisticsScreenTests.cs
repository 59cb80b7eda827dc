/*
 * Drives the statistics screen through a fixture that presses keys and buttons, steps frames and
 * reads labels by object name. Figures are seeded before the scene starts, then each test compares
 * the texts, bar sizes, focus or stored data with values worked out by hand. The later theories
 * call the number and time formatting directly, and the last test loads the largest figures a file
 * can hold and measures whether they still fit. Steps after a press or a tab change matter,
 * because scenes, dialogs and bars need frames to settle.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The statistics screen as a player meets it: from the home screen and back, a tab a mode with its
/// figures, the chart of its latest scores with the best starred, the levels' fastest wins, the
/// empty state, the keys, and reset behind a question whose main answer keeps everything.
public class StatisticsScreenTests
{
    /// <summary>
    /// The seed runs before the scene starts, so the screen finds the figures already there when it
    /// first fills its tabs.
    /// </summary>
    static HomeFixture OnScreen(Action? seed = null) => new(scene: StatisticsScene.Name, beforeStart: seed);

    static StatisticsManager Manager(HomeFixture f) => f.Engine.World.FindFirst<StatisticsManager>()!;

    /// <summary>
    /// Known figures for two modes, leaving hard empty on purpose. The classic scores add up to 600
    /// over 3 games, and the best one is neither first nor last, so a chart that starred the latest
    /// bar would be caught.
    /// </summary>
    static void SeedClassicAndLevels()
    {
        foreach (var score in new[] { 100, 300, 200 }) Statistics.AddGame(MODE_PLAY.classic, score, 30);
        Statistics.AddLanding(MODE_PLAY.classic, 3, 4, 300, 0);
        Statistics.AddLevelWin(7, 125f);
        Statistics.AddGame(MODE_PLAY.level, 900, 60);
    }

    /// <summary>
    /// Waits up to 240 frames for the scene change. Running out does not throw by itself; the
    /// assert then reports which scene was active.
    /// </summary>
    static void WaitForScene(HomeFixture f, string scene)
    {
        for (int i = 0; i < 240 && f.Scene != scene; i++) f.Host.Step();
        Assert.Equal(scene, f.Scene);
    }

    [Fact]
    public void TheHomeButtonOpensItAndEscapeGoesBackHome()
    {
        using var f = new HomeFixture();
        f.Press(HomeScene.StatisticsButton);
        WaitForScene(f, StatisticsScene.Name);
        f.Host.StepSeconds(0.3f);
        // Nothing was seeded, so the empty state shows, and there is nothing for a reset to clear.
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.ResetButton));
        f.Key(Key.Escape);
        WaitForScene(f, HomeScene.Name);
    }

    [Fact]
    public void EachTabShowsItsModeAndTheArrowsOrShouldersMoveBetweenThem()
    {
        using var f = OnScreen(SeedClassicAndLevels);
        // The bars grow when a tab opens, so heights are compared only once the growth is over.
        f.Host.StepSeconds(ScoreChart.GrowSeconds + 0.1f);
        var m = Manager(f);
        Assert.Equal(MODE_PLAY.classic, m.ShownMode);
        // Three games of 30 seconds give 1 min 30 s, and 600 points over 3 games average 200. The
        // landing's 3 and 4 supply the 3, 3, 4 near the end.
        Assert.Equal(new[] { "3", "200", "300", "1 min 30 s", "3", "3", "4", "200" },
            Enumerable.Range(0, 8).Select(i => f.Text(StatisticsScene.ValuePrefix + i)));
        Assert.Equal("The last 3 scores", m.chart!.title!.text);

        // A bar a game; the best one, the second, carries the star and its score.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => f.Shown(StatisticsScene.BarPrefix + i)));
        var best = f.Named(StatisticsScene.BarPrefix + 1).GetComponent<UiRect>()!;
        var others = new[] { 0, 2 }.Select(i => f.Named(StatisticsScene.BarPrefix + i).GetComponent<UiRect>()!.size.Y);
        Assert.All(others, h => Assert.True(h < best.size.Y));
        var mark = f.Named(StatisticsScene.BestMarkName).GetComponent<UiRect>()!;
        // The star is centred on the best bar and sits 2 units above its top. Upward is negative
        // here, so the bar's height is subtracted.
        Assert.Equal(best.position.X + best.size.X / 2, mark.position.X, 0.01f);
        Assert.Equal(-best.size.Y - 2f, mark.position.Y, 0.01f);
        Assert.Equal("Best 300", f.Text(StatisticsScene.BestLabelName));

        f.Key(Key.Right, 0.2f);
        Assert.Equal(MODE_PLAY.hard, m.ShownMode);
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.FiguresName));
        Assert.Equal("Play a Hard game and its figures show here.", f.Text(StatisticsScene.EmptyName + "Hint"));

        // Level is the last tab, so the second press has nowhere to go and must not wrap round.
        // The single Left further down then lands on hard.
        f.Key(Key.Right, 0.2f);
        f.Key(Key.Right, 0.2f);
        Assert.Equal(MODE_PLAY.level, m.ShownMode);
        Assert.True(f.Shown(StatisticsScene.LevelsName));
        // The seeded win of 125 seconds reads 2:05; level 8 has no win and shows the placeholder
        // text.
        Assert.Equal("2:05", f.Text(StatisticsScene.LevelTimePrefix + 7));
        Assert.Equal(LevelTimesGrid.NotWon, f.Text(StatisticsScene.LevelTimePrefix + 8));
        Assert.Equal(StatisticsManager.LevelsWonCaption, m.lastCaption!.text);
        // On the level tab the last box changes its caption and counts the levels won, here only
        // level 7.
        Assert.Equal("1", f.Text(StatisticsScene.ValuePrefix + 7));

        f.Key(Key.Left, 0.2f);
        Assert.Equal(MODE_PLAY.hard, m.ShownMode);
        Assert.False(f.Shown(StatisticsScene.LevelsName));

        // The pad's shoulder buttons step the tabs too.
        f.Host.PadConnect(true);
        f.Host.PadPress(PadButton.LeftShoulder);
        Assert.Equal(MODE_PLAY.classic, m.ShownMode);
        f.Host.PadPress(PadButton.RightShoulder);
        Assert.Equal(MODE_PLAY.hard, m.ShownMode);
    }

    [Fact]
    public void TabMovesTheFocusFromBackThroughTheTabsAndEnterPressesIt()
    {
        using var f = OnScreen(SeedClassicAndLevels);
        // The expected order is Back, one tab for each mode, then Reset. Reset is part of it only
        // because the seeded figures make it visible.
        var expected = new[] { StatisticsScene.BackButton }
            .Concat(Statistics.Modes.Select(m => StatisticsScene.TabPrefix + m.Name)).Append(StatisticsScene.ResetButton);
        var focused = new List<string?>();
        foreach (var _ in expected)
        {
            f.Key(Key.Tab, 0.05f);
            // With nothing focused this records null, so a gap shows up as a difference between
            // the lists and not as an exception.
            focused.Add(f.Engine.Ui.Focused?.name);
        }
        Assert.Equal(expected, focused);
        // Focus is on Reset after the loop. Two steps back pass the level tab and reach hard,
        // which Enter then opens.
        f.Key(Key.BackTab, 0.05f);
        f.Key(Key.BackTab, 0.05f);
        f.Key(Key.Enter, 0.2f);
        Assert.Equal(MODE_PLAY.hard, Manager(f).ShownMode);
    }

    [Fact]
    public void ResetAsksFirstAndItsMainAnswerKeepsEverything()
    {
        // Best score, coins and unlocked level are stored apart from the statistics. They are
        // seeded so the end of the test can show that a reset leaves them alone.
        using var f = OnScreen(() =>
        {
            SeedClassicAndLevels();
            DataManager.SetBest(777, MODE_PLAY.classic);
            DataManager.SetCoin(345);
            DataManager.SetLevelUnlock(8);
        });
        // Enter gives the dialog's main answer and Escape dismisses it. Both must keep the three
        // games, so a hasty key press loses nothing.
        foreach (var key in new[] { Key.Enter, Key.Escape })
        {
            f.PressAndWait(StatisticsScene.ResetButton, 0.4f);
            Assert.Contains(StatisticsManager.ResetTitle, f.DialogTexts());
            Assert.Equal(StatisticsManager.KeepAnswer, f.Text(MessageDialog.OkButtonName + "Text"));
            f.Key(key, 0.3f);
            Assert.False(MessageDialog.IsOpen);
            Assert.Equal(3, Statistics.Get(MODE_PLAY.classic).Games);
        }

        f.PressAndWait(StatisticsScene.ResetButton, 0.4f);
        // The answer that clears sits on the dialog's cancel button, so it has to be pressed
        // deliberately.
        Assert.Equal(StatisticsManager.ResetAnswer, f.Text(MessageDialog.CancelButtonName + "Text"));
        f.PressAndWait(MessageDialog.CancelButtonName, 0.3f);
        foreach (var (mode, _) in Statistics.Modes) Assert.True(Statistics.Get(mode).IsEmpty);
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.ResetButton));
        Assert.Equal(777, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(345, DataManager.GetCoin());
        Assert.Equal(8, DataManager.GetLevelUnlock());
    }

    /// <summary>
    /// Digits are cut, not rounded: 1,239,999 gives 1.23M and 999,999,999 stays 999M, so a figure
    /// never reads higher than it is. Negative values show as 0, and past the trillions a power of
    /// ten takes over. The parameter is a double, which lets 1E19 go beyond the range of a long.
    /// </summary>
    [Theory]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(999_999, "999,999")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_239_999, "1.23M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(25_000_000_000, "25B")]
    [InlineData(999_999_999_999_999, "999T")]
    [InlineData(9_000_000_000_000_000_000, "9E18")]
    [InlineData(long.MaxValue, "9.22E18")]
    [InlineData(1e19, "1E19")]
    public void ANumberIsWrittenInFullWhileShortThenCutToThreeFiguresAndAScale(double value, string text) =>
        Assert.Equal(text, StatisticsText.Number(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// 25,449,403 ms is 7 hours, 4 minutes and about 9 seconds, and the minutes keep two digits.
    /// One millisecond short of a hundred hours still shows minutes; from there on only hours
    /// remain, shortened as other numbers are.
    /// </summary>
    [Theory]
    [InlineData(59_999, "59 s")]
    [InlineData(3_599_000, "59 min 59 s")]
    [InlineData(25_449_403, "7 h 04 min")]
    [InlineData(100L * 3_600_000 - 1, "99 h 59 min")]
    [InlineData(12_345L * 3_600_000, "12.3K h")]
    [InlineData(long.MaxValue, "2.56T h")]
    public void TheTimePlayedDropsTheMinutesPastAHundredHours(long milliseconds, string text) =>
        Assert.Equal(text, StatisticsText.PlayTime(milliseconds, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The value is in tenths of a second: 1,250 is 125 s, or 2:05. 59,999 is still under 100
    /// minutes, while 60,000 reaches them and shows whole hours only, 1 h for 1 h 40 min.
    /// </summary>
    [Theory]
    [InlineData(1_250, "2:05")]
    [InlineData(59_999, "99:59")]
    [InlineData(60_000, "1 h")]
    [InlineData(3_599_999, "99 h")]
    [InlineData(long.MaxValue, "99+ h")]
    public void ALevelTimeFitsItsTile(long tenths, string text) => Assert.Equal(text, StatisticsText.LevelTime(tenths));

    /// Every figure, grid label, game number and level time of a tab, with its box.
    static IEnumerable<(UiLabel Label, float Size)> NumberLabels(HomeFixture f)
    {
        foreach (var o in f.Engine.World.Objects.Where(o => !o.IsDestroyed && f.Shown(o.name)))
        {
            // Gives the label's designed font size, chosen by object name. Names outside the list
            // get 0 and are skipped below.
            float size = o.name switch
            {
                var n when n.StartsWith(StatisticsScene.ValuePrefix, StringComparison.Ordinal) => StatisticsManager.ValueSize,
                var n when n.StartsWith(StatisticsScene.CaptionPrefix, StringComparison.Ordinal) => StatisticsManager.CaptionSize,
                var n when n.StartsWith("StatsGridLabel", StringComparison.Ordinal) => ScoreChart.AxisLabelSize,
                StatisticsScene.BestLabelName => ScoreChart.BestLabelSize,
                "StatsFirstGame" or "StatsLastGame" => ScoreChart.GameLabelSize,
                var n when n.StartsWith(StatisticsScene.LevelTimePrefix, StringComparison.Ordinal) => LevelTimesGrid.TimeSize,
                _ => 0,
            };
            if (size > 0 && o.GetComponent<UiLabel>() is { } label) yield return (label, size);
        }
    }

    [Fact]
    public void HugeFiguresFromTheFileStayShortReadableAndInsideTheirBoxes()
    {
        const long Max = long.MaxValue;
        // The figures are written as the store's JSON, which gets round the calls that add games
        // one at a time and allows values play would not reach. Property names are put in camel
        // case to match.
        var huge = System.Text.Json.JsonSerializer.Serialize(new ModeStatistics
        {
            Games = Max, TotalScore = Max, BestScore = 9_000_000_000_000_000_000, Lines = Max, BiggestClear = Max, LongestStreak = Max,
            PlayMilliseconds = Max, Recent = new() { 9_000_000_000_000_000_000, 123, Max / 2, Max, 0, 77 },
            LevelTenths = new() { [1] = Max, [2] = 0, [50] = 599_999 },
        }, new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase });
        using var f = OnScreen(() =>
        {
            // The callback runs while the fixture is still being built, so f cannot be used yet
            // and the store is reached through the current engine.
            Store().SetString("stats0", huge);
            Store().SetString("stats2", huge);
        });
        foreach (var mode in new[] { MODE_PLAY.classic, MODE_PLAY.level })
        {
            Manager(f).ShowTab(mode);
            f.Host.StepSeconds(ScoreChart.GrowSeconds + 0.1f);
            Assert.Equal("9.22E18", f.Text(StatisticsScene.ValuePrefix + 0));
            // The top grid line lies above the largest score, beyond what a long can hold, so the
            // chart's scale has to be worked out in floating point.
            Assert.Equal("1E19", f.Text("StatsGridLabel2"));
            // The label follows the largest recent score, long.MaxValue, and not the stored
            // BestScore, which would read 9E18.
            Assert.Equal("Best 9.22E18", f.Text(StatisticsScene.BestLabelName));
            var labels = NumberLabels(f).ToList();
            Assert.NotEmpty(labels);
            foreach (var (label, size) in labels)
            {
                var box = label.gameObject.GetComponent<UiRect>()!;
                // Text may pass its box by half a unit of rounding. The next check lets a label
                // shrink to fit, but not below three quarters of its designed size, so it stays
                // readable.
                Assert.True(label.MeasureWidth() <= box.size.X + 0.5f, $"\"{label.text}\" runs out of {label.gameObject.name}");
                Assert.True(label.fontSize >= size * 0.75f, $"\"{label.text}\" in {label.gameObject.name} is drawn at {label.fontSize}");
            }
            // A caption and its value never share room.
            for (int i = 0; i < StatisticsManager.Captions.Length; i++)
            {
                var caption = f.Named(StatisticsScene.CaptionPrefix + i).GetComponent<UiRect>()!;
                var value = f.Named(StatisticsScene.ValuePrefix + i).GetComponent<UiRect>()!;
                Assert.True(caption.screenMax.X <= value.screenMin.X, $"caption {i} overlaps its value");
            }
        }
        Assert.Equal("99+ h", f.Text(StatisticsScene.LevelTimePrefix + 1));
        // 599,999 tenths are just under 60,000 seconds, or 16.67 hours, and the fraction is
        // dropped.
        Assert.Equal("16 h", f.Text(StatisticsScene.LevelTimePrefix + 50));
    }

    /// <summary>
    /// Needs a running engine, so it is called only from inside the seed callback.
    /// </summary>
    static SettingsStore Store() => Engine.Current!.Settings;
}
