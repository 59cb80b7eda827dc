using System.Text.Json;

namespace PelmarBlock.Store;

/// One leaderboard record: exactly the six members of the game's record, checked on the way in
/// and written back in the game's member order.
sealed record LeaderRecord(string CountryCode, string FbId, int Score, int ScoreHard, int ScoreLevel, string UserName)
{
    public const int MaxNameLength = 64;

    /// The member names in the order the game writes them; also the children a query may order by.
    public static readonly string[] Fields = ["CountryCode", "FbId", "Score", "ScoreHard", "ScoreLevel", "UserName"];

    /// The members that hold a score; a write may raise them, never lower them.
    public static readonly string[] ScoreFields = ["Score", "ScoreHard", "ScoreLevel"];

    public static bool IsNumericField(string field) => field is "Score" or "ScoreHard" or "ScoreLevel";

    /// Reads a record written at key; throws a refusal naming the first fault.
    public static LeaderRecord Parse(JsonElement e, string key, int maxScore)
    {
        if (e.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("A record must be a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(Fields, p.Name) < 0) throw StoreRefusal.BadRequest($"A record has no member \"{Clip(p.Name)}\"");
            if (!seen.Add(p.Name)) throw StoreRefusal.BadRequest($"A record names \"{p.Name}\" twice");
        }
        foreach (var f in Fields)
            if (!seen.Contains(f)) throw StoreRefusal.BadRequest($"A record needs the member \"{f}\"");

        string country = Text(e, "CountryCode", 2);
        if (country.Length != 2 || !char.IsAsciiLetterUpper(country[0]) || !char.IsAsciiLetterUpper(country[1]))
            throw StoreRefusal.BadRequest("CountryCode must be two upper-case letters");
        string fbId = Text(e, "FbId", 128);
        if (fbId != key) throw StoreRefusal.BadRequest("FbId must equal the record's key");
        string name = Text(e, "UserName", MaxNameLength);
        if (PlayerNames.Problem(name) is { } problem) throw StoreRefusal.BadRequest("UserName " + problem);
        return new LeaderRecord(country, fbId, Count(e, "Score", maxScore), Count(e, "ScoreHard", maxScore), Count(e, "ScoreLevel", maxScore), name);
    }

    /// The record a PATCH makes: this record with the given members replaced, checked as a whole
    /// record is. Members the patch does not name keep their values; null removes nothing.
    public LeaderRecord Patched(JsonElement patch, string key, int maxScore)
    {
        if (patch.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("An update must be a JSON object of members");
        var merged = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var current = JsonDocument.Parse(StoreJson.Write(Write));
        foreach (var p in current.RootElement.EnumerateObject()) merged[p.Name] = p.Value;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in patch.EnumerateObject())
        {
            if (Array.IndexOf(Fields, p.Name) < 0) throw StoreRefusal.BadRequest($"A record has no member \"{Clip(p.Name)}\"");
            if (!named.Add(p.Name)) throw StoreRefusal.BadRequest($"An update names \"{p.Name}\" twice");
            if (p.Value.ValueKind == JsonValueKind.Null) throw StoreRefusal.BadRequest($"A record keeps every member; \"{p.Name}\" cannot be removed");
            merged[p.Name] = p.Value;
        }
        using var doc = JsonDocument.Parse(StoreJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var f in Fields) { w.WritePropertyName(f); merged[f].WriteTo(w); }
            w.WriteEndObject();
        }));
        return Parse(doc.RootElement, key, maxScore);
    }

    /// Throws a refusal when next holds a lower value than this record in a score member.
    public void RefuseLowering(LeaderRecord next)
    {
        foreach (var f in ScoreFields)
        {
            int now = ScoreOf(f), then = next.ScoreOf(f);
            if (then < now)
                throw StoreRefusal.BadRequest($"{f} may not go down: the record holds {now}, the write {then}; remove the record (write null) to start it afresh");
        }
    }

    public int ScoreOf(string field) => field switch
    {
        "Score" => Score,
        "ScoreHard" => ScoreHard,
        "ScoreLevel" => ScoreLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in Fields) { w.WritePropertyName(f); WriteField(w, f); }
        w.WriteEndObject();
    }

    /// The members whose values differ from other's, with this record's values.
    public void WriteChangesFrom(LeaderRecord other, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in Fields)
            if (!SameField(other, f)) { w.WritePropertyName(f); WriteField(w, f); }
        w.WriteEndObject();
    }

    bool SameField(LeaderRecord o, string f) => f switch
    {
        "CountryCode" => CountryCode == o.CountryCode,
        "FbId" => FbId == o.FbId,
        "UserName" => UserName == o.UserName,
        _ => ScoreOf(f) == o.ScoreOf(f),
    };

    /// The value of one member, as JSON, for a GET of a record's child.
    public void WriteField(Utf8JsonWriter w, string field)
    {
        switch (field)
        {
            case "CountryCode": w.WriteStringValue(CountryCode); break;
            case "FbId": w.WriteStringValue(FbId); break;
            case "Score": w.WriteNumberValue(Score); break;
            case "ScoreHard": w.WriteNumberValue(ScoreHard); break;
            case "ScoreLevel": w.WriteNumberValue(ScoreLevel); break;
            case "UserName": w.WriteStringValue(UserName); break;
            default: w.WriteNullValue(); break;
        }
    }

    static string Text(JsonElement e, string name, int maxLength)
    {
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.String) throw StoreRefusal.BadRequest($"{name} must be a string");
        string s;
        try { s = v.GetString()!; }
        catch (InvalidOperationException) { throw StoreRefusal.BadRequest($"{name} is not valid text"); }
        if (s.Length > maxLength) throw StoreRefusal.BadRequest($"{name} is longer than {maxLength} characters");
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsControl(c)) throw StoreRefusal.BadRequest($"{name} holds a control character");
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) throw StoreRefusal.BadRequest($"{name} is not valid text");
        }
        return s;
    }

    static int Count(JsonElement e, string name, int max)
    {
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0 || n > max)
            throw StoreRefusal.BadRequest($"{name} must be a whole number from 0 to {max}");
        return n;
    }

    static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
