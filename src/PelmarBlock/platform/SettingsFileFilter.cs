using System.Buffers;
using System.Text.Json;

namespace Pelmar.Platform;

/// Makes the text of the settings file safe for the configuration library, which reads the whole file
/// or throws: a member whose key or text holds an escape that is no text (a lone surrogate such as
/// "\ud800"), or whose value is nested deeper than the library reads (64 levels), is left out with one
/// line naming it, and every other member is passed on as written. Text that is not JSON throws
/// JsonException here as it would there; a top level that is not an object is passed on unchanged for
/// the library to refuse.
public static class SettingsFileFilter
{
    /// The deepest nesting the library reads; the top-level object is level 1.
    public const int LibraryDepth = 64;

    static readonly JsonDocumentOptions Options = new()
    {
        // As the library reads the file.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = JsonFileText.MaxDepth,
    };

    /// The text to hand the library; problems gets one line for each member left out.
    public static string Filter(string json, Action<string> problem)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return json;
        var output = new ArrayBufferWriter<byte>();
        int left = 0;
        using (var w = new Utf8JsonWriter(output))
            WriteObject(w, doc.RootElement, "", 1, line => { left++; problem(line); });
        return left == 0 ? json : System.Text.Encoding.UTF8.GetString(output.WrittenSpan);
    }

    static void WriteObject(Utf8JsonWriter w, JsonElement obj, string path, int depth, Action<string> problem)
    {
        w.WriteStartObject();
        foreach (var p in obj.EnumerateObject())
        {
            if (!JsonFileText.TryName(p, out var name))
            {
                problem($"a key {Under(path)}written \"{RawName(p)}\" holds an escape that is no text (a lone surrogate); left out");
                continue;
            }
            var at = path.Length == 0 ? name : path + ":" + name;
            if (Member(p.Value, at, depth + 1, problem) is { } value)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(value.WrittenSpan, skipInputValidation: true);
            }
        }
        w.WriteEndObject();
    }

    static void WriteArray(Utf8JsonWriter w, JsonElement list, string path, int depth, Action<string> problem)
    {
        w.WriteStartArray();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (Member(e, path + ":" + i, depth + 1, problem) is { } value) w.WriteRawValue(value.WrittenSpan, skipInputValidation: true);
            i++;
        }
        w.WriteEndArray();
    }

    /// The value as JSON, or null (with its line) when it cannot go to the library. Each member is
    /// written on its own first, so a fault deep inside it leaves out that member and nothing around it.
    static ArrayBufferWriter<byte>? Member(JsonElement value, string path, int depth, Action<string> problem)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var w = new Utf8JsonWriter(buffer);
        switch (value.ValueKind)
        {
            case JsonValueKind.Object or JsonValueKind.Array when depth > LibraryDepth:
                problem($"{path} is nested deeper than {LibraryDepth} levels; left out");
                return null;
            case JsonValueKind.Object: WriteObject(w, value, path, depth, problem); break;
            case JsonValueKind.Array: WriteArray(w, value, path, depth, problem); break;
            case JsonValueKind.String:
                if (!JsonFileText.TryString(value, out var text))
                {
                    problem($"{path} holds the text {JsonFileText.Raw(value)} with an escape that is no text (a lone surrogate); left out");
                    return null;
                }
                w.WriteStringValue(text);
                break;
            default: w.WriteRawValue(value.GetRawText(), skipInputValidation: true); break;
        }
        w.Flush();
        return buffer;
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
