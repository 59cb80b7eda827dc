using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// Reads the settings, opens the store of the data folder and serves it until stopped (Ctrl+C).
/// A bad option prints the usage and exits with status 2.
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerSettings.Usage);
            return 0;
        }
        ServerSettings settings;
        try { settings = ServerSettings.Load(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ServerSettings.Usage);
            return 2;
        }

        LeaderboardStore store;
        try { store = LeaderboardStore.Open(settings.StoreOptions(line => Console.Error.WriteLine(line))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine($"Cannot open the store in {settings.DataFolder}: {e.Message}");
            return 1;
        }
        using (store)
        {
            var app = DatabaseServer.Create(settings, store, logToConsole: true);
            try { await app.StartAsync(); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Cannot listen on {settings.Host}:{settings.Port}: {e.Message}");
                return 1;
            }
            Console.WriteLine($"Serving /{store.Table} and /Config from {Path.GetFullPath(store.DatabasePath)} at {DatabaseServer.BaseAddress(app)}");
            await app.WaitForShutdownAsync();
        }
        return 0;
    }
}
