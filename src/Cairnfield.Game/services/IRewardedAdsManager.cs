namespace Cairnfield.Game.Services;

/// <summary>The advert facade: set up once by the boot, asked for interstitials by the idle counter and for rewarded adverts by the advert buttons.</summary>
public interface IRewardedAdsManager
{
    bool IsInterstitialAdAvailable { get; }

    bool IsRewardedAdAvailable { get; }

    void SetUserId(string? id);

    void SetUserConsent(bool consent);

    void SetDoNotSell(bool doNotSell);

    void SetAgeRestrictedUser(bool ageRestricted);

    /// <summary>Starts the advert libraries; <paramref name="callback"/> runs once all of them are ready.</summary>
    void Initialize(Action callback);

    void SetInterstitialCappingTime(TimeSpan span);

    /// <summary>Shows an interstitial; the callback hears whether one was really shown.</summary>
    void ShowInterstitialAd(string context, Action<bool> callback);

    /// <summary>Shows a rewarded advert; the callback hears whether it was watched to the reward.</summary>
    void ShowRewardedAd(string placementId, Action<bool> callback);
}
