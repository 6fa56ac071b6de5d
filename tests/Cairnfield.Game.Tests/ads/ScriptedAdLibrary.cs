/*
 * Plays an advert library whose readiness is set by flags and whose shows end only when the test
 * invokes the stored callback. Entries go into a list given by the caller, prefixed with the name,
 * so libraries sharing the list reveal their order; interstitial and banner calls leave no entry.
 */
using Cairnfield.Game.Ads;

namespace Cairnfield.Game.Tests.Ads;

/// <summary>An advert library that keeps the callbacks of its shows for the test to answer; every question is recorded.</summary>
internal sealed class ScriptedAdLibrary(string name, int priority, List<string> calls) : IVeltraneAdLibrary
{
    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public Action<bool>? PendingReward { get; private set; }

    public Action<bool>? PendingInterstitial { get; private set; }

    public bool RewardedAdAvailable()
    {
        calls.Add(name + " RewardedAdAvailable");
        return RewardedReady;
    }

    public void ShowRewardedAd(Action<bool> rewardCallback)
    {
        calls.Add(name + " ShowRewardedAd");
        // A show does not clear RewardedReady, and a second one replaces the callback kept from
        // the first.
        PendingReward = rewardCallback;
    }

    /// <summary>
    /// Records the call but drops the callback, so this show can never be answered.
    /// </summary>
    public void ShowRewardedAdWithRevenue(Action<bool, double> rewardCallback) => calls.Add(name + " ShowRewardedAdWithRevenue");

    public bool InterstitialAdAvailable() => InterstitialReady;

    public void ShowInterstitialAd(Action<bool> callback) => PendingInterstitial = callback;

    public bool SupportsBanner() => false;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void SetUserId(string userId) => calls.Add(name + " SetUserId " + userId);

    public int GetPriority() => priority;

    public void ShowMediationDebugger() => calls.Add(name + " ShowMediationDebugger");
}
