using BrivaneGame;
using Pelmar.Platform;

/// The mode panel of the home screen: the chosen mode's title, back and play, and (in the level mode)
/// the way to the level selection. The home screen opens it with its scale animation and then calls
/// LoadData. The top-player card and the leaderboard button of the online services go into the two
/// empty slots, playerTop and leaderButtonSlot; TopRecordRequested is where LoadData asks for the
/// mode's best player.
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
