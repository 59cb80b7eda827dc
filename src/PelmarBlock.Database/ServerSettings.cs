using System.Net;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// What the server is told: where to listen, which data folder to serve, the table and database
/// names, the administrator token and the limits. <see cref="ServerCommandLine"/> fills it from
/// database.settings.json beside the program, then environment variables starting with
/// PELMAR_DB_ (PELMAR_DB_Limits__Burst), then the command line, each later source overriding the
/// earlier.
public sealed class ServerSettings
{
    public IPAddress Host { get; set; } = IPAddress.Loopback;
    /// 0 picks a free port.
    public int Port { get; set; } = 8787;
    /// The data folder, as a full path.
    public string DataFolder { get; set; } = "";
    public string Table { get; set; } = "Leaderboard";
    /// The database name clients may give as "ns"; null accepts any.
    public string? Namespace { get; set; }
    public string AdminToken { get; set; } = "";
    public int MaxBodyBytes { get; set; } = 16 * 1024;
    public int MaxResults { get; set; } = 1000;
    /// Requests a second one client may make over time; 0 turns the limit off.
    public int RequestsPerSecond { get; set; } = 20;
    /// Requests one client may make at once after a quiet spell.
    public int Burst { get; set; } = 40;
    /// Open connections one client address may hold; a newer one replaces its oldest idle one.
    public int ConnectionsPerAddress { get; set; } = 32;
    /// Open connections in all.
    public int Connections { get; set; } = 1024;
    /// Live answers one client address may follow at once.
    public int LiveAnswersPerAddress { get; set; } = 4;
    /// Live answers in all.
    public int LiveAnswers { get; set; } = 256;
    /// How long a connection may take to send a request's headers, the first or the next.
    public int HeadersSeconds { get; set; } = 5;
    /// How long an idle connection stays open between requests.
    public int KeepAliveSeconds { get; set; } = 10;
    /// How long a live answer stays quiet before it sends a keep-alive event.
    public int LiveKeepAliveSeconds { get; set; } = 30;
    /// New records one client address may make in an hour; 0 for no limit.
    public int NewRecordsPerHour { get; set; } = 5;
    /// The highest value a score member may hold.
    public int MaxScore { get; set; } = PelmarBlock.Store.StoreOptions.DefaultMaxScore;

    /// The longest request line and the most header bytes Kestrel reads before refusing.
    public const int MaxRequestLineBytes = 4096;
    public const int MaxHeaderBytes = 16 * 1024;
    /// How much of a refused oversize body the server reads and discards before it closes the
    /// connection, so the client reads the refusal.
    public const int DrainBodyBytes = 1024 * 1024;

    /// The store options these settings give; mayMakeRecord limits new records per client.
    public StoreOptions StoreOptions(Action<string>? log, Func<string, bool>? mayMakeRecord = null) => new()
    {
        DatabasePath = Path.Combine(DataFolder, PelmarBlock.Store.StoreOptions.DefaultFileName),
        Table = Table,
        Namespace = Namespace,
        AdminToken = AdminToken,
        MaxBodyBytes = MaxBodyBytes,
        MaxResults = MaxResults,
        MaxScore = MaxScore,
        MayMakeRecord = mayMakeRecord,
        Log = log,
    };
}
