using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The statistics screen as a player meets it: from the home screen and back, a tab a mode with its
/// figures, the chart of its latest scores with the best starred, the levels' fastest wins, the
/// empty state, the keys, and reset behind a question whose main answer keeps everything.
public class StatisticsScreenTests
{
    static HomeFixture OnScreen(Action? seed = null) => new(scene: StatisticsScene.Name, beforeStart: seed);

    static StatisticsManager Manager(HomeFixture f) => f.Engine.World.FindFirst<StatisticsManager>()!;

    static void SeedClassicAndLevels()
    {
        foreach (var score in new[] { 100, 300, 200 }) Statistics.AddGame(MODE_PLAY.classic, score, 30);
        Statistics.AddLanding(MODE_PLAY.classic, 3, 4, 300, 0);
        Statistics.AddLevelWin(7, 125f);
        Statistics.AddGame(MODE_PLAY.level, 900, 60);
    }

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
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.ResetButton));
        f.Key(Key.Escape);
        WaitForScene(f, HomeScene.Name);
    }

    [Fact]
    public void EachTabShowsItsModeAndTheArrowsOrShouldersMoveBetweenThem()
    {
        using var f = OnScreen(SeedClassicAndLevels);
        f.Host.StepSeconds(ScoreChart.GrowSeconds + 0.1f);
        var m = Manager(f);
        Assert.Equal(MODE_PLAY.classic, m.ShownMode);
        Assert.Equal(new[] { "3", "200", "300", "1 min 30 s", "3", "3", "4", "200" },
            Enumerable.Range(0, 8).Select(i => f.Text(StatisticsScene.ValuePrefix + i)));
        Assert.Equal("The last 3 scores", m.chart!.title!.text);

        // A bar a game; the best one, the second, carries the star and its score.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => f.Shown(StatisticsScene.BarPrefix + i)));
        var best = f.Named(StatisticsScene.BarPrefix + 1).GetComponent<UiRect>()!;
        var others = new[] { 0, 2 }.Select(i => f.Named(StatisticsScene.BarPrefix + i).GetComponent<UiRect>()!.size.Y);
        Assert.All(others, h => Assert.True(h < best.size.Y));
        var mark = f.Named(StatisticsScene.BestMarkName).GetComponent<UiRect>()!;
        Assert.Equal(best.position.X + best.size.X / 2, mark.position.X, 0.01f);
        Assert.Equal(-best.size.Y - 2f, mark.position.Y, 0.01f);
        Assert.Equal("Best 300", f.Text(StatisticsScene.BestLabelName));

        f.Key(Key.Right, 0.2f);
        Assert.Equal(MODE_PLAY.hard, m.ShownMode);
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.FiguresName));
        Assert.Equal("Play a Hard game and its figures show here.", f.Text(StatisticsScene.EmptyName + "Hint"));

        f.Key(Key.Right, 0.2f);
        f.Key(Key.Right, 0.2f);
        Assert.Equal(MODE_PLAY.level, m.ShownMode);
        Assert.True(f.Shown(StatisticsScene.LevelsName));
        Assert.Equal("2:05", f.Text(StatisticsScene.LevelTimePrefix + 7));
        Assert.Equal(LevelTimesGrid.NotWon, f.Text(StatisticsScene.LevelTimePrefix + 8));
        Assert.Equal(StatisticsManager.LevelsWonCaption, m.lastCaption!.text);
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
        var expected = new[] { StatisticsScene.BackButton }
            .Concat(Statistics.Modes.Select(m => StatisticsScene.TabPrefix + m.Name)).Append(StatisticsScene.ResetButton);
        var focused = new List<string?>();
        foreach (var _ in expected)
        {
            f.Key(Key.Tab, 0.05f);
            focused.Add(f.Engine.Ui.Focused?.name);
        }
        Assert.Equal(expected, focused);
        f.Key(Key.BackTab, 0.05f);
        f.Key(Key.BackTab, 0.05f);
        f.Key(Key.Enter, 0.2f);
        Assert.Equal(MODE_PLAY.hard, Manager(f).ShownMode);
    }

    [Fact]
    public void ResetAsksFirstAndItsMainAnswerKeepsEverything()
    {
        using var f = OnScreen(() =>
        {
            SeedClassicAndLevels();
            DataManager.SetBest(777, MODE_PLAY.classic);
            DataManager.SetCoin(345);
            DataManager.SetLevelUnlock(8);
        });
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
        Assert.Equal(StatisticsManager.ResetAnswer, f.Text(MessageDialog.CancelButtonName + "Text"));
        f.PressAndWait(MessageDialog.CancelButtonName, 0.3f);
        foreach (var (mode, _) in Statistics.Modes) Assert.True(Statistics.Get(mode).IsEmpty);
        Assert.True(f.Shown(StatisticsScene.EmptyName));
        Assert.False(f.Shown(StatisticsScene.ResetButton));
        Assert.Equal(777, DataManager.GetBest(MODE_PLAY.classic));
        Assert.Equal(345, DataManager.GetCoin());
        Assert.Equal(8, DataManager.GetLevelUnlock());
    }
}
