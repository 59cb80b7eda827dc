using System.Text;
using Microsoft.Data.Sqlite;

namespace PelmarBlock.Store;

/// The tables of the store file, made or brought up to date on open: one row a record with an
/// index per member (sorted by the member, then by key), one row a daily challenge's record (by
/// day, then the same orders), the documents ("Config"), and a change
/// counter that triggers raise on every write, whichever process makes it, so cached answers and
/// live answers know when the data moved.
static class StoreSchema
{
    public const int Version = 3;
    public const string RecordColumns = "key, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName";
    public const string DailyColumns = "key, CountryCode, FbId, Moves, Score, UserName";
    public const string ReadVersion = "SELECT version FROM meta WHERE id = 0";

    public static void Apply(SqliteConnection c)
    {
        StoreConnection.Exec(c, "PRAGMA journal_mode=WAL");
        var sql = new StringBuilder();
        sql.Append("""
            CREATE TABLE IF NOT EXISTS records(
              key TEXT PRIMARY KEY NOT NULL,
              kn INTEGER NOT NULL,
              ki INTEGER NOT NULL,
              CountryCode TEXT NOT NULL,
              FbId TEXT NOT NULL,
              Score INTEGER NOT NULL,
              ScoreHard INTEGER NOT NULL,
              ScoreLevel INTEGER NOT NULL,
              UserName TEXT NOT NULL,
              owner BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS documents(name TEXT PRIMARY KEY NOT NULL, json TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS meta(id INTEGER PRIMARY KEY CHECK (id = 0), version INTEGER NOT NULL);
            INSERT OR IGNORE INTO meta(id, version) VALUES(0, 0);
            CREATE INDEX IF NOT EXISTS records_by_key ON records(kn, ki, key);
            CREATE TABLE IF NOT EXISTS daily(
              day TEXT NOT NULL,
              key TEXT NOT NULL,
              kn INTEGER NOT NULL,
              ki INTEGER NOT NULL,
              CountryCode TEXT NOT NULL,
              FbId TEXT NOT NULL,
              Moves TEXT NOT NULL,
              Score INTEGER NOT NULL,
              UserName TEXT NOT NULL,
              owner BLOB NOT NULL,
              PRIMARY KEY(day, key));
            CREATE INDEX IF NOT EXISTS daily_by_key ON daily(day, kn, ki, key);

            """);
        foreach (var f in LeaderRecord.Fields)
            sql.Append($"CREATE INDEX IF NOT EXISTS records_by_{f} ON records({f}, kn, ki, key);\n");
        foreach (var f in DailyRecord.OrderFields)
            sql.Append($"CREATE INDEX IF NOT EXISTS daily_by_{f} ON daily(day, {f}, kn, ki, key);\n");
        foreach (var table in new[] { "records", "daily", "documents" })
            foreach (var change in new[] { "INSERT", "UPDATE", "DELETE" })
                sql.Append($"CREATE TRIGGER IF NOT EXISTS {table}_{change.ToLowerInvariant()}_counts AFTER {change} ON {table} BEGIN UPDATE meta SET version = version + 1 WHERE id = 0; END;\n");
        sql.Append($"INSERT OR IGNORE INTO documents(name, json) VALUES('{ConfigDocument.Node}', @config);\n");
        sql.Append($"PRAGMA user_version={Version};");
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql.ToString();
        cmd.Parameters.AddWithValue("@config", ConfigDocument.Default);
        cmd.ExecuteNonQuery();
    }
}
