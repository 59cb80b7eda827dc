using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The first-game demonstration: a hand gliding onto the board again and again, shown while the
/// mode's best score is 0 and hidden as soon as the score first passes it.
public class TutorialTests
{
    static Vector3 Hand(BoardFixture f) => f.Named("TutorialHand").transform.position;

    [Theory]
    [InlineData(MODE_PLAY.classic, 0, 0, true)]
    [InlineData(MODE_PLAY.classic, 50, 0, false)]
    [InlineData(MODE_PLAY.hard, 50, 0, true)] // each mode has its own best
    [InlineData(MODE_PLAY.hard, 0, 12, false)]
    public void DemonstrationShowsOnlyWhileTheModesBestIsZero(MODE_PLAY mode, int classicBest, int hardBest, bool shown)
    {
        using var f = new BoardFixture(mode, beforeStart: () =>
        {
            DataManager.SetBest(classicBest, 0);
            DataManager.SetBest(hardBest, 1);
        });
        Assert.Equal(shown, f.Shown("Tutorial"));
        if (!shown) return;

        // The hand glides onto the target over 2 s, then starts over from where it began.
        var target = f.Named("TutorialTarget").transform.position;
        var distance = new List<float>();
        for (int i = 0; i < 270; i++)
        {
            f.Host.Step();
            distance.Add(Vector3.Distance(Hand(f), target));
        }
        var restarts = Enumerable.Range(1, distance.Count - 1).Where(i => distance[i] > distance[i - 1] + 1f).ToList();
        Assert.Equal(2, restarts.Count);
        Assert.InRange(restarts[1] - restarts[0], 119, 121);
        Assert.True(distance[restarts[1] - 1] < 0.2f, "the hand does not reach the target");
        Assert.Equal(distance[restarts[0]], distance[restarts[1]], 2);
        for (int i = restarts[0] + 1; i < restarts[1]; i++) Assert.True(distance[i] < distance[i - 1]);
    }

    [Fact]
    public void FirstPlacementPassesTheBestAndHidesItForTheGamesAfter()
    {
        using var f = new BoardFixture(ads: new AdNetworkOptions { interstitialFill = false });
        Assert.True(f.Shown("Tutorial"));
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_1X1, 0, 0);
        Assert.False(f.Shown("Tutorial"));
        var hand = Hand(f);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(hand, Hand(f)); // its movement stopped with it

        // Home and back to the board: the next game starts with a best above 0.
        var firstScene = f.Game;
        f.Press("PauseButton");
        f.Host.StepSeconds(0.6f);
        f.Press("PauseHome");
        f.StepUntil(() => f.Engine.Scenes.ActiveScene == HomeScene.Name, 1f, "home did not open");
        f.Host.StepSeconds(0.3f);
        f.Press(HomeScene.ClassicButton);
        f.Host.StepSeconds(0.6f);
        f.Press(HomeScene.ModePlay);
        f.Host.StepSeconds(0.5f);
        Assert.NotSame(firstScene, f.Game);
        Assert.True(DataManager.GetBest(0) > 0);
        Assert.Equal(0, f.Game.score);
        Assert.False(f.Named("Tutorial").activeSelfFlag);
    }
}
