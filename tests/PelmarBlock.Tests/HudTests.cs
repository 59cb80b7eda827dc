using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The HUD around the board: the welcome panel over a saved game, and the add-score popup.
public class HudTests
{
    const int SavedScore = 1234;

    /// A saved game: the bottom row filled but for its last cell, a stone above it.
    static int[,] SavedBoard()
    {
        var b = BoardFixture.Empty();
        for (int x = 0; x < 9; x++) b[x, 0] = 1;
        b[4, 5] = 100;
        return b;
    }

    [Theory]
    [InlineData("WelcomeContinue", true)]
    [InlineData("WelcomeNew", false)]
    public void WelcomePanelResumesTheSavedGameOrStartsAfreshHalfASecondLater(string button, bool resumes)
    {
        using var f = new BoardFixture(beforeStart: () =>
        {
            BoardFixture.SeedSavedGame(BoardText.Format(SavedBoard()), SavedScore, 0);
            DataManager.SetBest(5000, 0);
        });
        Assert.True(f.Shown("WelcomePanel"));
        Assert.Empty(f.Game.listBlockQueue); // nothing is dealt until the player chooses

        f.Press(button);
        f.Host.StepSeconds(0.45f);
        Assert.True(f.Shown("WelcomePanel"));
        Assert.Empty(f.Game.listBlockQueue);
        f.Host.StepSeconds(0.1f);
        Assert.False(f.Shown("WelcomePanel"));
        f.Host.Step(15);

        var expected = resumes ? SavedBoard() : BoardFixture.Empty();
        Assert.Equal(expected, f.Game.boardData);
        Assert.Equal(resumes ? 9 : 0, Enumerable.Range(0, 10).Count(x => f.Cell(x, 0).gameObject.activeSelfFlag));
        Assert.Equal(resumes ? SavedScore : 0, f.Game.score);
        Assert.Equal(UIManager.Format(resumes ? SavedScore : 0), f.Text("Score"));
        Assert.Equal(UIManager.Format(5000), f.Text("BestScore"));
        Assert.Equal(resumes ? BoardText.Format(SavedBoard()) : "", DataManager.GetGame(0));
        Assert.Equal(resumes ? SavedScore : 0, DataManager.GetCurrentScore(0));
        Assert.Equal(3, f.Game.listBlockQueue.Count);

        // Play goes on from there: the dropped cell completes the bottom row of a resumed game.
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 9, 0);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(resumes ? 1 : 0, f.Game.linesCleared);
    }

    [Fact]
    public void WithoutASavedGameThereIsNoWelcomePanel()
    {
        using var f = new BoardFixture();
        Assert.False(f.Shown("WelcomePanel"));
        Assert.Equal(3, f.Game.listBlockQueue.Count);
    }

    /// A second popup half a second after the first shows its text at once, and the first one's fade
    /// still hides the popup about a second after the first call.
    [Fact]
    public void AddScorePopupShowsTheLatestTextAndHidesASecondAfterTheFirst()
    {
        using var f = new BoardFixture();
        f.Hud.ShowAddScore("+10");
        f.Host.Step();
        Assert.True(f.Shown("AddScore"));
        Assert.Equal("+10", f.Text("AddScoreText"));
        f.Host.StepSeconds(0.5f);
        f.Hud.ShowAddScore("+20");
        Assert.Equal("+20", f.Text("AddScoreText"));
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Shown("AddScore"));
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Shown("AddScore"));
    }
}

/// A symbol or caption on a white button is dark, so it reads (the grey of a switched-off state
/// included); a light one would vanish into the face.
public class SymbolContrastTests
{
    [Theory]
    [InlineData(GameScene.Name)]
    [InlineData(HomeScene.Name)]
    [InlineData(GameLevelScene.Name)]
    [InlineData(LevelCreateScene.Name)]
    public void EveryLabelOnAWhiteButtonIsDark(string scene)
    {
        using var t = new TestHost(scene);
        t.Host.Step(10);
        int seen = 0;
        foreach (var button in t.Engine.World.FindAll<UiButton>(includeInactive: true))
        {
            if (button.gameObject.GetComponent<UiImage>()?.sprite is not ("button_round_white" or "button_white")) continue;
            var labels = new List<UiLabel>();
            button.gameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (label.text.Length == 0) continue;
                seen++;
                var c = label.color;
                float luminance = (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
                Assert.True(luminance < 0.7f, $"\"{label.gameObject.name}\" on the white button {button.gameObject.name} is light ({c})");
            }
        }
        Assert.True(seen > 0, "no white button with a label on this screen");
    }
}
