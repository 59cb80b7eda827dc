using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The stand-in ad networks on their own, and the "adNetworks" settings that drive them.
public class AdNetworkTests
{
    /// <summary>
    /// The last number is how many errors are logged. In the third row "no", -1 and "five" are each
    /// refused on their own, giving three errors and three built-in values. In the fourth the whole
    /// text is unreadable, so there is one error and its bannerFill of false is not used.
    /// </summary>
    [Theory]
    // no section: built-in values
    [InlineData("""{"ads": {}}""", true, true, true, 0.5f, 5f, 0)]
    [InlineData("""{"adNetworks": {"fill": false, "rewardedFill": false, "loadSeconds": 0, "videoSeconds": 2.5}}""",
        false, true, false, 0f, 2.5f, 0)]
    [InlineData("""{"adNetworks": {"bannerFill": "no", "loadSeconds": -1, "videoSeconds": "five"}}""", true, true, true, 0.5f, 5f, 3)]
    [InlineData("""{"adNetworks": {"bannerFill": false""", true, true, true, 0.5f, 5f, 1)] // not JSON
    public void SettingsSectionIsReadWithBuiltInValuesForWhatIsMissingOrWrong(string json,
        bool fill, bool bannerFill, bool rewardedFill, float loadSeconds, float videoSeconds, int errors)
    {
        // A fresh name for each case keeps cases from reading or deleting each other's file.
        var path = Path.Combine(Path.GetTempPath(), "pelmar-adsettings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            var logged = new List<string>();
            var o = AdSettings.From(SettingValues.Read(SettingsLayers.Read(path, logged.Add), SettingKeys.All));
            Assert.Equal((fill, bannerFill, rewardedFill, loadSeconds, videoSeconds),
                (o.fill, o.bannerFill, o.rewardedFill, o.loadSeconds, o.videoSeconds));
            Assert.Equal(errors, logged.Count);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ShippedSettingsFileFillsEveryAd()
    {
        var logged = new List<string>();
        var o = AdSettings.From(SettingValues.Read(SettingsLayers.Read(GameSettings.FilePath, logged.Add, known: SettingKeys.All), SettingKeys.All));
        Assert.Empty(logged);
        Assert.True(o.BannerFills && o.InterstitialFills && o.RewardedFills && o.VideoNetworkFills);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BannerLoadsAfterItsDelayInRealTimeEvenWithGameTimeStopped(bool fills)
    {
        using var bare = new BareEngine();
        // With game time at zero, only real time can bring the load to its end.
        bare.Engine.Time.timeScale = 0f;
        var options = new AdNetworkOptions { bannerFill = fills, loadSeconds = 0.5f };
        var banner = new AdBanner("unit", AdSize.AnchoredAdaptive(720), AdBannerPosition.Bottom, options);
        int loaded = 0, failed = 0;
        banner.OnAdLoaded += () => loaded++;
        banner.OnAdFailedToLoad += _ => failed++;
        banner.Load();
        bare.Step(25);
        Assert.Equal((0, 0), (loaded, failed));
        bare.Step(10);
        Assert.Equal(fills ? (1, 0) : (0, 1), (loaded, failed));
        Assert.Equal(fills, banner.IsVisible); // a banner shows itself on load unless hidden

        // Show on a destroyed banner must leave it invisible, even where it had loaded and was
        // showing.
        banner.Destroy();
        bare.Step();
        banner.Show();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void InterstitialIsShownOncePerLoad()
    {
        using var bare = new BareEngine();
        var inter = new AdInterstitial("unit", new AdNetworkOptions());
        int opened = 0, closed = 0;
        inter.OnAdOpening += () => opened++;
        inter.OnAdClosed += () => closed++;
        inter.Load();
        bare.Step(35);
        Assert.True(inter.IsLoaded());
        inter.Show();
        Assert.True(inter.IsShowing);
        Assert.False(inter.IsLoaded());
        bare.Engine.World.FindObject(AdInterstitial.CloseButtonName)!.GetComponent<UiButton>()!.Click();
        // The one load was used up by the first Show, so this call opens nothing and both counts
        // stay at 1.
        inter.Show();
        Assert.False(inter.IsShowing);
        Assert.Equal((1, 1), (opened, closed));
    }

    [Fact]
    public void VideoNetworkWithoutFillIsNotReadyAndRecoversWhenAskedAgain()
    {
        using var bare = new BareEngine();
        var options = new AdNetworkOptions { videoNetworkFill = false };
        VideoAds.Initialize("game", true, options);
        bare.Step(35);
        Assert.False(VideoAds.IsReady(VideoAds.RewardedPlacement));
        var results = new List<ShowResult>();
        VideoAds.Show(VideoAds.RewardedPlacement, results.Add);
        Assert.Equal(new[] { ShowResult.Failed }, results);

        // The network holds this same options object, so the change reaches it without a new
        // Initialize. The flag alone brings no video: readiness stays false until a load has run
        // its time.
        options.videoNetworkFill = true;
        Assert.False(VideoAds.IsReady(VideoAds.RewardedPlacement)); // asks for a new video
        bare.Step(35);
        Assert.True(VideoAds.IsReady(VideoAds.RewardedPlacement));
        Assert.False(VideoAds.IsReady("otherPlacement"));
    }
}
