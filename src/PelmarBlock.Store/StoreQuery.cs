using System.Text.RegularExpressions;

namespace PelmarBlock.Store;

/// The query string of a request: the ordering, the limits and the range, the writer's "auth"
/// token, and the parameters that shape the answer rather than the data (ns, print, shallow,
/// format, timeout). Parameter names and values are percent-decoded; the query's values are JSON,
/// as the database takes them (orderBy="Score", equalTo="42", limitToLast=50).
sealed partial class StoreQuery
{
    public const string KeyOrderName = "$key";
    /// The longest read time a client may name, as the database allows.
    static readonly TimeSpan MaxTimeout = TimeSpan.FromMinutes(15);

    /// A child name, "$key", or null when the query names no order.
    public string? OrderBy { get; private set; }
    public int? LimitToFirst { get; private set; }
    public int? LimitToLast { get; private set; }
    public QueryValue? EqualTo { get; private set; }
    public QueryValue? StartAt { get; private set; }
    public QueryValue? EndAt { get; private set; }
    public string? Auth { get; private set; }
    /// The database name the client believes it talks to ("ns"), or null.
    public string? Namespace { get; private set; }
    /// print=pretty: indented JSON.
    public bool Pretty { get; private set; }
    /// print=silent: 204 and no body on success.
    public bool Silent { get; private set; }
    /// shallow=true: each child's value given as true.
    public bool Shallow { get; private set; }

    /// True when the query filters, orders or limits, so only a table may answer it.
    public bool Shapes => OrderBy != null || LimitToFirst != null || LimitToLast != null || EqualTo != null || StartAt != null || EndAt != null;

    /// The ordering, limits and range in one canonical text: the key of a cached answer.
    public string ShapeKey =>
        $"{OrderBy}|{LimitToFirst}|{LimitToLast}|{EqualTo}|{StartAt}|{EndAt}|{Shallow}";

    /// Reads a query on table, whose records' children are orderFields (the leaderboard's unless
    /// named).
    public static StoreQuery Parse(string query, string table, int maxResults, string[]? orderFields = null)
    {
        orderFields ??= LeaderRecord.Fields;
        var q = new StoreQuery();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in query.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string name = Unescape(eq < 0 ? part : part[..eq]);
            string value = eq < 0 ? "" : Unescape(part[(eq + 1)..]);
            if (!seen.Add(name)) throw StoreRefusal.BadRequest($"{Clip(name)} is given twice");
            switch (name)
            {
                case "orderBy": q.OrderBy = ParseOrder(value, table, orderFields); break;
                case "limitToFirst": q.LimitToFirst = ParseLimit(name, value, maxResults); break;
                case "limitToLast": q.LimitToLast = ParseLimit(name, value, maxResults); break;
                case "equalTo": q.EqualTo = QueryValue.Parse(name, value); break;
                case "startAt": q.StartAt = QueryValue.Parse(name, value); break;
                case "endAt": q.EndAt = QueryValue.Parse(name, value); break;
                case "auth": q.Auth = value; break;
                case "ns":
                    if (!KeyOrder.IsPlainKey(value)) throw StoreRefusal.BadRequest("ns must be a database name of letters, digits, '-' or '_'");
                    q.Namespace = value;
                    break;
                case "print":
                    if (value == "pretty") q.Pretty = true;
                    else if (value == "silent") q.Silent = true;
                    else throw StoreRefusal.BadRequest("print must be \"pretty\" or \"silent\"");
                    break;
                case "shallow":
                    if (value == "true") q.Shallow = true;
                    else if (value != "false") throw StoreRefusal.BadRequest("shallow must be true or false");
                    break;
                case "format":
                    // Priorities are not kept, so an export is the plain answer.
                    if (value != "export") throw StoreRefusal.BadRequest("format must be \"export\"");
                    break;
                case "timeout":
                    if (!IsTimeout(value)) throw StoreRefusal.BadRequest("timeout must be a whole number of ms, s or min, at most 15min (such as 3s)");
                    break;
                default: throw StoreRefusal.BadRequest($"Query parameter \"{Clip(name)}\" is not supported");
            }
        }
        if (q.OrderBy == null && q.Shapes)
            throw StoreRefusal.BadRequest("orderBy must be defined when other query parameters are defined");
        if (q.Shallow && q.Shapes)
            throw StoreRefusal.BadRequest("Mixing 'shallow' and querying parameters is not supported");
        if (q.LimitToFirst != null && q.LimitToLast != null)
            throw StoreRefusal.BadRequest("limitToFirst and limitToLast cannot both be given");
        if (q.EqualTo != null && (q.StartAt != null || q.EndAt != null))
            throw StoreRefusal.BadRequest("equalTo cannot be given with startAt or endAt");
        if (q.OrderBy == KeyOrderName && new[] { q.EqualTo, q.StartAt, q.EndAt }.Any(v => v != null && v.Value.Rank != QueryValue.StringRank))
            throw StoreRefusal.BadRequest("orderBy=\"$key\" takes only string values in equalTo, startAt and endAt");
        return q;
    }

    static string Unescape(string s) => Uri.UnescapeDataString(s);

    static bool IsTimeout(string value)
    {
        var m = TimeoutPattern().Match(value);
        if (!m.Success || !long.TryParse(m.Groups[1].Value, out long n) || n < 1) return false;
        var t = m.Groups[2].Value switch
        {
            "ms" => TimeSpan.FromMilliseconds(Math.Min(n, long.MaxValue / 2)),
            "s" => n <= MaxTimeout.TotalSeconds ? TimeSpan.FromSeconds(n) : TimeSpan.MaxValue,
            _ => n <= MaxTimeout.TotalMinutes ? TimeSpan.FromMinutes(n) : TimeSpan.MaxValue,
        };
        return t <= MaxTimeout;
    }

    [GeneratedRegex("^([0-9]{1,9})(ms|s|min)$")]
    private static partial Regex TimeoutPattern();

    static string ParseOrder(string value, string table, string[] orderFields)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            throw StoreRefusal.BadRequest("orderBy must be a valid JSON encoded path");
        string child = value[1..^1];
        if (child == KeyOrderName) return child;
        if (child is "$value" or "$priority")
            throw StoreRefusal.BadRequest($"orderBy=\"{child}\" is not supported here; order by \"$key\" or a child");
        if (Array.IndexOf(orderFields, child) < 0)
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
