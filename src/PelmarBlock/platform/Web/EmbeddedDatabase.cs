using PelmarBlock.Store;

namespace Pelmar.Platform;

/// The leaderboard database of a fresh install: the store file of the data folder, opened in this
/// process and reached through the ordinary web path by its in-process handler, so the game's code is
/// the same as against a server. Requests to <see cref="BaseUrl"/> never touch the network. A store
/// that cannot be opened is logged once; its requests then fail as with no connection.
public static class EmbeddedDatabase
{
    /// The address the game uses for the store. The ".invalid" name is reserved: it can never reach
    /// a real host, even if the route were missing.
    public const string BaseUrl = "http://leaderboard.embedded.invalid";

    public const string Unavailable = "the leaderboard store of the data folder could not be opened";

    /// Opens the store of dataDir serving table and routes <see cref="BaseUrl"/> to it; returns that
    /// address. The engine's web system owns the store from then on and closes it with itself.
    public static string Open(Engine engine, string dataDir, string table)
    {
        var options = StoreOptions.ForDataFolder(dataDir);
        options.Table = table;
        // This store has no administrator, so "Config" stays as created: that notice is only debug;
        // anything else the store reports (a damaged file moved aside) is an error line.
        options.Log = line =>
        {
            if (line.StartsWith("No administrator token", StringComparison.Ordinal)) engine.Log.Debug(line);
            else engine.Log.Error(line);
        };
        try
        {
            var store = LeaderboardStore.Open(options);
            engine.Web.Route(BaseUrl, new EmbeddedStoreHandler(store), Unavailable, store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                   or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            engine.Log.Error($"Leaderboard store {options.DatabasePath} could not be opened ({e.Message}); playing without a leaderboard");
            engine.Web.Route(BaseUrl, null, Unavailable, null);
        }
        return BaseUrl;
    }
}
