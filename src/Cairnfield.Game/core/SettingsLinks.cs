using System.Text.Json.Serialization;

namespace Cairnfield.Game.Core;

/// <summary>The web pages the settings link to, a configuration asset.</summary>
public sealed class SettingsLinks
{
    public const string AssetName = "Config/SettingsLinks";

    [JsonInclude]
    public string facebookLink = string.Empty;

    [JsonInclude]
    public string tiktokLink = string.Empty;

    [JsonInclude]
    public string privacyLink = string.Empty;

    [JsonInclude]
    public string tosLink = string.Empty;
}
