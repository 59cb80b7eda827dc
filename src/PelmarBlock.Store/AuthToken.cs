using System.Security.Cryptography;
using System.Text;

namespace PelmarBlock.Store;

/// The writer's secret, from the "auth" query parameter or "Authorization: Bearer". The store
/// keeps only its SHA-256 hash, so the file never holds a token, and compares hashes in constant
/// time.
static class AuthToken
{
    public const int MinLength = 16;
    public const int MaxLength = 256;

    /// Letters, digits and - _ . ~ + / = : only, between the two lengths.
    public static bool IsWellFormed(string token)
    {
        if (token.Length < MinLength || token.Length > MaxLength) return false;
        foreach (char c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' or '+' or '/' or '=' or ':')) return false;
        return true;
    }

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static bool SameHash(byte[] a, byte[] b) => CryptographicOperations.FixedTimeEquals(a, b);
}
