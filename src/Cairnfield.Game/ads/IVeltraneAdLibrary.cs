namespace Cairnfield.Game.Ads;

/// <summary>An advert library the facade can ask for adverts; the smaller priority is asked first.</summary>
public interface IVeltraneAdLibrary
{
    bool RewardedAdAvailable();

    /// <summary>Shows a rewarded advert; the callback later hears whether the reward was earned.</summary>
    void ShowRewardedAd(Action<bool> rewardCallback);

    /// <summary>The same; the callback also hears the advert's revenue in US dollars.</summary>
    void ShowRewardedAdWithRevenue(Action<bool, double> rewardCallback);

    bool InterstitialAdAvailable();

    /// <summary>Shows an interstitial; the callback runs once it is closed, with whether one was really shown.</summary>
    void ShowInterstitialAd(Action<bool> callback);

    bool SupportsBanner();

    void ShowBanner();

    void HideBanner();

    void SetUserId(string userId);

    int GetPriority();

    void ShowMediationDebugger();
}
