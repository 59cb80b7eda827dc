using Microsoft.Data.Sqlite;

namespace PelmarBlock.Store;

/// One open connection to the store file with its prepared commands, kept by SQL text so a
/// statement is compiled once per connection. Used by one thread at a time: a reader borrowed
/// from the <see cref="ReaderPool"/>, or the writer behind the store's write lock.
sealed class StoreConnection : IDisposable
{
    /// Distinct statements kept per connection; queries have few shapes, so this is never reached
    /// in use, only by a client that tries every shape in turn.
    const int MaxCommands = 256;

    readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
    public SqliteConnection Connection { get; }

    StoreConnection(SqliteConnection connection) => Connection = connection;

    /// Opens path with WAL journaling and a busy timeout, so readers never wait for the writer and
    /// a writer of another process (the game beside the server) is waited for, not failed.
    public static StoreConnection Open(string path, bool readOnly)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA busy_timeout=5000");
            // Readers are many and read little (index pages of the top lists, single records):
            // a small page cache each.
            if (readOnly) Exec(c, "PRAGMA query_only=1; PRAGMA cache_size=-512");
            return new StoreConnection(c);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// The prepared command for sql, its parameters cleared.
    public SqliteCommand Command(string sql)
    {
        if (!commands.TryGetValue(sql, out var cmd))
        {
            if (commands.Count >= MaxCommands) ClearCommands();
            cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Parameters.Clear();
        cmd.Transaction = null;
        return cmd;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void ClearCommands()
    {
        foreach (var c in commands.Values) c.Dispose();
        commands.Clear();
    }

    public void Dispose()
    {
        ClearCommands();
        Connection.Dispose();
    }
}
