/*
 * Checks that the leaderboard store takes a daily record only if its move log replays to its score
 * on that day's deal, and that it guards the record afterwards. Most tests call
 * LeaderboardStore.Handle directly with a method, a path and a body, over a database in a folder
 * of their own. The last one goes over HTTP to a running server, where the limit per address
 * applies. DailyGames plays a real game for a day and supplies the log and score that honest and
 * forged records are built from.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using BrivaneGame;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The daily challenge's records in the store and over the server: a finished game's record is
/// kept and ranked, a record whose move log does not replay to its score (or whose day is no day,
/// or has not begun) is refused with an error, and the leaderboard's token and flood rules hold.
public class DailyChallengeStoreTests : IDisposable
{
    /// <summary>
    /// The random name gives each test a database of its own, so records and token ownership never
    /// carry over between them.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-daily-" + Guid.NewGuid().ToString("N"));
    static readonly DateOnly Day = DailyGames.Day;
    static readonly string DayPath = "/DailyChallenge/" + DailyDeal.Format(Day);

    /// <summary>
    /// The clock stands at 23:00 UTC on 10 March 2026, so which days have begun does not depend on
    /// when the tests run.
    /// </summary>
    LeaderboardStore Open() => LeaderboardStore.Open(new StoreOptions
    {
        DatabasePath = Path.Combine(dir, StoreOptions.DefaultFileName),
        AdminToken = AdminToken,
        UtcNow = () => new DateTime(2026, 3, 10, 23, 0, 0, DateTimeKind.Utc),
    });

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException.
        // That happens in the server test, which does not call Open.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The token travels in the auth query value, and the path is given without its .json ending.
    /// </summary>
    static StoreResponse Put(LeaderboardStore store, string path, string token, string body) =>
        store.Handle("PUT", path + ".json?auth=" + token, Bytes(body));

    [Fact]
    public void AFinishedGamesRecordIsKeptAndTheDayRanksItsRecords()
    {
        using var store = Open();
        var (log, score, _) = DailyGames.Play(Day);
        var record = DailyGames.Record("pa", log, score, "Ann");
        var put = Put(store, DayPath + "/pa", TokenA, record);
        Assert.True(put.Status == 200, put.Body);
        // The record comes back character for character as it was sent, and a single field can be
        // read by adding its name to the path.
        Assert.Equal(record, store.Handle("GET", DayPath + "/pa.json", null).Body);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), store.Handle("GET", DayPath + "/pa/Score.json", null).Body);

        // The same game by another player, and another day's game, which ranks nowhere on this day.
        Assert.Equal(200, Put(store, DayPath + "/pb", TokenB, DailyGames.Record("pb", log, score, "Bob")).Status);
        var other = Day.AddDays(-1);
        var (log2, score2, _) = DailyGames.Play(other);
        Assert.Equal(200, Put(store, "/DailyChallenge/" + DailyDeal.Format(other) + "/pc", TokenA + "c", DailyGames.Record("pc", log2, score2)).Status);

        var top = store.Handle("GET", DayPath + ".json?orderBy=%22Score%22&limitToLast=50", null);
        // The two scores are equal and pa comes before pb. The record pc is missing because it
        // lies under the day before.
        Assert.Equal(["pa", "pb"], Keys(top.Body));
        // A shallow read lists the days that have records, each as true. Asking for all the days
        // in full is refused with 400, a day without records reads as null, and a day cannot be
        // listened to.
        Assert.Equal("""{"2026-03-09":true,"2026-03-10":true}""", store.Handle("GET", "/DailyChallenge.json?shallow=true", null).Body);
        Assert.Equal(400, store.Handle("GET", "/DailyChallenge.json", null).Status);
        Assert.Equal("null", store.Handle("GET", "/DailyChallenge/2026-03-11.json?orderBy=%22Score%22&limitToLast=50", null).Body);
        Assert.False(store.TryListen(new StoreRequest { Method = "GET", Target = DayPath + ".json" }, out _, out var refusal));
        Assert.Equal(400, refusal.Status);
    }

    /// Records that are refused, each with what makes it wrong.
    public static TheoryData<string, string, string> Refused()
    {
        var (log, score, moves) = DailyGames.Play(Day);
        string day = DailyDeal.Format(Day);
        // The key p1 in the path matches the record's id, so each row fails for the reason it
        // names. A placement takes two characters: one more "A" makes the length odd, and 2 *
        // MaxPlacements + 2 characters are one placement too many. Two days ahead is 12 March,
        // which has not begun on the store's clock.
        return new()
        {
            { "one placement changed", day, DailyGames.Record("p1", DailyGames.OnePlacementChanged(Day), score) },
            { "a score the log does not make", day, DailyGames.Record("p1", log, score + 10) },
            { "a game not finished", day, DailyGames.Record("p1", MoveLog.Format(moves.Take(moves.Count - 1).ToList()), score) },
            { "another day's game", DailyDeal.Format(Day.AddDays(-3)), DailyGames.Record("p1", log, score) },
            { "a log of odd length", day, DailyGames.Record("p1", log + "A", score) },
            { "a character outside the log's alphabet", day, DailyGames.Record("p1", "*" + log[1..], score) },
            { "more placements than a log holds", day, DailyGames.Record("p1", new string('A', 2 * MoveLog.MaxPlacements + 2), score) },
            { "a log that is no string", day, DailyGames.Record("p1", log, score).Replace($"\"{log}\"", "[1,2]") },
            { "a day two days ahead", DailyDeal.Format(Day.AddDays(2)), DailyGames.Record("p1", log, score) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARecordWhoseLogDoesNotHoldIsRefusedWithAnError(string what, string day, string record)
    {
        using var store = Open();
        var answer = Put(store, "/DailyChallenge/" + day + "/p1", TokenA, record);
        Assert.True(answer.Status == 400, what + ": " + answer.Status + " " + answer.Body);
        using var doc = JsonDocument.Parse(answer.Body);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("error").ValueKind);
        // A refusal must also leave nothing behind, so the same path still reads as null.
        Assert.Equal("null", store.Handle("GET", "/DailyChallenge/" + day + "/p1.json", null).Body);
    }

    /// <summary>
    /// The day must be a real date written with dashes and two-digit months: 30 February, a bare 3
    /// and 20260310 all fail. In the last row %2e%2e decodes to two dots, which a key may not hold.
    /// </summary>
    [Theory]
    [InlineData("/DailyChallenge/2026-02-30/p1")]
    [InlineData("/DailyChallenge/2026-3-10/p1")]
    [InlineData("/DailyChallenge/20260310/p1")]
    [InlineData("/DailyChallenge/2026-03-10/p%2e%2e")]
    public void APathWhoseDayIsNoDateOrWhoseKeyIsNoKeyIsRefused(string path)
    {
        using var store = Open();
        var (log, score, _) = DailyGames.Play(Day);
        var answer = Put(store, path, TokenA, DailyGames.Record("p1", log, score));
        Assert.Equal(400, answer.Status);
        Assert.Contains("\"error\"", answer.Body);
    }

    [Fact]
    public void ARecordBelongsToItsTokenAndIsNotChangedOnceWritten()
    {
        using var store = Open();
        var (log, score, _) = DailyGames.Play(Day);
        string record = DailyGames.Record("pa", log, score, "Ann"), path = DayPath + "/pa";
        Assert.Equal(200, Put(store, path, TokenA, record).Status);
        // Sent again after a lost answer: the same record is fine.
        Assert.Equal(200, Put(store, path, TokenA, record).Status);
        // Eve's record has both another token and another name, and the answer is 401: ownership
        // is judged before the content. With the right token, a changed name gives 409.
        Assert.Equal(401, Put(store, path, TokenB, DailyGames.Record("pa", log, score, "Eve")).Status);
        Assert.Equal(409, Put(store, path, TokenA, DailyGames.Record("pa", log, score, "Ann again")).Status);
        // A daily record cannot be changed in part, even by its owner and with the same name.
        Assert.Equal(400, store.Handle("PATCH", path + ".json?auth=" + TokenA, Bytes("""{"UserName":"Ann"}""")).Status);
        Assert.Equal(401, store.Handle("DELETE", path + ".json?auth=" + TokenB, null).Status);
        Assert.Equal(401, store.Handle("PUT", path + ".json", Bytes(record)).Status);
        Assert.Equal(record, store.Handle("GET", path + ".json", null).Body);

        // The admin token may delete a record it did not write, which another player's token could
        // not do above.
        Assert.Equal(200, store.Handle("DELETE", path + ".json?auth=" + AdminToken, null).Status);
        Assert.Equal("null", store.Handle("GET", path + ".json", null).Body);
    }

    [Fact]
    public async Task TheServerRefusesAChangedLogAndLimitsNewRecordsPerAddress()
    {
        // One new record per hour leaves no slack, so each request below shows whether it used up
        // the allowance.
        await using var db = await StartAsync(s => s.NewRecordsPerHour = 1);
        var (log, score, _) = DailyGames.Play(Day);
        var forged = await db.PutAsync(DayPath + "/p1.json", TokenA, DailyGames.Record("p1", DailyGames.OnePlacementChanged(Day), score));
        Assert.Equal(HttpStatusCode.BadRequest, forged.Status);
        Assert.Contains("move log", JsonDocument.Parse(forged.Body).RootElement.GetProperty("error").GetString());

        // This is accepted after the forged record was refused, so a refusal does not count
        // against the limit.
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync(DayPath + "/p1.json", TokenA, DailyGames.Record("p1", log, score))).Status);
        // The token and key are new but the address is the same, so the limit goes by address and
        // answers 429.
        var second = await db.PutAsync(DayPath + "/p2.json", TokenB, DailyGames.Record("p2", log, score));
        Assert.Equal(HttpStatusCode.TooManyRequests, second.Status);
        Assert.Contains("\"error\"", second.Body);
        Assert.Equal(["p1"], Keys((await db.GetAsync(DayPath + ".json?orderBy=%22Score%22&limitToLast=50")).Body));
    }
}
