using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BrivaneGame;

/// The day of a daily challenge and the dealing it seeds: one classic game a day, its deals drawn
/// from a sequence seeded by the UTC date and a salt, so every player on every machine meets the
/// same pieces for the same placements. The salt is a setting of the game and of the server; a
/// record is checked with the salt of whoever reads it.
public static class DailyDeal
{
    /// The salt unless a setting names another.
    public const string DefaultSalt = "pelmar-daily-1";
    /// A day as the path of its records names it.
    public const string DayFormat = "yyyy-MM-dd";

    /// The seed of a day's dealing: the first eight bytes of SHA-256 over "yyyy-MM-dd|salt".
    public static ulong Seed(DateOnly day, string salt)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Format(day) + "|" + salt));
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    public static string Format(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// Exactly "yyyy-MM-dd" naming a real date.
    public static bool TryParse(string? text, out DateOnly day)
    {
        day = default;
        return text is { Length: 10 } && text[4] == '-' && text[7] == '-'
            && DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }

    /// The UTC day of a moment.
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);
}
