using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// Reads the database's answer to a leaderboard query: an object of record key to record, records
/// taken in the order of the answer. Every answer is treated as hostile: a record whose id is not a
/// plain token, whose fields are missing or of the wrong type, or whose numbers are negative or beyond
/// an int is left out; names are cleaned and clipped, a country that is not two capital letters is
/// blanked, and no more records than asked for are kept. A text that is not JSON (a lone surrogate
/// included) or not an object is no answer, and a record holding a text with a lone surrogate is
/// left out. Whatever was refused or clipped is reported in one error line per answer.
public static class LeaderAnswer
{
    public const int MaxNameLength = 24;
    /// Records are two levels deep; anything nested far deeper is not an answer.
    const int MaxDepth = 16;

    /// The records of an answer, or null when the body is not a database answer (not an object).
    public static List<LeaderConfig>? Read(string? body, int limit = int.MaxValue)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        var doc = JsonUtility.TryParseDocument(body, MaxDepth, out var error);
        if (doc == null)
        {
            Debug.LogError("Leaderboard answer is not JSON: " + error);
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The text null is how the database answers for a table that does not exist yet.
                if (doc.RootElement.ValueKind != JsonValueKind.Null) Debug.LogError("Leaderboard answer is not a JSON object");
                return null;
            }
            var list = new List<LeaderConfig>();
            int refused = 0, beyond = 0, cleaned = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var record = ReadRecord(member.Value, ref cleaned);
                if (record == null) { refused++; continue; }
                if (list.Count >= limit) { beyond++; continue; }
                list.Add(record);
            }
            if (refused + beyond + cleaned > 0)
                Debug.LogError($"Leaderboard answer: {refused} malformed records left out, {beyond} records beyond the {limit} asked for dropped, {cleaned} fields cleaned");
            return list;
        }
    }

    /// One record read from an answer, as `Read` does; null when it is refused.
    public static LeaderConfig? ReadOne(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        using var doc = JsonUtility.TryParseDocument(body, MaxDepth, out _);
        if (doc == null) return null;
        int cleaned = 0;
        return ReadRecord(doc.RootElement, ref cleaned);
    }

    static LeaderConfig? ReadRecord(JsonElement e, ref int cleaned)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!Text(e, nameof(LeaderConfig.FbId), out var fbId) || !FirebaseManager.IsPlainToken(fbId)) return null;
        if (!Text(e, nameof(LeaderConfig.UserName), out var name) || !Text(e, nameof(LeaderConfig.CountryCode), out var country)) return null;
        if (!Count(e, nameof(LeaderConfig.Score), out var score) || !Count(e, nameof(LeaderConfig.ScoreHard), out var hard) ||
            !Count(e, nameof(LeaderConfig.ScoreLevel), out var level)) return null;
        var clean = CleanName(name);
        if (clean != name) cleaned++;
        if (!IsCountryCode(country)) { if (country.Length > 0) cleaned++; country = ""; }
        return new LeaderConfig { FbId = fbId, UserName = clean, CountryCode = country, Score = score, ScoreHard = hard, ScoreLevel = level };
    }

    static bool Text(JsonElement e, string name, out string value)
    {
        value = "";
        return JsonUtility.TryGetMember(e, name, out var v) && JsonUtility.TryGetText(v, out value);
    }

    static bool Count(JsonElement e, string name, out int value)
    {
        value = 0;
        return JsonUtility.TryGetMember(e, name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= 0;
    }

    /// Two capital letters A to Z.
    public static bool IsCountryCode(string? code) =>
        code is { Length: 2 } && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]);

    /// The name without control and format characters, at most 24 characters (whole letters kept).
    public static string CleanName(string? name) => CleanText(name, MaxNameLength);

    /// A text from outside without control and format characters, at most max letters.
    public static string CleanText(string? name, int max)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, max * 2));
        int letters = 0;
        var e = StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext() && letters < max)
        {
            var element = e.GetTextElement();
            var cat = CharUnicodeInfo.GetUnicodeCategory(element, 0);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned) continue;
            sb.Append(element);
            letters++;
        }
        return sb.ToString().Trim();
    }
}
