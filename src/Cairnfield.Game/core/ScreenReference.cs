using System.Text.Json.Serialization;

namespace Cairnfield.Game.Core;

/// <summary>Names a screen template by its screen id, a configuration asset.</summary>
public sealed class ScreenReference
{
    [JsonInclude]
    public string screenId = string.Empty;
}
