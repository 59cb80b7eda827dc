using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PelmarBlock.Store;

/// The leaderboard database: the realtime database's REST grammar (GET, PUT, PATCH and DELETE of
/// "{path}.json", with orderBy, limitToFirst, limitToLast, equalTo, startAt, endAt, ETags and
/// live answers) answered from one SQLite file.
///
/// Lifecycle: <see cref="Open"/> creates or opens the file, adds any missing table, index or
/// trigger and writes the default "Config" document the first time; <see cref="Handle(StoreRequest)"/>
/// and <see cref="TryListen"/> then answer requests from any thread until <see cref="Dispose"/>,
/// which also ends every live answer. Reads run side by side on pooled connections; writes go one
/// at a time through one connection, each a transaction that checks and writes together. Handle
/// never throws: every fault comes back as an answer with an "error" member.
///
/// Each record is bound to the SHA-256 hash of the token that first wrote it; its score members
/// only rise. Answers to table queries are cached until the file's change counter moves, which
/// every write raises, from this process or another (the game and a server may share the file).
public sealed class LeaderboardStore : IDisposable
{
    const int MaxJsonDepth = 16;
    /// How often live answers look for writes made by another process on the same file.
    static readonly TimeSpan ForeignWriteCheck = TimeSpan.FromSeconds(1);

    readonly StoreOptions options;
    readonly byte[]? adminHash;
    readonly object writeGate = new();
    readonly StoreConnection writer;
    readonly ReaderPool readers;
    readonly DailyTable daily;
    readonly AnswerCache cache = new();
    readonly CancellationTokenSource closing = new();
    readonly object watchGate = new();
    Timer? foreignWrites;
    long watchedVersion;
    int listeners;
    volatile bool disposed;

    LeaderboardStore(StoreOptions options, StoreConnection writer, byte[]? adminHash)
    {
        this.options = options;
        this.writer = writer;
        this.adminHash = adminHash;
        readers = new ReaderPool(options.DatabasePath, Math.Max(1, options.Readers));
        daily = new DailyTable(this, options, writer, readers, cache);
    }

    /// The name of the leaderboard table this store serves.
    public string Table => options.Table;

    /// The largest request body the store accepts, in bytes.
    public int MaxBodyBytes => options.MaxBodyBytes;

    /// The file this store keeps its data in.
    public string DatabasePath => options.DatabasePath;

    internal ChangeSignal Changes { get; } = new();
    internal CancellationToken Closing => closing.Token;

    /// Opens (or creates) the store file. A file that is not a database is moved aside under a
    /// ".corrupt-" name and a fresh store is made in its place. Throws ArgumentException for
    /// unusable options, and IOException or SqliteException when the file cannot be used at all.
    public static LeaderboardStore Open(StoreOptions options)
    {
        if (!KeyOrder.IsPlainKey(options.Table) || options.Table is ConfigDocument.Node or DailyRecord.Node)
            throw new ArgumentException($"The table name must be a plain key other than \"{ConfigDocument.Node}\" and \"{DailyRecord.Node}\"", nameof(options));
        if (options.MaxBodyBytes < 256 || options.MaxResults < 1 || options.MaxTargetLength < 64 || options.MaxScore < 1)
            throw new ArgumentException("The limits are too small to serve a record", nameof(options));
        if (options.Namespace != null && !KeyOrder.IsPlainKey(options.Namespace))
            throw new ArgumentException("The namespace must be letters, digits, '-' or '_'", nameof(options));
        byte[]? admin = null;
        if (AuthToken.IsWellFormed(options.AdminToken)) admin = AuthToken.Hash(options.AdminToken);
        else
            options.Log?.Invoke(options.AdminToken.Length == 0
                ? "No administrator token is set: Config is read-only"
                : $"The administrator token is not {AuthToken.MinLength} to {AuthToken.MaxLength} letters, digits or -_.~+/=: characters: Config is read-only");

        string? folder = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath));
        if (folder != null) Directory.CreateDirectory(folder);
        StoreConnection c;
        try { c = Connect(options.DatabasePath); }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            string aside = options.DatabasePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            options.Log?.Invoke($"Store file {options.DatabasePath} is not a database ({e.SqliteErrorCode}); moved to {aside}, starting empty");
            File.Move(options.DatabasePath, aside);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(options.DatabasePath + side)) File.Move(options.DatabasePath + side, aside + side);
            c = Connect(options.DatabasePath);
        }
        return new LeaderboardStore(options, c, admin);
    }

    /// Opens the writer's connection and brings the schema up to date; throws what SQLite throws.
    static StoreConnection Connect(string path)
    {
        var c = StoreConnection.Open(path, readOnly: false);
        try
        {
            StoreSchema.Apply(c.Connection);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// Answers one request given as method, target and body, with no headers.
    public StoreResponse Handle(string method, string pathAndQuery, byte[]? body) =>
        Handle(new StoreRequest { Method = method, Target = pathAndQuery, Body = body });

    /// Answers one request.
    public StoreResponse Handle(StoreRequest request)
    {
        try
        {
            var (method, target, q) = Read(request);
            StoreResponse answer = method switch
            {
                "GET" => Get(target, q, request),
                "DELETE" => Delete(target, q, request),
                _ => Write(method, target, q, request),
            };
            return Shape(answer, q, request);
        }
        catch (Exception e)
        {
            return Refusal(e);
        }
    }

    /// Starts a live answer for a GET sent with "Accept: text/event-stream"; false with the
    /// refusal when the request cannot be followed.
    public bool TryListen(StoreRequest request, out LiveAnswer? live, out StoreResponse refusal)
    {
        live = null;
        refusal = default;
        try
        {
            var (method, target, q) = Read(request);
            if (method != "GET") throw StoreRefusal.NotAllowed("A live answer follows a GET");
            if (q.Pretty || q.Silent || q.Shallow) throw StoreRefusal.BadRequest("print and shallow are not served on a live answer");
            if (target.IsDaily) throw StoreRefusal.BadRequest($"Live answers follow /{options.Table} only; read a day of /{DailyRecord.Node} as it is");
            if (q.Shapes && target.Kind != TargetKind.Table) throw StoreRefusal.BadRequest($"Queries are answered on /{options.Table} only");
            ThrowIfDisposed();
            live = new LiveAnswer(this, target, q);
            return true;
        }
        catch (Exception e)
        {
            refusal = Refusal(e);
            return false;
        }
    }

    /// The method (POST resolved through its override), target and query of a request.
    (string Method, StoreTarget Target, StoreQuery Query) Read(StoreRequest r)
    {
        if (r.Target.Length > options.MaxTargetLength)
            throw StoreRefusal.BadRequest($"The path and query are longer than {options.MaxTargetLength} characters");
        string method = Method(r);
        int qm = r.Target.IndexOf('?');
        string path = qm < 0 ? r.Target : r.Target[..qm];
        string query = qm < 0 ? "" : r.Target[(qm + 1)..];
        var target = StoreTarget.Parse(path, options.Table);
        var q = target.IsDaily
            ? StoreQuery.Parse(query, DailyRecord.Node + "/" + target.Day, options.MaxResults, DailyRecord.OrderFields)
            : StoreQuery.Parse(query, options.Table, options.MaxResults);
        if (options.Namespace != null && q.Namespace != null && q.Namespace != options.Namespace)
            throw new StoreRefusal(404, $"This server serves the database \"{options.Namespace}\", not \"{q.Namespace}\"");
        return (method, target, q);
    }

    static string Method(StoreRequest r)
    {
        string m = r.Method.ToUpperInvariant();
        if (m is "GET" or "PUT" or "PATCH" or "DELETE") return m;
        if (m != "POST") throw StoreRefusal.NotAllowed("Only GET, PUT, PATCH and DELETE are served (and POST with X-HTTP-Method-Override)");
        if (r.MethodOverride == null)
            throw StoreRefusal.NotAllowed("Records are keyed by their id, not by a generated key: PUT the record at its own path instead of POSTing it");
        string o = r.MethodOverride.Trim().ToUpperInvariant();
        if (o is "PUT" or "PATCH" or "DELETE") return o;
        throw StoreRefusal.NotAllowed("X-HTTP-Method-Override may name PUT, PATCH or DELETE");
    }

    StoreResponse Refusal(Exception e)
    {
        switch (e)
        {
            case StoreRefusal { CurrentValue: { } value }:
                return new StoreResponse(412, value, NodeTag.Of(value));
            case StoreRefusal r:
                return StoreResponse.Error(r.Status, r.Message);
            case SqliteException s:
                options.Log?.Invoke($"Store request failed: SQLite error {s.SqliteErrorCode}: {s.Message}");
                return StoreResponse.Error(503, "The store is unavailable");
            case ObjectDisposedException:
                return StoreResponse.Error(503, "The store is closed");
            case TimeoutException:
                return StoreResponse.Error(503, "The store is busy; try again");
            default:
                options.Log?.Invoke($"Store request failed: {e.GetType().Name}: {e.Message}");
                return StoreResponse.Error(500, "Internal error");
        }
    }

    /// Applies print and the ETag rules to a successful answer: an ETag only when asked for (or a
    /// condition was given), 204 without a body for print=silent, indented JSON for print=pretty.
    static StoreResponse Shape(StoreResponse answer, StoreQuery q, StoreRequest r)
    {
        bool tagged = r.WantsETag || r.IfMatch != null || r.IfNoneMatch != null || answer.Status == 304;
        var etag = tagged ? answer.ETag : null;
        if (answer.Status == 304) return new StoreResponse(304, "", etag);
        if (q.Silent) return new StoreResponse(204, "", etag);
        if (q.Pretty) return new StoreResponse(answer.Status, Indented(answer.Body), etag);
        return answer with { ETag = etag };
    }

    static string Indented(string json)
    {
        using var doc = JsonDocument.Parse(json);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            doc.RootElement.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // ---- reads ------------------------------------------------------------------------------

    StoreResponse Get(StoreTarget target, StoreQuery q, StoreRequest r)
    {
        if (target.IsDaily)
        {
            var (dailyJson, dailyTag, dailyUtf8) = daily.Read(target, q);
            if (NodeTag.Matches(r.IfNoneMatch, dailyTag)) return new StoreResponse(304, "", dailyTag);
            return StoreResponse.Ok(dailyJson, dailyTag) with { Utf8 = dailyUtf8 };
        }
        if (q.Shapes && target.Kind != TargetKind.Table)
            throw StoreRefusal.BadRequest($"Queries are answered on /{options.Table} only");
        string json, etag;
        byte[]? utf8 = null;
        if (target.Kind == TargetKind.Table && !q.Shallow)
        {
            var answer = QueryTable(q);
            (json, etag, utf8) = (answer.Json, answer.ETag, answer.Utf8);
        }
        else
        {
            json = ReadNode(target, q).Json;
            if (q.Shallow) json = Shallow(json);
            etag = NodeTag.Of(json);
        }
        if (NodeTag.Matches(r.IfNoneMatch, etag)) return new StoreResponse(304, "", etag);
        return StoreResponse.Ok(json, etag) with { Utf8 = utf8 };
    }

    /// The value of a node that is not a table query, with the change counter it was read at.
    internal (long Version, string Json) ReadNode(StoreTarget target, StoreQuery q)
    {
        var c = readers.Rent();
        try
        {
            using var tx = c.Connection.BeginTransaction(deferred: true);
            long version = ReadVersion(c, tx);
            string json = target.Kind switch
            {
                TargetKind.Table => ShallowKeys(c, tx),
                TargetKind.Record => Find(c, tx, target.Key) is { } r ? StoreJson.Write(r.Write) : "null",
                TargetKind.RecordChild => Find(c, tx, target.Key) is { } r && target.Below.Count == 1 && Array.IndexOf(LeaderRecord.Fields, target.Below[0]) >= 0
                    ? StoreJson.Write(w => r.WriteField(w, target.Below[0]))
                    : "null",
                TargetKind.Config => ReadDocument(c, tx) ?? "null",
                _ => ReadDocument(c, tx) is { } doc ? Descend(doc, target.Below) : "null",
            };
            tx.Commit();
            return (version, json);
        }
        finally { readers.Return(c); }
    }

    /// The answer to a query on the table: from the cache while the data has not changed since it
    /// was read, else read afresh in one snapshot and cached.
    internal TableAnswer QueryTable(StoreQuery q)
    {
        string key = q.ShapeKey;
        var c = readers.Rent();
        try
        {
            if (cache.Get(key, ReadVersion(c, null)) is { } hit) return hit;
            using var tx = c.Connection.BeginTransaction(deferred: true);
            long version = ReadVersion(c, tx);
            var rows = new List<(string Key, LeaderRecord Record)>();
            var cmd = c.Command(BuildQuery(q, out var values, out bool empty));
            cmd.Transaction = tx;
            if (!empty)
            {
                foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) rows.Add((reader.GetString(0), ReadRecord(reader)));
            }
            bool unlimited = q.LimitToFirst == null && q.LimitToLast == null;
            if (unlimited && rows.Count > options.MaxResults)
                throw StoreRefusal.BadRequest($"The answer would hold more than {options.MaxResults} records; add limitToFirst or limitToLast");
            if (q.LimitToLast != null) rows.Reverse();
            string json = rows.Count == 0 && !AnyRecord(c, tx) ? "null" : StoreJson.Write(w =>
            {
                w.WriteStartObject();
                foreach (var (k, record) in rows)
                {
                    w.WritePropertyName(k);
                    record.Write(w);
                }
                w.WriteEndObject();
            });
            tx.Commit();
            var answer = new TableAnswer(version, rows, json, NodeTag.Of(json));
            cache.Put(key, answer);
            return answer;
        }
        finally { readers.Return(c); }
    }

    /// The SQL of a table query and its parameter values; empty when it can match nothing.
    string BuildQuery(StoreQuery q, out List<(string, object)> values, out bool empty) =>
        QuerySql.Build(q, "records", StoreSchema.RecordColumns, null, LeaderRecord.IsNumericField, options.MaxResults, out values, out empty);

    /// {"key":true,...} for every record, for shallow=true on the table.
    string ShallowKeys(StoreConnection c, SqliteTransaction tx)
    {
        var cmd = c.Command("SELECT key FROM records ORDER BY kn, ki, key LIMIT @limit");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("@limit", options.MaxResults + 1);
        return QuerySql.ShallowKeys(cmd, options.MaxResults, "records");
    }

    /// A node's JSON for shallow=true: an object's members become true, anything else stays.
    static string Shallow(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var e = doc.RootElement;
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return json;
        return StoreJson.Write(w =>
        {
            w.WriteStartObject();
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject()) w.WriteBoolean(p.Name, true);
            else
                for (int i = 0; i < e.GetArrayLength(); i++) w.WriteBoolean(i.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
            w.WriteEndObject();
        });
    }

    internal static long ReadVersion(StoreConnection c, SqliteTransaction? tx)
    {
        var cmd = c.Command(StoreSchema.ReadVersion);
        cmd.Transaction = tx;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    static LeaderRecord ReadRecord(SqliteDataReader r) =>
        new(r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6));

    static LeaderRecord? Find(StoreConnection c, SqliteTransaction? tx, string key) => FindOwned(c, tx, key).Record;

    static (LeaderRecord? Record, byte[]? Owner) FindOwned(StoreConnection c, SqliteTransaction? tx, string key)
    {
        var cmd = c.Command($"SELECT {StoreSchema.RecordColumns}, owner FROM records WHERE key = @key");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("@key", key);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? (ReadRecord(reader), (byte[])reader.GetValue(7)) : (null, null);
    }

    static bool AnyRecord(StoreConnection c, SqliteTransaction? tx)
    {
        var cmd = c.Command("SELECT EXISTS(SELECT 1 FROM records)");
        cmd.Transaction = tx;
        return Convert.ToInt64(cmd.ExecuteScalar()) != 0;
    }

    static string? ReadDocument(StoreConnection c, SqliteTransaction? tx)
    {
        var cmd = c.Command("SELECT json FROM documents WHERE name = @n");
        cmd.Transaction = tx;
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

    // ---- writes -----------------------------------------------------------------------------

    /// PUT and PATCH: a whole record or Config, a record's members, or (PUT null) a removal.
    StoreResponse Write(string method, StoreTarget target, StoreQuery q, StoreRequest r)
    {
        if (target.IsDaily) return daily.Write(method, target, q, r);
        bool patch = method == "PATCH";
        CheckWriteQuery(q);
        switch (target.Kind)
        {
            case TargetKind.Table: throw StoreRefusal.BadRequest($"Write one record at a time, at /{options.Table}/{{key}}.json");
            case TargetKind.RecordChild: throw StoreRefusal.BadRequest("Write a record's members with PATCH at the record's own path");
            case TargetKind.ConfigChild: throw StoreRefusal.BadRequest($"Write {ConfigDocument.Node} at its own path");
        }
        byte[] body = r.Body ?? [];
        if (body.Length > options.MaxBodyBytes) throw StoreRefusal.BadRequest($"The body is larger than {options.MaxBodyBytes} bytes");
        var (hash, admin) = Writer(q, r);
        using var doc = ParseBody(body);
        var e = doc.RootElement;
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (patch) throw StoreRefusal.BadRequest("An update must be a JSON object of members");
            return Remove(target, hash, admin, r);
        }

        if (target.Kind == TargetKind.Config)
        {
            if (!admin) throw StoreRefusal.Denied();
            string text = patch ? "" : ConfigDocument.Check(e);
            Commit(tx =>
            {
                string current = ReadDocument(writer, tx) ?? "null";
                RequireTag(r, current);
                if (patch) text = ConfigDocument.Patched(current, e);
                var cmd = writer.Command("INSERT INTO documents(name, json) VALUES(@n, @j) ON CONFLICT(name) DO UPDATE SET json = excluded.json");
                cmd.Transaction = tx;
                cmd.Parameters.AddWithValue("@n", ConfigDocument.Node);
                cmd.Parameters.AddWithValue("@j", text);
                cmd.ExecuteNonQuery();
            });
            return StoreResponse.Ok(text, NodeTag.Of(text));
        }

        LeaderRecord? whole = patch ? null : LeaderRecord.Parse(e, target.Key, options.MaxScore);
        if (patch && e.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("An update must be a JSON object of members");
        LeaderRecord stored = null!;
        Commit(tx =>
        {
            var (existing, owner) = FindOwned(writer, tx, target.Key);
            RequireTag(r, existing == null ? "null" : StoreJson.Write(existing.Write));
            if (existing != null && !AuthToken.SameHash(owner!, hash)) throw StoreRefusal.Denied();
            // An update of an absent record makes it, so it has to give the whole record.
            var next = whole ?? (existing != null ? existing.Patched(e, target.Key, options.MaxScore) : LeaderRecord.Parse(e, target.Key, options.MaxScore));
            if (existing != null) existing.RefuseLowering(next);
            else if (r.Client != null && options.MayMakeRecord?.Invoke(r.Client) == false)
                throw StoreRefusal.TooMany("This address has made as many new records as it may for now; try again later");
            var cmd = writer.Command("""
                INSERT INTO records(key, kn, ki, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName, owner)
                VALUES(@key, @kn, @ki, @CountryCode, @FbId, @Score, @ScoreHard, @ScoreLevel, @UserName, @owner)
                ON CONFLICT(key) DO UPDATE SET
                  CountryCode = excluded.CountryCode, FbId = excluded.FbId, Score = excluded.Score,
                  ScoreHard = excluded.ScoreHard, ScoreLevel = excluded.ScoreLevel, UserName = excluded.UserName
                """);
            cmd.Transaction = tx;
            AddRecord(cmd, next, owner ?? hash);
            cmd.ExecuteNonQuery();
            stored = next;
        });
        string json = StoreJson.Write(stored.Write);
        // A PATCH answers with the members it was given, as the database does.
        return StoreResponse.Ok(patch ? StoreJson.Write(w => e.WriteTo(w)) : json, NodeTag.Of(json));
    }

    StoreResponse Delete(StoreTarget target, StoreQuery q, StoreRequest r)
    {
        if (target.IsDaily) return daily.Delete(target, q, r);
        CheckWriteQuery(q);
        if (target.Kind is TargetKind.Table or TargetKind.RecordChild or TargetKind.ConfigChild)
            throw StoreRefusal.BadRequest($"Remove one record at a time, at /{options.Table}/{{key}}.json");
        var (hash, admin) = Writer(q, r);
        return Remove(target, hash, admin, r);
    }

    /// Removes a record: its owner or the administrator may; removing an absent record succeeds.
    StoreResponse Remove(StoreTarget target, byte[] hash, bool admin, StoreRequest r)
    {
        if (target.Kind == TargetKind.Config) throw StoreRefusal.BadRequest($"{ConfigDocument.Node} cannot be removed");
        Commit(tx =>
        {
            var (existing, owner) = FindOwned(writer, tx, target.Key);
            RequireTag(r, existing == null ? "null" : StoreJson.Write(existing.Write));
            if (existing == null) return;
            if (!admin && !AuthToken.SameHash(owner!, hash)) throw StoreRefusal.Denied();
            var cmd = writer.Command("DELETE FROM records WHERE key = @key");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@key", target.Key);
            cmd.ExecuteNonQuery();
        });
        return StoreResponse.Ok("null", NodeTag.Absent);
    }

    /// Removes a record whatever its owner, for the operator's command line; false when there was
    /// none.
    public bool RemoveRecord(string key)
    {
        if (!KeyOrder.IsPlainKey(key)) throw new ArgumentException("A record key is 1 to 128 letters, digits, '-' or '_'", nameof(key));
        bool removed = false;
        Commit(tx =>
        {
            var cmd = writer.Command("DELETE FROM records WHERE key = @key");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@key", key);
            removed = cmd.ExecuteNonQuery() > 0;
        });
        return removed;
    }

    internal static void CheckWriteQuery(StoreQuery q)
    {
        if (q.Shapes || q.Shallow) throw StoreRefusal.BadRequest("A write takes no query parameter but auth, ns and print");
    }

    /// The writer's token (from "auth" or "Authorization: Bearer"), as its hash, and whether it is
    /// the administrator's. A missing or malformed token is refused.
    internal (byte[] Hash, bool Admin) Writer(StoreQuery q, StoreRequest r)
    {
        string? bearer = null;
        if (r.Authorization is { } header)
        {
            const string scheme = "Bearer ";
            if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) throw StoreRefusal.Denied();
            bearer = header[scheme.Length..].Trim();
        }
        if (q.Auth != null && bearer != null && q.Auth != bearer)
            throw StoreRefusal.BadRequest("auth and the Authorization header name different tokens");
        string token = q.Auth ?? bearer ?? "";
        if (!AuthToken.IsWellFormed(token)) throw StoreRefusal.Denied();
        byte[] hash = AuthToken.Hash(token);
        return (hash, adminHash != null && AuthToken.SameHash(hash, adminHash));
    }

    /// With if-match, the write goes ahead only while the node still has that ETag.
    internal static void RequireTag(StoreRequest r, string currentJson)
    {
        if (r.IfMatch != null && !NodeTag.Matches(r.IfMatch, NodeTag.Of(currentJson))) throw StoreRefusal.Changed(currentJson);
    }

    /// Runs write inside one immediate transaction on the writer's connection: it reads, checks and
    /// writes with no other writer between, in this process or another. A refusal thrown inside
    /// rolls everything back.
    internal void Commit(Action<SqliteTransaction> write)
    {
        lock (writeGate)
        {
            ThrowIfDisposed();
            using var tx = writer.Connection.BeginTransaction(deferred: false);
            write(tx);
            tx.Commit();
        }
        Changes.Pulse();
    }

    internal static JsonDocument ParseBody(byte[] body)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxJsonDepth }); }
        catch (JsonException) { throw StoreRefusal.BadRequest("Invalid data; couldn't parse JSON object, array, or value"); }
        catch (ArgumentException) { throw StoreRefusal.BadRequest("Invalid data; couldn't parse JSON object, array, or value"); }
        try { StoreJson.RequireText(doc.RootElement); }
        catch
        {
            doc.Dispose();
            throw;
        }
        return doc;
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

    // ---- live answers -----------------------------------------------------------------------

    /// A live answer starts: while any is open, writes by another process on the same file are
    /// looked for once a second (this process's own writes wake the answers at once).
    internal void ListenerStarted()
    {
        lock (watchGate)
        {
            if (listeners++ > 0 || disposed) return;
            watchedVersion = -1;
            foreignWrites = new Timer(_ => LookForForeignWrites(), null, ForeignWriteCheck, ForeignWriteCheck);
        }
    }

    internal void ListenerEnded()
    {
        lock (watchGate)
        {
            if (--listeners > 0) return;
            foreignWrites?.Dispose();
            foreignWrites = null;
        }
    }

    void LookForForeignWrites()
    {
        try
        {
            var c = readers.Rent();
            long version;
            try { version = ReadVersion(c, null); }
            finally { readers.Return(c); }
            if (Interlocked.Exchange(ref watchedVersion, version) != version) Changes.Pulse();
        }
        catch (Exception e) when (e is SqliteException or ObjectDisposedException or TimeoutException) { }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // ---- for tests and benchmarks -----------------------------------------------------------

    /// Writes many records in one transaction, each bound to its token; for seeding test and
    /// benchmark stores. Records are checked as a PUT would check them.
    internal void Import(IEnumerable<(string Json, string Token)> records)
    {
        Commit(tx =>
        {
            var cmd = writer.Command("""
                INSERT OR REPLACE INTO records(key, kn, ki, CountryCode, FbId, Score, ScoreHard, ScoreLevel, UserName, owner)
                VALUES(@key, @kn, @ki, @CountryCode, @FbId, @Score, @ScoreHard, @ScoreLevel, @UserName, @owner)
                """);
            foreach (var (json, token) in records)
            {
                using var doc = JsonDocument.Parse(json);
                var fbId = doc.RootElement.TryGetProperty("FbId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "";
                var record = LeaderRecord.Parse(doc.RootElement, fbId, options.MaxScore);
                cmd.Parameters.Clear();
                cmd.Transaction = tx;
                AddRecord(cmd, record, AuthToken.Hash(token));
                cmd.ExecuteNonQuery();
            }
        });
    }

    /// SQLite's plan for a table query, one line a step; lets tests see that a query by a child
    /// walks an index instead of scanning and sorting.
    internal IReadOnlyList<string> ExplainQuery(string query)
    {
        var q = StoreQuery.Parse(query, options.Table, options.MaxResults);
        var c = readers.Rent();
        try
        {
            string sql = BuildQuery(q, out var values, out _);
            using var cmd = c.Connection.CreateCommand();
            cmd.CommandText = "EXPLAIN QUERY PLAN " + sql;
            foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
            var lines = new List<string>();
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) lines.Add(reader.GetString(3));
            return lines;
        }
        finally { readers.Return(c); }
    }

    /// Runs hold while a write is under way and not yet committed (the write lock held, a record's
    /// score changed inside an open transaction), then rolls it back; lets a test show that reads
    /// neither wait for a write nor see it before it commits.
    internal void WhileWriting(string key, int score, Action hold)
    {
        lock (writeGate)
        {
            using var tx = writer.Connection.BeginTransaction(deferred: false);
            var cmd = writer.Command("UPDATE records SET Score = @s WHERE key = @key");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@s", score);
            cmd.Parameters.AddWithValue("@key", key);
            cmd.ExecuteNonQuery();
            hold();
            tx.Rollback();
        }
    }

    public void Dispose()
    {
        lock (writeGate)
        {
            if (disposed) return;
            disposed = true;
        }
        closing.Cancel();
        lock (watchGate)
        {
            foreignWrites?.Dispose();
            foreignWrites = null;
        }
        lock (writeGate) writer.Dispose();
        readers.Dispose();
    }
}
