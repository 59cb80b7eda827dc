using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// The statistics screen of "StatisticsScene". A tab a mode (the session's mode first) shows that
/// mode's figures, the chart of its latest scores and, for the level mode, each level's fastest win;
/// a mode with nothing played shows what to do instead. Left and Right, and the pad's shoulder
/// buttons (with no panel in front), change the tab. Reset asks first, its main answer keeping the figures; it clears the statistics
/// of every mode and nothing else. Back (and Escape, the screen's back action) returns home.
/// Banners are hidden while the screen is active.
public sealed class StatisticsManager : Component
{
    public const string ResetTitle = "Reset statistics?";
    public const string ResetText = "The figures of every mode are cleared. Best scores, diamonds and levels are kept.";
    public const string KeepAnswer = "Cancel", ResetAnswer = "Reset";
    public const string EmptyTitle = "No games yet";
    public const string LastScoreCaption = "Last score", LevelsWonCaption = "Levels won";

    public UiButton?[] tabs = Array.Empty<UiButton?>();
    /// The figures' values in the order of Captions, and the caption of the last one, which differs
    /// for the level mode.
    public UiLabel[] values = Array.Empty<UiLabel>();
    public UiLabel? lastCaption;
    public SceneObject? figures, chartPanel, levelPanel, emptyState;
    public UiLabel? emptyHint;
    public ScoreChart? chart;
    public LevelTimesGrid? levelGrid;
    public UiButton? resetButton;
    /// The chart's height with the level grid under it, and without.
    public float chartShort, chartTall;

    /// The figures' captions, in the order of their values.
    public static readonly string[] Captions =
    {
        "Games played", "Average score", "Best score", "Time played",
        "Lines cleared", "Biggest clear", "Longest streak", LastScoreCaption,
    };

    public MODE_PLAY ShownMode { get; private set; }
    bool leaving;

    protected override void OnEnable() => BrivaneAdsManager.Instance.DisableAds();
    protected override void OnDisable() => BrivaneAdsManager.Instance.EnableAds();

    protected override void Start()
    {
        var mode = BrivaneExecute.Instance.modeGame;
        ShowTab(Array.Exists(Statistics.Modes, m => m.Mode == mode) ? mode : Statistics.Modes[0].Mode);
        Ui.SetBackAction(this, BackClick);
    }

    // Left and Right (and the pad's shoulder buttons) change the tab while no panel (the reset
    // question) is in front.
    protected internal override void Update()
    {
        if (Ui.PanelOpen) return;
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.LeftShoulder)) StepTab(-1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.RightShoulder)) StepTab(1);
    }

    void StepTab(int by)
    {
        int at = Array.FindIndex(Statistics.Modes, m => m.Mode == ShownMode);
        int next = Math.Clamp(at + by, 0, Statistics.Modes.Length - 1);
        if (next == at) return;
        SoundManager.Instance.PlaySound("click");
        ShowTab(Statistics.Modes[next].Mode);
    }

    public void TabClick(MODE_PLAY mode)
    {
        SoundManager.Instance.PlaySound("click");
        ShowTab(mode);
    }

    /// Shows a mode's statistics and marks its tab.
    public void ShowTab(MODE_PLAY mode)
    {
        ShownMode = mode;
        for (int i = 0; i < tabs.Length && i < Statistics.Modes.Length; i++)
            if (tabs[i]?.gameObject.GetComponent<UiImage>() is { } face)
                face.sprite = Statistics.Modes[i].Mode == mode ? LeaderManager.ShownTabSprite : LeaderManager.TabSprite;

        var s = Statistics.Get(mode);
        bool level = mode == MODE_PLAY.level;
        bool empty = s.IsEmpty;
        emptyState?.SetActive(empty);
        figures?.SetActive(!empty);
        chartPanel?.SetActive(!empty);
        levelPanel?.SetActive(!empty && level);
        if (emptyHint != null) emptyHint.text = level ? "Play a level and its figures show here." :
            string.Format(CultureInfo.InvariantCulture, "Play a {0} game and its figures show here.", NameOf(mode));
        RefreshReset();
        if (empty) return;

        string[] shown =
        {
            UIManager.Format(s.Games), UIManager.Format(s.AverageScore), UIManager.Format(s.BestScore), PlayTimeText(s.PlayMilliseconds),
            UIManager.Format(s.Lines), UIManager.Format(s.BiggestClear), UIManager.Format(s.LongestStreak),
            level ? UIManager.Format((long)s.LevelTenths.Count) : s.Recent.Count > 0 ? UIManager.Format(s.Recent[^1]) : "—",
        };
        for (int i = 0; i < values.Length && i < shown.Length; i++) values[i].text = shown[i];
        if (lastCaption != null) lastCaption.text = level ? LevelsWonCaption : LastScoreCaption;
        if (chart != null) chart.Show(s.Recent, s.Games, level ? chartShort : chartTall, ComfortSettings.ColourBlindPalette);
        if (level) levelGrid?.Show(s.LevelTenths);
    }

    static string NameOf(MODE_PLAY mode) => Array.Find(Statistics.Modes, m => m.Mode == mode).Name;

    // Reset shows while some mode has something to clear.
    void RefreshReset()
    {
        bool any = Array.Exists(Statistics.Modes, m => !Statistics.Get(m.Mode).IsEmpty);
        resetButton?.gameObject.SetActive(any);
    }

    /// Hours and minutes, minutes and seconds, or seconds of play.
    public static string PlayTimeText(long milliseconds)
    {
        long s = Math.Max(0, milliseconds) / 1000;
        if (s < 60) return string.Format(CultureInfo.InvariantCulture, "{0} s", s);
        if (s < 3600) return string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", s / 60, s % 60);
        return string.Format(CultureInfo.CurrentCulture, "{0:n0} h {1:00} min", s / 3600, s / 60 % 60);
    }

    public void ResetClick()
    {
        if (leaving) return;
        SoundManager.Instance.PlaySound("click");
        MessageDialog.ShowSafeChoice(ResetTitle, ResetText, KeepAnswer, null, ResetAnswer, () =>
        {
            if (IsDestroyed) return;
            Statistics.Reset();
            ShowTab(ShownMode);
        });
    }

    /// Back to the home screen, loaded in the background.
    public void BackClick()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.Instance.PlaySound("click");
        Scenes.LoadInBackground(HomeScene.Name);
    }
}
