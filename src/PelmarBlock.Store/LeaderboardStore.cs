using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PelmarBlock.Store;

/// The leaderboard database: the realtime database's REST grammar (GET and PUT of "{path}.json"
/// with orderBy, limitToFirst, limitToLast, equalTo, startAt, endAt) answered from one SQLite file.
///
/// Lifecycle: <see cref="Open"/> creates or opens the file, adds any missing table or index and
/// writes the default "Config" document the first time; <see cref="Handle"/> then answers requests
/// from any thread (one at a time, behind a lock) until <see cref="Dispose"/>. Handle never throws:
/// every fault comes back as an answer with an "error" member.
///
/// Records sit in one row each, one column a member, with an index per member that sorts by the
/// member and then by key, so a query by a child reads only the rows it returns.
/// Each record is bound to the SHA-256 hash of the token that first wrote it.
public sealed class LeaderboardStore : IDisposable
{
    const int SchemaVersion = 1;
    const int MaxJsonDepth = 16;
    const string RecordColumns = "key, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName";

    readonly StoreOptions options;
    readonly byte[]? adminHash;
    readonly object gate = new();
    SqliteConnection connection;
    bool disposed;

    LeaderboardStore(StoreOptions options, SqliteConnection connection, byte[]? adminHash)
    {
        this.options = options;
        this.connection = connection;
        this.adminHash = adminHash;
    }

    /// The name of the leaderboard table this store serves.
    public string Table => options.Table;

    /// The largest request body the store accepts, in bytes.
    public int MaxBodyBytes => options.MaxBodyBytes;

    /// The file this store keeps its data in.
    public string DatabasePath => options.DatabasePath;

    /// Opens (or creates) the store file. A file that is not a database is moved aside under a
    /// ".corrupt-" name and a fresh store is made in its place. Throws ArgumentException for
    /// unusable options, and IOException or SqliteException when the file cannot be used at all.
    public static LeaderboardStore Open(StoreOptions options)
    {
        if (!KeyOrder.IsPlainKey(options.Table) || options.Table == ConfigDocument.Node)
            throw new ArgumentException($"The table name must be a plain key other than \"{ConfigDocument.Node}\"", nameof(options));
        if (options.MaxBodyBytes < 256 || options.MaxResults < 1 || options.MaxTargetLength < 64)
            throw new ArgumentException("The limits are too small to serve a record", nameof(options));
        byte[]? admin = null;
        if (AuthToken.IsWellFormed(options.AdminToken)) admin = AuthToken.Hash(options.AdminToken);
        else
            options.Log?.Invoke(options.AdminToken.Length == 0
                ? "No administrator token is set: Config is read-only"
                : $"The administrator token is not {AuthToken.MinLength} to {AuthToken.MaxLength} letters, digits or -_.~+/=: characters: Config is read-only");

        string? folder = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath));
        if (folder != null) Directory.CreateDirectory(folder);
        SqliteConnection c;
        try { c = Connect(options.DatabasePath); }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            string aside = options.DatabasePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            options.Log?.Invoke($"Store file {options.DatabasePath} is not a database ({e.SqliteErrorCode}); moved to {aside}, starting empty");
            SqliteConnection.ClearAllPools();
            File.Move(options.DatabasePath, aside);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(options.DatabasePath + side)) File.Move(options.DatabasePath + side, aside + side);
            c = Connect(options.DatabasePath);
        }
        return new LeaderboardStore(options, c, admin);
    }

    /// Opens the file and brings its schema up to date; throws what SQLite throws.
    static SqliteConnection Connect(string path)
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
            Exec(c, "PRAGMA journal_mode=WAL");
            Exec(c, "PRAGMA busy_timeout=5000");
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
                CREATE INDEX IF NOT EXISTS records_by_key ON records(kn, ki, key);
                """);
            foreach (var f in LeaderRecord.Fields)
                sql.Append($"CREATE INDEX IF NOT EXISTS records_by_{f} ON records({f}, kn, ki, key);\n");
            sql.Append($"INSERT OR IGNORE INTO documents(name, json) VALUES('{ConfigDocument.Node}', @config);\n");
            sql.Append($"PRAGMA user_version={SchemaVersion};");
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql.ToString();
            cmd.Parameters.AddWithValue("@config", ConfigDocument.Default);
            cmd.ExecuteNonQuery();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// Answers one request. method is "GET" or "PUT"; pathAndQuery the request target as sent,
    /// percent-encoded ("/Leaderboard.json?orderBy=%22Score%22&limitToLast=50"); body the PUT's
    /// bytes (UTF-8 JSON), ignored for GET.
    public StoreResponse Handle(string method, string pathAndQuery, byte[]? body)
    {
        try
        {
            if (pathAndQuery.Length > options.MaxTargetLength)
                return StoreResponse.Error(400, $"The path and query are longer than {options.MaxTargetLength} characters");
            int qm = pathAndQuery.IndexOf('?');
            string path = qm < 0 ? pathAndQuery : pathAndQuery[..qm];
            string query = qm < 0 ? "" : pathAndQuery[(qm + 1)..];
            bool isGet = string.Equals(method, "GET", StringComparison.OrdinalIgnoreCase);
            bool isPut = string.Equals(method, "PUT", StringComparison.OrdinalIgnoreCase);
            if (!isGet && !isPut) return StoreResponse.Error(405, "Only GET and PUT are served");
            var target = StoreTarget.Parse(path, options.Table);
            var q = StoreQuery.Parse(query, options.Table, options.MaxResults);
            if (isGet) return Get(target, q);
            return Put(target, q, body ?? []);
        }
        catch (StoreRefusal r)
        {
            return StoreResponse.Error(r.Status, r.Message);
        }
        catch (SqliteException e)
        {
            options.Log?.Invoke($"Store request failed: SQLite error {e.SqliteErrorCode}: {e.Message}");
            return StoreResponse.Error(503, "The store is unavailable");
        }
        catch (ObjectDisposedException)
        {
            return StoreResponse.Error(503, "The store is closed");
        }
        catch (Exception e)
        {
            options.Log?.Invoke($"Store request failed: {e.GetType().Name}: {e.Message}");
            return StoreResponse.Error(500, "Internal error");
        }
    }

    StoreResponse Get(StoreTarget target, StoreQuery q)
    {
        if (q.Shapes && target.Kind != TargetKind.Table)
            throw StoreRefusal.BadRequest($"Queries are answered on /{options.Table} only");
        lock (gate)
        {
            ThrowIfDisposed();
            switch (target.Kind)
            {
                case TargetKind.Table: return StoreResponse.Ok(Query(q));
                case TargetKind.Record:
                {
                    var r = Find(target.Key);
                    return StoreResponse.Ok(r == null ? "null" : StoreJson.Write(w => r.Write(w)));
                }
                case TargetKind.RecordChild:
                {
                    var r = Find(target.Key);
                    if (r == null || target.Below.Count != 1 || Array.IndexOf(LeaderRecord.Fields, target.Below[0]) < 0) return StoreResponse.Ok("null");
                    return StoreResponse.Ok(StoreJson.Write(w => r.WriteField(w, target.Below[0])));
                }
                default:
                {
                    string? doc = ReadDocument();
                    if (doc == null) return StoreResponse.Ok("null");
                    return StoreResponse.Ok(target.Kind == TargetKind.Config ? doc : Descend(doc, target.Below));
                }
            }
        }
    }

    StoreResponse Put(StoreTarget target, StoreQuery q, byte[] body)
    {
        if (q.Shapes) throw StoreRefusal.BadRequest("A write takes no query parameter but auth");
        switch (target.Kind)
        {
            case TargetKind.Table: throw StoreRefusal.BadRequest($"Write one record at a time, at /{options.Table}/{{key}}.json");
            case TargetKind.RecordChild: throw StoreRefusal.BadRequest("Write a record whole, at its own path");
            case TargetKind.ConfigChild: throw StoreRefusal.BadRequest($"Write {ConfigDocument.Node} whole");
        }
        if (body.Length > options.MaxBodyBytes) throw StoreRefusal.BadRequest($"The body is larger than {options.MaxBodyBytes} bytes");
        string token = q.Auth ?? "";
        if (!AuthToken.IsWellFormed(token)) throw StoreRefusal.Denied();
        byte[] hash = AuthToken.Hash(token);
        bool admin = adminHash != null && AuthToken.SameHash(hash, adminHash);

        using var doc = ParseBody(body);
        var e = doc.RootElement;
        if (target.Kind == TargetKind.Config)
        {
            if (!admin) throw StoreRefusal.Denied();
            if (e.ValueKind == JsonValueKind.Null) throw StoreRefusal.BadRequest($"{ConfigDocument.Node} cannot be removed");
            string text = ConfigDocument.Check(e);
            lock (gate)
            {
                ThrowIfDisposed();
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "INSERT INTO documents(name, json) VALUES(@n, @j) ON CONFLICT(name) DO UPDATE SET json = excluded.json";
                cmd.Parameters.AddWithValue("@n", ConfigDocument.Node);
                cmd.Parameters.AddWithValue("@j", text);
                cmd.ExecuteNonQuery();
            }
            return StoreResponse.Ok(text);
        }

        if (e.ValueKind == JsonValueKind.Null) return Delete(target.Key, hash, admin);
        var record = LeaderRecord.Parse(e, target.Key);
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = """
                INSERT INTO records(key, kn, ki, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName, owner)
                VALUES(@key, @kn, @ki, @CountryCode, @FbId, @Score, @ScoreHard, @ScoreLevel, @UserName, @owner)
                ON CONFLICT(key) DO UPDATE SET
                  CountryCode = excluded.CountryCode, FbId = excluded.FbId, Score = excluded.Score,
                  ScoreHard = excluded.ScoreHard, ScoreLevel = excluded.ScoreLevel, UserName = excluded.UserName
                WHERE records.owner = excluded.owner
                """;
            AddRecord(cmd, record, hash);
            if (cmd.ExecuteNonQuery() == 0) throw StoreRefusal.Denied();
        }
        return StoreResponse.Ok(StoreJson.Write(w => record.Write(w)));
    }

    /// A PUT of null removes a record: its owner or the administrator may; removing an absent
    /// record succeeds.
    StoreResponse Delete(string key, byte[] hash, bool admin)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = admin ? "DELETE FROM records WHERE key = @key" : "DELETE FROM records WHERE key = @key AND owner = @owner";
            cmd.Parameters.AddWithValue("@key", key);
            cmd.Parameters.AddWithValue("@owner", hash);
            if (cmd.ExecuteNonQuery() == 0 && Find(key) != null) throw StoreRefusal.Denied();
        }
        return StoreResponse.Ok("null");
    }

    static JsonDocument ParseBody(byte[] body)
    {
        try { return JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxJsonDepth }); }
        catch (JsonException) { throw StoreRefusal.BadRequest("Invalid data; couldn't parse JSON object, array, or value"); }
        catch (ArgumentException) { throw StoreRefusal.BadRequest("Invalid data; couldn't parse JSON object, array, or value"); }
    }

    /// The answer to a query on the table: an object of key to record in query order, "null" when
    /// the table holds no record at all.
    string Query(StoreQuery q)
    {
        using var cmd = connection.CreateCommand();
        bool empty = BuildQuery(cmd, q, out bool descending, out int limit);
        var rows = new List<(string Key, LeaderRecord Record)>();
        if (!empty)
        {
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) rows.Add((reader.GetString(0), ReadRecord(reader)));
        }
        bool unlimited = q.LimitToFirst == null && q.LimitToLast == null;
        if (unlimited && rows.Count > options.MaxResults)
            throw StoreRefusal.BadRequest($"The answer would hold more than {options.MaxResults} records; add limitToFirst or limitToLast");
        if (descending) rows.Reverse();
        if (rows.Count == 0 && !AnyRecord()) return "null";
        return StoreJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var (key, record) in rows)
            {
                w.WritePropertyName(key);
                record.Write(w);
            }
            w.WriteEndObject();
        });
    }

    /// Fills cmd with the SQL of a table query. Returns true when the range can match nothing (a
    /// bound of a kind the ordered values never reach), so no SQL needs to run.
    bool BuildQuery(SqliteCommand cmd, StoreQuery q, out bool descending, out int limit)
    {
        string? child = q.OrderBy == StoreQuery.KeyOrderName ? null : q.OrderBy;
        descending = q.LimitToLast != null;
        limit = q.LimitToFirst ?? q.LimitToLast ?? options.MaxResults + 1;
        var where = new List<string>();
        bool empty = false;
        if (child == null)
        {
            if (q.EqualTo is { } eq) { where.Add("key = @eq"); cmd.Parameters.AddWithValue("@eq", eq.Text); }
            if (q.StartAt is { } lo) { where.Add("(kn, ki, key) >= (@lkn, @lki, @lk)"); AddKey(cmd, "@l", lo.Text); }
            if (q.EndAt is { } hi) { where.Add("(kn, ki, key) <= (@hkn, @hki, @hk)"); AddKey(cmd, "@h", hi.Text); }
        }
        else
        {
            int rank = LeaderRecord.IsNumericField(child) ? QueryValue.NumberRank : QueryValue.StringRank;
            if (q.EqualTo is { } eq)
            {
                if (eq.Rank != rank) empty = true;
                else { where.Add($"{child} = @eq"); AddValue(cmd, "@eq", eq); }
            }
            if (q.StartAt is { } lo)
            {
                if (lo.Rank > rank) empty = true;
                else if (lo.Rank == rank) { where.Add($"{child} >= @lo"); AddValue(cmd, "@lo", lo); }
            }
            if (q.EndAt is { } hi)
            {
                if (hi.Rank < rank) empty = true;
                else if (hi.Rank == rank) { where.Add($"{child} <= @hi"); AddValue(cmd, "@hi", hi); }
            }
        }
        string dir = descending ? " DESC" : "";
        string order = (child == null ? "" : child + dir + ", ") + $"kn{dir}, ki{dir}, key{dir}";
        cmd.CommandText = $"SELECT {RecordColumns} FROM records"
            + (where.Count > 0 ? " WHERE " + string.Join(" AND ", where) : "")
            + $" ORDER BY {order} LIMIT {limit}";
        return empty;
    }

    static void AddValue(SqliteCommand cmd, string name, QueryValue v)
    {
        if (v.Rank == QueryValue.NumberRank) cmd.Parameters.AddWithValue(name, v.Number);
        else cmd.Parameters.AddWithValue(name, v.Text);
    }

    static void AddKey(SqliteCommand cmd, string prefix, string key)
    {
        var (group, value) = KeyOrder.Of(key);
        cmd.Parameters.AddWithValue(prefix + "kn", group);
        cmd.Parameters.AddWithValue(prefix + "ki", value);
        cmd.Parameters.AddWithValue(prefix + "k", key);
    }

    static void AddRecord(SqliteCommand cmd, LeaderRecord r, byte[] owner)
    {
        var (group, value) = KeyOrder.Of(r.FbId);
        cmd.Parameters.AddWithValue("@key", r.FbId);
        cmd.Parameters.AddWithValue("@kn", group);
        cmd.Parameters.AddWithValue("@ki", value);
        cmd.Parameters.AddWithValue("@CountryCode", r.CountryCode);
        cmd.Parameters.AddWithValue("@FbId", r.FbId);
        cmd.Parameters.AddWithValue("@Score", r.Score);
        cmd.Parameters.AddWithValue("@ScoreHard", r.ScoreHard);
        cmd.Parameters.AddWithValue("@ScoreLevel", r.ScoreLevel);
        cmd.Parameters.AddWithValue("@UserName", r.UserName);
        cmd.Parameters.AddWithValue("@owner", owner);
    }

    static LeaderRecord ReadRecord(SqliteDataReader r) =>
        new(r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6));

    LeaderRecord? Find(string key)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT {RecordColumns} FROM records WHERE key = @key";
        cmd.Parameters.AddWithValue("@key", key);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? ReadRecord(reader) : null;
    }

    bool AnyRecord()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT EXISTS(SELECT 1 FROM records)";
        return Convert.ToInt64(cmd.ExecuteScalar()) != 0;
    }

    string? ReadDocument()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT json FROM documents WHERE name = @n";
        cmd.Parameters.AddWithValue("@n", ConfigDocument.Node);
        return cmd.ExecuteScalar() as string;
    }

    /// The value at a path below a stored document: members of objects by name, entries of lists
    /// by index; "null" where nothing is.
    static string Descend(string doc, IReadOnlyList<string> below)
    {
        using var d = JsonDocument.Parse(doc);
        var e = d.RootElement;
        foreach (var s in below)
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(s, out var child)) e = child;
            else if (e.ValueKind == JsonValueKind.Array && s.All(char.IsAsciiDigit) && int.TryParse(s, out int i) && i < e.GetArrayLength()) e = e[i];
            else return "null";
        }
        var value = e;
        return StoreJson.Write(w => value.WriteTo(w));
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// Writes many records in one transaction, each bound to its token; for seeding test and
    /// benchmark stores. Records are checked as a PUT would check them.
    internal void Import(IEnumerable<(string Json, string Token)> records)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var tx = connection.BeginTransaction();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT OR REPLACE INTO records(key, kn, ki, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName, owner)
                VALUES(@key, @kn, @ki, @CountryCode, @FbId, @Score, @ScoreHard, @ScoreLevel, @UserName, @owner)
                """;
            foreach (var (json, token) in records)
            {
                using var doc = JsonDocument.Parse(json);
                var fbId = doc.RootElement.TryGetProperty("FbId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "";
                var record = LeaderRecord.Parse(doc.RootElement, fbId);
                cmd.Parameters.Clear();
                AddRecord(cmd, record, AuthToken.Hash(token));
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// SQLite's plan for a table query, one line a step; lets tests see that a query by a child
    /// walks an index instead of scanning and sorting.
    internal IReadOnlyList<string> ExplainQuery(string query)
    {
        var q = StoreQuery.Parse(query, options.Table, options.MaxResults);
        lock (gate)
        {
            ThrowIfDisposed();
            using var cmd = connection.CreateCommand();
            BuildQuery(cmd, q, out _, out _);
            cmd.CommandText = "EXPLAIN QUERY PLAN " + cmd.CommandText;
            var lines = new List<string>();
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) lines.Add(reader.GetString(3));
            return lines;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }
}
