using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services.Facebook;

/// <summary>Reads the social SDK's configuration.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FacebookConfig))]
internal sealed partial class FacebookJsonContext : JsonSerializerContext
{
}
