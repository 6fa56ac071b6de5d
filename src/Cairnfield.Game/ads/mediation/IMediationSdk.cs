namespace Cairnfield.Game.Ads.Mediation;

/// <summary>
/// The ad-mediation SDK as the adapter uses it: adverts are asked for by ad-unit id, and every event is
/// delivered on the main thread.
/// </summary>
public interface IMediationSdk
{
    event Action? SdkInitialized;

    event Action<string, MediationAdInfo>? RewardedLoaded;

    event Action<string, MediationError>? RewardedLoadFailed;

    event Action<string, MediationAdInfo>? RewardedDisplayed;

    event Action<string, MediationError, MediationAdInfo>? RewardedDisplayFailed;

    event Action<string, MediationAdInfo>? RewardedHidden;

    event Action<string, MediationAdInfo>? RewardedClicked;

    event Action<string, string, MediationAdInfo>? RewardedReceivedReward;

    event Action<string, MediationAdInfo>? RewardedRevenuePaid;

    event Action<string, MediationAdInfo>? InterstitialLoaded;

    event Action<string, MediationError>? InterstitialLoadFailed;

    event Action<string, MediationError, MediationAdInfo>? InterstitialDisplayFailed;

    event Action<string, MediationAdInfo>? InterstitialHidden;

    event Action<string, MediationAdInfo>? InterstitialClicked;

    event Action<string, MediationAdInfo>? InterstitialDisplayed;

    event Action<string, MediationAdInfo>? BannerLoaded;

    event Action<string, MediationError>? BannerLoadFailed;

    event Action<string, MediationAdInfo>? BannerClicked;

    event Action<string, MediationAdInfo>? BannerExpanded;

    event Action<string, MediationAdInfo>? BannerCollapsed;

    /// <summary>Options of a mediated audience network for limited data use.</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    void SetUserId(string userId);

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; it reports <see cref="SdkInitialized"/> once, whether or not it succeeded.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool consent);

    void SetIsAgeRestrictedUser(bool ageRestricted);

    void SetDoNotSell(bool doNotSell);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    /// <summary>Creates the banner at the bottom centre of the screen on an opaque black background.</summary>
    void CreateBanner(string adUnitId);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void ShowMediationDebugger();
}
