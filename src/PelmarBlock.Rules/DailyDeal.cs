using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BrivaneGame;

/// The day of a daily challenge and the dealing it seeds: one classic game a day, its deals drawn
/// from a sequence seeded by the UTC date and a salt, so every player on every machine meets the
/// same pieces for the same placements. The salt is no secret: it only keeps the days' games apart
/// from other seeded games, and every reader of a record needs the same one.
public static class DailyDeal
{
    public const string Salt = "pelmar-daily-1";
    /// The database node that holds the days' records: "DailyChallenge/{yyyy-MM-dd}/{id}".
    public const string Node = "DailyChallenge";
    /// A day as the path of its records names it.
    public const string DayFormat = "yyyy-MM-dd";

    /// The seed of a day's dealing: the first eight bytes of SHA-256 over "yyyy-MM-dd|salt".
    public static ulong Seed(DateOnly day)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Format(day) + "|" + Salt));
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

    /// A record's day may be at most this many days after the reader's own UTC day: the clocks of
    /// players east of the reader are already on the next day.
    public const int AllowedDaysAhead = 1;

    /// Null when a record of day may exist by the reader's clock (now in UTC); else why not.
    public static string? Problem(DateOnly day, DateTime utcNow) =>
        day > DayOf(utcNow).AddDays(AllowedDaysAhead) ? $"{Format(day)} has not begun yet" : null;
}
