using System.Text;
using BrivaneGame;
using Pelmar.Platform;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// A game host pointed at a leaderboard database (the fake by default, or the real server on
/// loopback, or the embedded store of its data folder), with helpers that seed records, list what the
/// game asked for and wait for network answers.
sealed class OnlineFixture : IDisposable
{
    public const string Table = "Leaderboard";

    readonly FakeDatabase? fake;
    readonly LoopbackDatabase? server;
    readonly LeaderboardStore? seedStore;
    readonly List<string> requests = new();
    public readonly DatabaseKind Kind;
    public readonly TestHost Host;
    public Engine Engine => Host.Engine;

    /// The fake database; only the fake kind has one.
    public FakeDatabase Db => fake ?? throw new InvalidOperationException("only the fake database takes raw answers");

    /// The requests the game sent, as "METHOD /path?query", in the order sent.
    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToArray(); } }

    public OnlineFixture(string? profile = null, MODE_PLAY? mode = null, bool offline = false, DatabaseKind kind = DatabaseKind.Fake)
    {
        Kind = kind;
        string? db = null;
        if (kind == DatabaseKind.Fake) { fake = new FakeDatabase(); db = fake.BaseUrl; }
        if (kind == DatabaseKind.Server)
        {
            server = LoopbackDatabase.StartAsync().GetAwaiter().GetResult();
            db = server.Client.BaseAddress!.ToString().TrimEnd('/');
        }
        // The online screens are reached from the board here, so the run starts on the board of the mode.
        Host = new TestHost(mode == MODE_PLAY.level ? null : GameScene.Name, offline: offline, db: db, profile: profile, mode: mode);
        if (kind == DatabaseKind.Embedded) seedStore = LeaderboardStore.Open(StoreOptions.ForDataFolder(Host.DataDir));
        Engine.Web.observe = (method, url) => { lock (requests) requests.Add(method + " " + PathAndQuery(url)); };
        Settle();
    }

    static string PathAndQuery(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        int path = scheme < 0 ? -1 : url.IndexOf('/', scheme + 3);
        return path < 0 ? url : url[path..];
    }

    /// Writes records into the table as their owners would, each with a token of its own.
    public void Seed(params (string id, string json)[] records)
    {
        if (fake != null) { fake.Put(Table, records); return; }
        var store = seedStore ?? server!.Store;
        foreach (var (id, json) in records)
        {
            var answer = store.Handle("PUT", $"/{Table}/{id}.json?auth=seed-token-0000-{id}", Encoding.UTF8.GetBytes(json));
            Assert.True(answer.Status == 200, $"seeding {id}: {answer.Status} {answer.Body}");
        }
    }

    /// Lets every request in flight finish and delivers the answers (a score is written after a
    /// read of the stored record, so a sign-in takes up to six round trips).
    public void Settle()
    {
        for (int i = 0; i < 8; i++)
        {
            Assert.True(Engine.Web.WaitIdle(TimeSpan.FromSeconds(15)), "a request did not finish in time");
            Host.Host.Step();
        }
    }

    /// Runs an operation with a callback of two values and returns what the callback got, once.
    public (int code, T? value) Call<T>(Action<Action<int, T?>> operation) where T : class
    {
        int calls = 0;
        (int, T?) got = (-1, null);
        operation((c, v) => { calls++; got = (c, v); });
        Settle();
        Assert.Equal(1, calls);
        return got;
    }

    public void Dispose()
    {
        seedStore?.Dispose();
        Host.Dispose();
        fake?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
