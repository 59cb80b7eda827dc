/*
 * Builds random requests for tests of the leaderboard store. Cases draws one request in three from
 * Coherent, whose method, path and body fit together, and two in three from Chaos, which picks a
 * key, hands it to Path and Body so that address and record often agree, and draws the rest
 * independently. Small generators for keys, values, parameters and records feed both through LINQ
 * queries. Sample turns a seed into a list of Case values, and ToRequest converts one into what
 * the store takes.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// FsCheck generators of requests to the leaderboard store, most of them near the grammar (a real
/// path with a wrong member, a real parameter with a wrong value, a record with one thing off) and
/// some plain garbage, with the headers the grammar reads. The victim's record is owned by a token
/// these generators never produce, so no generated request may change it.
static class HostileRequests
{
    public const string Victim = "victim";
    /// <summary>
    /// Keep this out of Tokens: listed there, it would reach queries and Authorization headers, and
    /// generated requests could act as the record's owner.
    /// </summary>
    public const string VictimToken = "victim-token-never-generated-0001";
    /// <summary>
    /// Parameter and Auth read this array while they are being initialised, so it must stay above
    /// them.
    /// </summary>
    public static readonly string[] Tokens = [LoopbackDatabase.TokenA, LoopbackDatabase.TokenB, LoopbackDatabase.AdminToken, "short", "", "owner", "bad token with spaces!", new string('t', 300)];

    /// One request and whether it carries the administrator's token anywhere.
    public sealed record Case(string Method, string Target, byte[]? Body, string? Override, string? Authorization, string? IfMatch, string? IfNoneMatch, bool WantsETag)
    {
        /// <summary>
        /// Looks for the token in its raw form, while queries carry it through
        /// Uri.EscapeDataString, so the match relies on a token that escaping leaves unchanged. A
        /// missing header counts as false.
        /// </summary>
        public bool Admin => Target.Contains(LoopbackDatabase.AdminToken) || (Authorization?.Contains(LoopbackDatabase.AdminToken) ?? false);

        public StoreRequest ToRequest() => new()
        {
            Method = Method, Target = Target, Body = Body, MethodOverride = Override, Authorization = Authorization,
            IfMatch = IfMatch, IfNoneMatch = IfNoneMatch, WantsETag = WantsETag, Client = "fuzz",
        };

        /// <summary>
        /// Replaces the record's own text, which would print Body as a type name. Only the first
        /// 300 bytes are decoded, so the 17,000-space body stays readable; a character split by the
        /// cut shows as a replacement character.
        /// </summary>
        public override string ToString() =>
            $"{Method} {Target} override={Override} auth={Authorization} if-match={IfMatch} if-none-match={IfNoneMatch} etag={WantsETag} body={(Body == null ? "none" : Encoding.UTF8.GetString(Body.AsSpan(0, Math.Min(Body.Length, 300))))}";
    }

    /// <summary>
    /// The length runs from 0 to max inclusive, so the result can be empty. Characters are drawn
    /// one UTF-16 unit at a time, which lets surrogate halves come out alone.
    /// </summary>
    static Gen<string> Text(string alphabet, int max) =>
        Gen.Choose(0, max).SelectMany(n => Gen.ArrayOf(Gen.Elements(alphabet.ToCharArray()), n)).Select(cs => new string(cs));

    const string Plain = "abcXYZ019-_";
    /// <summary>
    /// Holds path, query and JSON separators, control characters, and invisible or
    /// direction-changing ones. The surrogate pair at the end is split by Text into two separate
    /// choices.
    /// </summary>
    const string Nasty = "abc019-_%./\\\"'#$[]{}?&=+ \u0000\r\n\u00e9\u674e\u202e\u200b\ud800\udc00\u3164";

    /// <summary>
    /// Only four keys, so that separate requests keep meeting on the same records, the victim's
    /// among them.
    /// </summary>
    static readonly Gen<string> GoodKey = Gen.Elements(Victim, "42", "7", "a");

    /// <summary>
    /// Path inserts these without escaping, so the percent forms arrive as written: "%76ictim"
    /// decodes to "victim" and "a%2Fb" to "a/b". The filter redraws empty plain text, yet an empty
    /// key still comes from the last two groups.
    /// </summary>
    static readonly Gen<string> Key = Gen.OneOf(
        Gen.Elements(Victim, "42", "7", "-1", "0", "victim2", "a", new string('k', 128), new string('k', 129)),
        Text(Plain, 12).Where(s => s.Length > 0),
        Gen.Elements("..", "%2e%2e", "%2E%2E%2F", "%00", "%C0%AE%C0%AE", "a%2Fb", "a.b", "Victim", "VICTIM", "victim%20", "%76ictim", "$key", "[0]", ""),
        Text(Nasty, 8));

    /// <summary>
    /// "Score/x" adds a level, giving /Leaderboard/42/Score/x.json.
    /// </summary>
    static readonly Gen<string> Child = Gen.Elements([.. LeaderRecord.Fields, "score", "Nope", "", "Score/x", "..", "owner", "key"]);

    /// <summary>
    /// The weights add up to 17: six address the given key's record, and two draw another key,
    /// which usually disagrees with the body. The last choice may contain its own "?" ahead of the
    /// query.
    /// </summary>
    static Gen<string> Path(string key) => Gen.Frequency(
        (6, Gen.Constant($"/Leaderboard/{key}.json")),
        (2, Key.Select(k => $"/Leaderboard/{k}.json")),
        (3, Gen.Constant("/Leaderboard.json")),
        (2, Child.Select(c => $"/Leaderboard/{key}/{c}.json")),
        (2, Gen.Elements("/Config.json", "/Config/Time_Ads.json", "/Config/MoreGame/0/appName.json", "/Config/MoreGame/99.json")),
        (1, Gen.Elements("/.json", "/", "", "/Leaderboard", "/leaderboard.json", "/Other.json", "/Leaderboard//x.json", "http://evil.example/Leaderboard.json",
            "/Leaderboard/a/b/c/d/e/f/g/h/i.json", "/%4Ceaderboard.json", "/Leaderboard.json.json", "//Leaderboard.json")),
        (1, Text(Nasty, 40).Select(t => "/" + t)));

    /// <summary>
    /// The literals are already percent-encoded, so broken ones such as "%ZZ" survive as they are;
    /// only the random text is escaped here. "%22Score%22" is the quoted string "Score", and the
    /// bare Score is not JSON.
    /// </summary>
    static readonly Gen<string> JsonValue = Gen.OneOf(
        Gen.Elements("%22Score%22", "%22ScoreHard%22", "%22FbId%22", "%22%24key%22", "%22%24value%22", "%22Nope%22", "Score", "%22", "%22%22", "null", "true",
            "0", "-1", "520", "1e400", "1.5", "%22victim%22", "%22a%22", "[]", "{}", "%22Sco%22re%22", "%7B%22a%22%3A1%7D", "%ZZ", "%22%ED%A0%80%22"),
        Gen.Choose(-5, 2000).Select(i => i.ToString()),
        Text(Nasty, 10).Select(Uri.EscapeDataString));

    /// <summary>
    /// Yields one piece without "?" or "&amp;", which Query adds.
    /// </summary>
    static readonly Gen<string> Parameter = Gen.OneOf(
        Gen.Zip(Gen.Elements("orderBy", "equalTo", "startAt", "endAt"), JsonValue).Select(t => t.Item1 + "=" + t.Item2),
        Gen.Zip(Gen.Elements("limitToFirst", "limitToLast"), Gen.OneOf(Gen.Choose(-2, 60).Select(i => i.ToString()), Gen.Elements("1001", "99999999999", "x", "", "5.0", "0x10"))).Select(t => t.Item1 + "=" + t.Item2),
        Gen.Elements(Tokens).Select(t => "auth=" + Uri.EscapeDataString(t)),
        Gen.Elements("ns=pelmar", "ns=other", "ns=", "print=pretty", "print=silent", "print=loud", "shallow=true", "shallow=false", "shallow=1",
            "format=export", "format=x", "timeout=3s", "timeout=16min", "timeout=-1s", "callback=f", "auth_variable_override=%7B%7D", "x-http-method-override=DELETE", "download=x", "=", "&", "auth"),
        Text(Nasty, 12).Select(s => Uri.EscapeDataString(s) + "=" + Uri.EscapeDataString(s)));

    /// Mostly one writer, so that it often writes over a record of its own.
    static readonly Gen<string> Auth = Gen.Frequency((6, Gen.Constant(LoopbackDatabase.TokenA)), (2, Gen.Constant(LoopbackDatabase.TokenB)), (2, Gen.Elements(Tokens)))
        .Select(t => "auth=" + Uri.EscapeDataString(t));

    /// <summary>
    /// Half the draws (7 of 14) carry exactly one auth from Auth. The last group joins one to four
    /// parameters, so names may repeat and auth may be absent.
    /// </summary>
    static readonly Gen<string> Query = Gen.Frequency(
        (3, Gen.Constant("")),
        (4, Auth.Select(a => "?" + a)),
        (3, Gen.Elements("?orderBy=%22Score%22&limitToLast=50", "?orderBy=%22ScoreHard%22&limitToLast=5", "?orderBy=%22FbId%22&equalTo=%2242%22", "?orderBy=%22%24key%22&startAt=%22a%22",
            "?shallow=true", "?print=pretty", "?print=silent", "?ns=pelmar", "?format=export&timeout=3s").SelectMany(q => Auth.Select(a => q + "&" + a))),
        (4, Gen.Choose(1, 4).SelectMany(n => Gen.ListOf(Parameter, n)).Select(ps => "?" + string.Join("&", ps))));

    /// <summary>
    /// Nothing is escaped, so Name can pass JSON escapes through and a quote in the key breaks the
    /// document. Mutated searches for these exact spellings and this member order; change them
    /// together.
    /// </summary>
    static string Json(string key, int score, int hard, int level, string name, string country) =>
        $"{{\"CountryCode\":\"{country}\",\"FbId\":\"{key}\",\"Score\":{score},\"ScoreHard\":{hard},\"ScoreLevel\":{level},\"UserName\":\"{name}\"}}";

    /// <summary>
    /// RecordBody draws this three times, so all three come from the ordinary range in about 70% of
    /// records (8/9 cubed).
    /// </summary>
    static readonly Gen<int> Score = Gen.Frequency((8, Gen.Choose(0, 100_000)), (1, Gen.Elements(-1, int.MaxValue, StoreOptions.DefaultMaxScore, StoreOptions.DefaultMaxScore + 1)));

    /// <summary>
    /// The doubled backslashes leave JSON escapes in the body, for the store's parser to decode.
    /// </summary>
    static readonly Gen<string> Name = Gen.Frequency((6, Gen.Elements("Ann", "Zoë", "Bob")),
        (1, Gen.Elements("", "\\u200b", "\\u202eBob", "\\ud800", "A\\u0007", new string('n', 70), "\\u3164")));

    static readonly Gen<string> Country = Gen.Frequency((6, Gen.Elements("VN", "US")), (1, Gen.Elements("vn", "VNM", "", "1A")));

    /// <summary>
    /// About 44% of records take the common choice for all six values.
    /// </summary>
    static Gen<string> RecordBody(string key) =>
        from k in Gen.Frequency((6, Gen.Constant(key)), (1, Key))
        from score in Score
        from hard in Score
        from level in Score
        from name in Name
        from country in Country
        select Json(k, score, hard, level, name, country);

    /// <summary>
    /// With a score of 520, the first variant gives "Score":"520, with an unclosed quote, and the
    /// last gives "Score":{"a":520}. The closing quote in the search text keeps ScoreHard and
    /// ScoreLevel from matching.
    /// </summary>
    static Gen<string> Mutated(string key) => RecordBody(key).SelectMany(r => Gen.Elements(
        r.Replace("\"Score\":", "\"Score\":\"") + "",
        r.Replace(",\"UserName\"", ",\"Extra\":1,\"UserName\""),
        r.Replace("\"ScoreLevel\":", "\"ScoreLevel\":1.5,\"x\":"),
        r.Replace("{\"CountryCode\"", "{\"CountryCode\":\"FR\",\"CountryCode\""),
        r[..^1],
        r + r,
        "[" + r + "]",
        r.Replace("\"Score\":", "\"Score\":{\"a\":").Replace(",\"ScoreHard\"", "},\"ScoreHard\"")));

    /// <summary>
    /// Any subset of the fields, including none, which gives "{}". The numeric ones share a single
    /// score.
    /// </summary>
    static readonly Gen<string> PatchBody = Gen.Zip(Gen.SubListOf(LeaderRecord.Fields), Score)
        .Select(t => "{" + string.Join(",", t.Item1.Select(f => LeaderRecord.IsNumericField(f) ? $"\"{f}\":{t.Item2}" : $"\"{f}\":\"{(f == "CountryCode" ? "DE" : "x")}\"")) + "}");

    /// <summary>
    /// A null body differs from the empty one in the literals. Encoding replaces lone surrogates,
    /// so bytes that are not valid UTF-8 come only from the last choice.
    /// </summary>
    static Gen<byte[]?> Body(string key) => Gen.Frequency(
        (2, Gen.Constant<byte[]?>(null)),
        (4, RecordBody(key).Select(s => (byte[]?)Encoding.UTF8.GetBytes(s))),
        (3, Mutated(key).Select(s => (byte[]?)Encoding.UTF8.GetBytes(s))),
        (2, PatchBody.Select(s => (byte[]?)Encoding.UTF8.GetBytes(s))),
        (1, Gen.Elements("null", "", "{}", "[]", "\"x\"", "1", "{\"MoreGame\":[]}", "{\"Time_Ads\":-1,\"MoreGame\":[]}", new string('[', 200) + new string(']', 200),
            "{\"a\":" + new string(' ', 17_000) + "1}", "\uFEFF{}", "{\"CountryCode\":\"\\ud800\"}", "{\"\\udc00\":1}", "{\"MoreGame\":[{\"appName\":\"\\ud800\"}]}").Select(s => (byte[]?)Encoding.UTF8.GetBytes(s))),
        (1, Gen.ArrayOf(Gen.Choose(0, 255).Select(i => (byte)i)).Select(b => (byte[]?)b)));

    /// <summary>
    /// Null three times in four, so Chaos leaves out all four optional headers in about 32% of
    /// cases.
    /// </summary>
    static Gen<string?> Maybe(Gen<string> g) => Gen.Frequency((3, Gen.Constant<string?>(null)), (1, g.Select(s => (string?)s)));

    static readonly Gen<string> Method = Gen.Frequency(
        (5, Gen.Constant("GET")), (4, Gen.Constant("PUT")), (2, Gen.Constant("PATCH")), (2, Gen.Constant("DELETE")), (2, Gen.Constant("POST")),
        (1, Gen.Elements("HEAD", "OPTIONS", "get", "put", "", "BREW", "PUT ", "TRACE")));

    /// A well-formed write by one of two writers, so that records exist, are rewritten by their
    /// owners (up and down) and are fought over; the other cases take them apart.
    static readonly Gen<Case> Coherent =
        from key in GoodKey
        from token in Gen.Frequency((3, Gen.Constant(LoopbackDatabase.TokenA)), (1, Gen.Constant(LoopbackDatabase.TokenB)))
        from method in Gen.Frequency((3, Gen.Constant("PUT")), (2, Gen.Constant("PATCH")), (1, Gen.Constant("DELETE")))
        from score in Gen.Choose(0, 1000)
        from hard in Gen.Choose(0, 1000)
        from level in Gen.Choose(0, 1000)
        from patch in Gen.SubListOf(LeaderRecord.ScoreFields)
        let body = method switch
        {
            "PUT" => Json(key, score, hard, level, "Ann", "VN"),
            "PATCH" => "{" + string.Join(",", patch.Select(f => $"\"{f}\":{score}")) + "}",
            _ => null,
        }
        select new Case(method, $"/Leaderboard/{key}.json?auth={token}", body == null ? null : Encoding.UTF8.GetBytes(body), null, null, null, null, false);

    /// <summary>
    /// The body does not follow the method, so a GET may carry a record, and the header's token may
    /// differ from the query's.
    /// </summary>
    static readonly Gen<Case> Chaos =
        from key in GoodKey
        from method in Method
        from path in Path(key)
        from query in Query
        from body in Body(key)
        from over in Maybe(Gen.Elements("PUT", "PATCH", "DELETE", "GET", "patch", "", "PUT, DELETE"))
        from auth in Maybe(Gen.Elements(Tokens).SelectMany(t => Gen.Elements("Bearer " + t, "bearer " + t, "Basic " + t, t, "Bearer  " + t)))
        from ifMatch in Maybe(Gen.Elements("null_etag", "\"bogus\"", "*", "", "W/\"x\"", "iEc5GKyqVcl0e+ImklvpAwGSyn2tvz1a8Pnf63YSlNQ="))
        from ifNone in Maybe(Gen.Elements("null_etag", "*", "x"))
        from etag in Gen.Elements(true, false)
        select new Case(method, path + query, body, over, auth, ifMatch, ifNone, etag);

    // After the generators it is made of: static fields are set in the order they are written.
    public static readonly Gen<Case> Cases = Gen.Frequency((1, Coherent), (2, Chaos));

    /// count cases from seed, the same ones on every run with that seed.
    public static IReadOnlyList<Case> Sample(int count, ulong seed) => Gen.Sample(Cases, count, new Rnd(seed), 30);
}
