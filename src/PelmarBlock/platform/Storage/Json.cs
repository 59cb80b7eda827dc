using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pelmar.Platform;

/// JSON for plain records (public fields by name, declaration order, compact) and a general reader
/// that yields string-keyed dictionaries, lists, numbers (long or double), texts, bools and nulls.
/// Records are written and read through the metadata of a source-generated context (see NewOptions),
/// so no record is reached by reflection.
public static class JsonUtility
{
    /// The options a records context is made with: fields included, numbers strict, compact, and
    /// text written as it is (no escapes beyond what JSON needs). Each context takes its own instance.
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson<T>(T record, JsonTypeInfo<T> type) => JsonSerializer.Serialize(record, type);

    /// Reads a record; fields the text lacks keep their defaults. Throws JsonException when the text
    /// is not JSON of the record's shape; returns null for the text "null".
    public static T? FromJson<T>(string text, JsonTypeInfo<T> type) where T : class => JsonSerializer.Deserialize(text, type);

    /// Reads a record, or gives null and the reason when the text does not parse.
    public static T? TryFromJson<T>(string? text, JsonTypeInfo<T> type, out string? error) where T : class
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        try { return FromJson(text, type); }
        catch (Exception e) when (IsBadText(e))
        {
            error = e.Message;
            return null;
        }
    }

    /// What the reader and the serializer throw for text that is not JSON of the asked shape: besides
    /// JsonException, a lone surrogate (raw or escaped) fails transcoding with ArgumentException or
    /// InvalidOperationException, and a member of an unsupported type with NotSupportedException.
    public static bool IsBadText(Exception e) =>
        e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException;

    /// Reads any JSON text into plain values; throws JsonException when it does not parse (a text
    /// with a lone surrogate included).
    public static object? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return Convert(doc.RootElement);
        }
        catch (Exception e) when (e is not JsonException && IsBadText(e))
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// Parses a document, or gives null and the reason when the text is not JSON (a lone surrogate,
    /// nesting deeper than maxDepth).
    public static JsonDocument? TryParseDocument(string text, int maxDepth, out string? error)
    {
        error = null;
        try { return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = maxDepth }); }
        catch (Exception e) when (IsBadText(e))
        {
            error = e.Message;
            return null;
        }
    }

    /// A member of an object by name; false when there is none or when a member name holds a lone
    /// surrogate escape, which makes the names unreadable.
    public static bool TryGetMember(JsonElement e, string name, out JsonElement value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        try { return e.TryGetProperty(name, out value); }
        catch (InvalidOperationException) { return false; }
    }

    /// The text of a JSON string value; false for another kind of value or a string that holds a
    /// lone surrogate escape, which no .NET text can take.
    public static bool TryGetText(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try { text = e.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { return false; }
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
