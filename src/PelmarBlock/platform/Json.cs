using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelmar.Platform;

/// JSON for plain records (public fields by name, declaration order, compact) and a general reader
/// that yields string-keyed dictionaries, lists, numbers (long or double), texts, bools and nulls.
public static class JsonUtility
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// Reads a record; fields the text lacks keep their defaults. Throws JsonException when the text
    /// is not JSON of the record's shape; returns null for the text "null".
    public static T? FromJson<T>(string text) where T : class => JsonSerializer.Deserialize<T>(text, Options);

    /// Reads a record, or gives null and the reason when the text does not parse.
    public static T? TryFromJson<T>(string? text, out string? error) where T : class
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        try { return FromJson<T>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    /// Reads any JSON text into plain values; throws JsonException when it does not parse.
    public static object? Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return Convert(doc.RootElement);
    }

    /// Reads a JSON object into a dictionary; null when the text is not a JSON object.
    public static Dictionary<string, object?>? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return Parse(text) as Dictionary<string, object?>; }
        catch (JsonException) { return null; }
    }

    static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(StringComparer.Ordinal),
            (d, p) => { d[p.Name] = Convert(p.Value); return d; }),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
