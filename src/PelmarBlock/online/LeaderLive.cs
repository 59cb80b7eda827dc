using System.Text.Json;
using System.Text.Json.Nodes;
using BrivaneGame;
using Pelmar.Platform;

/// Keeps the leaderboard panel live while it is open: it follows the database's live answer to
/// the mode's best-50 query and, when a record comes, changes or goes (another player's score), it
/// redraws the rows through the panel's manager without reopening the panel, once a frame at most. The first event is
/// the list the panel has just fetched and draws nothing. Enabled with the panel, stopped when the
/// panel closes; if anything changed meanwhile the cached lists are dropped, so the next opening
/// asks afresh. Every event is outside text: records are read by the same hostile-answer rules as
/// a query's answer, and events it cannot read are ignored.
public sealed class LeaderLive : Component
{
    /// The most records kept from the live answer, a few times the list's length.
    public static readonly int MaxRecords = 4 * GameFirebaseConfig.NUMBER_PLAYER;

    public LeaderManager? manager;

    EventStream? stream;
    MODE_PLAY mode;
    readonly Dictionary<string, LeaderConfig> records = new(StringComparer.Ordinal);
    List<(string, int, string)> shown = new();
    bool baseline, changed, dirty, badEventLogged;

    /// The live answer's first event has come: changes from here on are drawn. (A change that lands
    /// between the panel's fetch and that first event is in the first event, and so not drawn.)
    internal bool Following => baseline;

    protected override void OnEnable() => Follow(BrivaneExecute.Instance.modeGame);

    protected override void OnDisable()
    {
        stream?.Close();
        stream = null;
        if (changed) GameFirebaseConfig.Instance.ResetList();
        changed = false;
    }

    /// Follows the best records of mode.
    public void Follow(MODE_PLAY mode)
    {
        stream?.Close();
        this.mode = mode;
        records.Clear();
        baseline = dirty = badEventLogged = false;
        string table = GameFirebaseConfig.Instance.Table;
        if (!FirebaseManager.IsPlainToken(table)) return;
        string url = $"{FirebaseManager.Instance.FirebaseUrl}/{table}.json?orderBy={Uri.EscapeDataString("\"" + GameFirebaseConfig.FieldName(mode) + "\"")}&limitToLast={GameFirebaseConfig.NUMBER_PLAYER}";
        stream = EventStream.Open(url, OnEvent, reason => Debug.Log("Live leaderboard stopped: " + reason));
    }

    /// One event of the live answer; one that cannot be read is ignored, with one error line for
    /// the first such event of a stream.
    internal void OnEvent(string name, string data)
    {
        if (name is not ("put" or "patch")) return;
        try { Apply(name, data); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            if (!badEventLogged) Debug.LogError($"Live leaderboard: an event could not be read ({e.Message}); such events are ignored");
            badEventLogged = true;
        }
    }

    void Apply(string name, string data)
    {
        using (var doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 16 }))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("data", out var value)) return;
            var path = (p.GetString() ?? "").Trim('/').Split('/', StringSplitOptions.RemoveEmptyEntries);
            bool root0 = path.Length == 0;
            if (root0 && name == "put")
            {
                records.Clear();
                foreach (var r in LeaderAnswer.Read(value.GetRawText()) ?? []) records[r.FbId] = r;
            }
            else if (root0)
                foreach (var member in value.EnumerateObject()) Put(member.Name, member.Value);
            else if (path.Length == 1 && name == "put") Put(path[0], value);
            else if (path.Length == 1) Merge(path[0], value);
            else if (path.Length == 2 && name == "put") Merge(path[0], JsonSerializer.SerializeToElement(new Dictionary<string, JsonElement> { [path[1]] = value }, GameJson.Records.Members));
            else return;
        }
        if (!baseline) { baseline = true; shown = Shown(Ranked()); return; }
        dirty = true;
    }

    /// Redraws at most once a frame, however many events came in it.
    protected internal override void Update()
    {
        if (!dirty) return;
        dirty = false;
        Redraw();
    }

    void Put(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) { records.Remove(key); return; }
        // The answer holds 50; a server that keeps sending new keys does not grow this without end.
        if (!records.ContainsKey(key) && records.Count >= MaxRecords) return;
        if (LeaderAnswer.ReadOne(value.GetRawText()) is { } r && r.FbId == key) records[key] = r;
    }

    /// A record's members changed: the known record with the new members, read again whole.
    void Merge(string key, JsonElement members)
    {
        if (!records.TryGetValue(key, out var known) || members.ValueKind != JsonValueKind.Object) return;
        if (JsonNode.Parse(known.ToJson()) is not JsonObject merged) return;
        foreach (var m in members.EnumerateObject()) merged[m.Name] = JsonNode.Parse(m.Value.GetRawText());
        if (LeaderAnswer.ReadOne(merged.ToJsonString()) is { } r && r.FbId == key) records[key] = r;
    }

    /// The same order as the fetched list: the mode's value, highest first, equal values by key.
    List<LeaderConfig> Ranked() => records.Values.Where(r => r.ValueOf(mode) > 0)
        .OrderByDescending(r => r.ValueOf(mode)).ThenBy(r => r.FbId, StringComparer.Ordinal)
        .Take(GameFirebaseConfig.NUMBER_PLAYER).ToList();

    List<(string, int, string)> Shown(List<LeaderConfig> list) => list.Select(r => (r.FbId, r.ValueOf(mode), r.UserName + r.CountryCode)).ToList();

    void Redraw()
    {
        var ranked = Ranked();
        var now = Shown(ranked);
        if (now.SequenceEqual(shown)) return;
        shown = now;
        changed = true;
        manager?.ProcessData(1, ranked);
    }
}
