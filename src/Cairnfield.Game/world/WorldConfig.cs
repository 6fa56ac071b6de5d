using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>One world's configuration record: its id, its name in telemetry and the scene it plays in.</summary>
public sealed class WorldConfig
{
    [JsonInclude]
    public string worldID = "World_1";

    [JsonInclude]
    public string trackingID = "World_1";

    [JsonInclude]
    public string scenePath = "Scenes/World_?";
}
