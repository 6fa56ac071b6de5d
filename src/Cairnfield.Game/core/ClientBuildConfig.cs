using System.Text.Json.Serialization;

namespace Cairnfield.Game.Core;

/// <summary>Facts of the build, a configuration asset written when the game is built.</summary>
public sealed class ClientBuildConfig
{
    [JsonInclude]
    public string? BuildHash;
}
