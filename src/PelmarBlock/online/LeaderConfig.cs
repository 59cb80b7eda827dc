namespace BrivaneGame;

/// The leaderboard record of one player; its JSON form holds the six fields in this order, compact.
public sealed class LeaderConfig
{
    public string CountryCode = "";
    public string FbId = "";
    public int Score;
    public int ScoreHard;
    public int ScoreLevel;
    public string UserName = "";

    public LeaderConfig() { }

    public LeaderConfig(string fbId, string userName, string? Contry)
    {
        FbId = fbId ?? "";
        UserName = userName ?? "";
        CountryCode = string.IsNullOrEmpty(Contry) ? "US" : Contry;
    }

    /// The record's field for a play mode: Score, ScoreHard or ScoreLevel.
    public int ValueOf(MODE_PLAY mode) => mode switch { MODE_PLAY.hard => ScoreHard, MODE_PLAY.level => ScoreLevel, _ => Score };

    public void SetValue(MODE_PLAY mode, int value)
    {
        switch (mode)
        {
            case MODE_PLAY.hard: ScoreHard = value; break;
            case MODE_PLAY.level: ScoreLevel = value; break;
            default: Score = value; break;
        }
    }

    public LeaderConfig Copy() => (LeaderConfig)MemberwiseClone();

    public string ToJson() => Pelmar.Platform.JsonUtility.ToJson(this, GameJson.Records.LeaderConfig);

    /// Reads a record; null for an empty text. A text that does not parse gives null and one error line.
    public static LeaderConfig? FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var record = Pelmar.Platform.JsonUtility.TryFromJson(text, GameJson.Records.LeaderConfig, out var error);
        if (error != null) Pelmar.Platform.Debug.LogError($"Leaderboard record could not be read: {error}");
        if (record != null)
        {
            // A JSON null member keeps the field's default.
            record.CountryCode ??= ""; record.FbId ??= ""; record.UserName ??= "";
        }
        return record;
    }
}
