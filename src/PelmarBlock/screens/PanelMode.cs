using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// The mode panel of the home screen: the chosen mode's title, back and play, and (in the level mode)
/// the way to the level selection, the mode's top player and the leaderboard button. The home screen
/// writes the mode's content (ShowMode) before the panel grows, opens it with its motion and then
/// calls LoadData, which asks for the mode's best record (TopRecordRequested tells listeners when).
public sealed class PanelMode : Component
{
    public SceneObject? modePanel, leaderPanel;
    /// Empty places kept for the top-player card (with its country) and the leaderboard button.
    public SceneObject? playerTop, countryTop, leaderButtonSlot;
    public UiLabel? textTitle, textMode;
    /// Shown in the level mode only: opens the level selection.
    public SceneObject? buttonLevels;

    /// Raised by LoadData with the current mode, when the panel asks for that mode's top record.
    public event Action<MODE_PLAY>? TopRecordRequested;

    public static PanelMode Instance => BrivaneSingleton<PanelMode>.Instance;
    static BrivaneExecute Session => BrivaneExecute.Instance;

    public static string Title(MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.hard => "Hard",
        MODE_PLAY.level => "Levels",
        _ => "Classic",
    };

    /// The mode's two lines: what it is, then the device's best in that mode when there is one
    /// (classic and hard; the level mode's value is not a score), else what to aim for.
    public static string Description(MODE_PLAY mode, int best) => mode switch
    {
        MODE_PLAY.hard => "A stone lands on every new board.\n" + (best > 0 ? YourBest(best) : "How far can you go?"),
        MODE_PLAY.level => "Clear every number on the board\nto win the level.",
        _ => "Fill rows and columns to clear them.\n" + (best > 0 ? YourBest(best) : "Beat your best score!"),
    };

    static string YourBest(int best) => string.Format(System.Globalization.CultureInfo.CurrentCulture, "Your best: {0:n0}", best);

    // The top-player card as built (no player yet), put back when the panel shows another mode, so it
    // never shows the last mode's player while the new mode's is asked for.
    MODE_PLAY? shownMode;
    readonly List<(UiLabel label, string text)> blankTexts = new();
    readonly List<(UiImage image, string? sprite, Color color)> blankImages = new();

    protected override void Awake()
    {
        var labels = new List<UiLabel>();
        var images = new List<UiImage>();
        foreach (var card in new[] { playerTop, countryTop })
        {
            card?.GetComponentsInChildren(labels, includeInactive: true);
            card?.GetComponentsInChildren(images, includeInactive: true);
        }
        foreach (var l in labels) blankTexts.Add((l, l.text));
        foreach (var i in images) blankImages.Add((i, i.sprite, i.color));
    }

    /// Writes the current mode's title, text and buttons, and clears the card of another mode's player.
    public void ShowMode()
    {
        var mode = Session.modeGame;
        if (textTitle != null) textTitle.text = Title(mode);
        if (textMode != null) textMode.text = Description(mode, DataManager.GetBest(mode));
        buttonLevels?.SetActive(mode == MODE_PLAY.level);
        if (shownMode != null && shownMode != mode)
        {
            foreach (var (label, text) in blankTexts) label.text = text;
            foreach (var (image, sprite, color) in blankImages) { image.sprite = sprite; image.color = color; }
        }
        shownMode = mode;
    }

    public void LoadData()
    {
        BrivaneAdsManager.Instance.ShowBannerRect();
        leaderPanel?.SetActive(false);
        modePanel?.SetActive(true);
        ShowMode();
        var mode = Session.modeGame;
        TopRecordRequested?.Invoke(mode);
        var leaders = GameFirebaseConfig.Instance;
        if (mode == MODE_PLAY.hard) leaders.GetTopHard(ProcessPlayerTop);
        else if (mode == MODE_PLAY.level) leaders.GetTopLevel(ProcessPlayerTop);
        else leaders.GetTopRanking(ProcessPlayerTop);
    }

    /// Fills the top-player card with the mode's best record; a failed request leaves it as it was.
    public void ProcessPlayerTop(int error, LeaderConfig? leaderItem)
    {
        if (error <= 0 || leaderItem == null || IsDestroyed) return;
        playerTop?.GetComponent<PlayerItem>()?.UpdatePlayer(leaderItem);
        countryTop?.GetComponent<CountryItem>()?.UpdateCountry(leaderItem.CountryCode);
    }

    /// The leaderboard button: ads off, the leaderboard panel grows in, then lists the mode's best.
    public void HighScoreClick()
    {
        if (leaderPanel?.GetComponent<Panel>() is not { } panel) return;
        BrivaneAdsManager.Instance.DisableAds();
        panel.Open(() => leaderPanel.GetComponent<LeaderManager>()?.StartLeader());
    }

    /// Back: closes the mode panel.
    public void HomeClick()
    {
        SoundManager.Instance.PlaySound("click");
        HomeManager.Instance.ClosePanelMode();
    }

    /// Play: the board of the current mode; a level game starts at the newest unlocked level.
    public void PlayClick()
    {
        SoundManager.Instance.PlaySound("click");
        BrivaneAdsManager.Instance.ShowBanner();
        modePanel?.SetActive(false);
        if (Session.modeGame == MODE_PLAY.level)
        {
            Session.Level = Math.Clamp(DataManager.GetLevelUnlock(), 1, LevelManager.MAX_LEVEL);
            Leave(GameLevelScene.Name);
        }
        else Leave(GameScene.Name);
    }

    public void LevelsClick()
    {
        SoundManager.Instance.PlaySound("click");
        BrivaneAdsManager.Instance.ShowBanner();
        Leave(LevelCreateScene.Name);
    }

    void Leave(string scene) => Scenes.Load(scene);
}
