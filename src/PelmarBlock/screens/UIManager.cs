using System.Collections;
using System.Globalization;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// The head-up display of the classic and hard board: score, best of the mode, diamonds and the
/// price of the next queue change; the add-score popup; the welcome choice and the end of a game.
public sealed class UIManager : Component
{
    public UiLabel? textBestScore, textScore, textDiamond, textDiamondChange, textAddScore;
    public UiLabel? textOverScore, textOverBest;
    public SceneObject? welcome, gameOver, pause;

    public static UIManager Instance => BrivaneSingleton<UIManager>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static int Mode => (int)Session.modeGame;
    static readonly WaitForSeconds CoinDelay = new(0.01f);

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
    /// alongside, as before, so an earlier call's fade-out still hides the popup on time.
    public void ShowAddScore(string message)
    {
        if (textAddScore == null || !isActiveAndEnabled) return;
        var obj = textAddScore.gameObject;
        obj.SetActive(false);
        obj.SetActive(true);
        textAddScore.text = message;
        textAddScore.color = Color.White;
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
            textAddScore!.color = Color.White.WithAlpha(Math.Min(1f, a * 2f));
            yield return null;
        }
    }

    public void DisplayWelcome(bool isShown)
    {
        if (welcome != null) { welcome.SetActive(isShown); return; }
        if (!isShown) return;
        // A plain two-button choice until the welcome panel exists.
        MessageDialog.ShowOkCancel("Welcome back", "You have a game in progress. Continue it?",
            OnContinueWelcomeButton, OnNewWelComeButton, "Continue", "New game");
    }

    public void DisplayPause(bool isShown) => pause?.SetActive(isShown);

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
        if (gameOver != null) { DisplayGameOver(true); return; }
        MessageDialog.ShowConfirm("Game over", $"No more moves. Score {Format(score)}, best {Format(best)}.",
            OnOverNewButton, "Play again");
    }

    // ---- button handlers ----

    void Click() { if (SoundManager.Instance.IsSoundOn) SoundManager.Instance.PlaySound("click"); }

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

    public void OnOverNewButton()
    {
        if (SoundManager.Instance.IsSoundOn)
        {
            SoundManager.Instance.PlaySound("click");
            SoundManager.Instance.PlayMusic("background");
        }
        Invoke(() => { DisplayGameOver(false); Game.Instance.ResetGame(); }, 0.5f);
    }
}
