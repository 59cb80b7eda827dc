/*
 * Drives a server on loopback over HTTP and checks the status, body and ETag of each answer, for
 * reads, writes, conditions and refusals. xUnit makes a new instance for each test and
 * InitializeAsync starts a database for it, so a test begins with no records and sees only its own
 * writes. Requests that need a method, token or header go through Send, with Put42 on top of it to
 * seed record 42, while plain reads use the database helper. Within a test the order of steps
 * matters: scores may only rise and ETags change with the record, so each step relies on what the
 * one before it left.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The rest of the REST grammar as the database documents it and as its admin client uses it: the
/// answer-shaping parameters, Bearer tokens, ETags and conditional writes, PATCH, DELETE and method
/// override; and the store's own rules on top: records only rise, new records per address, the
/// administrator's moderation.
public class ServerGrammarTests : IAsyncLifetime
{
    /// <summary>
    /// Left null by the constructor; xUnit awaits InitializeAsync before the test body, so a test
    /// finds it set.
    /// </summary>
    LoopbackDatabase db = null!;

    /// <summary>
    /// The name given here is what the ns parameter is held against: ns=pelmar-board is served,
    /// ns=elsewhere gets a 404.
    /// </summary>
    public async Task InitializeAsync() => db = await StartAsync(s => s.Namespace = "pelmar-board");
    public async Task DisposeAsync() => await db.DisposeAsync();

    /// <summary>
    /// Carries no query of its own, so callers add "?" and the first parameter themselves.
    /// </summary>
    const string Path42 = "/Leaderboard/42.json";

    record Answer(HttpStatusCode Status, string Body, string? ETag);

    /// <summary>
    /// Sends one request and reads the whole answer before the response is disposed. A null body
    /// sends no content at all, which differs from the JSON text "null" that a PUT uses to remove a
    /// record.
    /// </summary>
    async Task<Answer> Send(string method, string target, string? body = null, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), target);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // Tags such as null_etag have no quotes and would fail .NET's check of an if-match value;
        // added without validation, they go out as written.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        using var r = await db.Client.SendAsync(request);
        // The typed ETag property is null when the header is not a properly quoted tag, so the raw
        // value is read instead; that is how null_etag reaches a test. Without the header the
        // result is null.
        return new Answer(r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.ETag?.Tag ?? (r.Headers.TryGetValues("ETag", out var v) ? v.Single() : null));
    }

    /// <summary>
    /// Throws when the body is not an object with an "error" member, so reading the message also
    /// checks the shape of the refusal.
    /// </summary>
    static string Error(string body)
    {
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.GetProperty("error").GetString()!;
    }

    /// <summary>
    /// Returns the answer unchecked, for use as setup. The query already begins with auth, so
    /// anything passed in query must start with "&amp;". A second call in the same test needs an
    /// equal or higher score.
    /// </summary>
    Task<Answer> Put42(int score, string token = TokenA, string query = "") =>
        Send("PUT", Path42 + "?auth=" + token + query, Record("42", score));

    [Fact]
    public async Task TheAdminClientsRequestsAreServed()
    {
        // Its local-server mode: ns on every request, a Bearer token, print=silent on writes.
        var bearer = ("Authorization", "Bearer " + TokenA);
        // "is var a" matches whatever comes, so default is never taken; it only names the answer
        // so that status and body are compared as one pair.
        Assert.Equal((HttpStatusCode.NoContent, ""), await Send("PUT", Path42 + "?ns=pelmar-board&print=silent", Record("42", 10), bearer) is var a ? (a.Status, a.Body) : default);
        // The bearer "owner" is enough for a read here; further down the same header is refused on
        // a write.
        Assert.Equal(Record("42", 10), (await Send("GET", Path42 + "?ns=pelmar-board", null, ("Authorization", "Bearer owner"))).Body);
        // A PATCH sends only the changed member, and 12 is above the stored 10, so the rule that
        // scores only rise lets it through.
        Assert.Equal(HttpStatusCode.NoContent, (await Send("PATCH", Path42 + "?ns=pelmar-board&print=silent", """{"Score":12}""", bearer)).Status);
        Assert.Equal("12", (await db.GetAsync("/Leaderboard/42/Score.json")).Body);
        // Its transaction: read with the ETag, write only if unchanged, retry from the value a 412 gives.
        var read = await Send("GET", Path42 + "?ns=pelmar-board", null, ("X-Firebase-ETag", "true"));
        Assert.NotNull(read.ETag);
        await Put42(20);
        var stale = await Send("PUT", Path42, Record("42", 30), bearer, ("if-match", read.ETag!));
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);
        // The refusal carries the current record and its tag, so the client can retry without a
        // second GET.
        Assert.Equal(Record("42", 20), stale.Body);
        var retry = await Send("PUT", Path42, Record("42", 30), bearer, ("if-match", stale.ETag!));
        Assert.Equal(HttpStatusCode.OK, retry.Status);
        // The tag on the write's answer equals the one a GET then gives, so a writer can chain
        // conditional writes without reading in between.
        Assert.Equal((await Send("GET", Path42, null, ("X-Firebase-ETag", "true"))).ETag, retry.ETag);
        // A write needs a real writer's token: the emulator's "owner" is too short to be one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send("PUT", Path42, Record("42", 40), ("Authorization", "Bearer owner"))).Status);
        // The token is the record's own, but under the Basic scheme it does not count as one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send("PUT", Path42, Record("42", 40), ("Authorization", "Basic " + TokenA))).Status);
        // With a token in the query and another in the header neither is preferred; the request is
        // refused.
        Assert.Contains("different tokens", Error((await Send("PUT", Path42 + "?auth=" + TokenB, Record("42", 40), bearer)).Body));
        // Another database name is another database.
        var other = await Send("GET", Path42 + "?ns=elsewhere");
        Assert.Equal(HttpStatusCode.NotFound, other.Status);
        Assert.Contains("pelmar-board", Error(other.Body));
    }

    [Fact]
    public async Task TheAnswerShapingParameters()
    {
        await Put42(520);
        // A second record under another token, so that the table listing has two keys. Without
        // print=silent a PUT answers with the record it stored.
        Assert.Equal((HttpStatusCode.OK, Record("7", 1)), (await Send("PUT", "/Leaderboard/7.json?auth=" + TokenB, Record("7", 1))) is var p ? (p.Status, p.Body) : default);
        var pretty = (await db.GetAsync(Path42 + "?print=pretty")).Body;
        Assert.Contains("\n  \"Score\": 520,\n", pretty);
        Assert.Equal(Record("42", 520), JsonSerializer.Serialize(JsonDocument.Parse(pretty).RootElement, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        // Keys that are whole numbers come in numeric order, 7 before 42; as text, "42" would come
        // first.
        Assert.Equal("""{"7":true,"42":true}""", (await db.GetAsync("/Leaderboard.json?shallow=true")).Body);
        // On a record, shallow turns each member into true, plain values included; on a single
        // value, as in the next check, it gives the value itself.
        Assert.Equal("""{"CountryCode":true,"FbId":true,"Score":true,"ScoreHard":true,"ScoreLevel":true,"UserName":true}""", (await db.GetAsync(Path42 + "?shallow=true")).Body);
        Assert.Equal("520", (await db.GetAsync("/Leaderboard/42/Score.json?shallow=true")).Body);
        Assert.Equal("null", (await db.GetAsync("/Leaderboard/99.json?shallow=true")).Body);
        Assert.Equal(Record("42", 520), (await db.GetAsync(Path42 + "?format=export&timeout=3s")).Body);
        // One value for each unit; 15min and 900s are the same length of time.
        foreach (var t in new[] { "500ms", "15min", "900s" }) Assert.Equal(HttpStatusCode.OK, (await db.GetAsync(Path42 + "?timeout=" + t)).Status);
        Assert.Equal((HttpStatusCode.NoContent, ""), await db.GetAsync(Path42 + "?print=silent"));
    }

    [Fact]
    public async Task ETagsFollowTheNodeAndConditionsAreKeptOnEveryWrite()
    {
        // An absent node has a tag of its own, null_etag, so "create only if nothing is there" can
        // be put as an if-match condition.
        var absent = await Send("GET", Path42, null, ("X-Firebase-ETag", "true"));
        Assert.Equal(("null", "null_etag"), (absent.Body, absent.ETag));
        Assert.Null((await Send("GET", Path42)).ETag); // only when asked for
        // if-match on an absent node: only its own tag creates.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", 5), ("if-match", "\"bogus\""))).Status);
        // The refused write left nothing behind, so the next PUT still finds the node absent.
        Assert.Equal("null", (await db.GetAsync(Path42)).Body);
        var made = await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", 5), ("if-match", "null_etag"));
        Assert.Equal(HttpStatusCode.OK, made.Status);

        var tag = (await Send("GET", Path42, null, ("X-Firebase-ETag", "true"))).ETag!;
        Assert.Equal(made.ETag, tag);
        // Two reads with no write between them give the same tag; if it varied, conditional writes
        // would fail with nothing changed.
        Assert.Equal(tag, (await Send("GET", Path42, null, ("X-Firebase-ETag", "true"))).ETag);
        Assert.Equal(HttpStatusCode.NotModified, (await Send("GET", Path42, null, ("if-none-match", tag))).Status);
        // Quoted as HTTP quotes it, the same tag still matches.
        Assert.Equal(HttpStatusCode.OK, (await Send("PATCH", Path42 + "?auth=" + TokenA, """{"Score":6}""", ("if-match", $"\"{tag}\""))).Status);
        // Now the tag is stale for PUT, PATCH and DELETE alike; each answer carries the value now.
        foreach (var (method, body) in new[] { ("PUT", Record("42", 9)), ("PATCH", """{"Score":9}"""), ("DELETE", (string?)null) })
        {
            // The tag belongs to Score 5 and the record now holds 6. The 9 sent here is high
            // enough and the token is the owner's, so only the condition can cause the refusal.
            var refused = await Send(method, Path42 + "?auth=" + TokenA, body, ("if-match", tag));
            Assert.Equal(HttpStatusCode.PreconditionFailed, refused.Status);
            Assert.Equal(Record("42", 6), refused.Body);
            Assert.NotEqual(tag, refused.ETag);
        }
        Assert.Equal(Record("42", 6), (await db.GetAsync(Path42)).Body);
        // %22 is an encoded double quote: orderBy takes a JSON string, here "Score".
        Assert.NotEqual(tag, (await Send("GET", "/Leaderboard.json?orderBy=%22Score%22&limitToLast=5", null, ("X-Firebase-ETag", "true"))).ETag);
    }

    [Fact]
    public async Task PatchMergesTheOwnersRecordAndDeleteRemovesIt()
    {
        await Put42(100);
        var patched = await Send("PATCH", Path42 + "?auth=" + TokenA, """{"Score":150,"UserName":"Renamed"}""");
        // PATCH answers with the members it was sent, not with the merged record; the GET after it
        // shows the merge, with the other members kept.
        Assert.Equal((HttpStatusCode.OK, """{"Score":150,"UserName":"Renamed"}"""), (patched.Status, patched.Body));
        Assert.Equal(Record("42", 150, name: "Renamed"), (await db.GetAsync(Path42)).Body);
        foreach (var (patch, says) in new[]
        {
            ("""{"Score":"many"}""", "whole number"), ("""{"Extra":1}""", "no member"), ("""{"Score":null}""", "cannot be removed"),
            ("""{"FbId":"43"}""", "FbId must equal"), ("""{"UserName":"\u202Eevil"}""", "right-to-left"), ("[1]", "object of members"),
            ("""{"Score":149}""", "may not go down"), ("""{"Score":100000001}""", "from 0 to 100000000"),
        })
        {
            var refused = await Send("PATCH", Path42 + "?auth=" + TokenA, patch);
            // Assert.True with a message, so that a failure names the patch that caused it.
            Assert.True(refused.Status == HttpStatusCode.BadRequest, patch + ": " + refused.Body);
            Assert.Contains(says, Error(refused.Body));
        }
        // 999 is above 150, so the score rule would allow it; the refusal is for the token, which
        // does not own record 42.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send("PATCH", Path42 + "?auth=" + TokenB, """{"Score":999}""")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send("DELETE", Path42 + "?auth=" + TokenB)).Status);
        // A PATCH that would make a record must give all of it.
        Assert.Contains("needs the member", Error((await Send("PATCH", "/Leaderboard/43.json?auth=" + TokenB, """{"Score":5}""")).Body));
        // A whole record sent by PATCH creates it, and the token that sent it becomes the owner.
        Assert.Equal(HttpStatusCode.OK, (await Send("PATCH", "/Leaderboard/43.json?auth=" + TokenB, Record("43", 5))).Status);
        Assert.Equal(Record("42", 150, name: "Renamed"), (await db.GetAsync(Path42)).Body);

        Assert.Equal((HttpStatusCode.OK, "null"), (await Send("DELETE", Path42 + "?auth=" + TokenA)) is var d ? (d.Status, d.Body) : default);
        // Deleting an absent record gives the same answer as deleting a present one, so a client
        // may repeat the request.
        Assert.Equal((HttpStatusCode.OK, "null"), (await Send("DELETE", Path42 + "?auth=" + TokenA)) is var again ? (again.Status, again.Body) : default);
        // The administrator's token removes a record that another token made.
        Assert.Equal(HttpStatusCode.OK, (await Send("DELETE", "/Leaderboard/43.json?auth=" + AdminToken)).Status);
        Assert.Equal("null", (await db.GetAsync("/Leaderboard.json")).Body);
        // The administrator's token is used so that the refusal is for the target: DELETE takes a
        // whole record, not the table, the configuration or one member.
        foreach (var target in new[] { "/Leaderboard.json", "/Config.json", "/Leaderboard/42/Score.json" })
            Assert.Equal(HttpStatusCode.BadRequest, (await Send("DELETE", target + "?auth=" + AdminToken)).Status);
    }

    [Fact]
    public async Task PostTakesAnOverrideAndEveryOtherMethodIs405WithAnError()
    {
        Assert.Equal(HttpStatusCode.OK, (await Send("POST", Path42 + "?auth=" + TokenA, Record("42", 1), ("X-HTTP-Method-Override", "PUT"))).Status);
        // The override's name is matched without regard to case: "patch" works like "PATCH".
        Assert.Equal(HttpStatusCode.OK, (await Send("POST", Path42 + "?auth=" + TokenA, """{"Score":2}""", ("X-HTTP-Method-Override", "patch"))).Status);
        Assert.Equal("2", (await db.GetAsync("/Leaderboard/42/Score.json")).Body);
        Assert.Equal(HttpStatusCode.OK, (await Send("POST", Path42 + "?auth=" + TokenA, null, ("X-HTTP-Method-Override", "DELETE"))).Status);
        Assert.Equal("null", (await db.GetAsync(Path42)).Body);

        // A null header means that no override is sent. An override naming GET or TRACE does not
        // turn a POST into that method.
        foreach (var (method, header) in new[] { ("POST", null), ("POST", "GET"), ("POST", "TRACE"), ("OPTIONS", null), ("BREW", null), ("TRACE", null) })
        {
            var refused = header == null ? await Send(method, "/Leaderboard.json?auth=" + TokenA, "{}") : await Send(method, "/Leaderboard.json?auth=" + TokenA, "{}", ("X-HTTP-Method-Override", header));
            Assert.True(refused.Status == HttpStatusCode.MethodNotAllowed, $"{method} {header}: {refused.Status} {refused.Body}");
            Assert.NotEmpty(Error(refused.Body));
        }
        Assert.Equal("null", (await db.GetAsync("/Leaderboard.json")).Body);
    }

    [Fact]
    public async Task ScoresOnlyRiseAndAFreshRecordStartsFromNull()
    {
        Assert.Equal(HttpStatusCode.OK, (await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", 57_340, 900, 12_400))).Status);
        // Each row lowers one member and keeps the other two at their stored values, such as 899
        // against 900, so the message must name exactly that member.
        foreach (var (score, hard, level, member) in new[] { (7_230, 900, 12_400, "Score"), (57_340, 899, 12_400, "ScoreHard"), (57_340, 900, 0, "ScoreLevel") })
        {
            var refused = await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", score, hard, level));
            Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
            Assert.StartsWith(member + " may not go down", Error(refused.Body));
        }
        Assert.Equal(Record("42", 57_340, 900, 12_400), (await db.GetAsync(Path42)).Body);
        // The same values again, or higher ones, are taken; and after null, anything is.
        Assert.Equal(HttpStatusCode.OK, (await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", 57_340, 901, 12_400))).Status);
        // A PUT of null removes the record and its old scores with it, so 7,230 is then accepted
        // although 57,340 stood there before.
        Assert.Equal(HttpStatusCode.OK, (await Send("PUT", Path42 + "?auth=" + TokenA, "null")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Send("PUT", Path42 + "?auth=" + TokenA, Record("42", 7_230))).Status);
        Assert.Equal("7230", (await db.GetAsync("/Leaderboard/42/Score.json")).Body);
    }

    [Fact]
    public async Task AnAddressMakesAFewRecordsAnHourAndRewritesItsOwnFreely()
    {
        // A server of its own with a limit of 3, apart from the one the class starts for each
        // test.
        await using var limited = await StartAsync(s => s.NewRecordsPerHour = 3);
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await limited.PutAsync($"/Leaderboard/p{i}.json", $"fresh-token-number-{i:00000}", Record("p" + i, 2_000_000))).Status);
        // Each request has its own token and its own record, yet the fourth and fifth are refused:
        // the count goes by address, and they share the loopback one.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, (HttpStatusCode)429, (HttpStatusCode)429], statuses);
        var refused = await limited.PutAsync("/Leaderboard/p9.json", "fresh-token-number-00009", Record("p9", 1));
        Assert.Contains("new records", Error(refused.Body));
        // Nine rewrites, three times the limit, all pass because p0 already exists. They use p0's
        // own token and rise by one each time, as the other rules require.
        for (int score = 2_000_001; score < 2_000_010; score++)
            Assert.Equal(HttpStatusCode.OK, (await limited.PutAsync("/Leaderboard/p0.json", "fresh-token-number-00000", Record("p0", score))).Status);
        // Only p0, p1 and p2 were stored; the refused requests left no record.
        Assert.Equal(3, Keys((await limited.GetAsync("/Leaderboard.json?orderBy=%22Score%22&limitToLast=50")).Body).Count);
    }
}
