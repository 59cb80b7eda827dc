/*
 * Feeds malformed, oversized and hostile leaderboard answers to the code that reads them, at two
 * depths. Some tests hand a body straight to LeaderAnswer.Read on a bare engine, which supplies
 * the log. The others put a raw status and body into the fake database and call
 * GameFirebaseConfig, so the callback and its code are checked as well: 1 for a usable answer, 0
 * for none. Valid records come from Record, so that only the intended part of a body is bad.
 */
using BrivaneGame;
using Pelmar.Platform;
using static PelmarBlock.Tests.FakeDatabase;

namespace PelmarBlock.Tests;

/// Leaderboard answers from the network are refused or clipped, with one error line, never a crash.
public class HostileAnswerTests
{
    /// <summary>
    /// Parses a body on an engine of its own and checks that it cost at most one error line,
    /// however many records were bad. The result is null when the body as a whole is refused, and
    /// an empty list when it was readable but no record survived.
    /// </summary>
    static List<LeaderConfig>? Read(string body, int limit = 50)
    {
        using var bare = new BareEngine();
        var list = LeaderAnswer.Read(body, limit);
        Assert.True(bare.Engine.Log.ErrorCount <= 1);
        return list;
    }

    /// <summary>
    /// Each body holds a single record with a single fault, so the list must come back empty and
    /// not null: the record is dropped, not the whole answer. The score 3000000000 is above the int
    /// limit of 2147483647. The second argument names the case when the assert fails.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":{\"FbId\":\"x\",\"UserName\":\"A\",\"CountryCode\":\"US\",\"Score\":1,\"ScoreHard\":0}}", "missing field")]
    [InlineData("{\"x\":{\"FbId\":\"x\",\"UserName\":\"A\",\"CountryCode\":\"US\",\"Score\":\"1\",\"ScoreHard\":0,\"ScoreLevel\":0}}", "score as text")]
    [InlineData("{\"x\":{\"FbId\":\"x\",\"UserName\":7,\"CountryCode\":\"US\",\"Score\":1,\"ScoreHard\":0,\"ScoreLevel\":0}}", "name as number")]
    [InlineData("{\"x\":{\"FbId\":\"x\",\"UserName\":\"A\",\"CountryCode\":\"US\",\"Score\":3000000000,\"ScoreHard\":0,\"ScoreLevel\":0}}", "beyond an int")]
    [InlineData("{\"x\":{\"FbId\":\"x\",\"UserName\":\"A\",\"CountryCode\":\"US\",\"Score\":-5,\"ScoreHard\":0,\"ScoreLevel\":0}}", "negative")]
    [InlineData("{\"x\":{\"FbId\":\"../x\",\"UserName\":\"A\",\"CountryCode\":\"US\",\"Score\":1,\"ScoreHard\":0,\"ScoreLevel\":0}}", "id not a token")]
    [InlineData("{\"x\":[1,2,3]}", "not an object")]
    public void MalformedRecordsAreLeftOut(string body, string why)
    {
        var list = Read(body);
        Assert.True(list != null && list.Count == 0, why);
    }

    [Fact]
    public void NamesAreCleanedAndClippedAndABadCountryIsBlanked()
    {
        var longName = new string('W', 10_000);
        // Scores fall from 5 to 3 in the order written, so the indexes below hold whether the list
        // follows the body or the scores.
        var body = "{" + string.Join(",",
            "\"a\":" + Record("a", longName, 5, country: "USA"),
            "\"b\":" + Record("b", "Bo\u0000b\u202e\n\tby", 4, country: "de"),
            "\"c\":" + Record("c", "Réunion ✓", 3, country: "RE")) + "}";
        var list = Read(body)!;
        // 10,000 letters are cut to 24. A country code must be two capital letters to stay: "USA"
        // and "de" become empty while their records are kept.
        Assert.Equal(new string('W', 24), list[0].UserName);
        Assert.Equal("", list[0].CountryCode);
        Assert.Equal("Bobby", list[1].UserName);
        Assert.Equal("", list[1].CountryCode);
        // Accents and symbols survive, so cleaning removes control and direction characters
        // without reducing names to ASCII.
        Assert.Equal("Réunion ✓", list[2].UserName);
        Assert.Equal("RE", list[2].CountryCode);
    }

    [Fact]
    public void TenThousandRecordsWhereFiftyWereAskedAreClippedWithOneErrorLine()
    {
        var body = "{" + string.Join(",", Enumerable.Range(0, 10_000).Select(i => $"\"k{i}\":" + Record($"k{i}", "P", i + 1))) + "}";
        // The engine is made here and not through Read because the count must be exactly one,
        // where Read would also accept none.
        using var bare = new BareEngine();
        var list = LeaderAnswer.Read(body, 50)!;
        Assert.Equal(50, list.Count);
        Assert.Equal(1, bare.Engine.Log.ErrorCount);
    }

    [Fact]
    public void AHostileRankAnswerFillsTheListSafely()
    {
        using var f = new OnlineFixture();
        // Three records, each different: Ann's name carries a control character to strip, b lacks
        // nearly all its fields and is dropped, and Cy stays in spite of the country "X1".
        f.Db.Raw = (200, "{\"a\":" + Record("a", "Ann\u0007", 50) + ",\"b\":{\"FbId\":5},\"c\":" + Record("c", "Cy", 70, country: "X1") + "}");
        var (code, list) = f.Call<List<LeaderConfig>>(cb => GameFirebaseConfig.Instance.GetRankByScore(cb));
        Assert.Equal(1, code);
        // Sorted by score, highest first: Cy with 70 comes before Ann with 50, the reverse of
        // their order in the body.
        Assert.Equal(new[] { "Cy", "Ann" }, list!.Select(r => r.UserName));
    }

    /// A lone surrogate escape as a value or a name: the record holding it is left out (the others
    /// stay), an answer whose own names hold one is no answer; one error line, and the request's
    /// callback still comes, so the screens waiting for it go on.
    [Theory]
    [InlineData("{\"a\":{\"FbId\":\"a\",\"UserName\":\"An\\ud800\",\"CountryCode\":\"US\",\"Score\":9,\"ScoreHard\":0,\"ScoreLevel\":0},\"c\":@C}", 1, "Cy")]
    [InlineData("{\"a\":{\"FbId\":\"a\",\"\\udc00\":1,\"UserName\":\"An\",\"CountryCode\":\"US\",\"Score\":9,\"ScoreHard\":0,\"ScoreLevel\":0},\"c\":@C}", 1, "Cy")]
    [InlineData("{\"\\ud800\":@C,\"b\":{\"FbId\":\"\\ud800\",\"UserName\":\"B\",\"CountryCode\":\"US\",\"Score\":9,\"ScoreHard\":0,\"ScoreLevel\":0}}", 1, "Cy")]
    [InlineData("{\"c\":@C,\"x\":\"\\ud800", 0, "")]
    public void ALoneSurrogateLeavesOutItsRecordWithOneLineAndTheCallbackComes(string body, int code, string names)
    {
        using var f = new OnlineFixture();
        f.Db.Raw = (200, body.Replace("@C", Record("c", "Cy", 70)));
        // Errors are counted from here, so lines logged while the fixture started do not matter.
        int before = f.Engine.Log.ErrorCount;
        var (got, list) = f.Call<List<LeaderConfig>>(cb => GameFirebaseConfig.Instance.GetRankByScore(cb));
        Assert.Equal(code, got);
        // A null list joins to an empty text, which is what the refused answer in the last case
        // expects.
        Assert.Equal(names, string.Join(",", list?.Select(r => r.UserName) ?? []));
        Assert.Equal(1, f.Engine.Log.ErrorCount - before);
        // The same raw answer serves the top-player request, which must reach its callback with
        // the same code. It comes after the error count is checked, so lines it logs are not
        // counted.
        var (top, _) = f.Call<LeaderConfig>(cb => GameFirebaseConfig.Instance.GetTopRanking(cb));
        Assert.Equal(code, top);
    }

    [Fact]
    public void AnAnswerBeyondTheSizeLimitIsAFailedTransfer()
    {
        using var f = new OnlineFixture();
        // A space is one byte in UTF-8, so this body is ten bytes over the limit.
        f.Db.Raw = (200, new string(' ', WebSystem.MaxResponseBytes + 10));
        var (code, _) = f.Call<List<LeaderConfig>>(cb => GameFirebaseConfig.Instance.GetRankByScore(cb));
        Assert.Equal(0, code);
    }
}
