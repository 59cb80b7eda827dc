using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The home screen's controller ("HomeScene"). When the scene starts it sets the ads up, marks the
/// session's screen, shows the banner, starts the music when it is on, shows the toggles' images and
/// the diamond count. Its buttons pick a mode and open the mode panel, open the daily reward and the
/// information panels, switch music and sound, open the store pages, play the gift video and quit.
/// Panels open and close with a scale animation; the daily panel replaces the mode panel while open.
/// Escape closes the open panel, or asks before quitting when none is open.
public sealed class HomeManager : Component
{
    public const float ModeSeconds = 0.5f, RewardOpenSeconds = 0.1f, RewardCloseSeconds = 0.5f, InfoSeconds = 0.5f;
    public const string PublisherSearch = "market://search?q=pub:Morskvale";
    public const string StoreDetails = "market://details?id=";
    public const int GiftDiamonds = 20;
    public const string QuitTitle = "Leave the game?", QuitText = "Your progress is saved.\nCome back soon!";

    /// The toggles' images: the glyph each button shows for on and off.
    public string s_music_on = Icons.Music, s_music_off = Icons.MusicOff, s_sound_on = Icons.Sound, s_sound_off = Icons.SoundOff;
    public UiButton? btnSound, btnMusic;
    public UiLabel? imageSound, imageMusic;
    public SceneObject? panelMode, panelReward;
    public UiLabel? txtDiamond;
    public SceneObject? panelInfo;
    public UiLabel? txtVersion, txtDataFolder;

    static SoundManager Sound => SoundManager.Instance;
    static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    static BrivaneExecute Session => BrivaneExecute.Instance;
    static Tweens Tweens => Engine.Current!.Tweens;

    public static HomeManager Instance => BrivaneSingleton<HomeManager>.Instance;

    protected override void Start()
    {
        AdsStartup.EnsureSetup();
        Session.CurrentScreen = 1;
        Ads.ShowBanner();
        if (Sound.IsMusicOn)
        {
            SetImage(imageMusic, s_music_on);
            Sound.PlayMusic("background", true);
        }
        else SetImage(imageMusic, s_music_off);
        SetImage(imageSound, Sound.IsSoundOn ? s_sound_on : s_sound_off);
        RefreshDiamond();
        if (txtVersion != null) txtVersion.text = "Version " + Utils.VersionName();
        if (txtDataFolder != null) txtDataFolder.text = gameObject.engine.Files.Folder ?? "(not saved)";
        DailyPanelManager.Instance.DiamondChanged += RefreshDiamond;
    }

    protected override void OnDestroy()
    {
        var panel = gameObject.engine.World.FindFirst<DailyPanelManager>(includeInactive: true);
        if (panel != null) panel.DiamondChanged -= RefreshDiamond;
    }

    /// The diamond label follows the stored count (after the daily reward and the gift video too).
    public void RefreshDiamond()
    {
        if (txtDiamond != null) txtDiamond.text = DataManager.GetCoin().ToString("n0", CultureInfo.CurrentCulture);
    }

    static void SetImage(UiLabel? image, string glyph) { if (image != null) image.text = glyph; }

    static void Click() => Sound.PlaySound("click");

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || MessageDialog.IsOpen || AdScreens.FullScreenShowing) return;
        Input.UseKey(Key.Escape);
        if (IsOpen(settings?.gameObject)) settings!.Close();
        else if (IsOpen(panelReward)) ClosePanelReward();
        else if (IsOpen(panelInfo)) ClosePanelInfo();
        else if (IsOpen(panelMode)) PanelMode.Instance.HomeClick();
        else MessageDialog.ShowOkCancel(QuitTitle, QuitText, Quit, null, "Quit", "Stay");
    }

    public SettingsManager? settings;

    public void ShowSettings() { Click(); settings?.Show(); }

    static bool IsOpen(SceneObject? panel) => panel != null && panel.activeInHierarchy;

    // ---- modes ----

    public void onPlayClick() { Click(); Session.modeGame = MODE_PLAY.classic; ShowPanelMode(); }
    public void onPlayHardClick() { Click(); Session.modeGame = MODE_PLAY.hard; ShowPanelMode(); }
    public void OnLevelClick() { Click(); Session.modeGame = MODE_PLAY.level; ShowPanelMode(); }

    void ShowPanelMode()
    {
        if (panelMode == null) return;
        var t = panelMode.transform;
        Tweens.KillTarget(t);
        t.localScale = Vector3.Zero;
        panelMode.transform.parent?.gameObject.SetActive(true);
        panelMode.SetActive(true);
        Tweens.Scale(t, Vector3.One, ModeSeconds).OnComplete(() =>
        {
            Ads.ShowBannerRect();
            PanelMode.Instance.LoadData();
        });
    }

    public void ClosePanelMode()
    {
        if (panelMode == null) return;
        Ads.ShowBanner();
        var t = panelMode.transform;
        Tweens.KillTarget(t);
        Tweens.Scale(t, Vector3.Zero, ModeSeconds).OnComplete(() =>
        {
            panelMode.SetActive(false);
            panelMode.transform.parent?.gameObject.SetActive(false);
        });
    }

    // ---- daily reward ----

    public void ShowPanelReward()
    {
        Sound.PlaySound("daily_reward_popup");
        if (panelReward == null) return;
        panelMode?.SetActive(false);
        var t = panelReward.transform;
        Tweens.KillTarget(t);
        t.localScale = Vector3.Zero;
        panelReward.transform.parent?.gameObject.SetActive(true);
        panelReward.SetActive(true);
        Tweens.Scale(t, Vector3.One, RewardOpenSeconds).OnComplete(() =>
        {
            Ads.ShowBanner();
            DailyPanelManager.Instance.ProcessData();
        });
    }

    public void ClosePanelReward()
    {
        if (panelReward == null) return;
        Click();
        var t = panelReward.transform;
        Tweens.KillTarget(t);
        Tweens.Scale(t, Vector3.Zero, RewardCloseSeconds).OnComplete(() =>
        {
            panelReward.SetActive(false);
            panelReward.transform.parent?.gameObject.SetActive(false);
            // The mode panel comes back only when it was open under the calendar.
            if (panelMode != null && panelMode.transform.parent is { } p && p.gameObject.activeSelfFlag) panelMode.SetActive(true);
            DailyAnimation.Instance.CheckAlear();
            Ads.ShowBannerRect();
        });
    }

    // ---- information ----

    public void ShowPanelInfo()
    {
        Click();
        if (panelInfo == null) return;
        var t = panelInfo.transform;
        Tweens.KillTarget(t);
        t.localScale = Vector3.Zero;
        panelInfo.transform.parent?.gameObject.SetActive(true);
        panelMode?.SetActive(false);
        panelMode?.transform.parent?.gameObject.SetActive(false);
        panelInfo.SetActive(true);
        Tweens.Scale(t, Vector3.One, InfoSeconds).OnComplete(() => Ads.ShowBannerRect());
    }

    public void ClosePanelInfo()
    {
        if (panelInfo == null) return;
        Click();
        Ads.ShowBanner();
        var t = panelInfo.transform;
        Tweens.KillTarget(t);
        Tweens.Scale(t, Vector3.Zero, InfoSeconds).OnComplete(() =>
        {
            panelInfo.SetActive(false);
            panelInfo.transform.parent?.gameObject.SetActive(false);
        });
    }

    public void TermsClick() { Click(); Application.OpenURL(GameSettings.Current.TermsUrl); }
    public void PrivacyPolicyClick() { Click(); Application.OpenURL(GameSettings.Current.PrivacyUrl); }

    // ---- toggles and links ----

    public void onRateClick() { Click(); Application.OpenURL(StoreDetails + BrivaneConfigs.APP_ID); }
    public void onMoreClick() { Click(); Application.OpenURL(PublisherSearch); }

    public void onMusicClick()
    {
        Click();
        if (Sound.IsMusicOn)
        {
            Sound.StopAllMusic();
            SetImage(imageMusic, s_music_off);
            Sound.MusicOff();
        }
        else
        {
            Sound.MusicOn();
            Sound.PlayMusic("background", true);
            SetImage(imageMusic, s_music_on);
        }
    }

    public void onSoundClick()
    {
        Click();
        if (Sound.IsSoundOn)
        {
            SetImage(imageSound, s_sound_off);
            Sound.SoundOff();
        }
        else
        {
            Sound.SoundOn();
            SetImage(imageSound, s_sound_on);
        }
    }

    public void GiftClick()
    {
        Click();
        Ads.ShowVideoReward(finished =>
        {
            if (!finished || IsDestroyed) return;
            Ads.ProcessRewardDiamond(GiftDiamonds);
            RefreshDiamond();
        });
    }

    public void HighscoreClick() => Click();
    public void FbClick() => Click();

    public void onExitClick() { Click(); Quit(); }

    static void Quit() => Application.Quit();
}
