using BrivaneGame;

namespace PelmarBlock.Tests;

/// The daily challenge's dealing is pinned: every record ever stored is checked by replaying it, so
/// a later build that dealt one piece differently would refuse every earlier day's scores. These
/// values are those of the first build; they change only with a new salt (and new days).
public class DailyRulesTests
{
    [Fact]
    public void TheSequenceIsSplitMix64AndTheDaysSeedAndFirstDealAreAsTheyWere()
    {
        // SplitMix64's published outputs for the seed 0.
        var zero = new DealRandom(0);
        Assert.Equal([0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL, 0x06C45D188009454FUL], new[] { zero.Next(), zero.Next(), zero.Next() });

        var day = new DateOnly(2026, 3, 10);
        Assert.Equal(0xF1FC5C48EBAD1488UL, DailyDeal.Seed(day));
        var round = new ClassicRound(new DealRandom(DailyDeal.Seed(day)));
        Assert.Equal([14, 2, 18], Enumerable.Range(0, 3).Select(round.QueuedType));
        Assert.Equal(1640, DailyGames.Play(day).Score);
    }

    [Theory]
    [InlineData(0, 23)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    [InlineData(3, 3)]
    [InlineData(9, 2)]
    public void RangeStaysWithinItsBoundsAndAnEmptyRangeGivesItsLow(int min, int max)
    {
        var r = new DealRandom(DailyDeal.Seed(new DateOnly(2026, 1, 1)));
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }

    [Theory]
    [InlineData("2026-03-10", true)]
    [InlineData("2028-02-29", true)]
    [InlineData("2026-02-29", false)]
    [InlineData("2026-3-10", false)]
    [InlineData("2026-03-10 ", false)]
    [InlineData("+026-03-10", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ADayIsExactlyARealDateWrittenYearMonthDay(string? text, bool ok) => Assert.Equal(ok, DailyDeal.TryParse(text, out _));

    [Fact]
    public void ARecordsDayMayBeAtMostOneDayAheadOfTheReadersClock()
    {
        var now = new DateTime(2026, 3, 10, 23, 59, 0, DateTimeKind.Utc);
        Assert.Null(DailyDeal.Problem(new DateOnly(2026, 3, 11), now));
        Assert.NotNull(DailyDeal.Problem(new DateOnly(2026, 3, 12), now));
        Assert.Null(DailyDeal.Problem(new DateOnly(2020, 1, 1), now));
    }
}
