using System.Text.Json;
using BrivaneGame;
using Microsoft.Data.Sqlite;

namespace PelmarBlock.Store;

/// The daily challenge's records, "/DailyChallenge/{yyyy-MM-dd}/{key}.json": read like the
/// leaderboard (a day's records ordered, ranged and limited; a record; a member of one), written
/// whole with PUT, once. A record is kept only when its move log, replayed by the rules, plays the
/// day's game to its end at exactly the score it claims, and only for a day that has begun (a day
/// of clock skew allowed). Each record is bound to the hash of the token that wrote it, as on the
/// leaderboard; a day's record is the first finished game, so even its owner cannot change it
/// (writing the same record again succeeds, so a lost answer can be retried).
sealed class DailyTable(LeaderboardStore store, StoreOptions options, StoreConnection writer, ReaderPool readers, AnswerCache cache)
{
    // ---- reads ------------------------------------------------------------------------------

    /// The answer to a GET of a daily target: its JSON, ETag and (for a cached day query) UTF-8.
    public (string Json, string ETag, byte[]? Utf8) Read(StoreTarget target, StoreQuery q)
    {
        if (q.Shapes && target.Kind != TargetKind.DailyDay)
            throw StoreRefusal.BadRequest($"Queries are answered on a day, such as /{DailyRecord.Node}/2026-03-10.json");
        if (target.Kind == TargetKind.DailyTable && !q.Shallow)
            throw StoreRefusal.BadRequest($"Read one day at a time, at /{DailyRecord.Node}/{{yyyy-MM-dd}}.json, or the days with shallow=true");
        if (target.Kind == TargetKind.DailyDay && !q.Shallow)
        {
            var answer = Query(target, q);
            return (answer.Json, answer.ETag, answer.Utf8);
        }
        string json = ReadNode(target, q.Shallow);
        return (json, NodeTag.Of(json), null);
    }

    string ReadNode(StoreTarget target, bool shallow)
    {
        var c = readers.Rent();
        try
        {
            using var tx = c.Connection.BeginTransaction(deferred: true);
            string json = target.Kind switch
            {
                TargetKind.DailyTable => Keys(c, tx, "SELECT DISTINCT day FROM daily ORDER BY day LIMIT @limit", null),
                TargetKind.DailyDay => Keys(c, tx, "SELECT key FROM daily WHERE day = @day ORDER BY kn, ki, key LIMIT @limit", target.Day),
                TargetKind.DailyRecord => Find(c, tx, target).Record is { } r ? StoreJson.Write(r.Write) : "null",
                _ => Find(c, tx, target).Record is { } r && target.Below.Count == 1 && Array.IndexOf(DailyRecord.Fields, target.Below[0]) >= 0
                    ? StoreJson.Write(w => r.WriteField(w, target.Below[0]))
                    : "null",
            };
            tx.Commit();
            if (shallow && target.Kind is TargetKind.DailyRecord or TargetKind.DailyRecordChild && json != "null" && json.StartsWith('{'))
                json = StoreJson.Write(w =>
                {
                    w.WriteStartObject();
                    foreach (var f in DailyRecord.Fields) w.WriteBoolean(f, true);
                    w.WriteEndObject();
                });
            return json;
        }
        finally { readers.Return(c); }
    }

    /// {"key":true,...} of a day's records, or of the days that have any.
    string Keys(StoreConnection c, SqliteTransaction tx, string sql, string? day)
    {
        var cmd = c.Command(sql);
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("@limit", options.MaxResults + 1);
        if (day != null) cmd.Parameters.AddWithValue("@day", day);
        return QuerySql.ShallowKeys(cmd, options.MaxResults, "entries");
    }

    /// A day's records as a query orders and limits them: cached until the next write, as the
    /// leaderboard's top lists are.
    TableAnswer Query(StoreTarget target, StoreQuery q)
    {
        string key = "daily|" + target.Day + "|" + q.ShapeKey;
        var c = readers.Rent();
        try
        {
            if (cache.Get(key, LeaderboardStore.ReadVersion(c, null)) is { } hit) return hit;
            using var tx = c.Connection.BeginTransaction(deferred: true);
            long version = LeaderboardStore.ReadVersion(c, tx);
            // A query without an order reads the whole day in key order.
            var sql = QuerySql.Build(q, "daily", StoreSchema.DailyColumns, "day = @day", DailyRecord.IsNumericField, options.MaxResults, out var values, out bool empty);
            var rows = new List<(string Key, DailyRecord Record)>();
            if (!empty)
            {
                var cmd = c.Command(sql);
                cmd.Transaction = tx;
                cmd.Parameters.AddWithValue("@day", target.Day);
                foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) rows.Add((reader.GetString(0), ReadRecord(reader)));
            }
            if (q.LimitToFirst == null && q.LimitToLast == null && rows.Count > options.MaxResults)
                throw StoreRefusal.BadRequest($"The answer would hold more than {options.MaxResults} records; add limitToFirst or limitToLast");
            if (q.LimitToLast != null) rows.Reverse();
            string json = rows.Count == 0 && !AnyOnDay(c, tx, target.Day) ? "null" : StoreJson.Write(w =>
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
            var answer = new TableAnswer(version, [], json, NodeTag.Of(json));
            cache.Put(key, answer);
            return answer;
        }
        finally { readers.Return(c); }
    }

    static bool AnyOnDay(StoreConnection c, SqliteTransaction tx, string day)
    {
        var cmd = c.Command("SELECT EXISTS(SELECT 1 FROM daily WHERE day = @day)");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("@day", day);
        return Convert.ToInt64(cmd.ExecuteScalar()) != 0;
    }

    static DailyRecord ReadRecord(SqliteDataReader r) =>
        new(r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetString(5));

    static (DailyRecord? Record, byte[]? Owner) Find(StoreConnection c, SqliteTransaction? tx, StoreTarget target)
    {
        var cmd = c.Command($"SELECT {StoreSchema.DailyColumns}, owner FROM daily WHERE day = @day AND key = @key");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("@day", target.Day);
        cmd.Parameters.AddWithValue("@key", target.Key);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? (ReadRecord(reader), (byte[])reader.GetValue(6)) : (null, null);
    }

    // ---- writes -----------------------------------------------------------------------------

    /// PUT of a whole record (or of null, a removal); PATCH is refused, as a day's record does not
    /// change.
    public StoreResponse Write(string method, StoreTarget target, StoreQuery q, StoreRequest r)
    {
        LeaderboardStore.CheckWriteQuery(q);
        if (target.Kind != TargetKind.DailyRecord)
            throw StoreRefusal.BadRequest($"Write one record at a time, at /{DailyRecord.Node}/{{yyyy-MM-dd}}/{{key}}.json");
        if (method == "PATCH") throw StoreRefusal.BadRequest("A day's record is written whole, with PUT, and is not changed after");
        byte[] body = r.Body ?? [];
        if (body.Length > options.MaxBodyBytes) throw StoreRefusal.BadRequest($"The body is larger than {options.MaxBodyBytes} bytes");
        var (hash, admin) = store.Writer(q, r);
        using var doc = LeaderboardStore.ParseBody(body);
        if (doc.RootElement.ValueKind == JsonValueKind.Null) return Remove(target, hash, admin, r);

        if (DailyDeal.Problem(target.Date, options.UtcNow()) is { } early) throw StoreRefusal.BadRequest(early);
        var record = DailyRecord.Parse(doc.RootElement, target.Key, options.MaxScore);
        if (record.Problem(target.Date) is { } why) throw StoreRefusal.BadRequest("The move log does not hold: " + why);
        string json = StoreJson.Write(record.Write);
        store.Commit(tx =>
        {
            var (existing, owner) = Find(writer, tx, target);
            string current = existing == null ? "null" : StoreJson.Write(existing.Write);
            LeaderboardStore.RequireTag(r, current);
            if (existing != null)
            {
                if (!AuthToken.SameHash(owner!, hash)) throw StoreRefusal.Denied();
                if (current != json) throw new StoreRefusal(409, "A day's record is kept as it was first written");
                return;
            }
            if (r.Client != null && options.MayMakeRecord?.Invoke(r.Client) == false)
                throw StoreRefusal.TooMany("This address has made as many new records as it may for now; try again later");
            var (group, value) = KeyOrder.Of(record.FbId);
            var cmd = writer.Command("""
                INSERT INTO daily(day, key, kn, ki, CountryCode, FbId, Moves, Score, UserName, owner)
                VALUES(@day, @key, @kn, @ki, @CountryCode, @FbId, @Moves, @Score, @UserName, @owner)
                """);
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@day", target.Day);
            cmd.Parameters.AddWithValue("@key", record.FbId);
            cmd.Parameters.AddWithValue("@kn", group);
            cmd.Parameters.AddWithValue("@ki", value);
            cmd.Parameters.AddWithValue("@CountryCode", record.CountryCode);
            cmd.Parameters.AddWithValue("@FbId", record.FbId);
            cmd.Parameters.AddWithValue("@Moves", record.Moves);
            cmd.Parameters.AddWithValue("@Score", record.Score);
            cmd.Parameters.AddWithValue("@UserName", record.UserName);
            cmd.Parameters.AddWithValue("@owner", hash);
            cmd.ExecuteNonQuery();
        });
        return StoreResponse.Ok(json, NodeTag.Of(json));
    }

    public StoreResponse Delete(StoreTarget target, StoreQuery q, StoreRequest r)
    {
        LeaderboardStore.CheckWriteQuery(q);
        if (target.Kind != TargetKind.DailyRecord)
            throw StoreRefusal.BadRequest($"Remove one record at a time, at /{DailyRecord.Node}/{{yyyy-MM-dd}}/{{key}}.json");
        var (hash, admin) = store.Writer(q, r);
        return Remove(target, hash, admin, r);
    }

    /// Removes a record: its owner or the administrator may; removing an absent record succeeds.
    StoreResponse Remove(StoreTarget target, byte[] hash, bool admin, StoreRequest r)
    {
        store.Commit(tx =>
        {
            var (existing, owner) = Find(writer, tx, target);
            LeaderboardStore.RequireTag(r, existing == null ? "null" : StoreJson.Write(existing.Write));
            if (existing == null) return;
            if (!admin && !AuthToken.SameHash(owner!, hash)) throw StoreRefusal.Denied();
            var cmd = writer.Command("DELETE FROM daily WHERE day = @day AND key = @key");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@day", target.Day);
            cmd.Parameters.AddWithValue("@key", target.Key);
            cmd.ExecuteNonQuery();
        });
        return StoreResponse.Ok("null", NodeTag.Absent);
    }
}
