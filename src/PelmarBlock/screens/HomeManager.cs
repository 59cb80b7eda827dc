using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// The home screen's controller ("HomeScene"). When the scene starts it sets the ads up, marks the
/// session's screen, shows the banner, starts the music when it is on, shows the toggles' images and
/// the diamond count. Its buttons pick a mode and open the mode panel, open the daily reward and the
/// information panels, switch music and sound, open the store pages, play the gift video and quit.
/// Panels open and close with their scale motion (each panel's own); the daily panel replaces the mode
/// panel while open. The screen's back action (Escape with no panel open) asks before quitting; the
/// keys of an open panel are the panel's.
public sealed class HomeManager : Component
{
    public const float ModeSeconds = 0.5f, RewardOpenSeconds = 0.1f, RewardCloseSeconds = 0.5f, InfoSeconds = 0.5f;
    public const string PublisherSearch = "market://search?q=pub:Morskvale";
    public const int GiftDiamonds = BrivaneConstant.COIN_REWARD;
    public const string QuitTitle = "Leave the game?", QuitText = "Your progress is saved.\nCome back soon!";

    /// The toggles' images: the glyph each button shows for on and off.
    public string s_music_on = Icons.Music, s_music_off = Icons.MusicOff, s_sound_on = Icons.Sound, s_sound_off = Icons.SoundOff;
    public UiButton? btnSound, btnMusic;
    public UiLabel? imageSound, imageMusic;
    public SceneObject? panelMode, panelReward;
    public UiLabel? txtDiamond;
    public SceneObject? panelInfo;
    public UiLabel? txtVersion, txtDataFolder, txtLogFile;

    static SoundManager Sound => SoundManager.Instance;
    static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    static BrivaneExecute Session => BrivaneExecute.Instance;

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
        if (txtDataFolder != null) txtDataFolder.text = engine.Files.Folder ?? "(not saved)";
        if (txtLogFile != null) txtLogFile.text = engine.Log.File is { } log ? "Log: " + log.Path + (log.Writing ? "" : " (cannot be written)") : "";
        DailyPanelManager.Instance.DiamondsClaimed += FlyClaimedDiamonds;
        Ui.SetBackAction(this, AskToQuit);
    }

    /// Escape on the bare home screen: a question before quitting, whose main answer is to stay.
    void AskToQuit() => MessageDialog.ShowSafeChoice(QuitTitle, QuitText, "Stay", null, "Quit", Quit);

    protected override void OnDestroy()
    {
        var panel = World.FindFirst<DailyPanelManager>(includeInactive: true);
        if (panel != null) panel.DiamondsClaimed -= FlyClaimedDiamonds;
    }

    /// Flies the diamonds of the daily reward to the counter, which counts up to the new balance.
    public RewardFlight? rewardFlight;

    void FlyClaimedDiamonds(System.Numerics.Vector2 from, int before, int after)
    {
        if (rewardFlight != null) rewardFlight.Play(from, before, after);
        else RefreshDiamond();
    }

    /// The diamond label follows the stored count (after the daily reward and the gift video too).
    public void RefreshDiamond()
    {
        if (txtDiamond != null) txtDiamond.text = DataManager.GetCoin().ToString("n0", CultureInfo.CurrentCulture);
    }

    static void SetImage(UiLabel? image, string glyph) { if (image != null) image.text = glyph; }

    static void Click() => Sound.PlaySound("click");

    public SettingsManager? settings;

    public void ShowSettings() { Click(); settings?.Show(); }

    /// The statistics screen, loaded in the background.
    public void ShowStatistics() { Click(); Scenes.LoadInBackground(StatisticsScene.Name); }

    static Panel? PanelOf(SceneObject? o) => o?.GetComponent<Panel>();

    // ---- modes ----

    public void onPlayClick() { Click(); Session.modeGame = MODE_PLAY.classic; ShowPanelMode(); }
    public void onPlayHardClick() { Click(); Session.modeGame = MODE_PLAY.hard; ShowPanelMode(); }
    public void OnLevelClick() { Click(); Session.modeGame = MODE_PLAY.level; ShowPanelMode(); }

    void ShowPanelMode()
    {
        if (PanelOf(panelMode) is not { } panel) return;
        // The panel grows with the chosen mode's own title and text from its first frame.
        var mode = panelMode!.GetComponent<PanelMode>();
        mode?.ShowMode();
        panel.Open(() =>
        {
            Ads.ShowBannerRect();
            mode?.LoadData();
        });
    }

    public void ClosePanelMode()
    {
        if (PanelOf(panelMode) is not { } panel) return;
        Ads.ShowBanner();
        panel.Close();
    }

    // ---- daily reward ----

    public void ShowPanelReward()
    {
        Sound.PlaySound("daily_reward_popup");
        if (PanelOf(panelReward) is not { } panel) return;
        panelMode?.SetActive(false);
        panel.Open(() =>
        {
            Ads.ShowBanner();
            DailyPanelManager.Instance.ProcessData();
        });
    }

    public void ClosePanelReward()
    {
        if (PanelOf(panelReward) is not { } panel) return;
        Click();
        panel.Close(() =>
        {
            // The mode panel comes back only when it was open under the calendar, and the banner
            // follows what is open: the rectangle with the mode panel, the adaptive one on the bare screen.
            bool modeBack = panelMode != null && panelMode.transform.parent is { } p && p.gameObject.activeSelfFlag;
            if (modeBack) panelMode!.SetActive(true);
            DailyAnimation.Instance.CheckAlear();
            if (modeBack) Ads.ShowBannerRect(); else Ads.ShowBanner();
        });
    }

    // ---- information ----

    public void ShowPanelInfo()
    {
        Click();
        if (PanelOf(panelInfo) is not { } panel) return;
        panelMode?.SetActive(false);
        panelMode?.transform.parent?.gameObject.SetActive(false);
        panel.Open(() => Ads.ShowBannerRect());
    }

    public void ClosePanelInfo()
    {
        if (PanelOf(panelInfo) is not { } panel) return;
        Click();
        Ads.ShowBanner();
        panel.Close();
    }

    public void TermsClick() { Click(); Application.OpenURL(GameSettings.Current.Get(SettingKeys.TermsUrl)); }
    public void PrivacyPolicyClick() { Click(); Application.OpenURL(GameSettings.Current.Get(SettingKeys.PrivacyUrl)); }

    // ---- toggles and links ----

    public void onRateClick() { Click(); Application.OpenURL(BrivaneConfigs.StorePage); }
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
