/*
 * Replays a mediation SDK in two halves: the interface methods append to Calls or answer from the
 * ready set, while the Complete, Fail, Watch and Close helpers raise events as if the SDK had
 * reported. No load or show raises an event by itself, so a test must call the matching helper to
 * move the flow on. A unit becomes ready when its load is completed and stops being ready when it
 * is shown.
 */
using Cairnfield.Game.Ads.Mediation;

namespace Cairnfield.Game.Tests.Ads;

/// <summary>The mediation SDK as a script: it records every call in order and reports only what the test tells it to.</summary>
internal sealed class ScriptedMediationSdk : IMediationSdk
{
    /// <summary>
    /// The one instance passed with each event that carries advert details.
    /// </summary>
    internal static readonly MediationAdInfo Info = new("ScriptNet", 0.03);

    /// <summary>
    /// Holds rewarded and interstitial units together, keyed by id alone, so a test needs different
    /// ids for the two kinds.
    /// </summary>
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);

    public event Action? SdkInitialized;

    public event Action<string, MediationAdInfo>? RewardedLoaded;

    public event Action<string, MediationError>? RewardedLoadFailed;

    public event Action<string, MediationAdInfo>? RewardedDisplayed;

    public event Action<string, MediationError, MediationAdInfo>? RewardedDisplayFailed;

    public event Action<string, MediationAdInfo>? RewardedHidden;

    /// <summary>Events no test scripts: subscriptions are accepted and never raised.</summary>
    public event Action<string, MediationAdInfo>? RewardedClicked
    {
        // Empty accessors discard the handler: subscribing works, but there is no stored delegate
        // that a helper could raise.
        add { }
        remove { }
    }

    public event Action<string, string, MediationAdInfo>? RewardedReceivedReward;

    public event Action<string, MediationAdInfo>? RewardedRevenuePaid;

    public event Action<string, MediationAdInfo>? InterstitialLoaded;

    public event Action<string, MediationError>? InterstitialLoadFailed
    {
        add { }
        remove { }
    }

    public event Action<string, MediationError, MediationAdInfo>? InterstitialDisplayFailed;

    public event Action<string, MediationAdInfo>? InterstitialHidden;

    public event Action<string, MediationAdInfo>? InterstitialClicked
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? InterstitialDisplayed
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? BannerLoaded
    {
        add { }
        remove { }
    }

    public event Action<string, MediationError>? BannerLoadFailed
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? BannerClicked
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? BannerExpanded
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? BannerCollapsed
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Entries are plain text in call order; the two readiness queries leave none.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Options a and b with 1 and 2 are recorded as "SetDataProcessingOptions [a,b] 1 2".
    /// </summary>
    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        Calls.Add("SetDataProcessingOptions [" + string.Join(",", options) + "] " + country + " " + state);

    public void SetUserId(string userId) => Calls.Add("SetUserId " + userId);

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey " + sdkKey);

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    /// <summary>
    /// A bool is written as True or False with a capital, which expected entries must match.
    /// </summary>
    public void SetHasUserConsent(bool consent) => Calls.Add("SetHasUserConsent " + consent);

    public void SetIsAgeRestrictedUser(bool ageRestricted) => Calls.Add("SetIsAgeRestrictedUser " + ageRestricted);

    public void SetDoNotSell(bool doNotSell) => Calls.Add("SetDoNotSell " + doNotSell);

    /// <summary>
    /// Only records the request; the unit is not ready until CompleteRewardedLoad is called for it.
    /// </summary>
    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd " + adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("ShowRewardedAd " + adUnitId);
        // Showing uses up the loaded advert at once, before any display event. After
        // FailRewardedDisplay the unit is therefore still not ready and needs another completed
        // load.
        ready.Remove(adUnitId);
    }

    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial " + adUnitId);

    public bool IsInterstitialReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("ShowInterstitial " + adUnitId);
        ready.Remove(adUnitId);
    }

    public void CreateBanner(string adUnitId) => Calls.Add("CreateBanner " + adUnitId);

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void CompleteStart() => SdkInitialized?.Invoke();

    public void CompleteRewardedLoad(string unit)
    {
        // Marked ready before the event, so a handler that asks IsRewardedAdReady straight away
        // gets true.
        ready.Add(unit);
        RewardedLoaded?.Invoke(unit, Info);
    }

    public void FailRewardedLoad(string unit) => RewardedLoadFailed?.Invoke(unit, new MediationError(204, "no fill"));

    public void CompleteInterstitialLoad(string unit)
    {
        ready.Add(unit);
        InterstitialLoaded?.Invoke(unit, Info);
    }

    public void FailRewardedDisplay(string unit) => RewardedDisplayFailed?.Invoke(unit, new MediationError(-23, "display failed"), Info);

    /// <summary>The player watches the rewarded advert to the end.</summary>
    public void WatchRewarded(string unit)
    {
        // The reward and revenue come before the hidden event, so code that settles the outcome on
        // hiding already knows that the reward was earned.
        RewardedDisplayed?.Invoke(unit, Info);
        RewardedReceivedReward?.Invoke(unit, "1 coin", Info);
        RewardedRevenuePaid?.Invoke(unit, Info);
        RewardedHidden?.Invoke(unit, Info);
    }

    /// <summary>
    /// Goes from displayed to hidden with no reward or revenue between, which is the only
    /// difference from WatchRewarded.
    /// </summary>
    public void CloseRewardedEarly(string unit)
    {
        RewardedDisplayed?.Invoke(unit, Info);
        RewardedHidden?.Invoke(unit, Info);
    }

    /// <summary>
    /// Raises no displayed event first, because InterstitialDisplayed keeps no handlers.
    /// </summary>
    public void CloseInterstitial(string unit) => InterstitialHidden?.Invoke(unit, Info);

    public void FailInterstitialDisplay(string unit) => InterstitialDisplayFailed?.Invoke(unit, new MediationError(-23, "display failed"), Info);
}
