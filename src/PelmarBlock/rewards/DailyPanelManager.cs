using BrivaneGame;
using System.Globalization;
using System.Numerics;
using Pelmar.Platform;

/// The daily reward panel. It sits on the panel's root object; when the panel first starts it copies
/// the calendar's date. ProcessData rebuilds the grid of day tiles from the calendar (called once the
/// panel has opened); the claim button calls ProcessRewardClick, which pays today's diamonds, marks the
/// day collected, stores the calendar and confirms with a dialog. ShowDailyReward and CloseDailyReward
/// open and close the panel with its own flip of the board (its first child) about the x axis.
public sealed class DailyPanelManager : Component
{
    public const string DialogTitle = "Pelmar Block";
    public const string DialogText = "You received +{0} diamonds";
    public const float FlipSeconds = 0.25f;

    public SceneObject? panelDaily;
    public Template? dailyPrefab;
    public SceneObject? buttonReward;
    public int dYear, dMonth, dDay;
    public DailyItem? dailyToday;
    public Transform? bg;
    /// The grid of the tiles: columns, the size of one tile and the gap between tiles (design pixels).
    public int columns = 7;
    public Vector2 cellSize = new(80, 96), spacing = new(8, 8);

    readonly List<SceneObject> tiles = new();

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
        buttonReward?.SetActive(Daily.Today is { status: not STATUS_DAILY.REWARDED });
    }

    public void ProcessRewardClick()
    {
        if (dailyToday == null || dailyToday.dayConfig is not { status: STATUS_DAILY.SELECT }) return;
        SoundManager.Instance.PlaySound("claim_reward");
        int amount = dailyToday.GetDiamond();
        DataManager.SetCoin(DataManager.GetCoin() + amount);
        dailyToday.SetRewared();
        Daily.Today?.SetStatus(STATUS_DAILY.REWARDED);
        Daily.SaveDataDaily();
        buttonReward?.SetActive(false);
        Daily.SetRewarded();
        MessageDialog.ShowConfirm(DialogTitle, string.Format(CultureInfo.InvariantCulture, DialogText, amount));
        Analytics.LogEvent("RewardedDaily");
        DiamondChanged?.Invoke();
    }

    /// Tells the screen that the balance changed (the home screen's diamond label follows it).
    public event Action? DiamondChanged;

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
