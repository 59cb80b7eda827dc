using System.Reflection;
using PelmarBlock.Store;

namespace PelmarBlock.Database;

/// Reads the settings, takes the data folder's lock, opens its store and serves it until stopped
/// (Ctrl+C), or removes one record and exits. A bad option prints the usage and exits with 2; a
/// fault at start (the folder is served already, the port is in use, the file cannot be opened) is
/// one line and exit 1.
public static class Program
{
    public static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error, CancellationToken.None);

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        var launch = ServerCommandLine.Parse(args, out var errors);
        if (launch == null)
        {
            foreach (var e in errors) error.WriteLine(e);
            error.WriteLine();
            error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }
        if (launch.Help) { output.WriteLine(ServerCommandLine.Usage); return 0; }
        if (launch.Version) { output.WriteLine(Version); return 0; }
        var s = launch.Settings;
        if (launch.RemoveRecord is { } key) return Remove(s, key, output, error);

        using var folderLock = ServerLock.TryTake(s.DataFolder, out var why);
        if (folderLock == null) { error.WriteLine(why); return 1; }
        using var newRecords = new NewRecordLimiter(s.NewRecordsPerHour);
        var store = Open(s, error, newRecords.TryTake);
        if (store == null) return 1;
        using (store)
        {
            var app = DatabaseServer.Create(s, store, line => error.WriteLine(line), error);
            await using (app)
            {
                try { await app.StartAsync(stop); }
                catch (IOException e)
                {
                    error.WriteLine($"Cannot listen on {s.Host}:{s.Port}: {e.InnerException?.Message ?? e.Message}");
                    return 1;
                }
                output.WriteLine($"Serving /{store.Table}, /{DailyRecord.Node} and /Config from {store.DatabasePath} at {DatabaseServer.BaseAddress(app)}");
                try { await app.WaitForShutdownAsync(stop); }
                catch (OperationCanceledException) { }
            }
        }
        return 0;
    }

    static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    static LeaderboardStore? Open(ServerSettings s, TextWriter error, Func<string, bool>? mayMakeRecord = null)
    {
        try { return LeaderboardStore.Open(s.StoreOptions(line => error.WriteLine(line), mayMakeRecord)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine($"Cannot open the store in {s.DataFolder}: {e.Message}");
            return null;
        }
    }

    /// Moderation from the machine itself: the record goes whoever wrote it.
    static int Remove(ServerSettings s, string key, TextWriter output, TextWriter error)
    {
        // Only the store's faults matter here, not whether Config may be written.
        var quiet = new StringWriter();
        using var store = Open(s, quiet);
        foreach (var line in quiet.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (!line.StartsWith("No administrator token", StringComparison.Ordinal)) error.WriteLine(line.TrimEnd('\r'));
        if (store == null) return 1;
        try
        {
            if (store.RemoveRecord(key)) { output.WriteLine($"Removed the record {key} from /{store.Table}"); return 0; }
            error.WriteLine($"There is no record {key} in /{store.Table}");
            return 1;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            error.WriteLine($"Cannot remove the record {key}: {e.Message}");
            return 1;
        }
    }
}
