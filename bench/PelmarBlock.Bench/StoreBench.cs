using System.Net;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using PelmarBlock.Database;
using PelmarBlock.Store;

namespace PelmarBlock.Bench;

/// The leaderboard store at 10 000 and 100 000 records: the top 50 by Score as the game asks for
/// it (in process, and through the local server over loopback), the own-record lookup by FbId,
/// and, for contrast, the same top 50 taken by a full scan and sort that cannot use the index.
[MemoryDiagnoser]
public class StoreBench
{
    const string Top50 = "/Leaderboard.json?orderBy=%22Score%22&limitToLast=50";

    [Params(10_000, 100_000)]
    public int Records;

    string folder = "";
    LeaderboardStore store = null!;
    WebApplication server = null!;
    HttpClient client = null!;
    SqliteConnection raw = null!;
    string ownRecord = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "pelmar-store-bench-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { Port = 0, DataFolder = folder, RequestsPerSecond = 0 };
        store = LeaderboardStore.Open(settings.StoreOptions(null));
        store.Import(SeedRecords.Make(Records));
        ownRecord = $"/Leaderboard.json?orderBy=%22FbId%22&equalTo=%22{SeedRecords.Id(Records / 2)}%22";

        server = DatabaseServer.Create(settings, store, log: null, logOutput: null);
        server.StartAsync().GetAwaiter().GetResult();
        client = new HttpClient(new HttpClientHandler { UseProxy = false }) { BaseAddress = new Uri(DatabaseServer.BaseAddress(server)) };

        raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        raw.Open();
        if (Top50InProcess().Length < 1000 || OwnRecordByFbId().Length < 50) throw new InvalidOperationException("The seeded store answers nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        raw.Dispose();
        store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// The game's rank-list query, answered by the store in this process.
    [Benchmark(Baseline = true)]
    public string Top50InProcess() => store.Handle("GET", Top50, null).Body;

    /// The same query over HTTP to the local server on loopback.
    [Benchmark]
    public string Top50OverLoopback() => client.GetStringAsync(Top50).GetAwaiter().GetResult();

    /// The game's own-record lookup (orderBy FbId, equalTo).
    [Benchmark]
    public string OwnRecordByFbId() => store.Handle("GET", ownRecord, null).Body;

    /// The top 50 with the index defeated (Score+0), so SQLite reads and sorts every record: what
    /// each query would cost without the index.
    [Benchmark]
    public long Top50FullScan()
    {
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT key, Score FROM records ORDER BY Score+0 DESC, kn DESC, ki DESC, key DESC LIMIT 50";
        using var reader = cmd.ExecuteReader();
        long sum = 0;
        while (reader.Read()) sum += reader.GetInt64(1);
        return sum;
    }
}
