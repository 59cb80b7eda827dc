using System.Text;
using System.Text.Json;

namespace Pelmar.Platform;

/// Reading the JSON files a player can edit without letting their text throw. System.Text.Json parses
/// a lone surrogate escape ("\ud800") as valid JSON but throws InvalidOperationException when the text
/// is asked for; these helpers give false instead, and a short quotable form of what was there. Files
/// are read with no depth limit of their own (only their size bounds it), so a deep value under a key
/// the game does not know cannot make the rest of the file unreadable.
public static class JsonFileText
{
    /// Depth limit for the game's own file readers: none in practice.
    public const int MaxDepth = int.MaxValue;

    public static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };
    public static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    /// The current string or property name, or false when it holds an escape that is no text.
    public static bool TryString(ref Utf8JsonReader reader, out string text)
    {
        try { text = reader.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    public static bool TryString(JsonElement element, out string text)
    {
        text = "";
        if (element.ValueKind != JsonValueKind.String) return false;
        try { text = element.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { return false; }
    }

    public static bool TryName(JsonProperty property, out string name)
    {
        try { name = property.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    /// The current token as it stands in the file (escapes left as written), cut short for a log line.
    public static string Raw(ref Utf8JsonReader reader, int max = 40)
    {
        var raw = reader.HasValueSequence ? Encoding.UTF8.GetString(reader.ValueSequence) : Encoding.UTF8.GetString(reader.ValueSpan);
        return Shorten(raw, max);
    }

    public static string Raw(JsonElement element, int max = 40) => Shorten(element.GetRawText(), max);

    static string Shorten(string s, int max) => s.Length <= max ? s : s[..max] + "…";

    /// What a value is, in words, for a line saying it is not what was expected.
    public static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
