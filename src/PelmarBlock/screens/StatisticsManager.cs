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
    /// The figures' font sizes; a text too wide for its box is drawn smaller.
    public const float CaptionSize = 24, ValueSize = 30;

    public UiButton?[] tabs = Array.Empty<UiButton?>();
    /// The figures' values in the order of Captions, and the caption of the last one, which differs
    /// for the level mode.
    public UiLabel[] values = Array.Empty<UiLabel>(), captions = Array.Empty<UiLabel>();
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

        var culture = CultureInfo.CurrentCulture;
        string Number(long value) => StatisticsText.Number(value, culture);
        string[] shown =
        {
            Number(s.Games), Number(s.AverageScore), Number(s.BestScore), StatisticsText.PlayTime(s.PlayMilliseconds, culture),
            Number(s.Lines), Number(s.BiggestClear), Number(s.LongestStreak),
            level ? Number(s.LevelTenths.Count) : s.Recent.Count > 0 ? Number(s.Recent[^1]) : "—",
        };
        for (int i = 0; i < values.Length && i < shown.Length; i++)
        {
            values[i].text = shown[i];
            LabelFit.Fit(values[i], ValueSize);
        }
        if (lastCaption != null) lastCaption.text = level ? LevelsWonCaption : LastScoreCaption;
        foreach (var caption in captions) LabelFit.Fit(caption, CaptionSize);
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
