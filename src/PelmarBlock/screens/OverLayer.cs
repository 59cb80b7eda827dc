using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The game-over panel: the no-moves banner slides across, then the continue offer (once a game,
/// when the remote switch allows it) or the final game over with the result board, whose score counts
/// up to its value; a game that set a new best gets the "New best!" ribbon and a burst of confetti.
public sealed class OverLayer : Component
{
    public SceneObject? objNoMoves;
    public SceneObject? objBoard;
    public UiLabel? textScore, textBest;
    public SaveMe? saveMe;
    public int score, best;
    /// The game set a new best: the result board celebrates it.
    public bool newBest;
    public SceneObject? objNewBest;
    public ConfettiBurst? confetti;
    public const float ScoreCountSeconds = 0.9f, RibbonSeconds = 0.35f;
    int shownScore;
    Action<float>? countScore;
    bool wired;
    // The line the banner slides along: the height the scene placed it at.
    float bannerY;

    public static OverLayer Instance => BrivaneSingleton<OverLayer>.Instance;
    const float BannerLeftX = -700f, BannerRightX = 700f;
    const float BannerDelay = 0.25f, BannerMoveSeconds = 0.25f, BannerRestSeconds = 0.5f;

    public void SetScoreGame(int newScore, int newBest) { score = newScore; best = newBest; }

    protected override void OnEnable()
    {
        if (!wired)
        {
            wired = true;
            objNoMoves?.SetActive(false);
            objBoard?.SetActive(false);
            bannerY = objNoMoves?.GetComponent<UiRect>()?.position.Y ?? 0f;
            if (saveMe != null)
            {
                saveMe.onBuyComplete += Continue;
                saveMe.onClose += FinalGameOver;
                saveMe.gameObject.SetActive(false);
            }
        }
        objBoard?.SetActive(false);
        objNoMoves?.SetActive(false);
        Invoke(BannerIn, BannerDelay);
    }

    // A replay or a paid continue closes the panel part-way: the banner's moves stop with it (the
    // delayed steps stop on their own).
    protected override void OnDisable()
    {
        if (objNoMoves != null) Tweens.KillTarget(objNoMoves.transform);
    }

    // The banner comes in from the left, rests, and leaves to the right; then the offer or the end.
    void BannerIn()
    {
        objBoard?.SetActive(false);
        if (objNoMoves == null) { AfterBanner(); return; }
        objNoMoves.SetActive(true);
        Slide(BannerLeftX, 0f).OnComplete(() => Invoke(BannerOut, BannerRestSeconds));
    }

    void BannerOut() => Slide(0f, BannerRightX).OnComplete(() =>
    {
        var rect = objNoMoves!.GetComponent<UiRect>()!;
        rect.position = new Vector2(BannerLeftX, bannerY);
        objNoMoves.SetActive(false);
        AfterBanner();
    });

    void AfterBanner()
    {
        var game = Game.Instance;
        // The daily challenge has no continue: its game is the one dealt.
        if (BrivaneExecute.Instance.SaveMe_Ads <= 0 || game.runedSaveMe || game.daily != null) FinalGameOver();
        else
        {
            game.runedSaveMe = true;
            saveMe?.startUI();
        }
    }

    // Moves the banner's x with the default easing.
    Tween Slide(float fromX, float toX)
    {
        var rect = objNoMoves!.GetComponent<UiRect>()!;
        rect.position = new Vector2(fromX, rect.position.Y);
        return Tweens.Value(fromX, toX, BannerMoveSeconds,
            x => rect.position = new Vector2(x, rect.position.Y), objNoMoves.transform);
    }

    void Continue()
    {
        UIManager.Instance.ProcessChangeBlock();
        DisplayGameOver(false);
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background");
    }

    public void FinalGameOver()
    {
        Game.Instance.DisableAllBrick();
        Game.Instance.CountFinishedGame();
        var ads = BrivaneAdsManager.Instance;
        ads.ShowBannerRect();
        if (BrivaneExecute.Instance.adsOver > 0) ads.ShowInter();
        var me = Game.Instance.daily == null ? DataManager.GetMeLeader() : null;
        if (me != null)
        {
            // The record only ever rises: a lower game leaves its field as it was.
            if (BrivaneExecute.Instance.modeGame == MODE_PLAY.hard) me.ScoreHard = Math.Max(me.ScoreHard, score);
            else me.Score = Math.Max(me.Score, score);
            if (score >= best) GameFirebaseConfig.Instance.SaveScore(me);
        }
        GPSManager.Instance.PutTotalHighScore(score);
        Analytics.LogEvent("GAME_OVER");
        Invoke(DisplayBoard, 0.25f);
    }

    /// Whatever the argument: hides the offer and the panel, and asks for the standard banner.
    public void DisplayGameOver(bool isShown)
    {
        saveMe?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        BrivaneAdsManager.Instance.ShowBanner();
    }

    public void DisplayBoard()
    {
        objBoard?.SetActive(true);
        if (textBest != null) textBest.text = UIManager.Format(best);
        CountScore();
        confetti?.Clear();
        if (objNewBest == null) return;
        objNewBest.SetActive(newBest);
        if (!newBest) return;
        var tweens = Engine.Current!.Tweens;
        var t = objNewBest.transform;
        tweens.KillTarget(t);
        t.localScale = Vector3.One;
        if (!ComfortSettings.Motion) return;
        t.localScale = new Vector3(0.3f, 0.3f, 1f);
        tweens.Scale(t, Vector3.One, RibbonSeconds).SetEase(Ease.OutBack).SetRealTime().SetDecorative();
        confetti?.Burst();
    }

    // The final score counts up from nothing (shown at once under reduced motion).
    void CountScore()
    {
        if (textScore == null) return;
        var tweens = Engine.Current!.Tweens;
        tweens.KillTarget(textScore.transform);
        if (!ComfortSettings.Motion || score <= 0) { textScore.text = UIManager.Format(score); return; }
        shownScore = -1;
        countScore ??= k =>
        {
            int v = k >= 1f ? score : (int)(score * k);
            if (v == shownScore) return;
            shownScore = v;
            textScore.text = UIManager.Format(v);
        };
        countScore(0f);
        tweens.Value(0f, 1f, ScoreCountSeconds, countScore, textScore.transform).SetEase(Ease.OutQuad).SetRealTime().SetDecorative();
    }

    void Click() => SoundManager.Instance.PlaySound("click");

    public void ReplayClick()
    {
        if (SoundManager.Instance.IsSoundOn)
        {
            Click();
            SoundManager.Instance.PlayMusic("background");
        }
        objBoard?.SetActive(false);
        Invoke(() =>
        {
            Analytics.LogEvent("OVER_REPLAY");
            Game.Instance.ResetGame();
            DisplayGameOver(false);
        }, 0.5f);
        var s = BrivaneExecute.Instance;
        if (s.adsReplay > 0 && s.adsOver <= 0) BrivaneAdsManager.Instance.ShowInter();
    }

    public void HomeClick()
    {
        Click();
        UIManager.Instance.LoadHome();
    }

    // The store page and the rewarded video do the same as the HUD's buttons for them.
    public void RateClick() => UIManager.Instance.OnRateButton();

    public void RewardClick() => UIManager.Instance.OnOverWatchButton();

    public void HighScoreClick() => UIManager.Instance.ShowLeaderBoard();
}
