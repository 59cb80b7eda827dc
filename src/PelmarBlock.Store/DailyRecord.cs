using System.Text.Json;
using BrivaneGame;

namespace PelmarBlock.Store;

/// One player's daily challenge of one day: the leaderboard's country, id and name, the score and
/// the move log that proves it. Checked on the way in like a leaderboard record, and then replayed:
/// a log that does not play the day's game to exactly its score is refused.
sealed record DailyRecord(string CountryCode, string FbId, string Moves, int Score, string UserName)
{
    /// The table's node: "/DailyChallenge/{yyyy-MM-dd}/{key}.json".
    public const string Node = DailyDeal.Node;

    /// The member names in the order they are written.
    public static readonly string[] Fields = ["CountryCode", "FbId", "Moves", "Score", "UserName"];

    /// The children a query of a day may order by; the move log is no order.
    public static readonly string[] OrderFields = ["CountryCode", "FbId", "Score", "UserName"];

    public static bool IsNumericField(string field) => field == "Score";

    /// The longest move log a record may carry, in characters.
    public const int MaxMovesLength = MoveLog.MaxPlacements * MoveLog.CharsPerPlacement;

    public static DailyRecord Parse(JsonElement e, string key, int maxScore)
    {
        RecordMembers.RequireExactly(e, Fields);
        string country = RecordMembers.Country(e);
        string fbId = RecordMembers.Id(e, key);
        string moves = RecordMembers.Text(e, "Moves", MaxMovesLength);
        int score = RecordMembers.Count(e, "Score", maxScore);
        string name = RecordMembers.Name(e);
        return new DailyRecord(country, fbId, moves, score, name);
    }

    /// Null when the record's move log, replayed on day, is a finished game of its score; else why
    /// not.
    public string? Problem(DateOnly day) => DailyReplay.Check(day, Moves, Score);

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in Fields) { w.WritePropertyName(f); WriteField(w, f); }
        w.WriteEndObject();
    }

    public void WriteField(Utf8JsonWriter w, string field)
    {
        switch (field)
        {
            case "CountryCode": w.WriteStringValue(CountryCode); break;
            case "FbId": w.WriteStringValue(FbId); break;
            case "Moves": w.WriteStringValue(Moves); break;
            case "Score": w.WriteNumberValue(Score); break;
            case "UserName": w.WriteStringValue(UserName); break;
            default: w.WriteNullValue(); break;
        }
    }
}
