/*
 * Checks the monthly reward calendar by starting a DailyManager on chosen days over one store.
 * Each start reads the calendar that DataManager holds, keeps it if it fits the current month and
 * year, and marks the days against the clock. A test changes a day, saves, and starts again on a
 * later date to see what carried over. In the arrays a day sits at its number less one, so index 9
 * is the 10th.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The daily reward calendar over the store: built, restored, advanced by date, and started afresh
/// when the stored one belongs to another month or year or cannot be used.
public sealed class DailyCalendarTests : IDisposable
{
    /// <summary>
    /// One engine serves the whole test, so what one manager saves is there for the next StartOn.
    /// </summary>
    readonly BareEngine bare = new();
    SceneObject? current;

    public void Dispose() => bare.Dispose();

    /// Starts a manager on this day, as a scene load does (the previous one goes with its scene).
    DailyManager StartOn(int year, int month, int day)
    {
        // The step lets the old manager go before the new one is added, so two never run on the
        // same store.
        if (current != null) { SceneObject.Destroy(current); bare.Step(); }
        // The clock is set before the component is added, because the manager takes its date from
        // it when it starts.
        bare.Engine.Sys.clock = new ManualClock { Now = new DateTime(year, month, day, 9, 30, 0) };
        current = new SceneObject("DailyManager");
        var m = current.AddComponent<DailyManager>();
        bare.Step();
        return m;
    }

    /// <summary>
    /// Reads the saved text and not the manager's array, since the two differ: today is SELECT in
    /// memory and AWAITING in the store.
    /// </summary>
    static STATUS_DAILY[] Stored() =>
        JsonHelper.FromJson(DataManager.GetDataDaily(), GameJson.Records.DailyCalendar)!.Select(d => d.status).ToArray();

    static void AssertDays(DailyConfig[] days, Func<int, STATUS_DAILY> expected)
    {
        foreach (var d in days) Assert.True(expected(d.day) == d.status, $"day {d.day} is {d.status}, not {expected(d.day)}");
    }

    [Fact]
    public void FirstStartOnTheTenth_MarksThePastAndMakesTodayClaimable_StoringTodayAsWaiting()
    {
        var m = StartOn(2026, 3, 10);
        Assert.Equal(31, m.dailyMonths.Length);
        AssertDays(m.dailyMonths, d => d < 10 ? STATUS_DAILY.NONE : d == 10 ? STATUS_DAILY.SELECT : STATUS_DAILY.AWAITING);
        Assert.True(m.HasReward());
        var stored = Stored();
        Assert.Equal(STATUS_DAILY.AWAITING, stored[9]);
        Assert.All(stored[..9], s => Assert.Equal(STATUS_DAILY.NONE, s));
        Assert.Equal(3, DataManager.GetMonthDaily());
        Assert.Equal(2026, DataManager.GetYearDaily());
        // Day 1 is past, so NONE is written as 0. Its diamond is still 0 because SetDefaultReward,
        // which fills in the amounts, has not run.
        Assert.StartsWith("{\"Items\":[{\"day\":1,\"status\":0,\"diamond\":0},", DataManager.GetDataDaily());
    }

    [Fact]
    public void CollectedOnTheTenth_StartedOnTheTwelfth_KeepsTheCollectedDayAndMissesTheEleventh()
    {
        var m = StartOn(2026, 3, 10);
        m.dailyMonths[9].SetStatus(STATUS_DAILY.REWARDED);
        // The next start reads the store, so the collected day has to be saved before StartOn is
        // called again.
        m.SaveDataDaily();
        m = StartOn(2026, 3, 12);
        Assert.Equal(STATUS_DAILY.REWARDED, m.dailyMonths[9].status);
        Assert.Equal(STATUS_DAILY.NONE, m.dailyMonths[10].status);
        Assert.Equal(STATUS_DAILY.SELECT, m.dailyMonths[11].status);
        Assert.True(m.HasReward());
        // This turns the collected 10th from REWARDED to NONE in memory, so a caller that needs to
        // know what was collected must look before it.
        m.SetDefaultReward(); // the panel shows every past day as past
        Assert.Equal(STATUS_DAILY.NONE, m.dailyMonths[9].status);
    }

    [Fact]
    public void ADayAlreadyCollected_OffersNothing_AndASecondStartDataChangesNothing()
    {
        var m = StartOn(2026, 3, 10);
        m.dailyMonths[9].SetStatus(STATUS_DAILY.REWARDED);
        m.SaveDataDaily();
        m = StartOn(2026, 3, 10);
        Assert.DoesNotContain(m.dailyMonths, d => d.status == STATUS_DAILY.SELECT);
        Assert.False(m.HasReward());

        // AWAITING on the current day is what a start turns into SELECT. It stays AWAITING here,
        // which shows that a second StartData on the same manager does nothing.
        m.dailyMonths[9].SetStatus(STATUS_DAILY.AWAITING);
        m.StartData();
        Assert.Equal(STATUS_DAILY.AWAITING, m.dailyMonths[9].status);
        Assert.False(m.HasReward());
    }

    [Fact]
    public void FebruaryOfALeapYear_HasTwentyNineDays_TheLastGivingOneHundredTwenty()
    {
        var m = StartOn(2028, 2, 3);
        Assert.Equal(29, m.dailyMonths.Length);
        m.SetDefaultReward();
        // Indexes 28, 5 and 12 are the 29th, 6th and 13th. The amounts do not simply rise: the
        // 13th gives 75, less than the 85 of the 6th.
        Assert.Equal(120, m.dailyMonths[28].diamond);
        Assert.Equal(85, m.dailyMonths[5].diamond);
        Assert.Equal(75, m.dailyMonths[12].diamond);
    }

    [Fact]
    public void ANewMonth_DiscardsTheOldCalendar()
    {
        var m = StartOn(2026, 3, 30);
        // April has a 30th as well, so a calendar carried over by mistake would still show this
        // day as collected.
        m.dailyMonths[29].SetStatus(STATUS_DAILY.REWARDED);
        m.SaveDataDaily();
        m = StartOn(2026, 4, 1);
        Assert.Equal(30, m.dailyMonths.Length);
        Assert.Equal(STATUS_DAILY.SELECT, m.dailyMonths[0].status);
        Assert.Equal(4, DataManager.GetMonthDaily());
        Assert.DoesNotContain(Stored(), s => s == STATUS_DAILY.REWARDED);
    }

    /// The same month number of an earlier year is another month: its collected days do not carry
    /// over, and a leap February after a common one still has today.
    [Theory]
    [InlineData(2025, 3, 10, 2026, 3, 12)]
    [InlineData(2027, 2, 10, 2028, 2, 29)]
    public void AStoredMonthOfAnEarlierYear_StartsAFreshCalendarWithToday(int y0, int m0, int d0, int y1, int m1, int d1)
    {
        var m = StartOn(y0, m0, d0);
        m.dailyMonths[d0 - 1].SetStatus(STATUS_DAILY.REWARDED);
        m.SaveDataDaily();
        // In the second row the stored February has 28 days and the new one 29, so keeping the old
        // calendar would leave the 29th without an entry.
        m = StartOn(y1, m1, d1);
        Assert.Equal(DateTime.DaysInMonth(y1, m1), m.dailyMonths.Length);
        Assert.Equal(STATUS_DAILY.NONE, m.dailyMonths[d0 - 1].status);
        Assert.Equal(STATUS_DAILY.SELECT, m.Today!.status);
        Assert.Equal(y1, DataManager.GetYearDaily());
    }

    /// A calendar text that does not parse or does not fit the month: one error line, a fresh month.
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Items\":[{\"day\":1,\"status\":3,\"diamond\":30}]}")]
    [InlineData("{\"Items\":7}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("SWAPPED")]
    [InlineData("STATUS9")]
    public void ACalendarThatCannotBeUsed_StartsAFreshMonthWithOneErrorLine(string text)
    {
        var m = StartOn(2026, 3, 10);
        // All the days are marked collected, so any part of a refused calendar that survived would
        // show up as REWARDED.
        var days = m.dailyMonths.Select(d => new DailyConfig(d.day) { status = STATUS_DAILY.REWARDED }).ToArray();
        // Both built texts have the right 31 days. One has days 1 and 2 in the wrong order; the
        // other turns each status 3, which is REWARDED, into 9. Length alone would let both
        // through.
        if (text == "SWAPPED") { (days[0].day, days[1].day) = (2, 1); text = JsonHelper.ToJson(days, GameJson.Records.DailyCalendar); }
        if (text == "STATUS9") text = JsonHelper.ToJson(days, GameJson.Records.DailyCalendar).Replace("\"status\":3", "\"status\":9");
        DataManager.SetDataDaily(text);
        int errors = bare.Engine.Log.ErrorCount;

        m = StartOn(2026, 3, 10);
        Assert.Equal(errors + 1, bare.Engine.Log.ErrorCount);
        Assert.Equal(31, m.dailyMonths.Length);
        Assert.Equal(STATUS_DAILY.SELECT, m.dailyMonths[9].status);
        Assert.DoesNotContain(Stored(), s => s == STATUS_DAILY.REWARDED);
    }

    [Fact]
    public void InitReward_ReadsEachPiece_ZeroForOneThatIsNotANumber_AndTheLastForTheRest()
    {
        var m = StartOn(2026, 3, 10);
        // The piece "x" counts as 0 and keeps its place, so day 3 still gets 7. Days after the
        // third repeat the last amount, up to day 31.
        m.InitReward("5,x,7");
        Assert.Equal(new[] { 5, 0, 7 }, m.dailyReward);
        m.SetDefaultReward();
        Assert.Equal(new[] { 5, 0, 7, 7, 7 }, m.dailyMonths.Take(5).Select(d => d.diamond));
        Assert.Equal(7, m.dailyMonths[30].diamond);
        // Null leaves the list read before as it was.
        m.InitReward(null);
        Assert.Equal(new[] { 5, 0, 7 }, m.dailyReward);
    }
}
