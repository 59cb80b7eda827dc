using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The daily reward panel. It sits on the panel's root object; when the panel first starts it copies
/// the calendar's date. ProcessData rebuilds the grid of day tiles from the calendar (called once the
/// panel has opened); the claim button calls ProcessRewardClick, which pays today's diamonds, marks the
/// day collected, stores the calendar and confirms with a dialog; once the dialog is answered the
/// screen is told (DiamondsClaimed) so the diamonds can fly to its counter. Where the claim button was,
/// a line says when the next reward comes, kept current from the engine's clock while the panel is
/// open. ShowDailyReward and CloseDailyReward open and close the panel with its own flip of the board
/// (its first child) about the x axis.
public sealed class DailyPanelManager : Component
{
    public const string DialogTitle = "Pelmar Block";
    public const string DialogText = "You received +{0} diamonds";
    public const float FlipSeconds = 0.25f;

    public SceneObject? panelDaily;
    public Template? dailyPrefab;
    public SceneObject? buttonReward;
    /// Shown in the claim button's place once today is collected: when the next reward comes.
    public SceneObject? objNextReward;
    public UiLabel? textNextReward;
    public int dYear, dMonth, dDay;
    public DailyItem? dailyToday;
    public Transform? bg;
    /// The grid of the tiles: columns, the size of one tile and the gap between tiles (design pixels).
    public int columns = 7;
    public Vector2 cellSize = new(80, 96), spacing = new(8, 8);

    readonly List<SceneObject> tiles = new();
    // The minutes the line about the next reward last showed.
    int shownMinutes = -1;

    public const string NextRewardReady = "Your next reward waits for your next visit";

    public static DailyPanelManager Instance => BrivaneSingleton<DailyPanelManager>.Instance;
    static DailyManager Daily => DailyManager.Instance;

    protected override void Start() => CopyDate();

    void CopyDate()
    {
        Daily.EnsureStarted();
        dYear = Daily.dYear;
        dMonth = Daily.dMonth;
        dDay = Daily.dDay;
    }

    public void ProcessData()
    {
        if (dDay == 0) CopyDate();
        Daily.SetDefaultReward();
        foreach (var t in tiles) SceneObject.Destroy(t);
        tiles.Clear();
        dailyToday = null;
        if (panelDaily == null || dailyPrefab == null) return;
        var days = Daily.dailyMonths;
        int rows = (days.Length + columns - 1) / columns;
        var grid = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        for (int i = 0; i < days.Length; i++)
        {
            var tile = dailyPrefab.Instantiate(panelDaily.transform);
            tile.name = "Day" + days[i].day.ToString(CultureInfo.InvariantCulture);
            var rect = tile.GetComponent<UiRect>();
            if (rect != null)
            {
                rect.anchor = new Vector2(0.5f, 0.5f);
                rect.size = cellSize;
                rect.position = new Vector2(-grid.X / 2 + cellSize.X / 2 + (i % columns) * (cellSize.X + spacing.X),
                    -grid.Y / 2 + cellSize.Y / 2 + (i / columns) * (cellSize.Y + spacing.Y));
            }
            var item = tile.GetComponent<DailyItem>()!;
            if (days[i].status == STATUS_DAILY.SELECT) dailyToday = item;
            item.SetData(days[i]);
            tiles.Add(tile);
        }
        bool collected = Daily.Today is not { status: not STATUS_DAILY.REWARDED };
        buttonReward?.SetActive(!collected);
        ShowNextReward(collected);
    }

    void ShowNextReward(bool shown)
    {
        objNextReward?.SetActive(shown);
        shownMinutes = -1;
        if (shown) RefreshNextReward();
    }

    protected internal override void Update()
    {
        if (objNextReward != null && objNextReward.activeSelfFlag) RefreshNextReward();
    }

    /// The next reward comes at the midnight after the panel's day.
    void RefreshNextReward()
    {
        if (textNextReward == null || dDay == 0) return;
        var day = new DateTime(dYear, dMonth, dDay);
        // The calendar's last day has no midnight after it: its end stands in for one.
        var next = day.Date == DateTime.MaxValue.Date ? DateTime.MaxValue : day.AddDays(1);
        var left = next - gameObject.engine.Sys.clock.Now;
        int minutes = MinutesLeft(left);
        if (minutes == shownMinutes) return;
        shownMinutes = minutes;
        textNextReward.text = NextRewardText(left);
    }

    /// Whole minutes left, counted up so the line never says 0 before the time has come; 0 once it has.
    static int MinutesLeft(TimeSpan left) => left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(left.TotalMinutes - 1e-9);

    /// "Next reward in 5 h 12 min", "in 5 h" on the hour, "in 12 min" under an hour. The day taken when
    /// the screen started stays until the screen starts again, so past midnight the line sends the
    /// player to the next visit.
    public static string NextRewardText(TimeSpan left)
    {
        int minutes = MinutesLeft(left);
        if (minutes == 0) return NextRewardReady;
        int h = minutes / 60, m = minutes % 60;
        return h == 0 ? string.Format(CultureInfo.InvariantCulture, "Next reward in {0} min", m)
            : m == 0 ? string.Format(CultureInfo.InvariantCulture, "Next reward in {0} h", h)
            : string.Format(CultureInfo.InvariantCulture, "Next reward in {0} h {1} min", h, m);
    }

    public void ProcessRewardClick()
    {
        if (dailyToday == null || dailyToday.dayConfig is not { status: STATUS_DAILY.SELECT }) return;
        SoundManager.Instance.PlaySound("claim_reward");
        int amount = dailyToday.GetDiamond();
        int before = DataManager.GetCoin();
        DataManager.SetCoin(before + amount);
        dailyToday.SetRewared();
        Daily.Today?.SetStatus(STATUS_DAILY.REWARDED);
        Daily.SaveDataDaily();
        Daily.MarkClaimed(dDay);
        buttonReward?.SetActive(false);
        ShowNextReward(true);
        Daily.SetRewarded();
        gameObject.engine.Ui.EnsureLaidOut();
        var from = dailyToday.gameObject.GetComponent<UiRect>()?.screenCenter ?? Vector2.Zero;
        MessageDialog.ShowConfirm(DialogTitle, string.Format(CultureInfo.InvariantCulture, DialogText, amount),
            () => DiamondsClaimed?.Invoke(from, before, before + amount));
        Analytics.LogEvent("RewardedDaily");
    }

    /// Tells the screen, once the claim's dialog is answered, where the claimed diamonds start (a
    /// screen point) and the balance before and after them (the home screen's counter follows it).
    public event Action<Vector2, int, int>? DiamondsClaimed;

    public void ShowDailyReward()
    {
        gameObject.SetActive(true);
        if (transform.childCount == 0) { ProcessData(); return; }
        bg = transform.GetChild(0);
        var tweens = Tweens;
        tweens.KillTarget(bg);
        bg.localEulerAngles = new Vector3(90, 0, 0);
        tweens.Rotate(bg, Vector3.Zero, FlipSeconds).OnComplete(ProcessData);
    }

    public void CloseDailyReward()
    {
        if (bg == null) bg = transform.childCount > 0 ? transform.GetChild(0) : null;
        if (bg == null) { gameObject.SetActive(false); DailyAnimation.Instance.CheckAlear(); return; }
        var tweens = Tweens;
        tweens.KillTarget(bg);
        tweens.Rotate(bg, new Vector3(90, 0, 0), FlipSeconds).OnComplete(() =>
        {
            gameObject.SetActive(false);
            DailyAnimation.Instance.CheckAlear();
        });
    }
}
