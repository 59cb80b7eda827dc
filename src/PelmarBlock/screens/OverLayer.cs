using System.Collections;
using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The game-over panel: the no-moves banner slides across, then the continue offer (once a game,
/// when the remote switch allows it) or the final game over with the result board.
public sealed class OverLayer : Component
{
    public SceneObject? objNoMoves;
    public SceneObject? objBoard;
    public UiLabel? textScore, textBest;
    public SaveMe? saveMe;
    public int score, best;
    bool wired;
    // The line the banner slides along: the height the scene placed it at.
    float bannerY;

    public static OverLayer Instance => BrivaneSingleton<OverLayer>.Instance;
    const float BannerLeftX = -700f;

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
        StartSequence(Sequence());
    }

    IEnumerator Sequence()
    {
        yield return new WaitForSeconds(0.25f);
        objBoard?.SetActive(false);
        if (objNoMoves != null)
        {
            var rect = objNoMoves.GetComponent<UiRect>()!;
            objNoMoves.SetActive(true);
            yield return Slide(rect, BannerLeftX, 0f);
            yield return new WaitForSeconds(0.5f);
            yield return Slide(rect, 0f, 700f);
            rect.position = new Vector2(BannerLeftX, bannerY);
            objNoMoves.SetActive(false);
        }
        var game = Game.Instance;
        if (BrivaneExecute.Instance.SaveMe_Ads <= 0 || game.runedSaveMe) FinalGameOver();
        else
        {
            game.runedSaveMe = true;
            saveMe?.startUI();
        }
    }

    // Moves the banner's x over 0.25 s with the default easing.
    static IEnumerator Slide(UiRect rect, float fromX, float toX)
    {
        float t = 0f;
        rect.position = new Vector2(fromX, rect.position.Y);
        while (t < 0.25f)
        {
            t += Time.deltaTime;
            rect.position = new Vector2(fromX + (toX - fromX) * Tweens.Evaluate(Ease.OutQuad, t / 0.25f), rect.position.Y);
            yield return null;
        }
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
        var ads = BrivaneAdsManager.Instance;
        ads.ShowBannerRect();
        if (BrivaneExecute.Instance.adsOver > 0) ads.ShowInter();
        var me = DataManager.GetMeLeader();
        if (me != null)
        {
            if (BrivaneExecute.Instance.modeGame == MODE_PLAY.hard) me.ScoreHard = score; else me.Score = score;
            if (score >= best) GameFirebaseConfig.Instance.SaveScore(me);
        }
        GPSManager.Instance.PutTotalHighScore(score);
        Engine.Current!.Analytics.LogEvent("GAME_OVER");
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
        if (textScore != null) textScore.text = UIManager.Format(score);
        if (textBest != null) textBest.text = UIManager.Format(best);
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
            Engine.Current!.Analytics.LogEvent("OVER_REPLAY");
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

    public void RateClick()
    {
        Click();
        Application.OpenURL("market://details?id=" + BrivaneConfigs.APP_ID);
    }

    public void RewardClick()
    {
        Click();
        BrivaneAdsManager.Instance.ShowVideoReward(finished =>
        {
            if (finished) BrivaneAdsManager.Instance.ProcessRewardDiamond(BrivaneConstant.COIN_REWARD);
            UIManager.Instance.SetUpdateDiamond();
        });
    }

    public void HighScoreClick() => UIManager.Instance.ShowLeaderBoard();
}
