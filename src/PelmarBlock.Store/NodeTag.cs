using System.Security.Cryptography;
using System.Text;

namespace PelmarBlock.Store;

/// The ETag of a node: the base64 SHA-256 of its compact JSON as the store writes it, and
/// "null_etag" for a node that holds nothing, as the database names it.
static class NodeTag
{
    public const string Absent = "null_etag";

    public static string Of(string json) =>
        json == "null" ? Absent : Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(json)));

    /// Whether a client's if-match or if-none-match names this tag. Quotes around either are
    /// ignored, so a client that quotes the value as HTTP asks matches too.
    public static bool Matches(string? given, string tag)
    {
        if (given == null) return false;
        string g = given.Trim();
        if (g == "*") return tag != Absent;
        if (g.StartsWith("W/", StringComparison.Ordinal)) g = g[2..];
        if (g.Length >= 2 && g[0] == '"' && g[^1] == '"') g = g[1..^1];
        return string.Equals(g, tag, StringComparison.Ordinal);
    }
}
