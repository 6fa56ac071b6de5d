using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>The configuration of the whole game: what an advert skips of a zone timer, the factor on offline income.</summary>
public sealed class GlobalSettingsConfig
{
    [JsonInclude]
    public int skipZoneTimeAd = 1800;

    [JsonInclude]
    public float offlineIncomeMultiplier = 1f;
}
