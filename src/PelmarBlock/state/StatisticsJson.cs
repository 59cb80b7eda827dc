using System.Text.Json.Serialization;

namespace BrivaneGame;

/// The statistics' JSON, written by generated code (no reflection at run time): camel-case names,
/// compact, numbers only as numbers.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ModeStatistics))]
internal sealed partial class StatisticsJson : JsonSerializerContext
{
}
