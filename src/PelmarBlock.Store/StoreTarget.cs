namespace PelmarBlock.Store;

/// A request path read into what it names. Segments are percent-decoded one by one; only the
/// leaderboard table (and its records) and "Config" are served.
sealed class StoreTarget
{
    public TargetKind Kind { get; private init; }
    /// The record's key for Record and RecordChild.
    public string Key { get; private init; } = "";
    /// The segments below a record or below Config.
    public IReadOnlyList<string> Below { get; private init; } = [];

    public static StoreTarget Parse(string path, string table)
    {
        if (!path.StartsWith('/') || !path.EndsWith(".json", StringComparison.Ordinal))
            throw StoreRefusal.BadRequest("A path names a node and ends in .json, such as /" + table + ".json");
        string inner = path[1..^".json".Length].TrimEnd('/');
        if (inner.Length == 0) throw StoreRefusal.BadRequest($"Only /{table} and /{ConfigDocument.Node} are served");
        var raw = inner.Split('/');
        var segments = new string[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            string s = Uri.UnescapeDataString(raw[i]);
            if (s.Length == 0 || s.Length > 128 || s.Any(c => char.IsControl(c) || c is '/' or '.' or '#' or '$' or '[' or ']'))
                throw StoreRefusal.BadRequest("A path segment is empty, too long or holds a character keys may not");
            segments[i] = s;
        }
        if (segments.Length > 8) throw StoreRefusal.BadRequest("The path is too deep");

        if (segments[0] == ConfigDocument.Node)
            return new StoreTarget { Kind = segments.Length == 1 ? TargetKind.Config : TargetKind.ConfigChild, Below = segments[1..] };
        if (segments[0] != table) throw StoreRefusal.BadRequest($"Only /{table} and /{ConfigDocument.Node} are served");
        if (segments.Length == 1) return new StoreTarget { Kind = TargetKind.Table };
        if (!KeyOrder.IsPlainKey(segments[1]))
            throw StoreRefusal.BadRequest("A record key is 1 to 128 letters, digits, '-' or '_'");
        return new StoreTarget
        {
            Kind = segments.Length == 2 ? TargetKind.Record : TargetKind.RecordChild,
            Key = segments[1],
            Below = segments[2..],
        };
    }
}
