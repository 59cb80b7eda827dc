namespace PelmarBlock.Store;

/// Settings of one store: where its file lives, the name of the leaderboard table it serves, the
/// administrator token that may write "Config", and the limits it enforces on every request.
public sealed class StoreOptions
{
    /// The store's file name inside a data folder; the game and the server use the same one.
    public const string DefaultFileName = "leaderboard.db";

    /// The highest value a score member may hold unless set otherwise: far above any game played,
    /// far below the integer's limit, so a forged record stands out rather than tops the list.
    public const int DefaultMaxScore = 100_000_000;

    /// The SQLite file. Created, with its folder, when absent.
    public string DatabasePath { get; set; } = DefaultFileName;

    /// The top-level node that holds the leaderboard records.
    public string Table { get; set; } = "Leaderboard";

    /// The token that may write "Config" and delete any record; empty or shorter than
    /// <see cref="AuthToken.MinLength"/> means nobody may.
    public string AdminToken { get; set; } = "";

    /// The database name this store answers to: a request naming another one ("ns=") is refused.
    /// Null answers to any.
    public string? Namespace { get; set; }

    /// The largest request body accepted, in bytes.
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// The longest path and query accepted, in characters.
    public int MaxTargetLength { get; set; } = 2048;

    /// The most records one answer may hold; a larger limit, or an unlimited query over more
    /// records, is refused rather than streamed.
    public int MaxResults { get; set; } = 1000;

    /// The highest value of Score, ScoreHard and ScoreLevel.
    public int MaxScore { get; set; } = DefaultMaxScore;

    /// Asked before a write makes a new record for a client (<see cref="StoreRequest.Client"/>):
    /// false refuses it with 429. Null, or a request without a client, makes records freely.
    public Func<string, bool>? MayMakeRecord { get; set; }

    /// The time now in UTC; a daily record of a day that has not begun by it (a day of clock skew
    /// allowed) is refused. Tests set another clock.
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// How many connections may read the file at once.
    public int Readers { get; set; } = 64;

    /// Where diagnostic lines go (never a token); null for nowhere.
    public Action<string>? Log { get; set; }

    /// Options for the store file of a data folder.
    public static StoreOptions ForDataFolder(string folder) => new() { DatabasePath = Path.Combine(folder, DefaultFileName) };
}
