/*
 * Drives the leaderboard store by calling Handle with a method, a path and a body, then checking
 * the status and JSON text that come back. Tests that need a store open it through Options, which
 * points at one database file in a folder private to the test instance. Opening twice with the
 * same options therefore gives two stores on one file, or a restart if the first is disposed in
 * between. The tokens, Record and Keys come from the static import of LoopbackDatabase. The
 * settings tests at the end open no store: they call ServerCommandLine directly and run Program in
 * process through RunServer.
 */
using System.Net;
using System.Text;
using BrivaneGame;
using PelmarBlock.Database;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The store without a socket: its indexes, its first start, a damaged file, two stores on one
/// file, the in-process handler the game uses, and the server's settings.
[Collection(ProcessWide.Name)]
public class LeaderboardStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder.
    /// Nothing creates it here: opening a store does, and a test that writes a file first must
    /// create it itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = [];

    /// <summary>
    /// The log callback takes a lock because a store may be called from several threads, as the
    /// concurrent read test does, and List is not thread-safe.
    /// </summary>
    StoreOptions Options(string admin = AdminToken) => new()
    {
        DatabasePath = Path.Combine(dir, StoreOptions.DefaultFileName),
        AdminToken = admin,
        Log = line => { lock (log) log.Add(line); },
    };

    /// <summary>
    /// xUnit calls this after the test method returns, when its using locals have already closed
    /// their stores and released the database file.
    /// </summary>
    public void Dispose()
    {
        // The catch also covers a folder that was never made, as in the refused command lines:
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Asks the store for SQLite's query plan instead of timing anything. The pairs tie each
    /// orderBy field to the index that must serve it, with "$key" served by records_by_key.
    /// </summary>
    [Theory]
    [InlineData("orderBy=\"Score\"&limitToLast=50", "records_by_Score")]
    [InlineData("orderBy=\"ScoreHard\"&limitToLast=50", "records_by_ScoreHard")]
    [InlineData("orderBy=\"ScoreLevel\"&limitToLast=50", "records_by_ScoreLevel")]
    [InlineData("orderBy=\"Score\"&startAt=10&endAt=20&limitToFirst=5", "records_by_Score")]
    [InlineData("orderBy=\"FbId\"&equalTo=\"42\"", "records_by_FbId")]
    [InlineData("orderBy=\"UserName\"&limitToFirst=5", "records_by_UserName")]
    [InlineData("orderBy=\"CountryCode\"&equalTo=\"VN\"&limitToFirst=5", "records_by_CountryCode")]
    [InlineData("orderBy=\"$key\"&limitToFirst=5", "records_by_key")]
    public void QueriesWalkAnIndexInsteadOfSortingTheTable(string query, string index)
    {
        using var store = LeaderboardStore.Open(Options());
        var plan = string.Join(" | ", store.ExplainQuery(query));
        Assert.Contains("INDEX " + index, plan);
        // SQLite names a TEMP B-TREE when it has to sort rows itself. A plan can use an index to
        // filter and still sort, so finding the index name alone would not be enough.
        Assert.DoesNotContain("TEMP B-TREE", plan);
    }

    [Fact]
    public void AFreshStoreHoldsConfigWithTheContinueOfferOnAndTheCompiledAdValues()
    {
        using var store = LeaderboardStore.Open(Options());
        var answer = store.Handle("GET", "/Config.json", null);
        Assert.Equal(200, answer.Status);
        var config = ConfigGame.Parse(answer.Body)!;
        // Compared with a literal 1, not a compiled constant: the continue offer has to be on in a
        // fresh store whatever the ad constants say.
        Assert.Equal(1, config.SaveMe_Ads);
        Assert.Equal(BrivaneConfigs.MODE_ADS, config.Mode_Ads);
        Assert.Equal(BrivaneConfigs.ADMOB_ADS, config.Admob_Ads);
        Assert.Equal(BrivaneConfigs.UNITY_ADS, config.Unity_Ads);
        Assert.Equal(BrivaneConfigs.PAUSE_ADS, config.Pause_Ads);
        Assert.Equal(BrivaneConfigs.OVER_ADS, config.Over_Ads);
        Assert.Equal(BrivaneConfigs.REPLAY_ADS, config.Replay_Ads);
        Assert.Equal(BrivaneConfigs.TIME_ADS, config.Time_Ads);
        Assert.NotNull(config.MoreGame);
        Assert.Empty(config.MoreGame);

        // A later start keeps what the administrator wrote.
        string doc = """{"Time_Ads":60,"SaveMe_Ads":0,"MoreGame":[]}""";
        Assert.Equal(200, store.Handle("PUT", "/Config.json?auth=" + AdminToken, Bytes(doc)).Status);
        // Closes the store so that the next Open is a real restart on the same file. The using
        // disposes it again at the end of the test, so Dispose must accept a second call.
        store.Dispose();
        using var again = LeaderboardStore.Open(Options());
        Assert.Equal(doc, again.Handle("GET", "/Config.json", null).Body);
    }

    [Fact]
    public void WithoutAUsableAdministratorTokenConfigIsReadOnlyAndTheTokenIsNotLogged()
    {
        const string weak = "tooshort-secret";
        using var store = LeaderboardStore.Open(Options(weak));
        // The request repeats the configured token exactly and is still refused, so a token judged
        // too weak grants nothing, even to a caller who knows it.
        Assert.Equal(401, store.Handle("PUT", "/Config.json?auth=" + weak, Bytes("""{"MoreGame":[]}""")).Status);
        Assert.NotEmpty(log);
        Assert.DoesNotContain(log, line => line.Contains(weak));
    }

    /// <summary>
    /// The damaged file must survive under a new name with its content unchanged, while a new
    /// database takes over the old path and accepts both reads and writes.
    /// </summary>
    [Fact]
    public void AFileThatIsNotADatabaseIsMovedAsideAndTheStoreStartsFresh()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, StoreOptions.DefaultFileName);
        File.WriteAllText(path, new string('x', 4096));
        using var store = LeaderboardStore.Open(Options());
        Assert.Equal(200, store.Handle("GET", "/Config.json", null).Status);
        Assert.Equal(200, store.Handle("PUT", "/Leaderboard/1.json?auth=" + TokenA, Bytes(Record("1", 5))).Status);
        var aside = Directory.GetFiles(dir, StoreOptions.DefaultFileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(new string('x', 4096), File.ReadAllText(aside[0]));
        Assert.Single(log, line => line.Contains("not a database"));
    }

    [Fact]
    public void TheGameAndTheServerCanOpenOneFileAtOnce()
    {
        using var game = LeaderboardStore.Open(Options());
        using var server = LeaderboardStore.Open(Options());
        Assert.Equal(200, game.Handle("PUT", "/Leaderboard/7.json?auth=" + TokenA, Bytes(Record("7", 40))).Status);
        Assert.Equal(Record("7", 40), server.Handle("GET", "/Leaderboard/7.json", null).Body);
        // The score of 99 is above the stored 40, so only the token can be the reason for refusal.
        // The record was created through the other store, which shows that ownership is kept in
        // the shared file and not in one store's memory.
        Assert.Equal(401, server.Handle("PUT", "/Leaderboard/7.json?auth=" + TokenB, Bytes(Record("7", 99))).Status);
        Assert.Equal(200, server.Handle("PUT", "/Leaderboard/7.json?auth=" + TokenA, Bytes(Record("7", 41))).Status);
        Assert.Equal("41", game.Handle("GET", "/Leaderboard/7/Score.json", null).Body);
    }

    [Fact]
    public void ReadsRunBesideAWriteAndNeverSeeItBeforeItCommits()
    {
        using var store = LeaderboardStore.Open(Options());
        Assert.Equal(200, store.Handle("PUT", "/Leaderboard/7.json?auth=" + TokenA, Bytes(Record("7", 40))).Status);
        const string top = "/Leaderboard.json?orderBy=%22Score%22&limitToLast=50";
        // The callback runs while a write of 99 to record 7 is open and uncommitted. Reads inside
        // it must return the old 40 without waiting.
        store.WhileWriting("7", 99, () =>
        {
            // Even numbers read the top list and odd ones the single score, so both kinds of read
            // run beside the write.
            var reads = Enumerable.Range(0, 8).Select(i => Task.Run(() => store.Handle("GET", i % 2 == 0 ? top : "/Leaderboard/7/Score.json", null))).ToArray();
            // The time limit turns a blocked read into a failed assertion instead of a test that
            // hangs.
            Assert.True(Task.WaitAll(reads, TimeSpan.FromSeconds(5)), "a read waited for the write");
            Assert.All(reads, r => Assert.Contains("40", r.Result.Body));
        });
        // Still 40 afterwards: WhileWriting does not keep its 99.
        Assert.Equal("40", store.Handle("GET", "/Leaderboard/7/Score.json", null).Body);
    }

    [Fact]
    public void ACachedTopListShowsAWriteOfAnotherProcessAtOnce()
    {
        using var server = LeaderboardStore.Open(Options());
        using var game = LeaderboardStore.Open(Options());
        const string top = "/Leaderboard.json?orderBy=%22Score%22&limitToLast=50";
        Assert.Equal(200, server.Handle("PUT", "/Leaderboard/1.json?auth=" + TokenA, Bytes(Record("1", 10))).Status);
        Assert.Equal(["1"], Keys(server.Handle("GET", top, null).Body));
        // The repeated read gives the store a chance to answer from its cache, so the next check
        // fails if a write made through the other store does not invalidate it.
        Assert.Equal(["1"], Keys(server.Handle("GET", top, null).Body));
        Assert.Equal(200, game.Handle("PUT", "/Leaderboard/2.json?auth=" + TokenB, Bytes(Record("2", 20))).Status);
        Assert.Equal(["1", "2"], Keys(server.Handle("GET", top, null).Body));
        Assert.Equal(200, game.Handle("DELETE", "/Leaderboard/1.json?auth=" + TokenA, null).Status);
        Assert.Equal(["2"], Keys(server.Handle("GET", top, null).Body));
    }

    /// <summary>
    /// Crosses four methods with malformed targets: broken percent escapes, bytes that are not
    /// valid UTF-8, a number too large for a double (1e400) and a path of 5000 slashes. The body is
    /// not valid UTF-8 either. Handle must answer with a 4xx status and never throw.
    /// </summary>
    [Fact]
    public void HandleAnswersEveryInputWithAStatusAndJson()
    {
        using var store = LeaderboardStore.Open(Options());
        string[] targets = ["", "?", "/", "json", "/Leaderboard.json?&&=&", "/Leaderboard.json?orderBy=%", "/Leaderboard.json?orderBy=%22%",
            "/%ZZ.json", "/Leaderboard/%E2%28%A1.json", "/Leaderboard.json?orderBy=%22Score%22&startAt=1e400", new string('/', 5000)];
        foreach (var method in new[] { "GET", "PUT", "PATCH", "" })
            foreach (var target in targets)
            {
                var answer = store.Handle(method, target, [0xFF, 0xFE, 0x00]);
                Assert.InRange(answer.Status, 400, 499);
                Assert.Contains("\"error\"", answer.Body);
            }
        store.Dispose();
        // A disposed store still answers, with 503, so a late caller gets a status and not an
        // exception.
        Assert.Equal(503, store.Handle("GET", "/Config.json", null).Status);
    }

    [Fact]
    public async Task TheEmbeddedHandlerCarriesRequestsAndAnswersAsAServerWould()
    {
        using var store = LeaderboardStore.Open(Options());
        // HttpClient needs a base address to accept relative paths. The reserved "invalid" domain
        // never resolves, so a request that escaped the handler would fail instead of reaching a
        // host.
        using var client = new HttpClient(new EmbeddedStoreHandler(store)) { BaseAddress = new Uri("http://embedded.invalid") };

        using (var put = await client.PutAsync("/Leaderboard/42.json?auth=" + TokenA, new StringContent(Record("42", 520))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var put = await client.PutAsync("/Leaderboard/43.json?auth=" + TokenB, new StringContent(Record("43", 600))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var top = await client.GetAsync("/Leaderboard.json?orderBy=%22Score%22&limitToLast=50"))
        {
            Assert.Equal(HttpStatusCode.OK, top.StatusCode);
            Assert.Equal("application/json", top.Content.Headers.ContentType?.MediaType);
            Assert.Equal(["42", "43"], Keys(await top.Content.ReadAsStringAsync()));
        }
        // The score of 1 is also lower than the stored 520, yet the answer is 401 and not 400: the
        // token is checked before the rule on falling scores.
        using (var foreign = await client.PutAsync("/Leaderboard/42.json?auth=" + TokenB, new StringContent(Record("42", 1))))
            Assert.Equal(HttpStatusCode.Unauthorized, foreign.StatusCode);
        // The game's own store keeps a record's scores from going down, as a server does.
        using (var lower = await client.PutAsync("/Leaderboard/42.json?auth=" + TokenA, new StringContent(Record("42", 519))))
        {
            // 519 is one below the stored 520, so the smallest possible drop is already refused,
            // this time for the owner.
            Assert.Equal(HttpStatusCode.BadRequest, lower.StatusCode);
            Assert.Contains("may not go down", await lower.Content.ReadAsStringAsync());
        }
        using (var bad = await client.GetAsync("/Leaderboard.json?limitToLast=50"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
            Assert.Contains("orderBy", await bad.Content.ReadAsStringAsync());
        }
        using (var big = await client.PutAsync("/Leaderboard/42.json?auth=" + TokenA, new ByteArrayContent(new byte[1 << 20])))
            Assert.Equal(HttpStatusCode.BadRequest, big.StatusCode);
        // The synchronous path of HttpClient reaches the same store.
        using var sync = client.Send(new HttpRequestMessage(HttpMethod.Get, "/Leaderboard/43/Score.json"));
        // HttpMessageHandler's own synchronous Send throws, so this read works only if the
        // embedded handler supports Send as well as SendAsync.
        Assert.Equal("600", new StreamReader(sync.Content.ReadAsStream()).ReadToEnd());
    }

    /// <summary>
    /// Table and Burst come from the file. NewRecordsPerHour is 3 in the file and becomes 9 once
    /// the variable is set, and "--table" replaces FromFile with Scores.
    /// </summary>
    [Fact]
    public void ServerSettingsComeFromTheFileThenTheEnvironmentThenTheCommandLine()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, ServerCommandLine.FileName);
        File.WriteAllText(file, """{"Store":{"Table":"FromFile"},"Limits":{"Burst":7,"NewRecordsPerHour":3}}""");
        // The double underscore is .NET's separator for nested settings in variable names, so this
        // addresses NewRecordsPerHour inside Limits.
        const string variable = ServerCommandLine.EnvironmentPrefix + "Limits__NewRecordsPerHour";
        var s = ServerCommandLine.Parse(["--data", dir, "--port", "0"], out _, file)!.Settings;
        Assert.Equal(("FromFile", 7, 3, 0, dir), (s.Table, s.Burst, s.NewRecordsPerHour, s.Port, s.DataFolder));
        Assert.Equal(IPAddress.Loopback, s.Host);
        try
        {
            Environment.SetEnvironmentVariable(variable, "9");
            Assert.Equal(9, ServerCommandLine.Parse(["--data", dir], out _, file)!.Settings.NewRecordsPerHour);
            var cli = ServerCommandLine.Parse(["--data", dir, "--table", "Scores", "--host=0.0.0.0"], out _, file)!.Settings;
            Assert.Equal(("Scores", IPAddress.Any), (cli.Table, cli.Host));
        }
        finally { Environment.SetEnvironmentVariable(variable, null); }
        Assert.Equal(Path.Combine(dir, "leaderboard.db"), s.StoreOptions(null).DatabasePath);
        // A relative folder is the caller's, made whole at once.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "rel"), ServerCommandLine.Parse(["--data", "rel"], out _, file)!.Settings.DataFolder);
    }

    /// <summary>
    /// Covers a missing "--data", an option without its value, ports that are not numbers or lie
    /// outside 0 to 65535, an unusable host, an unknown option, a stray word, the table name Config
    /// and a record key containing a slash.
    /// </summary>
    [Theory]
    [InlineData("--port", "8787")]
    [InlineData("--data")]
    [InlineData("--data", "d", "--port", "x")]
    [InlineData("--data", "d", "--port", "70000")]
    [InlineData("--data", "d", "--port", "-1")]
    [InlineData("--data", "d", "--host", "nohost")]
    [InlineData("--data", "d", "--bogus", "1")]
    [InlineData("--data", "d", "stray")]
    [InlineData("--data", "d", "--table", "Config")]
    [InlineData("--data", "d", "--remove-record", "a/b")]
    public async Task ABadCommandLineIsRefusedWithStatus2(params string[] args)
    {
        // The settings path names a file that does not exist, so the errors can come only from the
        // arguments.
        Assert.Null(ServerCommandLine.Parse(args, out var errors, Path.Combine(dir, "absent.json")));
        Assert.NotEmpty(errors);
        var (status, _, error) = await RunServer(args);
        Assert.Equal(2, status);
        Assert.StartsWith(errors[0], error);
        // Lines of a .NET stack trace start this way, so the user must see a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// Runs the server's entry point inside the test process with its own writers, so output and
    /// errors are captured without redirecting the console. The default token never cancels, which
    /// suits arguments that are refused at once.
    /// </summary>
    internal static async Task<(int Status, string Output, string Error)> RunServer(string[] args, CancellationToken stop = default)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int status = await Program.RunAsync(args, output, error, stop);
        return (status, output.ToString(), error.ToString());
    }
}
