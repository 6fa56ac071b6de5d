/*
 * Carries the values read from the MediationConfig asset. The field names are matched against its
 * JSON, so their spelling, doubled "d" included, must change together with the data; JsonInclude
 * is needed because System.Text.Json skips fields by default.
 */
using System.Text.Json.Serialization;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>The SDK key and the ad-unit ids; the desktop reads the Android entries.</summary>
public sealed class MediationConfig
{
    [JsonInclude]
    public string sdkKey = string.Empty;

    [JsonInclude]
    public string androidRewardeddAdUnit = string.Empty;

    [JsonInclude]
    public string iosRewardeddAdUnit = string.Empty;

    [JsonInclude]
    public string androidInterstitialAdUnit = string.Empty;

    [JsonInclude]
    public string iosInterstitialAdUnit = string.Empty;

    [JsonInclude]
    public string androidBannerAdUnit = string.Empty;

    [JsonInclude]
    public string iosBannerAdUnit = string.Empty;

    [JsonInclude]
    public string adMobAppId = string.Empty;

    [JsonInclude]
    public string adMobiOSAppId = string.Empty;
}
