namespace PelmarBlock.Store;

/// The query string of a request: the ordering, the limits and the range, plus the writer's
/// "auth" token. Parameter names and values are percent-decoded; values are JSON, as the
/// database takes them (orderBy="Score", equalTo="42", limitToLast=50).
sealed class StoreQuery
{
    public const string KeyOrderName = "$key";

    /// A child name, "$key", or null when the query names no order.
    public string? OrderBy { get; private set; }
    public int? LimitToFirst { get; private set; }
    public int? LimitToLast { get; private set; }
    public QueryValue? EqualTo { get; private set; }
    public QueryValue? StartAt { get; private set; }
    public QueryValue? EndAt { get; private set; }
    public string? Auth { get; private set; }

    /// True when the query filters, orders or limits, so only a table may answer it.
    public bool Shapes => OrderBy != null || LimitToFirst != null || LimitToLast != null || EqualTo != null || StartAt != null || EndAt != null;

    public static StoreQuery Parse(string query, string table, int maxResults)
    {
        var q = new StoreQuery();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in query.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string name = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
            string value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..]);
            if (!seen.Add(name)) throw StoreRefusal.BadRequest($"{Clip(name)} is given twice");
            switch (name)
            {
                case "orderBy": q.OrderBy = ParseOrder(value, table); break;
                case "limitToFirst": q.LimitToFirst = ParseLimit(name, value, maxResults); break;
                case "limitToLast": q.LimitToLast = ParseLimit(name, value, maxResults); break;
                case "equalTo": q.EqualTo = QueryValue.Parse(name, value); break;
                case "startAt": q.StartAt = QueryValue.Parse(name, value); break;
                case "endAt": q.EndAt = QueryValue.Parse(name, value); break;
                case "auth": q.Auth = value; break;
                default: throw StoreRefusal.BadRequest($"Query parameter \"{Clip(name)}\" is not supported");
            }
        }
        if (q.OrderBy == null && q.Shapes)
            throw StoreRefusal.BadRequest("orderBy must be defined when other query parameters are defined");
        if (q.LimitToFirst != null && q.LimitToLast != null)
            throw StoreRefusal.BadRequest("limitToFirst and limitToLast cannot both be given");
        if (q.EqualTo != null && (q.StartAt != null || q.EndAt != null))
            throw StoreRefusal.BadRequest("equalTo cannot be given with startAt or endAt");
        if (q.OrderBy == KeyOrderName && new[] { q.EqualTo, q.StartAt, q.EndAt }.Any(v => v != null && v.Value.Rank != QueryValue.StringRank))
            throw StoreRefusal.BadRequest("orderBy=\"$key\" takes only string values in equalTo, startAt and endAt");
        return q;
    }

    static string ParseOrder(string value, string table)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            throw StoreRefusal.BadRequest("orderBy must be a valid JSON encoded path");
        string child = value[1..^1];
        if (child == KeyOrderName) return child;
        if (child is "$value" or "$priority")
            throw StoreRefusal.BadRequest($"orderBy=\"{child}\" is not supported here; order by \"$key\" or a child");
        if (Array.IndexOf(LeaderRecord.Fields, child) < 0)
            throw StoreRefusal.BadRequest($"Index not defined, add \".indexOn\": \"{Clip(child)}\", for path \"/{table}\", to the rules");
        return child;
    }

    static int ParseLimit(string name, string value, int maxResults)
    {
        if (value.Length == 0 || value.Length > 9 || !value.All(char.IsAsciiDigit) || !int.TryParse(value, out int n) || n < 1)
            throw StoreRefusal.BadRequest($"{name} must be a positive integer");
        if (n > maxResults) throw StoreRefusal.BadRequest($"{name} may be at most {maxResults}");
        return n;
    }

    static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
