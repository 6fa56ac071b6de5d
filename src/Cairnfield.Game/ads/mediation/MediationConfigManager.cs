/*
 * Gives the advert managers one lazily loaded copy of the configuration and decides from it which
 * kinds of advert exist. A unit id that is null or empty means that kind is off, and
 * MediationAdManager then does not start its manager.
 */
using Cairnfield.Engine;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>The mediation configuration ("MediationConfig"), loaded once; the Android ad-unit ids are the ones used.</summary>
public sealed class MediationConfigManager
{
    public const string AssetName = "MediationConfig";

    private static MediationConfigManager? instance;

    private readonly MediationConfig config;

    private MediationConfigManager(MediationConfig config) => this.config = config;

    public static MediationConfigManager Instance =>
        instance ??= new MediationConfigManager(Assets.Load(AssetName, AdsJsonContext.Default.MediationConfig) ?? new MediationConfig());

    public bool HasRewardedAds => !string.IsNullOrEmpty(config.androidRewardeddAdUnit);

    public bool HasInterstitialAds => !string.IsNullOrEmpty(config.androidInterstitialAdUnit);

    public bool HasBannerAds => !string.IsNullOrEmpty(config.androidBannerAdUnit);

    public string RewardedAdId => config.androidRewardeddAdUnit;

    public string InterstitialAdId => config.androidInterstitialAdUnit;

    public string BannerAdId => config.androidBannerAdUnit;

    public string SDKKey => config.sdkKey;

    /// <summary>
    /// With a configuration, it is installed directly and no asset is read; with null, the next use
    /// of Instance loads the asset again.
    /// </summary>
    internal static void ResetForTests(MediationConfig? useConfig = null) =>
        instance = useConfig is null ? null : new MediationConfigManager(useConfig);
}
