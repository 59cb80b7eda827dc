using Pelmar.Platform;

namespace BrivaneGame;

/// Banner, interstitial and rewarded-video scheduling over the two ad networks.
/// Two banners of the primary network (the adaptive banner at the bottom and a medium rectangle, at
/// most one of them wanted on screen), the primary interstitial (at most once per interval, counted in
/// cycles of Admob_Ads + Unity_Ads accepted requests), and rewarded videos from either network whose
/// outcome goes to the caller's callback. The frequency values come from the session object.
/// One manager serves the rest of the run: it survives scene loads, and a second one steps aside.
public sealed class BrivaneAdsManager : Component, IBrivaneAdsManager
{
    public const string RewardedPlacement = VideoAds.RewardedPlacement;
    public const string NoVideoTitle = "Message";
    public const string NoVideoMessage = "No has video to reward. Please try again later!";

    public static BrivaneAdsManager Instance => BrivaneSingleton<BrivaneAdsManager>.Instance;

    AdBanner? bannerView;
    AdBanner? bannerRectView;
    AdInterstitial? interstitialAM;
    AdRewardedVideo? rewardBasedVideoAM;
    bool beRewardedAM;
    bool isSetuped;
    int currentAds;
    Action<bool>? _onFinish;
    bool isBannerRect;
    bool isShowBanner = true;
    bool rewardedHandlersAttached;

    public bool IsSetuped => isSetuped;

    // For tests: the current ad handles.
    internal AdBanner? Banner => bannerView;
    internal AdBanner? BannerRect => bannerRectView;
    internal AdInterstitial? Interstitial => interstitialAM;

    static BrivaneExecute Session => BrivaneExecute.Instance;

    protected override void Awake()
    {
        foreach (var other in World.FindAll<BrivaneAdsManager>(includeInactive: true))
            if (other != this)
            {
                RemoveSelf();
                return;
            }
        gameObject.DontDestroyOnLoad();
        ApplyStyle();
        // The networks start as soon as the manager exists, so that a setup in the same frame finds them.
        var options = AdSettings.Current;
        if (VideoAds.isSupported && !VideoAds.isInitialized) VideoAds.Initialize(BrivaneConfigs.gameId, true, options);
        PrimaryAds.Initialize(options, () => { });
    }

    protected override void OnDestroy()
    {
        if (rewardedHandlersAttached && rewardBasedVideoAM != null)
        {
            rewardBasedVideoAM.OnAdClosed -= RewardBasedVideoAM_OnAdClosed;
            rewardBasedVideoAM.OnAdRewarded -= RewardBasedVideoAM_OnAdRewarded;
            rewardBasedVideoAM.OnAdLeavingApplication -= RewardBasedVideoAM_OnAdLeavingApplication;
            rewardedHandlersAttached = false;
        }
        // The banners and the interstitial belong to this manager; none stays on screen without it.
        bannerView?.Destroy();
        bannerRectView?.Destroy();
        interstitialAM?.Destroy();
        bannerView = bannerRectView = null;
        interstitialAM = null;
    }

    static void ApplyStyle()
    {
        AdStyle.barColor = Palette.HudPill with { A = 235 };
        AdStyle.barRimColor = Palette.HudPillRim;
        AdStyle.dimColor = Palette.Overlay with { A = 235 };
        AdStyle.tagColor = Palette.Accent;
        AdStyle.tagOnLightColor = Palette.AccentDark;
        AdStyle.titleColor = Palette.TextDark;
        AdStyle.textColor = Palette.TextDark with { A = 200 };
        AdStyle.lightTextColor = Palette.TextLight;
        AdStyle.buttonTextColor = Palette.TextDark;
        AdStyle.mediaSprite = "board";
        AdStyle.mediaColor = Color.White;
        AdStyle.trackColor = Palette.PanelRim;
        AdStyle.progressColor = Palette.ButtonGreenBottom;
    }

    /// Loads a rewarded video and creates, loads and wires both banners and the interstitial.
    public void setup()
    {
        bool first = !isSetuped;
        isSetuped = true;
        var shared = AdRewardedVideo.Instance;
        if (first)
        {
            shared.OnAdClosed += RewardBasedVideoAM_OnAdClosed;
            shared.OnAdRewarded += RewardBasedVideoAM_OnAdRewarded;
            shared.OnAdLeavingApplication += RewardBasedVideoAM_OnAdLeavingApplication;
            rewardedHandlersAttached = true;
        }
        rewardBasedVideoAM = shared;
        rewardBasedVideoAM.Load(BrivaneConfigs.ADMOB_REWARD);
        RequestBannerAM();
        RequestBannerRectAM();
        RequestInterstitalAM();
    }

    /// The size of the bottom banner: the anchored adaptive banner for the full width of the safe area,
    /// which is the letterboxed view (density-independent units are design pixels). The screens keep
    /// its place free from the start, so it never pops in over their content.
    public static AdSize BannerSize()
    {
        // The small epsilon keeps a width of exactly 720 design pixels from truncating to 719.
        var cam = Camera.main;
        float widthPx = cam.viewWidth > 0 ? cam.viewWidth : cam.screenSize.X;
        return AdSize.AnchoredAdaptive((int)(widthPx / cam.viewScale + 1e-3f));
    }

    void RequestBannerAM()
    {
        bannerView?.Destroy();
        var size = BannerSize();
        Debug.Log("requesting width: " + size.width);
        var banner = new AdBanner(BrivaneConfigs.ADMOB_BANNER, size, AdBannerPosition.Bottom);
        bannerView = banner;
        banner.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        banner.OnAdLoaded += () =>
        {
            if (!isShowBanner || isBannerRect) banner.Hide(); else banner.Show();
        };
        banner.Load();
    }

    void RequestBannerRectAM()
    {
        bannerRectView?.Destroy();
        var rect = new AdBanner(BrivaneConfigs.ADMOB_BANNER, AdSize.MediumRectangle, AdBannerPosition.Bottom);
        bannerRectView = rect;
        rect.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        rect.OnAdLoaded += () =>
        {
            if (isShowBanner && isBannerRect) rect.Show(); else rect.Hide();
        };
        rect.Load();
    }

    void RequestInterstitalAM()
    {
        interstitialAM?.Destroy();
        var inter = new AdInterstitial(BrivaneConfigs.ADMOB_INTER);
        interstitialAM = inter;
        inter.OnAdClosed += InterstitialAM_OnAdClosed;
        inter.OnAdOpening += HandleOnAdOpening;
        inter.OnAdLeavingApplication += InterstitialAM_OnAdLeavingApplication;
        inter.Load();
    }

    static void HandleOnAdLeavingApplication() { }
    static void HandleOnAdOpening() { }

    /// Wants the adaptive banner: hides the rectangle and shows the banner.
    public void ShowBanner()
    {
        if (!isSetuped) return;
        isBannerRect = false;
        isShowBanner = true;
        bannerRectView?.Hide();
        bannerView?.Show();
    }

    /// Wants the medium rectangle at the bottom.
    public void ShowBannerRect() => ShowBannerRect(AdPosition.Bottom);

    /// Wants the medium rectangle at the given position: hides the banner, moves and shows the rectangle.
    public void ShowBannerRect(AdPosition positon)
    {
        if (!isSetuped) return;
        isBannerRect = true;
        isShowBanner = true;
        bannerView?.Hide();
        bannerRectView?.SetPosition(positon == AdPosition.Center ? AdBannerPosition.Center : AdBannerPosition.Bottom);
        bannerRectView?.Show();
    }

    /// Shows whichever banner is wanted again and hides the other.
    public void EnableAds()
    {
        if (!isSetuped) return;
        isShowBanner = true;
        if (isBannerRect) { bannerView?.Hide(); bannerRectView?.Show(); }
        else { bannerRectView?.Hide(); bannerView?.Show(); }
    }

    /// Hides both banners; the wanted kind is remembered for EnableAds.
    public void DisableAds()
    {
        if (!isSetuped) return;
        isShowBanner = false;
        bannerView?.Hide();
        bannerRectView?.Hide();
    }

    /// Destroys both banners; they come back with the next setup.
    public void HideBanner()
    {
        isShowBanner = false;
        bannerView?.Destroy();
        bannerRectView?.Destroy();
        bannerView = bannerRectView = null;
    }

    /// A gated interstitial request. The first request of the run and the first after each completed
    /// cycle go through at once; any other needs Time_Ads seconds of game time since the last accepted
    /// one. An accepted request restarts the interval and counts in the cycle even when no interstitial
    /// is loaded (a new one is requested then).
    public void ShowInter()
    {
        if (!isSetuped) return;
        var session = Session;
        if (currentAds >= 1 && session.TimeAds < (float)session.Time_Ads) return;
        currentAds++;
        session.TimeAds = 0;
        int a = session.Admob_Ads, u = session.Unity_Ads, m = session.Mode_Ads;
        bool second = m >= 1 ? u >= 1 && currentAds <= u : !(a >= 1 && currentAds <= a);
        if (second) ShowInterUnity(); else ShowInterAdmob();
        if (currentAds >= a + u) currentAds = 0;
    }

    void ShowInterAdmob()
    {
        if (interstitialAM != null && interstitialAM.IsLoaded()) interstitialAM.Show();
        else RequestInterstitalAM();
    }

    // The second path of the cycle also shows the primary network's interstitial.
    void ShowInterUnity() => ShowInterAdmob();

    void InterstitialAM_OnAdClosed()
    {
        RequestInterstitalAM();
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
    }

    void InterstitialAM_OnAdLeavingApplication()
    {
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.StopAllMusic();
    }

    /// Shows a rewarded video and reports its outcome to _finish: true once when the reward is
    /// earned, false when the primary video closes early or the video network fails, no call when no
    /// video could be shown (a message says so) or the video network's video was skipped.
    public void ShowVideoReward(Action<bool> _finish)
    {
        _onFinish = _finish;
        var session = Session;
        if (session.Admob_Ads < session.Unity_Ads) ShowRewardUnity(); else ShowRewardAdmob();
    }

    public void ShowRewardAdmob()
    {
        if (rewardBasedVideoAM != null && rewardBasedVideoAM.IsLoaded())
        {
            beRewardedAM = false;
            rewardBasedVideoAM.Show();
        }
        else
        {
            rewardBasedVideoAM?.Load(BrivaneConfigs.ADMOB_REWARD);
            MessageDialog.ShowConfirm(NoVideoTitle, NoVideoMessage, () => { });
        }
    }

    public void ShowRewardUnity()
    {
        if (!VideoAds.IsReady(RewardedPlacement)) { ShowRewardAdmob(); return; }
        VideoAds.Show(RewardedPlacement, HandleShowResult);
    }

    void HandleShowResult(ShowResult result)
    {
        if (IsDestroyed) return;
        switch (result)
        {
            case ShowResult.Finished:
                ProcessReward();
                Analytics.LogEvent("Process_Reward_Unity");
                break;
            case ShowResult.Failed:
                _onFinish?.Invoke(false);
                break;
            case ShowResult.Skipped:
                break;
        }
    }

    // The reward is paid the moment it is earned, not when the video is closed: a video that is never
    // closed by its button (the window closed over it, the program quit) still pays.
    void RewardBasedVideoAM_OnAdRewarded()
    {
        if (beRewardedAM) return;
        beRewardedAM = true;
        ProcessReward();
    }

    void RewardBasedVideoAM_OnAdClosed()
    {
        if (!beRewardedAM) _onFinish?.Invoke(false);
        beRewardedAM = false;
        rewardBasedVideoAM?.Load(BrivaneConfigs.ADMOB_REWARD);
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
    }

    void RewardBasedVideoAM_OnAdLeavingApplication()
    {
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.StopAllMusic();
    }

    public void ProcessReward() => _onFinish?.Invoke(true);

    /// Plays the reward sound and adds the diamonds to the stored count.
    public void ProcessRewardDiamond(int diamond)
    {
        SoundManager.Instance.PlaySound("claim_reward");
        DataManager.SetCoin(DataManager.GetCoin() + diamond);
    }

    /// Whether the primary network's shared rewarded video is loaded.
    public bool CheckHasReward() => rewardBasedVideoAM != null && rewardBasedVideoAM.IsLoaded();

    public int GetAdsPause() => Session.adsPause;
    public int GetAdsOver() => Session.adsOver;
    public int GetAdsReplay() => Session.adsReplay;
}
