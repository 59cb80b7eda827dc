using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The result board's moment for a new best: the "New best!" ribbon and a burst of confetti only when
/// the game beat the mode's best, the confetti left out under reduced motion, and the final score
/// counting up to its value; the crown line under it centred.
public class NewBestTests
{
    static int ConfettiFlying(BoardFixture f) =>
        f.Engine.World.Objects.Count(o => o.name.StartsWith("Confetti", StringComparison.Ordinal) && o.activeInHierarchy);

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(500, false, false)]
    public void TheRibbonShowsOnlyForANewBest_WithConfettiUnlessMotionIsReduced(int storedBest, bool reducedMotion, bool newBest)
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false }, beforeStart: () =>
        {
            DataManager.SetBest(storedBest, MODE_PLAY.classic);
            ComfortSettings.ReducedMotion = reducedMotion;
        });
        f.EndGameToResultBoard();
        int score = f.Game.score;
        Assert.Equal(newBest, f.Shown("OverNewBest"));
        Assert.Equal(newBest && !reducedMotion, ConfettiFlying(f) == ConfettiBurst.Pieces);
        if (reducedMotion) Assert.Equal(0, f.Engine.Tweens.DecorativeCount);

        f.Host.StepSeconds(Math.Max(OverLayer.ScoreCountSeconds, ConfettiBurst.Seconds) + 0.1f);
        Assert.Equal(UIManager.Format(score), f.Text("OverScore"));
        Assert.Equal(UIManager.Format(Math.Max(score, storedBest)), f.Text("OverBest"));
        Assert.Equal(0, ConfettiFlying(f));
        Assert.Equal(newBest, f.Shown("OverNewBest"));

        // The crown and the best are centred together on the board.
        var row = f.Named("OverBestRow").GetComponent<UiRect>()!;
        var crown = f.Named("OverBestIcon").GetComponent<UiRect>()!;
        var best = f.Named("OverBest");
        float right = row.size.X - best.GetComponent<UiRect>()!.position.X - best.GetComponent<UiLabel>()!.MeasureWidth();
        Assert.Equal(crown.position.X, right, 1);
    }

    [Fact]
    public void TheScoreCountsUpFromNothing()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        f.LayOutLastMove();
        f.Game.score = 4000;
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("ResultBoard"), 4f, "the result board did not show");
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++) { seen.Add(f.Text("OverScore")); f.Host.Step(); }
        Assert.Contains(UIManager.Format(f.Game.score), seen);
        Assert.True(seen.Count > 5, "the score did not count up");
        Assert.All(seen, s => Assert.True(int.Parse(s, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture) <= f.Game.score));
    }
}
