using System.Text;

namespace BrivaneGame;

/// Query strings and small dictionaries for the web-service client.
public static class HTTPData
{
    /// "?" and the entries as key=value joined by "&", in enumeration order. Keys and values are
    /// percent-encoded, so a space, "&" or "=" in a value cannot change the query's meaning.
    public static string GenerateURL(IReadOnlyDictionary<string, string>? data)
    {
        var sb = new StringBuilder("?");
        if (data == null) return sb.ToString();
        bool first = true;
        foreach (var (k, v) in data)
        {
            if (!first) sb.Append('&');
            first = false;
            sb.Append(Uri.EscapeDataString(k ?? "")).Append('=').Append(Uri.EscapeDataString(v ?? ""));
        }
        return sb.ToString();
    }

    /// keys[i] to values[i] for every i; empty when the arrays differ in length (or one is missing).
    /// A repeated key keeps its last value.
    public static Dictionary<string, string> CreateData(string[]? keys, string[]? values)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (keys == null || values == null || keys.Length != values.Length) return d;
        for (int i = 0; i < keys.Length; i++) d[keys[i] ?? ""] = values[i] ?? "";
        return d;
    }
}
