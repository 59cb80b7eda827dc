using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The result board after the final game over: whether leaving it asks for an interstitial, and the
/// diamonds for watching a rewarded video.
public class ResultBoardTests : IDisposable
{
    readonly AdNetworkOptions options = new();
    readonly BoardFixture f;
    static BrivaneExecute Session => ScreenSteps.Session;
    static BrivaneAdsManager Ads => ScreenSteps.Ads;

    public ResultBoardTests()
    {
        f = new BoardFixture(seed: 5, ads: options);
    }

    public void Dispose()
    {
        f.Dispose();
    }

    bool InterstitialShowing => Ads.Interstitial?.IsShowing ?? false;

    /// With adsOver above 0 the final game over has asked for an interstitial already, so leaving the
    /// board asks for none; with adsOver at 0 leaving it does, when adsReplay is above 0.
    [Theory]
    [InlineData("OverReplay", 1, 1, false)]
    [InlineData("OverHome", 1, 1, false)]
    [InlineData("OverReplay", 0, 1, true)]
    [InlineData("OverHome", 0, 1, true)]
    [InlineData("OverReplay", 0, 0, false)]
    [InlineData("OverHome", 0, 0, false)]
    public void LeavingTheResultBoardAsksForAnInterstitialOnlyWhenGameOverDidNot(string button, int adsOver, int adsReplay, bool asked)
    {
        Session.adsOver = adsOver;
        Session.adsReplay = adsReplay;
        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("ResultBoard"), 4f, "the result board did not show");
        Assert.Equal(adsOver > 0, InterstitialShowing); // the game over's own request
        Assert.True(Ads.BannerRect!.IsVisible && !Ads.Banner!.IsVisible, "the result board wants the rectangle banner");
        if (InterstitialShowing)
        {
            f.Press(AdInterstitial.CloseButtonName);
            f.Host.StepSeconds(options.loadSeconds + 0.1f); // the next one loads
        }
        Assert.True(Ads.Interstitial!.IsLoaded());

        Session.TimeAds = 1000f; // past any interval
        f.Press(button);
        Assert.Equal(asked, Session.TimeAds < 1f);
        Assert.Equal(asked, InterstitialShowing);
        if (asked) f.Press(AdInterstitial.CloseButtonName);

        // Either way the board is left: for the home screen, or for a new game on a fresh board.
        f.Host.StepSeconds(0.7f);
        f.Host.Step(15);
        if (button == "OverHome")
        {
            Assert.Equal(HomeScene.Name, f.Engine.Scenes.ActiveScene);
            Assert.True(Ads.Banner!.IsVisible && !Ads.BannerRect!.IsVisible, "the home screen wants the standard banner");
            return;
        }
        Assert.False(f.Shown("GameOverPanel"));
        Assert.False(f.Game.isGameOver);
        Assert.Equal(100, BoardFixture.Count(f.Game.boardData, -1));
        Assert.Equal(3, f.Game.listBlockQueue.Count);
        Assert.True(Ads.Banner!.IsVisible && !Ads.BannerRect!.IsVisible, "the new game wants the standard banner");
    }

    /// The final game over without a loaded interstitial, so nothing covers the result board.
    void EndWithoutInterstitial()
    {
        options.interstitialFill = false;
        Ads.setup(); // reloads the interstitial with the new fill
        f.Host.StepSeconds(options.loadSeconds + 0.1f);
        f.EndGameToResultBoard();
        Assert.False(InterstitialShowing);
    }

    [Fact]
    public void WatchingTheVideoToTheEndGivesTwentyDiamonds()
    {
        EndWithoutInterstitial();
        int coins = DataManager.GetCoin();
        f.Press("OverWatch");
        Assert.True(f.Shown(AdRewardedVideo.CloseButtonName), "no video");
        f.Host.StepSeconds(options.videoSeconds + 0.2f);
        Assert.Equal(coins + 20, DataManager.GetCoin()); // granted when earned, while the video still shows
        f.Press(AdRewardedVideo.CloseButtonName);
        f.Host.Step(2);
        Assert.Equal(coins + 20, DataManager.GetCoin());
        Assert.Equal((coins + 20).ToString(), f.Text("Diamonds"));
        Assert.True(f.Shown("ResultBoard"));
        Assert.True(f.Shown("claim_reward"));
    }

    [Fact]
    public void ClosingTheVideoEarlyGivesNothing()
    {
        EndWithoutInterstitial();
        int coins = DataManager.GetCoin();
        f.Press("OverWatch");
        f.Host.StepSeconds(options.videoSeconds - 1f);
        f.Press(AdRewardedVideo.CloseButtonName);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(coins, DataManager.GetCoin());
        Assert.Equal(coins.ToString(), f.Text("Diamonds"));
        Assert.False(f.Shown("claim_reward"));
        Assert.True(f.Shown("ResultBoard"));
    }

    [Fact]
    public void RateButtonOpensTheStorePage()
    {
        EndWithoutInterstitial();
        f.Press("OverRate");
        var url = Assert.Single(f.Engine.Sys.openedUrls);
        Assert.EndsWith("details?id=" + Uri.EscapeDataString(BrivaneConfigs.APP_ID), url);
    }
}
