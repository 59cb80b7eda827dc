/*
 * Drives the ads manager through a headless host on the board scene and judges it by named scene
 * objects, callbacks, coins and the session's ad timer. The constructor builds the host and sets
 * the session's ad figures, Setup then fetches the manager and steps until the ads have loaded,
 * and each test acts from there. The options object is shared with the networks, so a test can
 * change fill midway. The test framework makes a new instance for each case, so no host or options
 * carry over.
 */
using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// <summary>
/// How the simulated player leaves a video. Closing the primary network's video early reports false
/// to the callback, while skipping the video network's makes no call at all.
/// </summary>
public enum Viewer { WatchToEnd, CloseEarly, Skip }

/// The ads manager over the stand-in networks, on the board scene of a headless host: the interstitial
/// schedule, rewarded-video routing and its callback, diamonds, the banner states, and the manager's lifetime.
public class AdsTests : IDisposable
{
    readonly TestHost host;
    /// <summary>
    /// Held by the networks as well as the tests: changing a field here alters what they do next,
    /// without another setup.
    /// </summary>
    readonly AdNetworkOptions options = new();
    readonly BrivaneExecute session;
    BrivaneAdsManager ads = null!;

    // Loads take options.loadSeconds (0.5 s) of real time; this many frames covers one.
    const int LoadFrames = 40;

    public AdsTests()
    {
        // The networks read these options from the scene's first build on (the board sets the ads up).
        host = new TestHost(GameScene.Name, ads: options);
        host.Host.Step(3); // the session applies its configuration defaults
        // These values must follow the steps above, or the session's defaults would replace them.
        // The tests start from a 2 to 1 split and a 30 second interval.
        session = BrivaneExecute.Instance;
        session.Admob_Ads = 2;
        session.Unity_Ads = 1;
        session.Mode_Ads = 0;
        session.Time_Ads = 30;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Reads Instance on each call, so a test that has destroyed the manager gets its successor.
    /// Tests that need the ads still loading call setup() themselves and skip the stepping.
    /// </summary>
    void Setup()
    {
        ads = BrivaneAdsManager.Instance;
        ads.setup();
        host.Host.Step(LoadFrames);
    }

    bool Showing(string objectName) => host.Engine.World.FindObject(objectName) != null;

    /// <summary>
    /// IsOpen is checked first, so the lookups that assume the dialog's labels exist run only while
    /// it is open. Line breaks are turned into spaces, so where the text wraps does not matter.
    /// </summary>
    bool MessageShowing() =>
        MessageDialog.IsOpen &&
        host.Engine.World.FindObject("DialogTitle")!.GetComponent<UiLabel>()!.text == "Message" &&
        host.Engine.World.FindObject("DialogMessage")!.GetComponent<UiLabel>()!.text.Replace('\n', ' ') ==
            "No has video to reward. Please try again later!";

    void Click(string objectName) => Assert.True(host.Host.Click(objectName), $"{objectName} did not take the click");

    /// <summary>
    /// The rows fit a cycle of a + u requests that count. In the first, 2 + 1 = 3: the shows at 0,
    /// 35 and 70 fill one cycle, so 71 starts the next and shows after only 1 second, while 10 and
    /// 40 fall inside the interval. In the third the cycle is 2, so 32 shows and 40, 8 seconds
    /// later, does not. With 0 and 0 each request starts a cycle.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, 30, new[] { 0, 10, 35, 40, 70, 71 }, new[] { 0, 35, 70, 71 })]
    [InlineData(0, 0, 0, 30, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 })]
    [InlineData(1, 1, 1, 30, new[] { 0, 5, 31, 32, 40 }, new[] { 0, 31, 32 })]
    public void InterstitialShowsAtTheStartOfEachCycleAndOtherwiseOncePerInterval(
        int a, int u, int m, int interval, int[] requestTimes, int[] expectedShown)
    {
        session.Admob_Ads = a; session.Unity_Ads = u; session.Mode_Ads = m; session.Time_Ads = interval;
        Setup();
        // Game time stands still, so only the gaps written below advance the interval; the ads run in real time.
        host.Engine.Time.timeScale = 0f;
        var shown = new List<int>();
        int previous = 0;
        foreach (int t in requestTimes)
        {
            // Adds only the gap since the last request. A refused request leaves the timer as it
            // was, so the 10 seconds at t = 10 grow to 35 at t = 35, while a show sets it back to
            // 0.
            session.TimeAds += t - previous;
            previous = t;
            float before = session.TimeAds;
            ads.ShowInter();
            if (Showing(AdInterstitial.CloseButtonName))
            {
                shown.Add(t);
                Assert.Equal(0f, session.TimeAds);
                Click(AdInterstitial.CloseButtonName);
                Assert.False(Showing(AdInterstitial.CloseButtonName));
                host.Host.Step(LoadFrames); // the next interstitial loads
            }
            else Assert.Equal(before, session.TimeAds);
        }
        Assert.Equal(expectedShown, shown);
    }

    /// <summary>
    /// The interval runs from the request, not from an ad being seen. The empty request takes the
    /// timer from 12 to 0 and uses up the cycle's free first place, so 10 seconds later is refused
    /// and exactly 30 is enough.
    /// </summary>
    [Fact]
    public void AnInterstitialRequestWithNothingLoadedStillCountsAndRequestsANewOne()
    {
        options.interstitialFill = false;
        Setup();
        host.Engine.Time.timeScale = 0f;
        session.TimeAds = 12;
        ads.ShowInter();
        Assert.False(Showing(AdInterstitial.CloseButtonName));
        Assert.Equal(0f, session.TimeAds);

        // Turned on after the request was made but before its load ends: fill is decided when the
        // load finishes.
        options.interstitialFill = true;
        host.Host.Step(LoadFrames); // the request made above now fills
        Assert.True(ads.Interstitial!.IsLoaded());
        session.TimeAds = 10;
        ads.ShowInter(); // inside the interval started by the unfilled request
        Assert.False(Showing(AdInterstitial.CloseButtonName));
        session.TimeAds = 30;
        ads.ShowInter();
        Assert.True(Showing(AdInterstitial.CloseButtonName));
    }

    /// <summary>
    /// With 2 against 1 the primary network is asked, with 1 against 2 the video network. A video
    /// network that is not ready hands over to the primary one; when no video can be had the player
    /// gets a message and the callback is not called.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, true, Viewer.WatchToEnd, "primary", new[] { true })]
    [InlineData(2, 1, true, true, Viewer.CloseEarly, "primary", new[] { false })]
    [InlineData(1, 2, true, true, Viewer.WatchToEnd, "video", new[] { true })]
    [InlineData(1, 2, true, true, Viewer.Skip, "video", new bool[0])]
    [InlineData(1, 2, false, true, Viewer.WatchToEnd, "primary", new[] { true })] // video network not ready
    [InlineData(1, 2, false, false, Viewer.WatchToEnd, "message", new bool[0])]
    [InlineData(2, 1, true, false, Viewer.WatchToEnd, "message", new bool[0])] // the primary path never asks the video network
    public void RewardedVideoReportsItsOutcomeToTheCallback(int a, int u, bool videoFill, bool primaryFill,
        Viewer viewer, string shownOn, bool[] expectedCalls)
    {
        // Fill is set before Setup lets the loads finish, so it decides which videos are ready.
        // The session's figures can wait until after it because the network is chosen when a video
        // is asked for.
        options.videoNetworkFill = videoFill;
        options.rewardedFill = primaryFill;
        Setup();
        session.Admob_Ads = a; session.Unity_Ads = u;
        host.Engine.Time.timeScale = 0f; // as under a paused board: videos play in real time
        int coins = DataManager.GetCoin();
        var calls = new List<bool>();
        // The callback does the paying, so a repeated true would show both in the list and in the
        // coins.
        ads.ShowVideoReward(ok => { calls.Add(ok); if (ok) ads.ProcessRewardDiamond(BrivaneConstant.COIN_REWARD); });

        Assert.Equal(shownOn == "primary", Showing(AdRewardedVideo.CloseButtonName));
        Assert.Equal(shownOn == "video", Showing(VideoAds.SkipButtonName));
        Assert.Equal(shownOn == "message", MessageShowing());
        if (shownOn != "message")
        {
            if (viewer == Viewer.WatchToEnd)
            {
                host.Host.StepSeconds(options.videoSeconds + 0.2f);
                Assert.Equal(expectedCalls, calls); // paid when earned, before the player closes the video
                Click(shownOn == "primary" ? AdRewardedVideo.CloseButtonName : VideoAds.CloseButtonName);
            }
            else
            {
                // One second is well inside the video, so the reward is not yet earned when the
                // player leaves.
                host.Host.StepSeconds(1f);
                Click(viewer == Viewer.Skip ? VideoAds.SkipButtonName : AdRewardedVideo.CloseButtonName);
            }
        }
        host.Host.Step(2);

        Assert.Equal(expectedCalls, calls);
        // Coins rise by one reward for each true and by nothing for false or no call. The
        // analytics event is counted only for a video network reward watched to its end.
        Assert.Equal(coins + BrivaneConstant.COIN_REWARD * calls.Count(c => c), DataManager.GetCoin());
        Assert.Equal(shownOn == "video" && viewer == Viewer.WatchToEnd ? 1 : 0, host.Engine.Analytics.Count("Process_Reward_Unity"));
        Assert.False(Showing(AdRewardedVideo.CloseButtonName) || Showing(VideoAds.SkipButtonName) || Showing(VideoAds.CloseButtonName));
    }

    /// <summary>
    /// The reward must be paid and stored when the video ends, not when it is closed. The file is
    /// read after Shutdown, and the single true shows that quitting does not report the outcome a
    /// second time.
    /// </summary>
    [Theory]
    [InlineData(2, 1)] // primary network
    [InlineData(1, 2)] // video network
    public void EarnedRewardIsOnDiskWhenTheProgramQuitsOverTheOpenVideo(int a, int u)
    {
        Setup();
        session.Admob_Ads = a; session.Unity_Ads = u;
        int coins = DataManager.GetCoin();
        var calls = new List<bool>();
        ads.ShowVideoReward(ok => { calls.Add(ok); if (ok) ads.ProcessRewardDiamond(BrivaneConstant.COIN_REWARD); });
        host.Host.StepSeconds(options.videoSeconds + 0.2f);
        Assert.True(Showing(AdRewardedVideo.CloseButtonName) || Showing(VideoAds.CloseButtonName));

        // The window is closed over the finished video: the program shuts down, no close button is pressed.
        host.Engine.Shutdown();
        Assert.Equal(new[] { true }, calls);
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, "settings.json")));
        Assert.Equal(coins + BrivaneConstant.COIN_REWARD, file.RootElement.GetProperty("coin").GetInt32());
    }

    [Fact]
    public void VideoNetworkFailureReportsFalseAtOnce()
    {
        Setup();
        session.Admob_Ads = 1; session.Unity_Ads = 2;
        Assert.True(VideoAds.IsReady(BrivaneAdsManager.RewardedPlacement));
        // The network was ready when chosen, so this failure comes at the show itself. The
        // callback gets false without a frame passing, and neither the primary video nor the
        // message steps in, unlike when the network is not ready beforehand.
        options.videoNetworkFill = false; // the loaded video can no longer be served
        var calls = new List<bool>();
        ads.ShowVideoReward(calls.Add);
        Assert.Equal(new[] { false }, calls);
        Assert.False(Showing(VideoAds.SkipButtonName) || Showing(AdRewardedVideo.CloseButtonName) || MessageDialog.IsOpen);
    }

    [Fact]
    public void PrimaryVideoIsLoadedAgainAfterEachClose()
    {
        Setup();
        Assert.True(ads.CheckHasReward());
        ads.ShowVideoReward(_ => { });
        Assert.False(ads.CheckHasReward());
        // Closed at once, before anything is earned: the next load hangs on the close, not on a
        // reward.
        Click(AdRewardedVideo.CloseButtonName);
        host.Host.Step(LoadFrames);
        Assert.True(ads.CheckHasReward());
    }

    [Fact]
    public void RewardDiamondsAreAddedStoredAndSoundTheRewardClip()
    {
        Setup();
        Assert.Equal(DataManager.DEFAULT_COIN, DataManager.GetCoin());
        ads.ProcessRewardDiamond(20);
        Assert.Equal(DataManager.DEFAULT_COIN + 20, DataManager.GetCoin());
        // Waits for the store's pending write, since the file could otherwise still hold the old
        // amount.
        host.Engine.Settings.WaitIdle();
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, SettingsStore.FileName))))
            Assert.Equal(DataManager.DEFAULT_COIN + 20, doc.RootElement.GetProperty(DataManager.KEY_COIN).GetInt32());
        Assert.Contains(host.Engine.World.Objects,
            o => o.name == "claim_reward" && o.GetComponent<AudioSource>() is { isPlaying: true });
    }

    /// <summary>
    /// Checks each banner twice, by its own state and by its frame in the scene, so the two cannot
    /// disagree. A banner that does not exist counts as not visible.
    /// </summary>
    void AssertBanners(bool adaptive, bool rectangle)
    {
        Assert.Equal(adaptive, ads.Banner?.IsVisible ?? false);
        Assert.Equal(rectangle, ads.BannerRect?.IsVisible ?? false);
        Assert.Equal(adaptive, Showing("AdBannerFrame"));
        Assert.Equal(rectangle, Showing("AdBannerRectFrame"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableThenEnableRestoresTheWantedBanner(bool rectangle)
    {
        Setup();
        AssertBanners(adaptive: true, rectangle: false); // the adaptive banner is wanted from the start
        if (rectangle) ads.ShowBannerRect(); else ads.ShowBanner();
        AssertBanners(!rectangle, rectangle);
        // Disabling hides the banners but keeps which one was wanted. The frames stepped while
        // disabled show that nothing brings one back before EnableAds.
        ads.DisableAds();
        AssertBanners(false, false);
        host.Host.Step(LoadFrames);
        AssertBanners(false, false);
        ads.EnableAds();
        AssertBanners(!rectangle, rectangle);
    }

    [Fact]
    public void RectangleAskedForWhileLoadingShowsWhenItLoadsAndGivesWayToTheBanner()
    {
        // Calls setup() without stepping, so the rectangle is still loading when it is asked for.
        // The wish is remembered: once the loads end only the rectangle appears, and the adaptive
        // banner stays hidden until ShowBanner swaps them at once.
        ads = BrivaneAdsManager.Instance;
        ads.setup();
        ads.ShowBannerRect();
        Assert.False(ads.BannerRect!.IsLoaded);
        AssertBanners(false, false);
        host.Host.Step(LoadFrames);
        AssertBanners(false, true);
        Assert.Equal(AdBannerPosition.Bottom, ads.BannerRect.Position);
        ads.ShowBanner();
        AssertBanners(true, false);
    }

    [Fact]
    public void RectangleAtTheCentreSitsInTheMiddleOfTheView()
    {
        Setup();
        ads.ShowBannerRect(AdPosition.Center);
        AssertBanners(false, true);
        // No frame runs after the banner is shown, so the layout is worked out here before its
        // corners are read. The rectangle is 250 units high, times the view's scale on screen.
        host.Engine.Ui.Layout();
        var frame = host.Engine.World.FindObject("AdBannerRectFrame")!.GetComponent<UiRect>()!;
        var cam = host.Engine.Camera;
        Assert.Equal(cam.viewY + cam.viewHeight / 2f, frame.screenCenter.Y, 1);
        Assert.Equal(250f * cam.viewScale, frame.screenMax.Y - frame.screenMin.Y, 1);
    }

    [Fact]
    public void AdaptiveBannerSpansTheViewBelowThePieceQueue()
    {
        Setup();
        host.Engine.Ui.Layout();
        var frame = host.Engine.World.FindObject("AdBannerFrame")!.GetComponent<UiRect>()!;
        var cam = host.Engine.Camera;
        Assert.Equal(cam.viewWidth, frame.screenMax.X - frame.screenMin.X, 1);
        // Y grows downwards, so viewY + viewHeight is the view's bottom edge, where the banner
        // must end. Its height is divided by the scale to compare it in layout units.
        Assert.Equal(cam.viewY + cam.viewHeight, frame.screenMax.Y, 1);
        Assert.InRange((frame.screenMax.Y - frame.screenMin.Y) / cam.viewScale, 50f, 100f);
        Assert.True(host.Engine.Log.Contains("requesting width: 720"));
    }

    [Fact]
    public void HideBannerDestroysBothUntilTheNextSetup()
    {
        Setup();
        var oldBanner = ads.Banner!;
        ads.HideBanner();
        host.Host.Step();
        Assert.True(oldBanner.IsDestroyed);
        Assert.False(Showing("AdBanner") || Showing("AdBannerRect"));
        // What is wanted outlives the banners themselves: EnableAds records it with none present,
        // and the next setup's banner shows on loading. After the second HideBanner nothing is
        // wanted, so the banner made then loads hidden.
        ads.EnableAds(); // wanted again, but there is nothing to show
        AssertBanners(false, false);

        ads.setup();
        host.Host.Step(LoadFrames);
        AssertBanners(true, false); // the new banner takes the wanted state when it loads

        ads.HideBanner();
        ads.setup();
        host.Host.Step(LoadFrames);
        AssertBanners(false, false); // hidden as HideBanner left it
    }

    [Fact]
    public void BeforeSetupBannerAndInterstitialCallsDoNothing()
    {
        // The board scene sets its manager up; a fresh one replaces it.
        SceneObject.Destroy(BrivaneAdsManager.Instance.gameObject);
        // The old manager must be gone before Instance is read, so that a fresh one without setup
        // is returned.
        host.Host.Step();
        ads = BrivaneAdsManager.Instance;
        session.TimeAds = 3;
        ads.ShowBanner();
        ads.ShowBannerRect();
        ads.ShowBannerRect(AdPosition.Center);
        ads.EnableAds();
        ads.DisableAds();
        ads.ShowInter();
        Assert.Equal(3f, session.TimeAds);
        host.Host.Step(LoadFrames);
        Assert.False(ads.IsSetuped);
        Assert.Null(ads.Banner);
        Assert.Null(ads.BannerRect);
        Assert.DoesNotContain(host.Engine.World.Objects, o => o.name is "AdBanner" or "AdBannerRect" or "AdInterstitial");

        Setup();
        host.Engine.Time.timeScale = 0f;
        // 3 seconds is far short of the 30 second interval, so the ad can show only as the first
        // of its cycle. Had the earlier ShowInter been counted, this request would be refused.
        session.TimeAds = 3;
        ads.ShowInter(); // the first request of the cycle: the call before setup did not count
        Assert.True(Showing(AdInterstitial.CloseButtonName));
    }

    [Fact]
    public void ManagerOutlivesSceneLoadsAndADestroyedOneLeavesNoHandlersBehind()
    {
        Setup();
        var first = ads;
        host.Engine.Scenes.Load(GameScene.Name);
        host.Host.Step(2);
        Assert.Same(first, BrivaneAdsManager.Instance);
        AssertBanners(true, false);

        // A second manager, as a scene might build, steps aside.
        var extra = new SceneObject("ExtraAds").AddComponent<BrivaneAdsManager>();
        // The extra manager removes itself within this frame and Instance still gives the first.
        host.Host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, BrivaneAdsManager.Instance);

        var firstCalls = new List<bool>();
        first.ShowVideoReward(firstCalls.Add);
        host.Host.StepSeconds(options.videoSeconds + 0.2f);
        Click(AdRewardedVideo.CloseButtonName);
        Assert.Equal(new[] { true }, firstCalls);

        SceneObject.Destroy(first.gameObject);
        host.Host.Step();
        Assert.False(Showing("AdBannerFrame")); // its banners went with it

        Setup();
        Assert.NotSame(first, ads);
        var secondCalls = new List<bool>();
        ads.ShowVideoReward(secondCalls.Add);
        host.Host.StepSeconds(options.videoSeconds + 0.2f);
        Click(AdRewardedVideo.CloseButtonName);
        Assert.Equal(new[] { true }, secondCalls);
        // The first manager's callback list must still hold its single true after the second
        // manager's video. A handler left behind by the destroyed manager could have added
        // another.
        Assert.Equal(new[] { true }, firstCalls);
    }
}
