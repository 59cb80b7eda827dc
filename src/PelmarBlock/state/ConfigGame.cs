using System.Text.Json;

namespace BrivaneGame;

/// The remote configuration document. Integer members the document lacks read as 0.
public sealed class ConfigGame
{
    public int Mode_Ads;
    public int Admob_Ads;
    public int Unity_Ads;
    public int Pause_Ads;
    public int Over_Ads;
    public int Replay_Ads;
    public int Time_Ads;
    public int SaveMe_Ads;
    public List<BrivaneApp>? MoreGame;

    /// Parses a document; throws JsonException when it is not one; null for the text "null".
    public static ConfigGame? Parse(string text) => Pelmar.Platform.JsonUtility.FromJson(text, GameJson.Records.ConfigGame);

    /// Parses a document, or gives null and the reason when the text is not one (not JSON, a lone
    /// surrogate, a member of the wrong kind, a number beyond an int); null and no reason for "null".
    public static ConfigGame? TryParse(string? text, out string? error) => Pelmar.Platform.JsonUtility.TryFromJson(text, GameJson.Records.ConfigGame, out error);
}
