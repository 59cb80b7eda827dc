using BrivaneGame;
using Pelmar.Platform;

/// The mode panel of the home screen: the chosen mode's title, back and play, and (in the level mode)
/// the way to the level selection, the mode's top player and the leaderboard button. The home screen
/// opens it with its scale animation and then calls LoadData, which asks for the mode's best record
/// (TopRecordRequested tells listeners when).
public sealed class PanelMode : Component
{
    public const string LevelSelectionScene = "LevelCreateScene";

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

    public static string Description(MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.hard => "A stone lands on every new board.\nHow far can you go?",
        MODE_PLAY.level => "Clear every number on the board\nto win the level.",
        _ => "Fill rows and columns to clear them.\nBeat your best score!",
    };

    public void LoadData()
    {
        BrivaneAdsManager.Instance.ShowBannerRect();
        leaderPanel?.SetActive(false);
        modePanel?.SetActive(true);
        var mode = Session.modeGame;
        if (textTitle != null) textTitle.text = Title(mode);
        if (textMode != null) textMode.text = Description(mode);
        buttonLevels?.SetActive(mode == MODE_PLAY.level);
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
        if (leaderPanel == null) return;
        BrivaneAdsManager.Instance.DisableAds();
        leaderPanel.SetActive(true);
        var panel = leaderPanel;
        gameObject.engine.Tweens.Scale(panel.transform, System.Numerics.Vector3.One, LeaderManager.OpenSeconds)
            .OnComplete(() => panel.GetComponent<LeaderManager>()?.StartLeader());
    }

    /// Back: closes the mode panel.
    public void HomeClick()
    {
        SoundManager.Instance.PlaySound("click");
        if (Engine.Current!.World.FindFirst<HomeManager>(includeInactive: true) is { } home) home.ClosePanelMode();
        else
        {
            BrivaneAdsManager.Instance.ShowBanner();
            modePanel?.SetActive(false);
        }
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
        Leave(LevelSelectionScene);
    }

    static void Leave(string scene) => Engine.Current!.Scenes.Load(scene);
}
