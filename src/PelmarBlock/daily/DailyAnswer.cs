using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// Reads the database's answer for a day's challenge records and keeps only those that prove
/// themselves: each record's move log is replayed by the rules on that day and must be a finished
/// game of exactly its score. A store no server checked (a cloud database) may hold anything, so
/// every record is checked here, and one that does not hold is never shown. Like the leaderboard's
/// answers, a record that is malformed is left out, names are cleaned, and what was left out is
/// said in one error line per answer.
public static class DailyAnswer
{
    const int MaxDepth = 16;

    /// The day's records that hold, highest score first (equal scores by id); null when the body
    /// is no answer.
    public static List<DailyEntry>? Read(string? body, DateOnly day, int limit, out int hidden)
    {
        hidden = 0;
        if (string.IsNullOrWhiteSpace(body)) return null;
        var doc = JsonUtility.TryParseDocument(body, MaxDepth, out var error);
        if (doc == null)
        {
            Debug.LogError("Daily challenge answer is not JSON: " + error);
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Null) Debug.LogError("Daily challenge answer is not a JSON object");
                return doc.RootElement.ValueKind == JsonValueKind.Null ? new List<DailyEntry>() : null;
            }
            var list = new List<DailyEntry>();
            int malformed = 0, forged = 0, members = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // No more records are replayed than were asked for: a replay of the longest log takes
                // a few milliseconds, and an answer longer than asked is not a store's answer.
                if (++members > limit) { malformed++; continue; }
                var (entry, moves) = ReadRecord(member.Value);
                if (entry == null) { malformed++; continue; }
                if (DailyReplay.Check(day, moves, entry.Score) != null) { forged++; continue; }
                list.Add(entry);
            }
            hidden = malformed + forged;
            if (hidden > 0)
                Debug.LogError($"Daily challenge answer: {forged} records whose move log does not hold and {malformed} malformed records were left out");
            list.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.FbId, b.FbId));
            if (list.Count > limit) list.RemoveRange(limit, list.Count - limit);
            return list;
        }
    }

    static (DailyEntry? Entry, string Moves) ReadRecord(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return (null, "");
        if (!Text(e, "FbId", out var id) || !FirebaseManager.IsPlainToken(id)) return (null, "");
        if (!Text(e, "UserName", out var name) || !Text(e, "CountryCode", out var country) || !Text(e, "Moves", out var moves)) return (null, "");
        if (!JsonUtility.TryGetMember(e, "Score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int score) || score < 0)
            return (null, "");
        if (!LeaderAnswer.IsCountryCode(country)) country = "";
        return (new DailyEntry(id, LeaderAnswer.CleanName(name), country, score), moves);
    }

    static bool Text(JsonElement e, string name, out string value)
    {
        value = "";
        return JsonUtility.TryGetMember(e, name, out var v) && JsonUtility.TryGetText(v, out value);
    }
}
