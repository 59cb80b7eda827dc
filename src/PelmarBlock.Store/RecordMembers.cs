using System.Text.Json;

namespace PelmarBlock.Store;

/// The checks every kind of record makes of its members on the way in: exactly the members it has,
/// each named once; texts that are real text of bounded length without control characters; scores
/// that are whole numbers in range; a country of two capital letters; a name that shows; and the
/// merge of an update into a record. A fault is a refusal naming the first one.
static class RecordMembers
{
    public static void RequireExactly(JsonElement e, string[] fields)
    {
        if (e.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("A record must be a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(fields, p.Name) < 0) throw StoreRefusal.BadRequest($"A record has no member \"{Clip(p.Name)}\"");
            if (!seen.Add(p.Name)) throw StoreRefusal.BadRequest($"A record names \"{p.Name}\" twice");
        }
        foreach (var f in fields)
            if (!seen.Contains(f)) throw StoreRefusal.BadRequest($"A record needs the member \"{f}\"");
    }

    public static string Country(JsonElement e)
    {
        string country = Text(e, "CountryCode", 2);
        if (country.Length != 2 || !char.IsAsciiLetterUpper(country[0]) || !char.IsAsciiLetterUpper(country[1]))
            throw StoreRefusal.BadRequest("CountryCode must be two upper-case letters");
        return country;
    }

    /// FbId, which must equal the key the record is written at.
    public static string Id(JsonElement e, string key)
    {
        string fbId = Text(e, "FbId", 128);
        if (fbId != key) throw StoreRefusal.BadRequest("FbId must equal the record's key");
        return fbId;
    }

    public static string Name(JsonElement e)
    {
        string name = Text(e, "UserName", LeaderRecord.MaxNameLength);
        if (PlayerNames.Problem(name) is { } problem) throw StoreRefusal.BadRequest("UserName " + problem);
        return name;
    }

    public static string Text(JsonElement e, string name, int maxLength)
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

    public static int Count(JsonElement e, string name, int max)
    {
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 0 || n > max)
            throw StoreRefusal.BadRequest($"{name} must be a whole number from 0 to {max}");
        return n;
    }

    /// A record's members (as written by write) with an update's members put in, as the JSON of a
    /// whole record in the order of fields, for the record's own parser to check.
    public static JsonDocument Merged(Action<Utf8JsonWriter> write, JsonElement patch, string[] fields)
    {
        if (patch.ValueKind != JsonValueKind.Object) throw StoreRefusal.BadRequest("An update must be a JSON object of members");
        var merged = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var current = JsonDocument.Parse(StoreJson.Write(write));
        foreach (var p in current.RootElement.EnumerateObject()) merged[p.Name] = p.Value;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in patch.EnumerateObject())
        {
            if (Array.IndexOf(fields, p.Name) < 0) throw StoreRefusal.BadRequest($"A record has no member \"{Clip(p.Name)}\"");
            if (!named.Add(p.Name)) throw StoreRefusal.BadRequest($"An update names \"{p.Name}\" twice");
            if (p.Value.ValueKind == JsonValueKind.Null) throw StoreRefusal.BadRequest($"A record keeps every member; \"{p.Name}\" cannot be removed");
            merged[p.Name] = p.Value;
        }
        return JsonDocument.Parse(StoreJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var f in fields)
                if (merged.TryGetValue(f, out var v)) { w.WritePropertyName(f); v.WriteTo(w); }
            w.WriteEndObject();
        }));
    }

    public static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
