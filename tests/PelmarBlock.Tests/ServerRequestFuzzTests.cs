/*
 * Sends seeded samples of generated requests by two paths, straight to the store's Handle and as
 * raw bytes over a socket to a server, and judges each answer with Fault. The victim's record is
 * imported first, compared after each answer that could be read, and put back if it changed. The
 * store path also compares scores before and after each request. Faults are gathered in a list and
 * asserted at the end, after Report has written its figures, so one run shows many of them.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using PelmarBlock.Store;
using static PelmarBlock.Tests.HostileRequests;

namespace PelmarBlock.Tests;

/// Generated hostile requests (<see cref="HostileRequests"/>), seeded so every run sends the same
/// ones: to the store in process and, as raw bytes, to the server over loopback. Nothing throws;
/// every refusal is JSON with an "error" member (a failed condition carries the node's value and
/// its ETag instead, as the database answers); no request changes the victim's record, which
/// belongs to a token never sent; no score member of any record goes down; and the file passes
/// SQLite's integrity check afterwards. PELMAR_FUZZ_CASES and PELMAR_FUZZ_SEED set the run
/// (tools/reliability/fuzz-server.sh runs ten thousand); PELMAR_FUZZ_REPORT names a file for the figures.
public class ServerRequestFuzzTests
{
    /// <summary>
    /// Unset, unreadable, zero and negative values all give the fallback.
    /// </summary>
    static int Cases(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("PELMAR_FUZZ_CASES"), out int n) && n > 0 ? n : fallback;

    /// <summary>
    /// An unreadable or negative value gives the fixed seed; 0 is a valid seed.
    /// </summary>
    static ulong Seed => ulong.TryParse(Environment.GetEnvironmentVariable("PELMAR_FUZZ_SEED"), out ulong s) ? s : 20261225;

    /// <summary>
    /// No 5xx status is listed, so an internal server error counts as a fault.
    /// </summary>
    static readonly int[] Expected = [200, 204, 304, 400, 401, 404, 405, 412, 429];

    /// <summary>
    /// Used both to import the record and to compare it, so it must equal, character for character,
    /// what the store writes for it.
    /// </summary>
    static string VictimJson => LoopbackDatabase.Record(Victim, 50_000, 700, 12_345, "Victim");

    /// Checks one answer; returns a fault, or null.
    static string? Fault(int status, string body, string? etag)
    {
        if (Array.IndexOf(Expected, status) < 0) return $"status {status}";
        // Comes before the JSON check because an empty body is right for these two and would not
        // parse.
        if (status is 204 or 304) return body.Length == 0 ? null : "a body on " + status;
        JsonElement root;
        try { root = JsonDocument.Parse(body).RootElement; }
        catch (JsonException) { return "a body that is not JSON: " + body; }
        // Comes before the general rule for 400 and up, since the body of a 412 is the node's
        // value, perhaps just null, and has no error member.
        if (status == 412) return etag == null ? "a 412 without its ETag" : null;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (status >= 400 && !(root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0))
            return "a refusal without an error member: " + body;
        return null;
    }

    static Dictionary<string, (int, int, int)> Scores(LeaderboardStore store)
    {
        var all = new Dictionary<string, (int, int, int)>();
        // The query decodes to orderBy="$key". It reads at most the first 1000 records; an empty
        // table reads as null and gives an empty map.
        using var doc = JsonDocument.Parse(store.Handle("GET", "/Leaderboard.json?orderBy=%22%24key%22&limitToFirst=1000", null).Body);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return all;
        foreach (var p in doc.RootElement.EnumerateObject())
            all[p.Name] = (p.Value.GetProperty("Score").GetInt32(), p.Value.GetProperty("ScoreHard").GetInt32(), p.Value.GetProperty("ScoreLevel").GetInt32());
        return all;
    }

    /// After each request: the victim is as it was (unless the administrator removed it, which is
    /// moderation; it is put back), and no score went down.
    static void CheckInvariants(LeaderboardStore store, Case c, int status, Dictionary<string, (int, int, int)> before, List<string> faults)
    {
        var after = Scores(store);
        // One lower member is enough: 50000, 700, 12345 going to 50000, 699, 12345 is a fault. A
        // record that is gone is skipped, since removal is allowed, and equal values pass.
        foreach (var (key, (s0, h0, l0)) in before)
            if (after.TryGetValue(key, out var now) && (now.Item1 < s0 || now.Item2 < h0 || now.Item3 < l0))
                faults.Add($"{c}: {key} went down from {(s0, h0, l0)} to {now}");
        string victim = store.Handle("GET", "/Leaderboard/" + Victim + ".json", null).Body;
        if (victim != VictimJson)
        {
            // "200 or 204" is a single pattern, so the removal is excused only when the record
            // reads null, the case is an administrator's and the request succeeded.
            if (!(victim == "null" && c.Admin && status is 200 or 204)) faults.Add($"{c}: the victim's record became {victim}");
            // Imports with the victim's own token, so the record belongs to it again and the next
            // case meets the same state.
            store.Import([(VictimJson, VictimToken)]);
        }
        // The caller's dictionary is refilled in place, and from a new read rather than from
        // after, which was taken before the victim was put back.
        before.Clear();
        foreach (var kv in Scores(store)) before[kv.Key] = kv.Value;
    }

    static void Report(string what, int cases, Dictionary<int, int> statuses, int faults, TimeSpan took)
    {
        // With the variable unset or empty nothing is written.
        if (Environment.GetEnvironmentVariable("PELMAR_FUZZ_REPORT") is not { Length: > 0 } file) return;
        string counts = string.Join(", ", statuses.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}: {kv.Value}"));
        // A case adds to this sum only when its status was counted, so the sum can be lower than
        // the number of cases.
        int answered = statuses.Values.Sum();
        string sent = answered == cases ? "" : $" ({answered} sent; the others no request line can carry)";
        // Appends, so both tests can share one file; the invariant culture keeps a decimal point
        // on every machine.
        File.AppendAllText(file, $"{what}: {cases} cases{sent}, seed {Seed}, {faults} faults, {took.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s; statuses {counts}\n");
    }

    [Fact]
    public void EveryGeneratedRequestToTheStoreGetsAnAnswerAndHarmsNoOne()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-fuzz-" + Guid.NewGuid().ToString("N"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var statuses = new Dictionary<int, int>();
        var faults = new List<string>();
        var cases = Sample(Cases(400), Seed);
        try
        {
            using (var store = LeaderboardStore.Open(new StoreOptions { DatabasePath = Path.Combine(dir, StoreOptions.DefaultFileName), AdminToken = LoopbackDatabase.AdminToken, Namespace = "pelmar" }))
            {
                store.Import([(VictimJson, VictimToken)]);
                var before = Scores(store);
                foreach (var c in cases)
                {
                    StoreResponse answer;
                    // An exception becomes a fault, not the end of the run. The case is then left
                    // without the other checks, and before keeps the last good reading for the
                    // next one.
                    try { answer = store.Handle(c.ToRequest()); }
                    catch (Exception e) { faults.Add($"{c}: threw {e.GetType().Name}: {e.Message}"); continue; }
                    statuses[answer.Status] = statuses.GetValueOrDefault(answer.Status) + 1;
                    if (Fault(answer.Status, answer.Body, answer.ETag) is { } f) faults.Add($"{c}: {f}");
                    CheckInvariants(store, c, answer.Status, before, faults);
                    // Stops a run that is already failing; one case can add several faults, so the
                    // list may end a little longer than 21.
                    if (faults.Count > 20) break;
                }
                // A second, read-only connection beside the open store. Without pooling its file
                // handle is closed on disposal and does not hinder deleting the folder.
                using var check = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.DatabasePath + ";Mode=ReadOnly;Pooling=False");
                check.Open();
                using var cmd = check.CreateCommand();
                cmd.CommandText = "PRAGMA integrity_check";
                // SQLite answers with the single row "ok" when it finds nothing wrong, and
                // otherwise with rows that describe the damage.
                Assert.Equal("ok", cmd.ExecuteScalar());
            }
            Report("store in process", cases.Count, statuses, faults.Count, clock.Elapsed);
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
            // The generator reaches past the refusals into every kind of answer.
            Assert.True(statuses.Keys.Intersect([200, 400, 401, 405]).Count() == 4, string.Join(",", statuses.Keys));
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public async Task EveryGeneratedRequestToTheServerGetsAnHttpAnswerWithAnErrorWhenRefused()
    {
        // Each case opens a connection of its own from the same address, so the limit per address
        // is set high.
        await using var db = await LoopbackDatabase.StartAsync(s => { s.ConnectionsPerAddress = 1000; s.HeadersSeconds = 2; });
        db.Store.Import([(VictimJson, VictimToken)]);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var statuses = new Dictionary<int, int>();
        var faults = new List<string>();
        // The next seed gives this test a different sample from the store's.
        var cases = Sample(Cases(200), Seed + 1);
        foreach (var c in cases)
        {
            var bytes = Raw(c);
            // Skipped cases still count in the total given to Report, which notes the difference.
            if (bytes == null) continue;
            string answer;
            using (var socket = RawHttp.Connect(db.Port)) answer = await RawHttp.ExchangeAsync(socket, bytes, 10);
            var (status, body, etag, fault) = Parse(answer);
            if (fault != null) { faults.Add($"{c}: {fault}: {answer}"); continue; }
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
            // HEAD, and Kestrel's refusal of a method it cannot read, may come without a body.
            if (status == 405 && body.Length == 0) continue;
            if (Fault(status, body, etag) is { } f) faults.Add($"{c}: {f}");
            // Reads the victim straight from the store, so the check does not depend on the HTTP
            // path under test. "is var v" only names the body for use below.
            if (db.Store.Handle("GET", "/Leaderboard/" + Victim + ".json", null).Body is var v && v != VictimJson)
            {
                if (!(v == "null" && c.Admin)) faults.Add($"{c}: the victim's record became {v}");
                db.Store.Import([(VictimJson, VictimToken)]);
            }
            if (faults.Count > 20) break;
        }
        Report("server over loopback", cases.Count, statuses, faults.Count, clock.Elapsed);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // After the whole sample the same server must still answer an ordinary request.
        Assert.Equal(200, (int)(await db.Client.GetAsync("/Config.json")).StatusCode);
    }

    /// The case as the bytes of one HTTP/1.1 request with its own connection; null for what no
    /// request line can carry (a target with a line break or a space, a method that is not a token).
    static byte[]? Raw(Case c)
    {
        string target = c.Target.Length == 0 ? "/" : c.Target;
        if (target.Any(ch => ch is '\r' or '\n' or ' ' or '\0' || char.IsSurrogate(ch)) || c.Method.Length == 0 || c.Method.Any(ch => !char.IsAsciiLetter(ch))) return null;
        // Latin-1 maps each byte to one character, so the target's UTF-8 bytes survive being held
        // in a string: é becomes C3 A9, is kept as two characters, and the Latin-1 encoding at the
        // end gives C3 A9 again.
        var head = new StringBuilder($"{c.Method} {Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(target))} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n");
        void Header(string name, string? value)
        {
            // A value with a line break would start another header, and one above 0x7E is not
            // plain ASCII; such a header is left out and the rest of the request still goes.
            if (value != null && !value.Any(ch => ch is '\r' or '\n' || ch > 0x7e)) head.Append($"{name}: {value}\r\n");
        }
        Header("X-HTTP-Method-Override", c.Override);
        Header("Authorization", c.Authorization);
        Header("if-match", c.IfMatch);
        Header("if-none-match", c.IfNoneMatch);
        if (c.WantsETag) Header("X-Firebase-ETag", "true");
        var body = c.Body ?? [];
        // An empty body sends Content-Length: 0, while a null one sends no length at all.
        if (c.Body != null) head.Append($"Content-Length: {body.Length}\r\n");
        head.Append("\r\n");
        // The body is added as bytes and never passes through a string, so invalid UTF-8 reaches
        // the server unchanged.
        return [.. Encoding.Latin1.GetBytes(head.ToString()), .. body];
    }

    static (int Status, string Body, string? ETag, string? Fault) Parse(string answer)
    {
        int end = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // "HTTP/1.1 " takes nine characters, so the status digits are at 9 to 11 and a shorter
        // answer than twelve cannot hold them.
        if (answer.Length < 12 || end < 0 || !answer.StartsWith("HTTP/1.1 ", StringComparison.Ordinal)) return (0, "", null, "no HTTP answer");
        int status = int.Parse(answer.AsSpan(9, 3));
        string? etag = null;
        // Stays 0 when the header is missing, so an answer with a body but no Content-Length is a
        // fault.
        int length = 0;
        foreach (var line in answer[..end].Split("\r\n").Skip(1))
        {
            if (line.StartsWith("ETag:", StringComparison.OrdinalIgnoreCase)) etag = line[5..].Trim();
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            // Returns at once, because chunk sizes would be mixed into the text and the length
            // check would mean nothing.
            if (line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase)) return (status, "", etag, "a chunked answer");
        }
        string rest = answer[(end + 4)..];
        // Content-Length counts bytes, not characters: a body of one é has length 1 as a string
        // but 2 on the wire.
        if (Encoding.UTF8.GetByteCount(rest) != length) return (status, "", etag, $"a body of {Encoding.UTF8.GetByteCount(rest)} bytes, not {length}");
        return (status, rest, etag, null);
    }
}
