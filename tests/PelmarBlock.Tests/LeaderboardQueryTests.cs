/*
 * Checks the leaderboard reads of GameFirebaseConfig by seeding an OnlineFixture, making a call
 * through f.Call and comparing the code and value its callback receives. Code 1 means an answer
 * and 0 means none. Most theories repeat over the database kinds, so the client has to behave
 * alike on each of them. The recorded requests show what was asked and, by not growing, what came
 * from a cache. Order matters in the merge tests: a first call fills the cached list, SetMeLeader
 * then changes the player's own record, and a later call shows the merge.
 */
using BrivaneGame;
using static PelmarBlock.Tests.FakeDatabase;

namespace PelmarBlock.Tests;

/// Top records and rank lists per mode: filters, order, caches, the stored top record, and the
/// player's own record merged into a cached list. Each runs against the real database server on
/// loopback, the embedded store reached in process, and the loopback fake.
public class LeaderboardQueryTests
{
    static GameFirebaseConfig Leaders => GameFirebaseConfig.Instance;

    static readonly DatabaseKind[] Kinds = [DatabaseKind.Server, DatabaseKind.Embedded, DatabaseKind.Fake];

    public static TheoryData<DatabaseKind> Databases => new(Kinds);

    public static TheoryData<DatabaseKind, MODE_PLAY> DatabasesAndModes
    {
        get
        {
            // The full product of three kinds and three modes, nine rows, so a failure names both
            // the database and the mode.
            var data = new TheoryData<DatabaseKind, MODE_PLAY>();
            foreach (var k in Kinds)
                foreach (var m in new[] { MODE_PLAY.classic, MODE_PLAY.hard, MODE_PLAY.level }) data.Add(k, m);
            return data;
        }
    }

    /// <summary>
    /// Puts each value in the field of the given mode and zero in the other two, so a query on the
    /// wrong field finds only zeros. With hard, ("b", 3940) becomes a record with hard 3940, score
    /// 0 and level 0.
    /// </summary>
    static void Seed(OnlineFixture f, MODE_PLAY mode, params (string id, int value)[] rows) =>
        f.Seed(rows.Select(r => (r.id, Record(r.id, "N" + r.id,
            score: mode == MODE_PLAY.classic ? r.value : 0, hard: mode == MODE_PLAY.hard ? r.value : 0,
            level: mode == MODE_PLAY.level ? r.value : 0))).ToArray());

    [Theory]
    [MemberData(nameof(DatabasesAndModes))]
    public void TopRecordIsTheHighestOfTheModeCachedAndStored(DatabaseKind kind, MODE_PLAY mode)
    {
        using var f = new OnlineFixture(kind: kind);
        // The highest value is neither first nor last in the rows, so taking an end of the seeded
        // order would give the wrong record.
        Seed(f, mode, ("a", 1200), ("b", 3940), ("c", 0), ("d", 2500));
        var (code, top) = f.Call<LeaderConfig>(cb => Leaders.GetTop(mode, cb));
        Assert.Equal(1, code);
        Assert.Equal("b", top!.FbId);
        // The top is asked for as the last five in ascending order, not as a single record; the
        // client picks the best of them.
        Assert.Contains($"GET /Leaderboard.json?orderBy=%22{GameFirebaseConfig.FieldName(mode)}%22&limitToLast=5", f.Requests);
        int asked = f.Requests.Count;
        Assert.Equal("b", f.Call<LeaderConfig>(cb => Leaders.GetTop(mode, cb)).value!.FbId);
        // An unchanged request count shows the second answer came from memory.
        Assert.Equal(asked, f.Requests.Count);
        // Each mode has its own stored record, so the switch must read the one belonging to the
        // mode under test.
        var stored = mode switch { MODE_PLAY.hard => DataManager.GetBestHardLeader(), MODE_PLAY.level => DataManager.GetBestLevelLeader(), _ => DataManager.GetBestLeader() };
        Assert.Equal("b", stored!.FbId);
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void ALevelValueOfOnlyTheTimeBonusIsNeverTopButIsRanked(DatabaseKind kind)
    {
        using var f = new OnlineFixture(kind: kind);
        Seed(f, MODE_PLAY.level, ("a", 1000));
        // A level value of 1000 is above zero yet gives no top record, while the rank list below
        // accepts the same row. The two filters differ and must not be merged into one.
        Assert.Equal(0, f.Call<LeaderConfig>(cb => Leaders.GetTopLevel(cb)).code);
        var (code, list) = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScoreLevel(cb));
        Assert.Equal(1, code);
        Assert.Equal("a", Assert.Single(list!).FbId);
    }

    [Theory]
    [MemberData(nameof(DatabasesAndModes))]
    public void RankListIsHighestFirstWithEqualValuesInAnswerOrderAndNoZeros(DatabaseKind kind, MODE_PLAY mode)
    {
        using var f = new OnlineFixture(kind: kind);
        // Covers three rules at once: a and c tie at 300, d has zero and must vanish, and the
        // highest row comes last.
        Seed(f, mode, ("a", 300), ("b", 500), ("c", 300), ("d", 0), ("e", 900));
        var (code, list) = f.Call<List<LeaderConfig>>(cb => Leaders.GetRank(mode, cb));
        Assert.Equal(1, code);
        // The answer lists equal values by key: a before c.
        Assert.Equal(new[] { "e", "b", "a", "c" }, list!.Select(r => r.FbId));
        Assert.Contains($"GET /Leaderboard.json?orderBy=%22{GameFirebaseConfig.FieldName(mode)}%22&limitToLast=50", f.Requests);
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void TheOwnRecordIsMergedIntoACachedListOnlyRaisingItsValue(DatabaseKind kind)
    {
        using var f = new OnlineFixture(kind: kind);
        Seed(f, MODE_PLAY.classic, ("a", 300), ("me", 200), ("c", 100));
        // Fills the cache before the own record is set, so the next call has a list to merge into.
        // At this point "me" stands second with 200.
        f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb));
        DataManager.SetMeLeader(new LeaderConfig("me", "Me", "VN") { Score = 400 });
        var list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb)).value!;
        // The raised value also moves the record: 400 passes the 300 of "a", so the list is sorted
        // again after the merge.
        Assert.Equal(new[] { "me", "a", "c" }, list.Select(r => r.FbId));
        Assert.Equal(400, list[0].Score);
        Assert.Equal("Nme", list[0].UserName); // only the value is copied

        // A lower own value leaves the list alone: 10 against the merged 400 keeps 400.
        DataManager.SetMeLeader(new LeaderConfig("me", "Me", "VN") { Score = 10 });
        list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb)).value!;
        Assert.Equal(400, list[0].Score);
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void AnOwnRecordWithNothingInTheModeIsNotRankedAfterTheMerge(DatabaseKind kind)
    {
        using var f = new OnlineFixture(kind: kind);
        Seed(f, MODE_PLAY.hard, ("a", 300));
        f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScoreHard(cb));
        // The own record has 900 in classic but zero in hard, so merging it into the hard list
        // must add no row.
        DataManager.SetMeLeader(new LeaderConfig("me", "Me", "VN") { Score = 900 });
        var list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScoreHard(cb)).value!;
        Assert.Equal(new[] { "a" }, list.Select(r => r.FbId));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void AnOwnRecordBelowAFullListFallsOffAgain(DatabaseKind kind)
    {
        using var f = new OnlineFixture(kind: kind);
        // Fills the list to its limit of 50 with r0 to r49, valued 1000 to 1049. An own value of 5
        // would be the 51st row and is cut off.
        Seed(f, MODE_PLAY.classic, Enumerable.Range(0, 50).Select(i => ($"r{i}", 1000 + i)).ToArray());
        f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb));
        DataManager.SetMeLeader(new LeaderConfig("me", "Me", "VN") { Score = 5 });
        var list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb)).value!;
        Assert.Equal(50, list.Count);
        Assert.DoesNotContain(list, r => r.FbId == "me");

        DataManager.SetMeLeader(new LeaderConfig("me", "Me", "VN") { Score = 1025 });
        // Drops the cached list, so the next call fetches it again and the one after that is
        // answered from the cache with the own record merged in.
        Leaders.ResetList();
        f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb));
        list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb)).value!;
        Assert.Equal(50, list.Count);
        // Above 1025 stand r49 down to r26, 24 rows at indexes 0 to 23. The equal r25 takes 24 and
        // "me" takes 25, then r24 to r1 fill 26 to 49, which pushes r0 out.
        Assert.Equal("me", list[25].FbId);
        Assert.Equal("r25", list[24].FbId); // an equal value met first stays ahead
        Assert.Equal("r1", list[^1].FbId);
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void WithoutAConnectionTheTopIsTheStoredOneAndIsNotAskedForAgain(DatabaseKind kind)
    {
        using var f = new OnlineFixture(offline: true, kind: kind);
        // With nothing stored and no connection there is no top at all: code 0 and a null value.
        Assert.Equal((0, (LeaderConfig?)null), f.Call<LeaderConfig>(cb => Leaders.GetTopRanking(cb)));
        var list = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb));
        Assert.Equal(0, list.code);

        DataManager.SetBestLeader(new LeaderConfig("s", "Stored", "DE") { Score = 77 });
        var (code, top) = f.Call<LeaderConfig>(cb => Leaders.GetTopRanking(cb));
        Assert.Equal(1, code);
        Assert.Equal("Stored", top!.UserName);
        // The connection returns and the database holds a better score of 999, yet the stored top
        // still answers and no leaderboard request is made.
        f.Engine.Web.offline = false;
        Seed(f, MODE_PLAY.classic, ("a", 999));
        Assert.Equal("Stored", f.Call<LeaderConfig>(cb => Leaders.GetTopRanking(cb)).value!.UserName);
        Assert.DoesNotContain(f.Requests, r => r.Contains("Leaderboard"));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public void TheOwnRecordIsLookedUpByItsId(DatabaseKind kind)
    {
        using var f = new OnlineFixture(kind: kind);
        Seed(f, MODE_PLAY.classic, ("a", 300), ("p7", 200));
        var (code, me) = f.Call<LeaderConfig>(cb => Leaders.GetLeaderMe("p7", cb));
        Assert.Equal(1, code);
        Assert.Equal(200, me!.Score);
        // The lookup is a query on the FbId field, not a read of the node by key. An id that
        // matches nothing gives code 0 rather than an empty record.
        Assert.Contains("GET /Leaderboard.json?orderBy=%22FbId%22&equalTo=%22p7%22", f.Requests);
        Assert.Equal(0, f.Call<LeaderConfig>(cb => Leaders.GetLeaderMe("nobody", cb)).code);
    }

    // Only the fake gives these answers: the real ones never do.
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("null", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{}", 1)]
    public void UnreadableAnswersFailAndAnEmptyObjectIsAnEmptyList(string body, int code)
    {
        using var f = new OnlineFixture();
        // Replaces the fake's answer with status 200 and this body, so a failure comes from
        // reading the body and not from the HTTP status.
        f.Db.Raw = (200, body);
        var (got, list) = f.Call<List<LeaderConfig>>(cb => Leaders.GetRankByScore(cb));
        Assert.Equal(code, got);
        if (code == 1) Assert.Empty(list!);
        // Code 0 even for "{}": an empty list is a valid ranking, but it holds no record that
        // could be the top.
        Assert.Equal(0, f.Call<LeaderConfig>(cb => Leaders.GetTopRanking(cb)).code);
    }
}
