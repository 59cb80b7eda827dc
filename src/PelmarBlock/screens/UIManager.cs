using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// The head-up display and dialogs of the classic and hard board: score, best of the mode,
/// diamonds and the price of the next queue change; the add-score popup; the pause, welcome and
/// game-over panels; the paid queue change.
public sealed class UIManager : Component
{
    public const string HomeSceneName = "HomeScene";

    public SceneObject? pause;
    public SceneObject? s_sound_on, s_sound_off, s_music_on, s_music_off;
    public UiButton? spriteSound, spriteMusic;
    public SceneObject? gameOver;
    public UiLabel? textOverScore, textOverBest;
    public SceneObject? welcome;
    public UiLabel? textDiamondChange;
    public UiLabel? textBestScore, textScore, textDiamond;
    public UiLabel? textAddScore;
    public SceneObject? leaderBoard;

    public static UIManager Instance => BrivaneSingleton<UIManager>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static SoundManager Sound => SoundManager.Instance;
    static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    static int Mode => (int)Session.modeGame;
    static readonly WaitForSeconds CoinDelay = new(0.01f);
    Sequence? pendingPause, pendingResume;

    /// Numbers as "{0:n0}": thousands separators of the current culture, no decimals.
    public static string Format(int value) => value.ToString("n0", CultureInfo.CurrentCulture);

    protected override void Start()
    {
        SetText(textBestScore, Format(DataManager.GetBest(Mode)));
        SetText(textScore, Format(0));
        SetText(textDiamond, Format(DataManager.GetCoin()));
        SetText(textDiamondChange, Format(Config.DIAMOND_CHANGE));
        DisplayGameOver(false);
        DisplayPause(false);
        DisplayWelcome(false);
        textAddScore?.gameObject.SetActive(false);
    }

    protected internal override void Update() => HandleEscape();

    // Escape pauses and resumes, as the pause and continue buttons do; an Escape while the panel is
    // still opening or closing takes the first one back.
    void HandleEscape()
    {
        if (!Input.GetKeyDown(Key.Escape) || MessageDialog.IsOpen) return;
        if (pendingPause is { IsRunning: true }) { StopSequence(pendingPause); pendingPause = null; return; }
        if (pendingResume is { IsRunning: true }) { StopSequence(pendingResume); pendingResume = null; return; }
        if (pause != null && pause.activeSelfFlag) OnPauseContinueButton();
        else if (!(gameOver?.activeSelfFlag ?? false) && !(welcome?.activeSelfFlag ?? false)) OnPauseButton();
    }

    // Going to the background (the window lost the focus or was minimised) pauses a game in play at
    // once, as a phone game does; the panel stays until the player continues.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused || pause == null || pause.activeSelfFlag || MessageDialog.IsOpen) return;
        if ((gameOver?.activeSelfFlag ?? false) || (welcome?.activeSelfFlag ?? false) || Game.Instance.isGameOver) return;
        StopSequence(pendingPause);
        pendingPause = null;
        DisplayPause(true);
    }

    static void SetText(UiLabel? label, string text) { if (label != null) label.text = text; }

    // ---- display operations ----

    public void SetScore(int score)
    {
        if (score < 0) return;
        Session.Score = score;
        SetText(textScore, Format(score));
        DataManager.SetCurrentScore(score, Mode);
    }

    public void SetBestScore(int score)
    {
        DataManager.SetBest(score, Mode);
        SetText(textBestScore, Format(score));
    }

    public void SetDiamondChange(int diamond)
    {
        if (diamond < 0) return;
        SetText(textDiamondChange, Format(diamond));
    }

    /// Refreshes the diamond count a moment later, so a balance written in the same frame shows.
    public void SetUpdateDiamond()
    {
        if (!isActiveAndEnabled) { SetText(textDiamond, Format(DataManager.GetCoin())); return; }
        StartSequence(RefreshCoins());
    }

    IEnumerator RefreshCoins()
    {
        yield return CoinDelay;
        SetText(textDiamond, Format(DataManager.GetCoin()));
    }

    /// Shows the popup for about a second. The visible curve is the fade-out; the fade-in runs
    /// alongside as a timer only, so an earlier call's fade-out still hides the popup on time.
    public void ShowAddScore(string message)
    {
        if (textAddScore == null || !isActiveAndEnabled) return;
        var obj = textAddScore.gameObject;
        obj.SetActive(false);
        obj.SetActive(true);
        textAddScore.text = message;
        textAddScore.color = Palette.TextLight;
        obj.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        Engine.Current!.Tweens.Scale(obj.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        StartSequence(FadeIn());
        StartSequence(FadeOut());
    }

    IEnumerator FadeIn()
    {
        float a = 0f;
        while (a <= 1f) { a += Time.deltaTime; yield return null; }
    }

    IEnumerator FadeOut()
    {
        float a = 1f;
        while (true)
        {
            a -= Time.deltaTime;
            if (a < 0f) { textAddScore!.gameObject.SetActive(false); yield break; }
            textAddScore!.color = Palette.TextLight.WithAlpha(Math.Min(1f, a * 2f));
            yield return null;
        }
    }

    public void DisplayWelcome(bool isShown) => welcome?.SetActive(isShown);

    public void DisplayPause(bool isShown)
    {
        if (isShown) Ads.ShowBannerRect(); else Ads.ShowBanner();
        bool music = Sound.IsMusicOn, sound = Sound.IsSoundOn;
        s_music_on?.SetActive(music); s_music_off?.SetActive(!music);
        s_sound_on?.SetActive(sound); s_sound_off?.SetActive(!sound);
        pause?.SetActive(isShown);
    }

    public void DisplayGameOver(bool isShown) => gameOver?.SetActive(isShown);

    public void DisplayRate(bool isShown)
    {
        if (isShown) Session.ShowRate();
    }

    /// The end of a game: the saved board is cleared so a later start does not offer to resume it.
    public void ShowGameOver(int score, int best)
    {
        DataManager.SaveGame("", Mode);
        DataManager.SetCurrentScore(0, Mode);
        SetText(textOverScore, Format(score));
        SetText(textOverBest, Format(best));
        gameOver?.GetComponent<OverLayer>()?.SetScoreGame(score, best);
        DisplayGameOver(true);
    }

    public void ShowLeaderBoard()
    {
        if (leaderBoard == null)
        {
            MessageDialog.ShowConfirm("Leaderboards", "The online leaderboards are not available in this version yet.");
            return;
        }
        leaderBoard.SetActive(true);
        Engine.Current!.Tweens.Scale(leaderBoard.transform, Vector3.One, 0.25f).OnComplete(() => Ads.DisableAds());
    }

    /// Replaces the queue for the player; the price has been paid.
    public void ProcessChangeBlock()
    {
        ButtonChange.Instance.DisableText();
        SetUpdateDiamond();
        Game.Instance.ChangeBlockQueue();
    }

    /// Leaves the board for the home screen (the board scene again while there is no home screen).
    public void LoadHome()
    {
        var scenes = Engine.Current!.Scenes;
        scenes.Load(scenes.Has(HomeSceneName) ? HomeSceneName : GameScene.Name);
    }

    // ---- button handlers ----

    void Click() { if (Sound.IsSoundOn) Sound.PlaySound("click"); }

    public void OnPauseButton()
    {
        Click();
        pendingPause = Invoke(() => DisplayPause(true), 0.5f);
        if (Ads.GetAdsPause() > 0) Ads.ShowInter();
    }

    public void OnPauseContinueButton()
    {
        Click();
        pendingResume = Invoke(() => DisplayPause(false), 0.1f);
    }

    public void OnPauseHomeButton()
    {
        Click();
        DisplayPause(false);
        Invoke(LoadHome, 0.25f);
        if (Ads.GetAdsReplay() > 0) Ads.ShowInter();
    }

    public void OnPauseReplayButton()
    {
        Click();
        Invoke(() => { DisplayPause(false); Game.Instance.ResetGame(); }, 0.5f);
        if (Ads.GetAdsReplay() > 0) Ads.ShowInter();
    }

    public void OnPauseSoundButton()
    {
        if (Sound.IsSoundOn)
        {
            Sound.PlaySound("click");
            s_sound_on?.SetActive(false); s_sound_off?.SetActive(true);
            Sound.SoundOff();
        }
        else
        {
            Sound.SoundOn();
            s_sound_on?.SetActive(true); s_sound_off?.SetActive(false);
        }
    }

    public void OnPauseMusicClick()
    {
        Click();
        if (Sound.IsMusicOn)
        {
            s_music_on?.SetActive(false); s_music_off?.SetActive(true);
            Sound.StopAllMusic();
            Sound.MusicOff();
        }
        else
        {
            s_music_on?.SetActive(true); s_music_off?.SetActive(false);
            Sound.MusicOn();
            Sound.PlayMusic("background");
        }
    }

    public void OnNewWelComeButton()
    {
        Click();
        Invoke(() => { DisplayWelcome(false); Game.Instance.NewGame(); }, 0.5f);
    }

    public void OnContinueWelcomeButton()
    {
        Click();
        Invoke(() => { Game.Instance.ContinueGame(); DisplayWelcome(false); }, 0.5f);
    }

    bool AfterGameOverWantsInter => Ads.GetAdsReplay() > 0 && Ads.GetAdsOver() <= 0;

    public void OnOverNewButton()
    {
        if (Sound.IsSoundOn)
        {
            Sound.PlaySound("click");
            Sound.PlayMusic("background");
        }
        Invoke(() => { DisplayGameOver(false); Game.Instance.ResetGame(); }, 0.5f);
        if (AfterGameOverWantsInter) Ads.ShowInter();
    }

    public void OnOverHomeButton()
    {
        Click();
        DisplayGameOver(false);
        Invoke(LoadHome, 0.25f);
        if (AfterGameOverWantsInter) Ads.ShowInter();
    }

    public void OnOverWatchButton()
    {
        Click();
        Ads.ShowVideoReward(finished =>
        {
            if (finished) Ads.ProcessRewardDiamond(BrivaneConstant.COIN_REWARD);
            SetUpdateDiamond();
        });
    }

    public void OnHighScoreButton()
    {
        Click();
        ShowLeaderBoard();
    }

    public void OnRateButton()
    {
        Click();
        Application.OpenURL("market://details?id=" + BrivaneConfigs.APP_ID);
    }

    /// The paid queue change: 20 coins, doubling with each change in a game. The balance is charged
    /// as it stands when OK is pressed, and only if it still covers the price.
    public void OnButtonChangeBlock()
    {
        if (Game.Instance.isGameOver) return;
        int cost = Config.DIAMOND_CHANGE << (Game.Instance.GetNumberChangeBlock() & 31);
        if (DataManager.GetCoin() < cost) return;
        MessageDialog.ShowOkCancel("Tanrex", "Do you really want to change blocks?", () =>
        {
            int now = DataManager.GetCoin();
            if (now < cost) return;
            DataManager.SetCoin(now - cost);
            Sound.PlaySound("get_diamond");
            ProcessChangeBlock();
        }, null);
    }

    public void OnFacebookButton() => Click();
    public void OnNoThanksButton() => Click();
    public void OnMoreButton() => Click();
    public void OnUnderLeftButton() => Click();
    public void OnButtonCloseTutorial() => Click();
}
