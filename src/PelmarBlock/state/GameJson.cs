using System.Text.Json;
using System.Text.Json.Serialization;
using Pelmar.Platform;

namespace BrivaneGame;

/// The JSON metadata of every record the game writes or reads (the leaderboard record and the scores
/// waiting for the leaderboard, the remote configuration, the daily calendar, a live answer's merged
/// member), made when the game is compiled, so that no record is reached by reflection.
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(LeaderConfig))]
[JsonSerializable(typeof(List<LeaderConfig>), TypeInfoPropertyName = "LeaderConfigs")]
[JsonSerializable(typeof(ConfigGame))]
[JsonSerializable(typeof(JsonHelper.Wrapper<DailyConfig>), TypeInfoPropertyName = "DailyCalendar")]
[JsonSerializable(typeof(Dictionary<string, JsonElement>), TypeInfoPropertyName = "Members")]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// The context with the options of every record (JsonUtility's).
    public static GameJson Records { get; } = new(JsonUtility.NewOptions());
}
