using System.Text.Json;

namespace PelmarBlock.Store;

/// One leaderboard record: exactly the six members of the game's record, checked on the way in
/// and written back in the game's member order.
sealed record LeaderRecord(string CountryCode, string FbId, int Score, int ScoreHard, int ScoreLevel, string UserName)
{
    public const int MaxNameLength = 64;

    /// The member names in the order the game writes them; also the children a query may order by.
    public static readonly string[] Fields = ["CountryCode", "FbId", "Score", "ScoreHard", "ScoreLevel", "UserName"];

    /// The members that hold a score; a write may raise them, never lower them.
    public static readonly string[] ScoreFields = ["Score", "ScoreHard", "ScoreLevel"];

    public static bool IsNumericField(string field) => field is "Score" or "ScoreHard" or "ScoreLevel";

    /// Reads a record written at key; throws a refusal naming the first fault.
    public static LeaderRecord Parse(JsonElement e, string key, int maxScore)
    {
        RecordMembers.RequireExactly(e, Fields);
        string country = RecordMembers.Country(e);
        string fbId = RecordMembers.Id(e, key);
        string name = RecordMembers.Name(e);
        return new LeaderRecord(country, fbId, RecordMembers.Count(e, "Score", maxScore), RecordMembers.Count(e, "ScoreHard", maxScore),
            RecordMembers.Count(e, "ScoreLevel", maxScore), name);
    }

    /// The record a PATCH makes: this record with the given members replaced, checked as a whole
    /// record is. Members the patch does not name keep their values; null removes nothing.
    public LeaderRecord Patched(JsonElement patch, string key, int maxScore)
    {
        using var doc = RecordMembers.Merged(Write, patch, Fields);
        return Parse(doc.RootElement, key, maxScore);
    }

    /// Throws a refusal when next holds a lower value than this record in a score member.
    public void RefuseLowering(LeaderRecord next)
    {
        foreach (var f in ScoreFields)
        {
            int now = ScoreOf(f), then = next.ScoreOf(f);
            if (then < now)
                throw StoreRefusal.BadRequest($"{f} may not go down: the record holds {now}, the write {then}; remove the record (write null) to start it afresh");
        }
    }

    public int ScoreOf(string field) => field switch
    {
        "Score" => Score,
        "ScoreHard" => ScoreHard,
        "ScoreLevel" => ScoreLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in Fields) { w.WritePropertyName(f); WriteField(w, f); }
        w.WriteEndObject();
    }

    /// The members whose values differ from other's, with this record's values.
    public void WriteChangesFrom(LeaderRecord other, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in Fields)
            if (!SameField(other, f)) { w.WritePropertyName(f); WriteField(w, f); }
        w.WriteEndObject();
    }

    bool SameField(LeaderRecord o, string f) => f switch
    {
        "CountryCode" => CountryCode == o.CountryCode,
        "FbId" => FbId == o.FbId,
        "UserName" => UserName == o.UserName,
        _ => ScoreOf(f) == o.ScoreOf(f),
    };

    /// The value of one member, as JSON, for a GET of a record's child.
    public void WriteField(Utf8JsonWriter w, string field)
    {
        switch (field)
        {
            case "CountryCode": w.WriteStringValue(CountryCode); break;
            case "FbId": w.WriteStringValue(FbId); break;
            case "Score": w.WriteNumberValue(Score); break;
            case "ScoreHard": w.WriteNumberValue(ScoreHard); break;
            case "ScoreLevel": w.WriteNumberValue(ScoreLevel); break;
            case "UserName": w.WriteStringValue(UserName); break;
            default: w.WriteNullValue(); break;
        }
    }
}
