using PelmarBlock.Store;

namespace PelmarBlock.Bench;

/// --seed-store DIR N: fills the store file of DIR with N records, for the server's load figures.
static class StoreSeed
{
    public static int Run(string folder, int count)
    {
        using var store = LeaderboardStore.Open(StoreOptions.ForDataFolder(folder));
        const int batch = 10_000;
        var all = SeedRecords.Make(count).ToList();
        for (int at = 0; at < all.Count; at += batch) store.Import(all.Skip(at).Take(batch));
        Console.WriteLine($"Seeded {count} records in {store.DatabasePath}");
        return 0;
    }
}
