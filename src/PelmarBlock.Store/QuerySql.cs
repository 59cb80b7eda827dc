namespace PelmarBlock.Store;

/// The SQL of a query on a table of records: the order (a child, then the database's key order),
/// the range and the limit. The leaderboard and each day of the daily challenge are queried alike;
/// a child's name reaches the SQL only after the query has matched it against the table's members.
static class QuerySql
{
    /// The SELECT of columns from table for q, with its parameter values. scope is an extra
    /// condition (with its own parameters, added by the caller) or null. empty is true when the
    /// range can match nothing (a bound of a kind the ordered values never reach), so no SQL needs
    /// to run.
    public static string Build(StoreQuery q, string table, string columns, string? scope, Func<string, bool> isNumeric, int maxResults,
        out List<(string, object)> values, out bool empty)
    {
        string? child = q.OrderBy == StoreQuery.KeyOrderName ? null : q.OrderBy;
        bool descending = q.LimitToLast != null;
        values = [("@limit", q.LimitToFirst ?? q.LimitToLast ?? maxResults + 1)];
        var where = new List<string>();
        if (scope != null) where.Add(scope);
        empty = false;
        if (child == null)
        {
            if (q.EqualTo is { } eq) { where.Add("key = @eq"); values.Add(("@eq", eq.Text)); }
            if (q.StartAt is { } lo) { where.Add("(kn, ki, key) >= (@lkn, @lki, @lk)"); AddKey(values, "@l", lo.Text); }
            if (q.EndAt is { } hi) { where.Add("(kn, ki, key) <= (@hkn, @hki, @hk)"); AddKey(values, "@h", hi.Text); }
        }
        else
        {
            int rank = isNumeric(child) ? QueryValue.NumberRank : QueryValue.StringRank;
            if (q.EqualTo is { } eq)
            {
                if (eq.Rank != rank) empty = true;
                else { where.Add($"{child} = @eq"); values.Add(("@eq", Value(eq))); }
            }
            if (q.StartAt is { } lo)
            {
                if (lo.Rank > rank) empty = true;
                else if (lo.Rank == rank) { where.Add($"{child} >= @lo"); values.Add(("@lo", Value(lo))); }
            }
            if (q.EndAt is { } hi)
            {
                if (hi.Rank < rank) empty = true;
                else if (hi.Rank == rank) { where.Add($"{child} <= @hi"); values.Add(("@hi", Value(hi))); }
            }
        }
        string dir = descending ? " DESC" : "";
        string order = (child == null ? "" : child + dir + ", ") + $"kn{dir}, ki{dir}, key{dir}";
        return $"SELECT {columns} FROM {table}"
            + (where.Count > 0 ? " WHERE " + string.Join(" AND ", where) : "")
            + $" ORDER BY {order} LIMIT @limit";
    }

    static object Value(QueryValue v) => v.Rank == QueryValue.NumberRank ? v.Number : v.Text;

    static void AddKey(List<(string, object)> values, string prefix, string key)
    {
        var (group, value) = KeyOrder.Of(key);
        values.Add((prefix + "kn", group));
        values.Add((prefix + "ki", value));
        values.Add((prefix + "k", key));
    }

    /// {"key":true,...} of the keys a shallow query's command reads (its @limit already set to one
    /// past maxResults), "null" when there are none; more than maxResults is refused.
    public static string ShallowKeys(Microsoft.Data.Sqlite.SqliteCommand cmd, int maxResults, string entries)
    {
        var keys = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) keys.Add(reader.GetString(0));
        if (keys.Count > maxResults)
            throw StoreRefusal.BadRequest($"The answer would hold more than {maxResults} {entries}");
        if (keys.Count == 0) return "null";
        return StoreJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var k in keys) w.WriteBoolean(k, true);
            w.WriteEndObject();
        });
    }
}
