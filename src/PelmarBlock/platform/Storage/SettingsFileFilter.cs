using System.Buffers;
using System.Text.Json;

namespace Pelmar.Platform;

/// Makes the text of the settings file safe for the configuration library, which reads the whole file
/// or throws: a setting (section:key) whose value holds an escape that is no text (a lone surrogate
/// such as "\ud800", in a text or a key) or is nested deeper than the library reads (64 levels) is
/// left out whole, with one line naming it, so the setting falls back to the layer below without a
/// second complaint; every other member is passed on as written. Text that is not JSON throws
/// JsonException here as it would there; a top level that is not an object is passed on unchanged for
/// the library to refuse.
public static class SettingsFileFilter
{
    /// The deepest nesting the library reads; the top-level object is level 1.
    public const int LibraryDepth = 64;

    /// Members of a path of this many parts (section:key) or more are left out whole when anything
    /// inside them cannot be read.
    const int SettingParts = 2;

    static readonly JsonDocumentOptions Options = new()
    {
        // As the library reads the file.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = JsonFileText.MaxDepth,
    };

    /// The text to hand the library; problem gets one line for each member left out.
    public static string Filter(string json, Action<string> problem)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return json;
        int left = 0;
        var output = Member(doc.RootElement, "", 0, 1, line => { left++; problem(line); }, out _);
        return left == 0 || output == null ? json : System.Text.Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// The value as JSON, or null with why it cannot go to the library. A member of the root or of a
    /// section that cannot go is left out there with its line; deeper, the failure is handed up to the
    /// setting it lies in.
    static ArrayBufferWriter<byte>? Member(JsonElement value, string path, int parts, int depth, Action<string> problem, out string? why)
    {
        why = null;
        var buffer = new ArrayBufferWriter<byte>();
        using var w = new Utf8JsonWriter(buffer);
        switch (value.ValueKind)
        {
            case JsonValueKind.Object or JsonValueKind.Array when depth > LibraryDepth:
                why = $"is nested deeper than {LibraryDepth} levels";
                return null;
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var p in value.EnumerateObject())
                {
                    string? failure;
                    ArrayBufferWriter<byte>? child = null;
                    string at;
                    if (!JsonFileText.TryName(p, out var name))
                    {
                        at = $"a key {Under(path)}written \"{RawName(p)}\"";
                        failure = "holds an escape that is no text (a lone surrogate)";
                    }
                    else
                    {
                        at = path.Length == 0 ? name : path + ":" + name;
                        child = Member(p.Value, at, parts + 1, depth + 1, problem, out failure);
                    }
                    if (!Keep(child, failure, at, parts, problem, ref why)) return null;
                    if (child == null) continue;
                    w.WritePropertyName(name);
                    w.WriteRawValue(child.WrittenSpan, skipInputValidation: true);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                int i = 0;
                foreach (var e in value.EnumerateArray())
                {
                    var at = path + ":" + i++;
                    var child = Member(e, at, parts + 1, depth + 1, problem, out var failure);
                    if (!Keep(child, failure, at, parts, problem, ref why)) return null;
                    if (child != null) w.WriteRawValue(child.WrittenSpan, skipInputValidation: true);
                }
                w.WriteEndArray();
                break;
            case JsonValueKind.String:
                if (!JsonFileText.TryString(value, out var text))
                {
                    why = $"holds the text {JsonFileText.Raw(value)} with an escape that is no text (a lone surrogate)";
                    return null;
                }
                w.WriteStringValue(text);
                break;
            default: w.WriteRawValue(value.GetRawText(), skipInputValidation: true); break;
        }
        w.Flush();
        return buffer;
    }

    /// Whether the container of parts parts goes on after a child that failed: a setting or anything
    /// in one fails with it (why is set); the root or a section leaves the child out with its line.
    static bool Keep(ArrayBufferWriter<byte>? child, string? failure, string at, int parts, Action<string> problem, ref string? why)
    {
        if (failure == null) return true;
        if (parts >= SettingParts)
        {
            const string inside = "has a value inside that ";
            why = failure.StartsWith(inside, StringComparison.Ordinal) ? failure : inside + failure;
            return false;
        }
        problem($"{at} {failure}; left out");
        return true;
    }

    static string Under(string path) => path.Length == 0 ? "" : $"under {path} ";

    /// The key as written in the file, escapes and all: the property's raw text opens with it.
    static string RawName(JsonProperty p)
    {
        var raw = p.ToString();
        int end = 1;
        while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
        var name = raw[1..Math.Min(end, raw.Length)];
        return name.Length > 40 ? name[..40] + "…" : name;
    }
}
