/*
 * Sends HTTP requests to a local database server and checks status and body together. Each test
 * gets its own server from InitializeAsync and loses it in DisposeAsync, so records and owners do
 * not carry over between tests. Reads go through GetAsync and writes through PutAsync with a
 * token, except where a test has to shape the request itself. Refusal tests usually read the node
 * again afterwards, because a refused write must also leave the stored data as it was.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The local database server over a real loopback socket: the query grammar, the answers for
/// absent nodes, and the refusals of queries, paths, bodies, records and writers.
public class LeaderboardServerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so tests may use it without
    /// a null check.
    /// </summary>
    LoopbackDatabase db = null!;

    public async Task InitializeAsync() => db = await StartAsync();
    public async Task DisposeAsync() => await db.DisposeAsync();

    /// Six records written in an order unlike their key order. Keys that read as integers sort
    /// first, by value: -1, 0, 3, 10, then ab, b.
    async Task SeedAsync()
    {
        (string Id, int Score, int Hard, int Level, string Country)[] rows =
        [
            ("b", 520, 2, 0, "GB"), ("10", 300, 5, 2950, "VN"), ("3", 520, 0, 1000, "FR"),
            ("ab", 100, 7, 0, "DE"), ("-1", 520, 7, 0, "US"), ("0", 0, 0, 0, "JP"),
        ];
        foreach (var r in rows)
        {
            // Every row is written with its own token, TokenA followed by the id, so the six
            // records have six owners. Reads below need no token.
            var (status, body) = await db.PutAsync($"/Leaderboard/{r.Id}.json", TokenA + r.Id, Record(r.Id, r.Score, r.Hard, r.Level, "P" + r.Id, r.Country));
            // Passes the body as the message, so a refused seed shows the server's reason instead
            // of failing later as a wrong query result.
            Assert.True(status == HttpStatusCode.OK, body);
        }
    }

    /// <summary>
    /// Escapes only the double quotes, which keeps the test data readable. Other characters that
    /// need escaping must already be escaped in the string.
    /// </summary>
    static string Q(string query) => query.Replace("\"", "%22");

    /// <summary>
    /// By Score the seeded order is 0 (0), ab (100), 10 (300), then -1, 3 and b, all at 520 and
    /// ordered by key. limitToLast takes the tail of that order but still answers ascending, so 4
    /// gives 10,-1,3,b. Ranges apply before limits: startAt=301 leaves the three at 520 and
    /// limitToFirst=2 keeps -1,3. Key bounds follow the integer-first order too, so endAt "9" keeps
    /// 3 and excludes 10, which plain text order would let in.
    /// </summary>
    [Theory]
    [InlineData("orderBy=\"Score\"&limitToLast=3", "-1,3,b")]
    [InlineData("orderBy=\"Score\"&limitToLast=4", "10,-1,3,b")]
    [InlineData("orderBy=\"Score\"&limitToLast=2", "3,b")] // the window cuts a run of equal values by key
    [InlineData("orderBy=\"Score\"&limitToFirst=2", "0,ab")]
    [InlineData("orderBy=\"Score\"&limitToLast=50", "0,ab,10,-1,3,b")]
    [InlineData("orderBy=\"Score\"&equalTo=520", "-1,3,b")]
    [InlineData("orderBy=\"Score\"&startAt=100&endAt=300", "ab,10")]
    [InlineData("orderBy=\"Score\"&startAt=301&limitToFirst=2", "-1,3")]
    [InlineData("orderBy=\"ScoreHard\"&limitToLast=2", "-1,ab")]
    [InlineData("orderBy=\"ScoreLevel\"&startAt=1001", "10")]
    [InlineData("orderBy=\"CountryCode\"&startAt=\"G\"", "b,0,-1,10")]
    [InlineData("orderBy=\"FbId\"&equalTo=\"ab\"", "ab")]
    [InlineData("orderBy=\"FbId\"&equalTo=\"zz\"", "")]
    [InlineData("orderBy=\"Score\"&equalTo=\"520\"", "")] // a string never equals a number
    [InlineData("orderBy=\"Score\"&endAt=\"x\"", "0,ab,10,-1,3,b")] // strings sort after every number
    [InlineData("orderBy=\"$key\"", "-1,0,3,10,ab,b")]
    [InlineData("orderBy=\"$key\"&limitToFirst=3", "-1,0,3")]
    [InlineData("orderBy=\"$key\"&limitToLast=2", "ab,b")]
    [InlineData("orderBy=\"$key\"&startAt=\"3\"", "3,10,ab,b")]
    [InlineData("orderBy=\"$key\"&endAt=\"9\"", "-1,0,3")]
    [InlineData("orderBy=\"$key\"&startAt=\"a\"", "ab,b")]
    [InlineData("orderBy=\"$key\"&equalTo=\"10\"", "10")]
    public async Task QueriesAnswerAnObjectOfKeyToRecordInQueryOrder(string query, string keys)
    {
        await SeedAsync();
        var (status, body) = await db.GetAsync("/Leaderboard.json?" + Q(query));
        Assert.Equal(HttpStatusCode.OK, status);
        // Compares the keys in the order they stand in the body, since the order of the members
        // carries the result of the query.
        Assert.Equal(keys, string.Join(",", Keys(body)));
        using var doc = JsonDocument.Parse(body);
        // Checks that each record sits under its own key, which the comparison of keys alone would
        // not show.
        foreach (var p in doc.RootElement.EnumerateObject())
            Assert.Equal(p.Name, p.Value.GetProperty("FbId").GetString());
    }

    [Fact]
    public async Task EqualValuesComeInKeyOrderWhateverTheWriteOrder()
    {
        // The two-digit padding makes text order equal number order, so ids is already the
        // expected key order, p00 to p11.
        var ids = Enumerable.Range(0, 12).Select(i => "p" + i.ToString("00")).ToList();
        // Shuffles the writes by string hash, which .NET randomizes per process, so the write
        // order can differ from run to run. The id in the tuple only settles equal hashes.
        foreach (var id in ids.OrderBy(id => (id.GetHashCode() & 0xff, id)).Reverse())
            Assert.Equal(HttpStatusCode.OK, (await db.PutAsync($"/Leaderboard/{id}.json", TokenA, Record(id, 500))).Status);
        string q = Q("/Leaderboard.json?orderBy=\"Score\"&limitToLast=5");
        var first = await db.GetAsync(q);
        // All twelve values are equal, so the last five are decided by key alone: skipping 7 of 12
        // leaves p07 to p11.
        Assert.Equal(ids.Skip(7), Keys(first.Body));
        Assert.Equal(first.Body, (await db.GetAsync(q)).Body);
        Assert.Equal(ids.Take(3), Keys((await db.GetAsync(Q("/Leaderboard.json?orderBy=\"Score\"&limitToFirst=3"))).Body));
    }

    [Fact]
    public async Task AbsentNodesAreNull()
    {
        Assert.Equal((HttpStatusCode.OK, "null"), await db.GetAsync("/Leaderboard.json"));
        // A query over a node that does not exist answers null, the same as a plain read. Once a
        // record exists, a query that matches nothing answers an empty object instead, as the
        // startAt=1000 case further down shows.
        Assert.Equal((HttpStatusCode.OK, "null"), await db.GetAsync(Q("/Leaderboard.json?orderBy=\"Score\"&limitToLast=50")));
        Assert.Equal((HttpStatusCode.OK, "null"), await db.GetAsync("/Leaderboard/42.json"));

        await db.PutAsync("/Leaderboard/42.json", TokenA, Record("42", 520, name: "Réunion fan"));
        Assert.Equal("null", (await db.GetAsync("/Leaderboard/43.json")).Body);
        Assert.Equal("null", (await db.GetAsync("/Leaderboard/42/Nope.json")).Body);
        // Going below a number is treated as an absent node, not as a bad path.
        Assert.Equal("null", (await db.GetAsync("/Leaderboard/42/Score/deeper.json")).Body);
        Assert.Equal("{}", (await db.GetAsync(Q("/Leaderboard.json?orderBy=\"Score\"&startAt=1000"))).Body);
        Assert.Equal("520", (await db.GetAsync("/Leaderboard/42/Score.json")).Body);
        Assert.Equal("\"Réunion fan\"", (await db.GetAsync("/Leaderboard/42/UserName.json")).Body);
        // Config has a value before anyone writes it: a new server already answers 30 here.
        Assert.Equal("30", (await db.GetAsync("/Config/Time_Ads.json")).Body);
        Assert.Equal("null", (await db.GetAsync("/Config/Nope.json")).Body);
    }

    /// <summary>
    /// The rows fall into groups: limits or bounds without orderBy, field names that are unquoted
    /// or unknown, limits of zero, below zero or too large, parameters that conflict or repeat,
    /// options with values not served, queries on a node other than the whole leaderboard, and bad
    /// paths. Paths are case-sensitive, need the .json ending, and may not smuggle a slash, dot or
    /// space into a key even when it is percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("/Leaderboard.json?limitToLast=50")]
    [InlineData("/Leaderboard.json?limitToFirst=5")]
    [InlineData("/Leaderboard.json?equalTo=\"42\"")]
    [InlineData("/Leaderboard.json?orderBy=Score&limitToLast=5")]
    [InlineData("/Leaderboard.json?orderBy=\"Nope\"&limitToLast=5")]
    [InlineData("/Leaderboard.json?orderBy=\"$value\"")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&limitToLast=-1")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&limitToLast=0")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&limitToLast=5&limitToFirst=5")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&limitToLast=100000")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&equalTo=5&startAt=1")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&equalTo=nope")]
    [InlineData("/Leaderboard.json?orderBy=\"$key\"&startAt=5")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&print=loud")]
    [InlineData("/Leaderboard.json?shallow=true&orderBy=\"Score\"")]
    [InlineData("/Leaderboard.json?auth_variable_override=%7B%7D")]
    [InlineData("/Leaderboard.json?timeout=16min")]
    [InlineData("/Leaderboard.json?timeout=3h")]
    [InlineData("/Leaderboard.json?format=csv")]
    [InlineData("/Leaderboard.json?ns=a.b")]
    [InlineData("/Leaderboard.json?orderBy=\"Score\"&orderBy=\"Score\"")]
    [InlineData("/Leaderboard/42.json?orderBy=\"Score\"&limitToLast=5")]
    [InlineData("/Config.json?orderBy=\"$key\"")]
    [InlineData("/Other.json")]
    [InlineData("/.json")]
    [InlineData("/Leaderboard")]
    [InlineData("/leaderboard.json")]
    [InlineData("/Leaderboard/a.b.json")]
    [InlineData("/Leaderboard/a%2Fb.json")]
    [InlineData("/Leaderboard/a%20b.json")]
    [InlineData("/Leaderboard//x.json")]
    public async Task QueriesAndPathsItDoesNotServeAre400WithAnError(string target)
    {
        // With records present, an accepted query would answer data, so a 400 can only come from
        // the request itself.
        await SeedAsync();
        var (status, body) = await db.GetAsync(Q(target));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        using var doc = JsonDocument.Parse(body);
        // The body must be an object whose error member is text that is not blank; GetProperty
        // throws if the member is missing.
        Assert.False(string.IsNullOrWhiteSpace(doc.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task ARecordBelongsToTheTokenThatFirstWroteIt()
    {
        string path = "/Leaderboard/42.json";
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync(path, TokenA, Record("42", 100))).Status);
        // The second write with the same token replaces the record, so ownership is not a
        // write-once rule.
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync(path, TokenA, Record("42", 150))).Status);

        // Another valid-looking token, no token, an empty one, a short one, and the
        // administrator's with a letter added. The last shows that a matching beginning is not
        // enough.
        foreach (var foreign in new[] { TokenB, null, "", "short", AdminToken + "x" })
        {
            var (status, body) = await db.PutAsync(path, foreign, Record("42", 9999, name: "Thief"));
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.Contains("\"error\"", body);
            // A body of null removes a record, so removal needs the same right as a write.
            Assert.Equal(HttpStatusCode.Unauthorized, (await db.PutAsync(path, foreign, "null")).Status);
        }
        Assert.Equal("150", (await db.GetAsync("/Leaderboard/42/Score.json")).Body);

        // The owner may remove it; the key is then free for the next first writer.
        Assert.Equal((HttpStatusCode.OK, "null"), await db.PutAsync(path, TokenA, "null"));
        Assert.Equal("null", (await db.GetAsync(path)).Body);
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync(path, TokenB, Record("42", 7))).Status);
        // Ownership went with the removed record: TokenB now holds the key, and the earlier owner
        // is refused like any stranger.
        Assert.Equal(HttpStatusCode.Unauthorized, (await db.PutAsync(path, TokenA, Record("42", 8))).Status);
        // The administrator may remove any record.
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync(path, AdminToken, "null")).Status);
        Assert.Equal("null", (await db.GetAsync(path)).Body);
    }

    /// <summary>
    /// Only a single record directly under Leaderboard can be written this way. The whole list, one
    /// field of a record, a config value, an unknown root and a key with a dot are all refused.
    /// </summary>
    [Theory]
    [InlineData("/Other/42.json")]
    [InlineData("/Leaderboard.json")]
    [InlineData("/Leaderboard/42/Score.json")]
    [InlineData("/Config/Time_Ads.json")]
    [InlineData("/Leaderboard/4.2.json")]
    public async Task WritesOutsideARecordPathAre400(string path)
    {
        // The token and the record are both acceptable for key 42, which leaves the path as the
        // reason for the refusal.
        var (status, body) = await db.PutAsync(path, TokenA, Record("42", 1));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("\"error\"", body);
        // Reads the whole list, so a record stored under some other key would be noticed too.
        Assert.Equal("null", (await db.GetAsync("/Leaderboard.json")).Body);
    }

    [Fact]
    public async Task AWriteWithAQueryBesideAuthIs400()
    {
        using var content = new StringContent(Record("42", 1));
        // Calls the client directly because the query needs a second parameter beside auth. The
        // token and body are good, so only orderBy can cause the 400.
        using var r = await db.Client.PutAsync("/Leaderboard/42.json?auth=" + TokenA + "&orderBy=%22Score%22", content);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [Fact]
    public async Task AnOversizeBodyIs400WithOrWithoutALength()
    {
        // Trailing spaces are legal JSON whitespace, so the record itself stays valid and only its
        // size of more than 20,000 bytes can be refused.
        string big = Record("42", 1, name: "x") + new string(' ', 20_000);
        var (status, body) = await db.PutAsync("/Leaderboard/42.json", TokenA, big);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("larger than", body);

        // No Content-Length: the body streams in chunks and is cut at the limit.
        using var stream = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        stream.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Put, "/Leaderboard/42.json?auth=" + TokenA) { Content = stream };
        // A MemoryStream has a known length, so the client would send Content-Length by itself.
        // Asking for chunked transfer suppresses it, and the server has to count the bytes as they
        // arrive.
        request.Headers.TransferEncodingChunked = true;
        using var r = await db.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Contains("larger than", await r.Content.ReadAsStringAsync());

        Assert.Equal("null", (await db.GetAsync("/Leaderboard/42.json")).Body);
        // The same record without the padding is accepted, which shows that the size was the cause
        // and that the server still takes writes after cutting a body short.
        Assert.Equal(HttpStatusCode.OK, (await db.PutAsync("/Leaderboard/42.json", TokenA, Record("42", 1))).Status);
    }

    public static TheoryData<string, string> MalformedRecords => new()
    {
        { "a member missing", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0}""" },
        { "a member too many", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A","Extra":1}""" },
        { "a member twice", """{"CountryCode":"VN","CountryCode":"FR","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a member in another case", """{"countryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a score as text", """{"CountryCode":"VN","FbId":"7","Score":"1","ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a negative score", """{"CountryCode":"VN","FbId":"7","Score":-1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a score beyond an int", """{"CountryCode":"VN","FbId":"7","Score":2147483648,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a score above the highest allowed", """{"CountryCode":"VN","FbId":"7","Score":100000001,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "the integer's limit", """{"CountryCode":"VN","FbId":"7","Score":0,"ScoreHard":2147483647,"ScoreLevel":0,"UserName":"A"}""" },
        { "a name of zero-width spaces", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"\u200B\u200B\u2060"}""" },
        { "a name of blank fillers", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"\u3164 \u115F"}""" },
        { "a right-to-left override", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"\u202EBob"}""" },
        { "a bidirectional isolate", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"Ann\u2067x"}""" },
        { "a fractional score", """{"CountryCode":"VN","FbId":"7","Score":1.5,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a lower-case country", """{"CountryCode":"vn","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a three-letter country", """{"CountryCode":"VNM","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a number as country", """{"CountryCode":12,"FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a name too long", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"}""" },
        { "a control character in the name", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A\u0007B"}""" },
        { "a lone surrogate as a member's name", """{"\uDC00":1,"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "a lone surrogate in the name", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A\uD800"}""" },
        { "an empty name", """{"CountryCode":"VN","FbId":"7","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":""}""" },
        { "an FbId other than the key", """{"CountryCode":"VN","FbId":"8","Score":1,"ScoreHard":0,"ScoreLevel":0,"UserName":"A"}""" },
        { "not JSON", """{"CountryCode":"VN",""" },
        { "an empty body", "" },
        { "a list", "[1,2]" },
        { "a string", "\"hello\"" },
    };

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public async Task MalformedRecordsAre400AndStoreNothing(string what, string json)
    {
        // Written to key 7, the FbId used in the rows, so the row with FbId 8 fails for the
        // mismatch alone.
        var (status, body) = await db.PutAsync("/Leaderboard/7.json", TokenA, json);
        // The label goes into the message, since the JSON by itself does not tell which rule was
        // expected to refuse it.
        Assert.True(status == HttpStatusCode.BadRequest, $"{what}: {status} {body}");
        using var doc = JsonDocument.Parse(body);
        Assert.False(string.IsNullOrWhiteSpace(doc.RootElement.GetProperty("error").GetString()));
        Assert.Equal("null", (await db.GetAsync("/Leaderboard/7.json")).Body);
    }

    [Fact]
    public async Task ARecordAtItsBoundsIsStoredAndReadBackAsWritten()
    {
        // A Persian name keeps its zero-width non-joiner: it joins inside a word that shows.
        string name = "Zoë \u0645\u06CC\u200C\u062E\u0648\u0627\u0647\u0645 " + new string('y', 50);
        // Takes the highest score from StoreOptions, so the test follows the constant if it
        // changes. The name is 63 characters long: 4 for the first word and its space, 8 for the
        // second, a space, and 50 letters. The key shows that underscore and hyphen are allowed.
        string json = Record("id_with-dash", StoreOptions.DefaultMaxScore, 0, 50_999, name, "CI");
        // A successful write answers with the record itself, and the comparison is exact, so
        // member order and the spelling of characters must survive unchanged.
        Assert.Equal((HttpStatusCode.OK, json), await db.PutAsync("/Leaderboard/id_with-dash.json", TokenA, json));
        // %5F is an escaped underscore. The path is decoded before the key is looked up, so both
        // spellings reach the same record.
        Assert.Equal(json, (await db.GetAsync("/Leaderboard/id%5Fwith-dash.json")).Body);
    }

    [Fact]
    public async Task ConfigIsWrittenByTheAdministratorOnly()
    {
        // Keeps the starting config, to compare after the refused writes.
        string before = (await db.GetAsync("/Config.json")).Body;
        string doc = """{"Mode_Ads":1,"Admob_Ads":3,"Unity_Ads":1,"Pause_Ads":1,"Over_Ads":0,"Replay_Ads":1,"Time_Ads":45,"SaveMe_Ads":0,"MoreGame":[{"appPackage":"com.example.other","appId":"1","appIcon":"https://example.com/i.png","appName":"Other"}]}""";
        // No token, a player's token and a short one: a token good enough to own a record gives no
        // right to the config.
        foreach (var token in new string?[] { null, TokenA, "short" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await db.PutAsync("/Config.json", token, doc)).Status);
        Assert.Equal(before, (await db.GetAsync("/Config.json")).Body);

        Assert.Equal((HttpStatusCode.OK, doc), await db.PutAsync("/Config.json", AdminToken, doc));
        Assert.Equal(doc, (await db.GetAsync("/Config.json")).Body);
        // A list is walked by index, so 0 in the path selects the first entry of MoreGame.
        Assert.Equal("\"Other\"", (await db.GetAsync("/Config/MoreGame/0/appName.json")).Body);

        // Sent with the administrator's token, so the content is what gets refused: MoreGame
        // missing or not a list, a negative or quoted number, an unknown member, an icon that is
        // not a web address, a name that is not text, and lone surrogates. A body of null is
        // refused as well: unlike a record, the config cannot be removed.
        foreach (var bad in new[]
        {
            """{"Time_Ads":45}""",
            """{"Time_Ads":-1,"MoreGame":[]}""",
            """{"Time_Ads":"45","MoreGame":[]}""",
            """{"Surprise":1,"MoreGame":[]}""",
            """{"MoreGame":{}}""",
            """{"MoreGame":[{"appIcon":"javascript:alert(1)"}]}""",
            """{"MoreGame":[{"appName":5}]}""",
            """{"MoreGame":[{"appName":"\uD800"}]}""",
            """{"\uD800":1,"MoreGame":[]}""",
            "null",
            "[]",
        })
            Assert.Equal(HttpStatusCode.BadRequest, (await db.PutAsync("/Config.json", AdminToken, bad)).Status);
        // After all the refusals the last accepted document still stands, with no part of a bad
        // one mixed in.
        Assert.Equal(doc, (await db.GetAsync("/Config.json")).Body);
    }

    [Fact]
    public async Task RequestsPastAClientsRateAre429()
    {
        // A separate server with small limits, so the shared one keeps its usual rate and the
        // other tests are not slowed. Three requests may come at once, after which one more is
        // allowed per second.
        await using var limited = await StartAsync(s => { s.RequestsPerSecond = 1; s.Burst = 3; });
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++) statuses.Add((await limited.GetAsync("/Config.json")).Status);
        // Only the burst is sure to pass. The other five depend on timing, so the test asks for at
        // least one 429 among the answers instead of an exact pattern.
        Assert.All(statuses.Take(3), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        var last = await limited.GetAsync("/Config.json");
        // Enough time may have passed for one more request to be allowed, so the error body is
        // checked only if this one was refused.
        if (last.Status == HttpStatusCode.TooManyRequests) Assert.Contains("\"error\"", last.Body);
    }
}
