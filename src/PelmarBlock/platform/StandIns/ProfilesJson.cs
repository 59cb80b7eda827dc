using System.Text.Json.Serialization;

namespace Pelmar.Platform;

/// The JSON metadata of the profiles file, made when the game is compiled.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<SocialProfile>))]
internal sealed partial class ProfilesJson : JsonSerializerContext;
