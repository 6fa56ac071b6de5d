using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>Settings of the whole game.</summary>
public sealed class GlobalSettingsConfig
{
    /// <summary>Seconds of a zone's unlock timer that a rewarded advert skips.</summary>
    [JsonInclude]
    public int skipZoneTimeAd = 1800;

    /// <summary>Factor on offline income.</summary>
    [JsonInclude]
    public float offlineIncomeMultiplier = 1;
}
