/*
 * Stores the consent, age, user id and capping settings in memory without acting on them. Start-up
 * goes through LibraryBase, which finds initializers by tag, while both show methods answer
 * through their callback before they return, so a caller never waits for an advert.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>The advert facade on the desktop: the libraries start through the "Ads" initializers; no advert of either kind is ever available.</summary>
public sealed class DesktopAds : IRewardedAdsManager
{
    public string? CachedUserId { get; private set; }

    public bool UserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    public bool AgeRestrictedUser { get; private set; }

    public TimeSpan InterstitialCappingTime { get; private set; }

    public bool IsInterstitialAdAvailable => false;

    public bool IsRewardedAdAvailable => false;

    public void SetUserId(string? id) => CachedUserId = id;

    public void SetUserConsent(bool consent) => UserConsent = consent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetAgeRestrictedUser(bool ageRestricted) => AgeRestrictedUser = ageRestricted;

    /// <summary>
    /// The tag has to match the one in the LibraryInitializer attribute on
    /// DesktopAdLibrary.Initialize, which invokes its callback immediately.
    /// </summary>
    public void Initialize(Action callback) => LibraryBase.InitializeLibsByTag("Ads", callback);

    public void SetInterstitialCappingTime(TimeSpan span) => InterstitialCappingTime = span;

    public void ShowInterstitialAd(string context, Action<bool> callback) => callback(false);

    /// <summary>
    /// False reports that no advert was shown.
    /// </summary>
    public void ShowRewardedAd(string placementId, Action<bool> callback) => callback(false);
}
