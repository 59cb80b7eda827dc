using System.Collections;
using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The head-up display and dialogs of the classic and hard board: score, best of the mode,
/// diamonds and the price of the next queue change; the add-score popup; the pause, welcome and
/// game-over panels; the paid queue change. It registers the board's back action (Escape with no
/// panel open); the keys of an open panel are the panel's.
public sealed class UIManager : Component
{

    public SceneObject? pause;
    public SceneObject? s_sound_on, s_sound_off, s_music_on, s_music_off;
    public UiButton? spriteSound, spriteMusic;
    public SceneObject? gameOver;
    public UiLabel? textOverScore, textOverBest;
    public SceneObject? welcome;
    public UiLabel? textDiamondChange;
    public UiLabel? textBestScore, textScore, textDiamond;
    public UiLabel? textAddScore;
    /// The popup's container (shown and hidden as a whole) and the dark copies that outline its text.
    public SceneObject? addScorePopup;
    public UiLabel[] textAddScoreOutline = Array.Empty<UiLabel>();
    public SceneObject? leaderBoard;
    public SettingsManager? settings;
    /// The exchange button's look and refusal when the balance is short.
    public NeedsDiamonds? changeNeeds;
    /// Names the mode of a hard board.
    public UiLabel? textMode;
    /// The daily challenge's tag under the score: its day, or that this attempt is practice.
    public UiLabel? textDaily;
    /// The paid queue change, which the daily challenge does without.
    public SceneObject? changeButton;

    public static UIManager Instance => BrivaneSingleton<UIManager>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static SoundManager Sound => SoundManager.Instance;
    static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    static int Mode => (int)Session.modeGame;
    static readonly WaitForSeconds CoinDelay = new(0.01f);
    const float PopupSeconds = 1f;

    // The exchange dialog this HUD opened and that is still waiting for an answer.
    bool exchangeDialogOpen;
    // Home was chosen: the board is about to go, nothing more is played or bought on it.
    bool leaving;
    // Reused for switching a panel's buttons.
    readonly List<UiButton> panelButtons = new();
    Sequence? pendingPause;

    /// Numbers as "{0:n0}": thousands separators of the current culture, no decimals.
    public static string Format(int value) => value.ToString("n0", CultureInfo.CurrentCulture);
    public static string Format(long value) => value.ToString("n0", CultureInfo.CurrentCulture);

    protected override void Start()
    {
        shownBest = DataManager.GetBest(Mode);
        SetText(textBestScore, Format(shownBest));
        SetText(textScore, Format(0));
        SetText(textDiamond, Format(DataManager.GetCoin()));
        SetText(textDiamondChange, Format(Config.ExchangePrice(0)));
        DisplayGameOver(false);
        DisplayPause(false);
        DisplayWelcome(false);
        PopupObject?.SetActive(false);
        if (textMode != null)
        {
            bool hard = Session.modeGame == MODE_PLAY.hard;
            textMode.text = ModeHard;
            (textMode.transform.parent?.gameObject ?? textMode.gameObject).SetActive(hard);
        }
        Ui.SetBackAction(this, Back);
    }

    /// Shows the daily challenge's tag for this attempt and hides the queue change.
    public void ShowDaily(DailyGame daily)
    {
        textMode?.transform.parent?.gameObject.SetActive(false);
        changeButton?.SetActive(false);
        ButtonChange.Instance.textChange?.SetActive(false);
        ButtonChange.Instance.imageTouch?.SetActive(false);
        if (textDaily == null) return;
        textDaily.text = daily.Scored ? DailyGame.Title + " · " + DailyDeal.Format(daily.Day) : DailyGame.PracticeNote;
        (textDaily.transform.parent?.gameObject ?? textDaily.gameObject).SetActive(true);
    }

    /// What the HUD calls a hard board.
    public const string ModeHard = "Hard";

    SceneObject? PopupObject => addScorePopup ?? textAddScore?.gameObject;
    // How far the popup rises, in design pixels, while it fades.
    const float PopupRise = 36f;

    // Escape with no panel open: a piece picked with the keys goes back; otherwise the board pauses, as
    // the pause button does, and a second Escape before the pause panel has opened takes the first back.
    // (On the pause panel Escape is the panel's: home.)
    void Back()
    {
        var game = Game.Instance;
        if (game.HasKeyboardPick) { game.CancelDrag(); return; }
        if (pendingPause is { IsRunning: true }) { StopSequence(pendingPause); pendingPause = null; return; }
        if (leaving || !game.IsPlaying) return;
        OnPauseButton();
    }

    // The pad's Start: pauses at once (a held piece goes back first, picked with the keys, the pad or
    // the pointer), and on the pause panel continues.
    protected internal override void Update()
    {
        if (!Input.GetPadButtonDown(PadButton.Start)) return;
        Input.UsePadButton(PadButton.Start);
        if (Ui.TopPanel is { } top && top.gameObject == pause) { OnPauseContinueButton(); return; }
        var game = Game.Instance;
        if (Ui.PanelOpen || leaving || !game.IsPlaying || pendingPause is { IsRunning: true }) return;
        game.CancelDrag();
        OnPauseButton();
    }

    // Going to the background (the window lost the focus or was minimised) pauses a game in play at
    // once, as a phone game does; the panel stays until the player continues. Over any open panel
    // (a dialog, the welcome question, the game over) nothing changes.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused || pause == null || Ui.PanelOpen || !Game.Instance.IsPlaying) return;
        StopSequence(pendingPause);
        pendingPause = null;
        DisplayPause(true);
    }

    static void SetText(UiLabel? label, string text) { if (label != null) label.text = text; }

    /// A panel is open over the board (pause, welcome, game over, a dialog, an ad): the board takes no
    /// placement meanwhile.
    public bool StopsPlay => Ui.PanelOpen;

    /// A scene's dialog goes with it: an exchange dialog left open must not act on the next board.
    protected override void OnDestroy()
    {
        if (!exchangeDialogOpen) return;
        exchangeDialogOpen = false;
        var dialog = World.FindObject(MessageDialog.ObjectName);
        if (dialog != null) SceneObject.Destroy(dialog);
    }

    /// Switches every button of a panel. A panel's first answer switches them off, so a second press
    /// in the moment before it hides does nothing; showing the panel switches them on again.
    void SetPanelButtons(SceneObject? panel, bool on)
    {
        if (panel == null) return;
        panelButtons.Clear();
        panel.GetComponentsInChildren(panelButtons, includeInactive: true);
        foreach (var b in panelButtons) b.interactable = on;
    }

    /// Takes a panel's answer if it has not answered yet since it was shown.
    bool TakeAnswer(SceneObject? panel)
    {
        if (panel == null) return true;
        panelButtons.Clear();
        panel.GetComponentsInChildren(panelButtons, includeInactive: true);
        foreach (var b in panelButtons)
            if (!b.interactable) return false;
        SetPanelButtons(panel, false);
        return true;
    }

    // ---- display operations ----

    /// Shows the score. It is not stored here: the board controller stores it with the board, so the
    /// two always reach the store in the same write.
    public void SetScore(int score)
    {
        if (score < 0) return;
        Session.Score = score;
        Tweens.KillTarget(textScore?.transform ?? transform);
        countTween = null;
        shownScore = score;
        SetText(textScore, Format(score));
        if (bestFollows) ShowBest(bestTo);
    }

    public const float ScoreCountSeconds = 0.35f;
    // The score the HUD shows, which counts up toward the score during play, and the best it shows,
    // which counts with it while the score is a new best.
    int shownScore, countFrom, countTo, shownBest, bestTo;
    bool bestFollows;
    Tween? countTween;
    Action<float>? countStep;

    /// Shows a score earned in play: the number counts up to it (at once with reduced motion).
    public void CountScoreTo(int score)
    {
        if (score < 0) return;
        if (!ComfortSettings.Motion || textScore == null || !isActiveAndEnabled || score <= shownScore) { SetScore(score); return; }
        Session.Score = score;
        var tweens = Tweens;
        tweens.KillTarget(textScore.transform);
        countFrom = shownScore;
        countTo = score;
        countStep ??= k =>
        {
            int v = k >= 1f ? countTo : countFrom + (int)((countTo - countFrom) * k);
            if (bestFollows && (k >= 1f || v > shownBest)) ShowBest(k >= 1f ? bestTo : Math.Min(v, bestTo));
            if (k >= 1f) { countTween = null; bestFollows = false; }
            if (v == shownScore) return;
            shownScore = v;
            SetText(textScore, Format(v));
        };
        countTween = tweens.Value(0f, 1f, ScoreCountSeconds, countStep, textScore.transform).SetEase(Ease.OutQuad).SetDecorative();
    }

    /// Stores the best and shows it. A best the counting score has not reached yet (a new best made in
    /// play) is shown counting with the score, so the crown never runs ahead of it.
    public void SetBestScore(int score)
    {
        // The daily challenge's best is the day's score, kept with the day's result.
        if (Game.Instance.daily == null) DataManager.SetBest(score, Mode);
        bestTo = score;
        bestFollows = countTween is { IsActive: true } && score > shownScore && score <= countTo;
        if (!bestFollows) ShowBest(score);
    }

    void ShowBest(int best)
    {
        shownBest = best;
        SetText(textBestScore, Format(best));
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

    /// Shows the popup for about a second: one fade-out tween, whose alpha stays full for its first
    /// half, then hides it. An earlier call's tween is left running, so it still hides the popup a
    /// second after that call; the latest call's text shows at once.
    public void ShowAddScore(string message)
    {
        if (textAddScore == null || !isActiveAndEnabled) return;
        var obj = PopupObject!;
        obj.SetActive(false);
        obj.SetActive(true);
        textAddScore.text = message;
        foreach (var o in textAddScoreOutline) o.text = message;
        SetPopupAlpha(1f);
        var tweens = Tweens;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null && popupHome == null) popupHome = rect.position;
        if (rect != null) rect.position = popupHome!.Value;
        obj.transform.localScale = Vector3.One;
        if (ComfortSettings.Motion)
        {
            obj.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
            tweens.Scale(obj.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDecorative();
            if (rect != null)
            {
                risePopup ??= k => { if (popupRect != null) popupRect.position = popupHome!.Value - new Vector2(0, PopupRise * k); };
                popupRect = rect;
                tweens.Value(0f, 1f, PopupSeconds, risePopup, rect.transform).SetEase(Ease.OutQuad).SetDecorative();
            }
        }
        fadePopup ??= a => SetPopupAlpha(Math.Min(1f, a * 2f));
        hidePopup ??= () => PopupObject!.SetActive(false);
        tweens.Value(1f, 0f, PopupSeconds, fadePopup, transform).SetEase(Ease.Linear).OnComplete(hidePopup);
    }

    void SetPopupAlpha(float a)
    {
        textAddScore!.color = Palette.TextLight.WithAlpha(a);
        foreach (var o in textAddScoreOutline) o.color = Palette.TextShadow.WithAlpha(a * Palette.TextShadow.Alpha);
    }

    Vector2? popupHome;
    UiRect? popupRect;
    Action<float>? risePopup;

    Action<float>? fadePopup;
    Action? hidePopup;

    public void DisplayWelcome(bool isShown)
    {
        if (isShown) SetPanelButtons(welcome, true);
        welcome?.SetActive(isShown);
    }

    public void DisplayPause(bool isShown)
    {
        if (isShown) Ads.ShowBannerRect(); else Ads.ShowBanner();
        bool music = Sound.IsMusicOn, sound = Sound.IsSoundOn;
        s_music_on?.SetActive(music); s_music_off?.SetActive(!music);
        s_sound_on?.SetActive(sound); s_sound_off?.SetActive(!sound);
        if (isShown) SetPanelButtons(pause, true);
        pause?.SetActive(isShown);
    }

    public void DisplayGameOver(bool isShown) => gameOver?.SetActive(isShown);

    public void DisplayRate(bool isShown)
    {
        if (isShown) Session.ShowRate();
    }

    /// The end of a game: the saved board is cleared so a later start does not offer to resume it.
    /// newBest tells the result board to celebrate a best this game set.
    public void ShowGameOver(int score, int best, bool newBest = false)
    {
        if (Game.Instance.daily == null) DataManager.SaveGame("", 0, Mode);
        SetText(textOverScore, Format(score));
        SetText(textOverBest, Format(best));
        if (gameOver?.GetComponent<OverLayer>() is { } over)
        {
            over.SetScoreGame(score, best);
            over.newBest = newBest;
        }
        DisplayGameOver(true);
    }

    public void ShowLeaderBoard()
    {
        if (leaderBoard?.GetComponent<Panel>() is not { } panel) return;
        Ads.DisableAds();
        var board = leaderBoard;
        panel.Open(() => board.GetComponent<LeaderManager>()?.StartLeader());
    }

    /// Replaces the queue for the player; the price has been paid.
    public void ProcessChangeBlock()
    {
        ButtonChange.Instance.DisableText();
        SetUpdateDiamond();
        Game.Instance.ChangeBlockQueue();
    }

    /// Leaves the board for the home screen, or after a daily challenge game for the daily screen
    /// it was played from, which shows the day's score, place and strip.
    public void LoadHome() => Scenes.Load(Game.Instance.daily != null ? DailyScene.Name : HomeScene.Name);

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
        if (!TakeAnswer(pause)) return;
        Click();
        Invoke(() => DisplayPause(false), 0.1f);
    }

    public void OnPauseHomeButton()
    {
        if (!TakeAnswer(pause)) return;
        Click();
        leaving = true;
        DisplayPause(false);
        SceneFade.Cover(0.25f);
        Invoke(LoadHome, 0.25f);
        if (Ads.GetAdsReplay() > 0) Ads.ShowInter();
    }

    public void OnPauseReplayButton()
    {
        if (!TakeAnswer(pause)) return;
        Click();
        // Starting the day's scored game again ends it: asked first. Declined, the pause panel answers again.
        if (Game.Instance.daily is { RestartEndsScoredGame: true })
            MessageDialog.ShowOkCancel(DailyGame.Title, string.Format(CultureInfo.CurrentCulture, DailyGame.RestartQuestion, Format(Game.Instance.score)),
                ReplayFromPause, () => SetPanelButtons(pause, true));
        else ReplayFromPause();
    }

    void ReplayFromPause()
    {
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
        if (!TakeAnswer(welcome)) return;
        Click();
        Invoke(() => { DisplayWelcome(false); Game.Instance.NewGame(); }, 0.5f);
    }

    public void OnContinueWelcomeButton()
    {
        if (!TakeAnswer(welcome)) return;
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
        leaving = true;
        DisplayGameOver(false);
        SceneFade.Cover(0.25f);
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
        Application.OpenURL(BrivaneConfigs.StorePage);
    }

    /// The paid queue change: 20 coins, doubling with each change in a game. The balance is charged
    /// as it stands when OK is pressed, and only if it still covers the price and the game still
    /// runs: a game whose end was found meanwhile is never charged for.
    public void OnButtonChangeBlock()
    {
        var game = Game.Instance;
        if (!game.IsPlaying || leaving || game.daily != null) return;
        int cost = Config.ExchangePrice(game.GetNumberChangeBlock());
        if (DataManager.GetCoin() < cost) { changeNeeds?.Refuse(); return; }
        exchangeDialogOpen = true;
        var question = string.Format(CultureInfo.CurrentCulture, "Do you really want to change blocks? It costs {0} diamonds.", Format(cost));
        MessageDialog.ShowOkCancel(App.Title, question, () =>
        {
            exchangeDialogOpen = false;
            if (IsDestroyed || !game.IsPlaying || leaving) return;
            int now = DataManager.GetCoin();
            if (now < cost) return;
            DataManager.SetCoin(now - cost);
            Sound.PlaySound("get_diamond");
            ProcessChangeBlock();
        }, () => exchangeDialogOpen = false);
    }

    /// The settings panel over the paused board.
    public void OnPauseSettingsButton()
    {
        if (pause == null || !pause.activeSelfFlag || settings == null) return;
        Click();
        settings.Show();
    }

    public void OnFacebookButton() => Click();
    public void OnNoThanksButton() => Click();
    public void OnMoreButton() => Click();
    public void OnUnderLeftButton() => Click();
    public void OnButtonCloseTutorial() => Click();
}
