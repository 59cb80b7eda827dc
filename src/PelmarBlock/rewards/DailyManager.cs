using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// The daily reward calendar of the current month. Lifecycle: when its scene starts, the manager takes
/// today's date from the engine's clock and prepares the calendar once (StartData); the reward panel
/// and the alert icon call EnsureStarted before they read it, so the order in which the scene's
/// components start does not matter. The calendar is kept under "data_daily" with its month and year.
/// A stored calendar of another month or year, one that does not parse, or one whose entries do not
/// match this month (a missing day, a wrong day number, an unknown state) gives way to a fresh month;
/// the last two with one error line.
/// Beside the calendar it keeps which days of the month were collected ("daily_claimed"): the calendar
/// shows and stores every past day as missed (NONE), so the reward panel's ticks on days gone by come
/// from this record.
public sealed class DailyManager : Component
{
    public static readonly int[] DefaultReward =
    {
        30, 40, 50, 60, 70, 85, 90, 30, 40, 50, 60, 70, 75, 90, 30, 40, 50, 60, 70, 75, 90,
        30, 40, 50, 60, 70, 75, 90, 120, 200, 50,
    };

    public int dYear { get; private set; }
    public int dMonth { get; private set; }
    public int dDay { get; private set; }
    public int[] dailyReward = (int[])DefaultReward.Clone();
    public DailyConfig[] dailyMonths { get; private set; } = Array.Empty<DailyConfig>();
    public bool hasReward;
    public int numberDay;
    public bool isStarted;
    bool dateTaken;
    // Bit d - 1 set: day d of the calendar's month was collected.
    int claimedDays;

    public static DailyManager Instance => BrivaneSingleton<DailyManager>.Instance;

    protected override void Start() => EnsureStarted();

    /// Takes the date (once) and prepares the calendar (once).
    public void EnsureStarted()
    {
        if (!dateTaken)
        {
            dateTaken = true;
            var today = engine.Sys.clock.Now;
            dYear = today.Year;
            dMonth = today.Month;
            dDay = today.Day;
        }
        StartData();
    }

    public void StartData()
    {
        if (isStarted) return;
        isStarted = true;
        numberDay = SystemServices.DaysInMonth(dYear, dMonth);
        int storedMonth = DataManager.GetMonthDaily(), storedYear = DataManager.GetYearDaily();
        var text = DataManager.GetDataDaily();
        DailyConfig[]? stored = null;
        if (storedMonth == dMonth && storedYear == dYear && text.Length > 0)
        {
            stored = Read(text, numberDay, out var problem);
            if (stored == null) Debug.LogError($"Daily calendar could not be read ({problem}); starting a fresh month");
        }
        if (stored == null)
        {
            var fresh = new DailyConfig[numberDay];
            for (int i = 0; i < numberDay; i++)
            {
                fresh[i] = new DailyConfig(i + 1);
                if (i + 1 < dDay) fresh[i].SetStatus(STATUS_DAILY.NONE);
            }
            dailyMonths = fresh;
            SaveDataDaily();
            DataManager.SetMonthDaily(dMonth);
            DataManager.SetYearDaily(dYear);
            claimedDays = 0;
            DataManager.SetDailyClaimed(0);
        }
        else
        {
            dailyMonths = stored;
            // A day the stored calendar still holds as collected counts too.
            claimedDays = DataManager.GetDailyClaimed();
            foreach (var d in stored) if (d.status == STATUS_DAILY.REWARDED) claimedDays |= DayBit(d.day);
        }

        foreach (var d in dailyMonths)
        {
            if (d.day < dDay) { if (d.status == STATUS_DAILY.AWAITING) d.SetStatus(STATUS_DAILY.NONE); continue; }
            if (d.day == dDay && d.status == STATUS_DAILY.AWAITING)
            {
                d.SetStatus(STATUS_DAILY.SELECT);
                hasReward = true;
            }
            break;
        }
    }

    /// The stored calendar, or null with the reason when it is not a calendar of a month of this length.
    public static DailyConfig[]? Read(string text, int days, out string? problem)
    {
        var items = Pelmar.Platform.JsonUtility.TryFromJson(text, GameJson.Records.DailyCalendar, out problem)?.Items;
        if (items == null) { problem ??= "no Items array"; return null; }
        if (items.Length != days) { problem = $"{items.Length} days stored for a month of {days}"; return null; }
        for (int i = 0; i < items.Length; i++)
        {
            var d = items[i];
            if (d == null || d.day != i + 1 || !Enum.IsDefined(d.status) || d.diamond < 0)
            {
                problem = $"entry {i + 1} is out of range";
                return null;
            }
        }
        return items;
    }

    public void SetDefaultReward()
    {
        if (dailyReward.Length == 0) return;
        for (int i = 0; i < dailyMonths.Length; i++)
        {
            if (i + 1 < dDay) dailyMonths[i].SetStatus(STATUS_DAILY.NONE);
            dailyMonths[i].setDiamond(dailyReward[Math.Min(i, dailyReward.Length - 1)]);
        }
    }

    static int DayBit(int day) => day is >= 1 and <= 31 ? 1 << (day - 1) : 0;

    /// Whether a day of this month was collected, whatever the calendar now shows for it.
    public bool WasClaimed(int day) => (claimedDays & DayBit(day)) != 0;

    /// Records that a day of this month was collected.
    public void MarkClaimed(int day)
    {
        claimedDays |= DayBit(day);
        DataManager.SetDailyClaimed(claimedDays);
    }

    public void SaveDataDaily() => DataManager.SetDataDaily(JsonHelper.ToJson(dailyMonths, GameJson.Records.DailyCalendar));

    public bool HasReward() => hasReward;
    public void SetRewarded() => hasReward = false;

    /// The entry of today, when the calendar holds one.
    public DailyConfig? Today => dDay >= 1 && dDay <= dailyMonths.Length ? dailyMonths[dDay - 1] : null;

    /// Replaces the reward table with the numbers of a comma-separated text (0 for a piece that is not a
    /// whole number); a missing or empty text leaves the table as it was.
    public void InitReward(string? strReward)
    {
        if (string.IsNullOrEmpty(strReward)) return;
        var pieces = strReward.Split(',');
        var table = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            table[i] = int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        dailyReward = table;
    }

    public void SaveAdsday() => DataManager.SaveDateAds(new DateTime(dYear, dMonth, dDay));
}
