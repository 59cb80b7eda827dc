/*
 * Turns a request path into a read-only target, or throws a 400 StoreRefusal when the path names
 * nothing served. Parse strips the leading slash and ".json", decodes and checks the segments,
 * then picks the kind from the first segment and the segment count, handing daily paths to Daily.
 * Kind tells which of Key, Day, Date and Below carry meaning; the others keep their defaults.
 */
namespace PelmarBlock.Store;

/// A request path read into what it names. Segments are percent-decoded one by one; only the
/// leaderboard table (and its records), the daily challenge's days (and their records) and
/// "Config" are served.
sealed class StoreTarget
{
    public TargetKind Kind { get; private init; }
    /// The record's key for Record, RecordChild, DailyRecord and DailyRecordChild.
    public string Key { get; private init; } = "";
    /// The day of the daily challenge's targets below its table, as "yyyy-MM-dd".
    public string Day { get; private init; } = "";
    /// <summary>
    /// Day as a date; for DailyTable and the kinds outside the daily challenge it stays 0001-01-01,
    /// so check Kind first.
    /// </summary>
    public DateOnly Date { get; private init; }

    public bool IsDaily => Kind is TargetKind.DailyTable or TargetKind.DailyDay or TargetKind.DailyRecord or TargetKind.DailyRecordChild;
    /// The segments below a record or below Config.
    public IReadOnlyList<string> Below { get; private init; } = [];

    public static StoreTarget Parse(string path, string table)
    {
        if (!path.StartsWith('/') || !path.EndsWith(".json", StringComparison.Ordinal))
            throw StoreRefusal.BadRequest("A path names a node and ends in .json, such as /" + table + ".json");
        // The check above leaves at least "/.json", so the slice cannot run backwards; that
        // shortest path gives an empty text, refused next. Trailing slashes go too:
        // "/Config/.json" reads as "Config".
        string inner = path[1..^".json".Length].TrimEnd('/');
        if (inner.Length == 0) throw NotServed(table);
        var raw = inner.Split('/');
        var segments = new string[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            // Decoding comes after the split, so "a%2Fb" stays one segment and is refused for its
            // '/' instead of naming two levels.
            string s = Uri.UnescapeDataString(raw[i]);
            if (s.Length == 0 || s.Length > 128 || s.Any(c => char.IsControl(c) || c is '/' or '.' or '#' or '$' or '[' or ']'))
                throw StoreRefusal.BadRequest("A path segment is empty, too long or holds a character keys may not");
            segments[i] = s;
        }
        if (segments.Length > 8) throw StoreRefusal.BadRequest("The path is too deep");

        // Config and the daily node are matched before table, so they win over a table of the same
        // name.
        if (segments[0] == ConfigDocument.Node)
            return new StoreTarget { Kind = segments.Length == 1 ? TargetKind.Config : TargetKind.ConfigChild, Below = segments[1..] };
        if (segments[0] == DailyRecord.Node) return Daily(segments);
        if (segments[0] != table) throw NotServed(table);
        if (segments.Length == 1) return new StoreTarget { Kind = TargetKind.Table };
        if (!KeyOrder.IsPlainKey(segments[1]))
            throw StoreRefusal.BadRequest("A record key is 1 to 128 letters, digits, '-' or '_'");
        // With table "T", "/T/k1/Score.json" gives RecordChild, Key "k1" and Below ["Score"];
        // "/T/k1.json" gives Record and an empty Below.
        return new StoreTarget
        {
            Kind = segments.Length == 2 ? TargetKind.Record : TargetKind.RecordChild,
            Key = segments[1],
            Below = segments[2..],
        };
    }

    static StoreRefusal NotServed(string table) =>
        StoreRefusal.BadRequest($"Only /{table}, /{DailyRecord.Node} and /{ConfigDocument.Node} are served");

    static StoreTarget Daily(string[] segments)
    {
        if (segments.Length == 1) return new StoreTarget { Kind = TargetKind.DailyTable };
        if (!BrivaneGame.DailyDeal.TryParse(segments[1], out var date))
            throw StoreRefusal.BadRequest($"A day of /{DailyRecord.Node} is a date written yyyy-MM-dd");
        if (segments.Length == 2) return new StoreTarget { Kind = TargetKind.DailyDay, Day = segments[1], Date = date };
        if (!KeyOrder.IsPlainKey(segments[2]))
            throw StoreRefusal.BadRequest("A record key is 1 to 128 letters, digits, '-' or '_'");
        // The day takes one more segment than a leaderboard path, so Below starts at index 3.
        return new StoreTarget
        {
            Kind = segments.Length == 3 ? TargetKind.DailyRecord : TargetKind.DailyRecordChild,
            Day = segments[1],
            Date = date,
            Key = segments[2],
            Below = segments[3..],
        };
    }
}
