/*
 * Checks the addresses FirebaseManager builds, the ids it refuses, what its callbacks report, and
 * how HTTPData and HTTPClientMain encode and send queries. The address tests read Url after
 * chaining calls and send nothing. The others talk to the OnlineFixture's database, which records
 * requests and writes, or to a closed port where connecting fails. Answers arrive later, so those
 * tests let the host settle before they assert.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The database gateway's addresses and calls, and the general web client.
public class GatewayTests
{
    const string Base = "https://db.example";

    /// <summary>
    /// The name selects a query in the switch below, and expected is what must follow the base
    /// address. Field names and text values go out in encoded quotes (%22), while limits stay bare.
    /// In the hostile case &amp; becomes %26, = becomes %3D and a quote %22, so the text cannot
    /// open a parameter of its own.
    /// </summary>
    [Theory]
    [InlineData("order and limit", "/Leaderboard.json?orderBy=%22Score%22&limitToLast=50")]
    [InlineData("order then equal", "/Leaderboard.json?orderBy=%22FbId%22&equalTo=%22p42%22")]
    [InlineData("empty equal", "/Leaderboard.json?orderBy=%22FbId%22&equalTo=%22%22")]
    [InlineData("negative limit", "/Leaderboard.json?orderBy=%22Score%22&limitToLast=-1")]
    [InlineData("hostile value", "/Leaderboard.json?orderBy=%22a%26limitToFirst%3D1%20%22%22&equalTo=%22%2F..%2F%3F%22")]
    [InlineData("by id", "/Leaderboard/p42.json?limitToFirst=3")]
    [InlineData("key order", "/Leaderboard.json?orderBy=%22%24key%22&limitToFirst=2")]
    public void QueryAddresses(string name, string expected)
    {
        using var host = new TestHost();
        var db = FirebaseManager.Instance;
        db.FirebaseUrl = Base;
        // The calls change the manager itself, so the result is dropped and Url is read from db
        // afterwards. The last arm serves "key order", but a mistyped case name would land there
        // too and show up as a wrong address.
        _ = name switch
        {
            "order and limit" => db.GetAllData("Leaderboard").OrderBy("Score").LimitToLast(50),
            "order then equal" => db.GetAllData("Leaderboard").OrderBy("FbId").EqualTo("p42"),
            "empty equal" => db.GetAllData("Leaderboard").OrderBy("FbId").EqualTo(null),
            "negative limit" => db.GetAllData("Leaderboard").OrderBy("Score").LimitToLast(-1),
            "hostile value" => db.GetAllData("Leaderboard").OrderBy("a&limitToFirst=1 \"").EqualTo("/../?"),
            "by id" => db.GetDataById("Leaderboard", "p42").LimitToFirst(3),
            _ => db.GetAllData("Leaderboard").OrderBy("$key").LimitToFirst(2),
        };
        Assert.Equal(Base + expected, db.Url);
    }

    [Fact]
    public void ABaseAddressWithAQueryMakesEveryParameterStartWithAnAmpersand()
    {
        using var host = new TestHost();
        var db = FirebaseManager.Instance;
        // With a question mark already in the base, orderBy is joined by & here, where the plain
        // base gives ?orderBy.
        db.FirebaseUrl = Base + "/?ns=pelmar";
        db.GetAllData("Leaderboard").OrderBy("Score").LimitToLast(5);
        Assert.Equal(Base + "/?ns=pelmar/Leaderboard.json&orderBy=%22Score%22&limitToLast=5", db.Url);
    }

    [Theory]
    [InlineData("../Config")]
    [InlineData("p42/../../x")]
    [InlineData("a b")]
    [InlineData("")]
    [InlineData("ü")]
    public void AnIdThatIsNotAPlainTokenNeverReachesAPath(string id)
    {
        using var f = new OnlineFixture();
        // Counted once the fixture is up, so its own start-up requests don't matter and only the
        // three calls below could raise it.
        int before = f.Db.Requests.Count;
        var (code, text) = f.Call<string>(cb => FirebaseManager.Instance.GetDataById("Leaderboard", id).StartBuild((c, t) => cb(c, t)));
        Assert.Equal(0, code);
        Assert.Contains("plain token", text);
        // Starts at -1 because a refused id must answer 0: a callback that never came would leave
        // -1 and fail the test.
        int saved = -1;
        FirebaseManager.Instance.SaveData(new LeaderConfig(id, "x", "US"), "Leaderboard", id, c => saved = c);
        FirebaseManager.Instance.SendData(new LeaderConfig(id, "x", "US"), "Leaderboard", id);
        // A request still on its way would escape the count, so everything has to finish first.
        f.Settle();
        Assert.Equal(0, saved);
        Assert.Equal(before, f.Db.Requests.Count);
    }

    [Fact]
    public void FailedGetAndPutCallBackOnceWithZero()
    {
        using var closed = new ClosedPort();
        using var host = new TestHost(offline: false, db: closed.Address);
        var db = FirebaseManager.Instance;
        var reads = new List<(int, string)>();
        var writes = new List<int>();
        db.GetAllData("Leaderboard").StartBuild((c, t) => reads.Add((c, t)));
        db.SaveData(new LeaderConfig("p1", "An", "VN"), "Leaderboard", "p1", writes.Add);
        // One round would be enough for the answers; the further ones give a repeated callback
        // time to show up, which Assert.Single and the one-element comparison would then catch.
        for (int i = 0; i < 5; i++) { host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)); host.Host.Step(); }
        var read = Assert.Single(reads);
        Assert.Equal(0, read.Item1);
        Assert.False(string.IsNullOrEmpty(read.Item2));
        Assert.Equal(new[] { 0 }, writes);
    }

    [Fact]
    public void APutCarriesTheRecordAndTheWritersTokenWhichNoLogLineShows()
    {
        using var f = new OnlineFixture(profile: "An");
        var id = DataManager.GetFbId();
        // Emptied so that TryPeek below sees the score's write and not an earlier one.
        while (f.Db.Writes.TryDequeue(out _)) { } // the sign-in's own upload
        var token = SocialNetwork.TokenFor(id)!;
        Assert.True(token.Length >= 32);
        int saved = -1;
        var record = new LeaderConfig(id, "An", "VN") { Score = 520 };
        GameFirebaseConfig.Instance.SaveScore(record, c => saved = c);
        f.Settle();
        // A save answers 1 when it went through and 0 when it failed or was refused.
        Assert.Equal(1, saved);
        Assert.True(f.Db.Writes.TryPeek(out var write));
        // The database records a write as its path and query, a space, then the body, so this one
        // comparison covers the address, the token and the record.
        Assert.Equal($"/Leaderboard/{id}.json?auth={token} " + record.ToJson(), write);
        Assert.False(f.Engine.Log.Contains(token));
    }

    [Fact]
    public void SaveScoreWithoutASignedInPlayerMakesNoRequest()
    {
        // No profile is given, so nobody is signed in. Unlike a refused id, which answers 0, this
        // save drops the callback altogether, and the overload without one must stay silent as
        // well.
        using var f = new OnlineFixture();
        int before = f.Db.Requests.Count, called = 0;
        GameFirebaseConfig.Instance.SaveScore(new LeaderConfig("p1", "An", "VN"), _ => called++);
        GameFirebaseConfig.Instance.SaveScore(new LeaderConfig("p1", "An", "VN"));
        f.Settle();
        Assert.Equal(0, called);
        Assert.Equal(before, f.Db.Requests.Count);
    }

    [Fact]
    public void QueryStringsAreEncodedAndDictionariesNeedMatchingArrays()
    {
        var data = HTTPData.CreateData(new[] { "a", "b" }, new[] { "1", "x y" });
        Assert.Equal("?a=1&b=x%20y", HTTPData.GenerateURL(data));
        // No pairs still leave the question mark, which is why the request for Config.json in the
        // next test is recorded with one at its end.
        Assert.Equal("?", HTTPData.GenerateURL(new Dictionary<string, string>()));
        Assert.Equal("?q=%26admin%3D1", HTTPData.GenerateURL(HTTPData.CreateData(new[] { "q" }, new[] { "&admin=1" })));
        // Keys and values pair up by index. Two keys against three values, or a null array, give
        // an empty dictionary rather than a partial one or an exception.
        Assert.Empty(HTTPData.CreateData(new[] { "a", "b" }, new[] { "1", "2", "3" }));
        Assert.Empty(HTTPData.CreateData(null, new[] { "1" }));
    }

    [Fact]
    public void TheWebClientRequestsEncodedQueriesAndCallsBackOnceEvenWhenTheHostIsUnreachable()
    {
        using var f = new OnlineFixture();
        var client = HTTPClientMain.Instance;
        var answers = new List<HTTPResponseCallback>();
        client.GETFullUrl(f.Db.BaseUrl + "/scores.json", HTTPData.CreateData(new[] { "a", "b" }, new[] { "1", "x y" }), answers.Add);
        client.GETFullUrl(f.Db.BaseUrl + "/Config.json", new Dictionary<string, string>(), answers.Add);
        using var closed = new ClosedPort();
        client.GETFullUrl(closed.Address + "/x", answers.Add);
        f.Settle();
        Assert.Contains("GET /scores.json?a=1&b=x%20y", f.Db.Requests);
        Assert.Contains("GET /Config.json?", f.Db.Requests);
        // Three calls, three answers: the unreachable host must answer as well. The predicate form
        // of Assert.Single then fails on zero or several network errors, so both calls to the
        // running database must have come back without one.
        Assert.Equal(3, answers.Count);
        Assert.Single(answers, a => a.data.isNetworkError);
    }
}
