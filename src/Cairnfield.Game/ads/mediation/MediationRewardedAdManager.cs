/*
 * Runs the rewarded unit's cycle and turns the SDK's separate events into one answer for each
 * show. Start attaches the handlers and loads; a show passes Prepare, queues its callback and goes
 * to the SDK. The reward event sets a flag, and the hidden event reads that flag, requests the
 * next load and answers the queue. Load results, latency, rewards, revenue and errors are also
 * passed to the facade on the way.
 */
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>
/// Keeps one rewarded advert loaded, shows it and answers the show's callbacks when it is hidden. A show that
/// cannot display is answered at once with "not watched", so a later advert never answers it.
/// </summary>
public sealed class MediationRewardedAdManager
{
    private static readonly TaggedLogger logger = new("Mediation-Rewarded");

    private readonly IMediationSdk sdk;
    private readonly LoadBackoff backoff = new();
    private DateTime loadStartTimestamp;
    /// <summary>
    /// True from a load request until its first result, so the facade hears one success or failure
    /// for each request even if the SDK reports again.
    /// </summary>
    private bool loadInProgress;
    /// <summary>
    /// Two lists because the two kinds of show take different callbacks; Answer empties both.
    /// </summary>
    private List<Action<bool>> rewardCallbacks = [];
    private List<Action<bool, double>> rewardRevenueCallbacks = [];
    /// <summary>
    /// Belongs to the current show: cleared by Prepare, set by the reward event and read when the
    /// advert is hidden.
    /// </summary>
    private bool rewardReceived;

    internal MediationRewardedAdManager(IMediationSdk sdk) => this.sdk = sdk;

    public bool Initialized { get; private set; }

    private static string UnitId => MediationConfigManager.Instance.RewardedAdId;

    private static RewardedAdsManager Facade => RewardedAdsManager.Instance;

    public bool IsReady => Initialized && sdk.IsRewardedAdReady(UnitId);

    public void Start()
    {
        sdk.RewardedClicked += OnClicked;
        sdk.RewardedDisplayed += OnDisplayed;
        sdk.RewardedDisplayFailed += OnDisplayFailed;
        sdk.RewardedHidden += OnHidden;
        sdk.RewardedLoadFailed += OnLoadFailed;
        sdk.RewardedLoaded += OnLoaded;
        sdk.RewardedReceivedReward += OnReceivedReward;
        sdk.RewardedRevenuePaid += OnRevenuePaid;
        Initialized = true;
        LoadAd();
    }

    public void ShowRewardedAd(Action<bool>? callback)
    {
        logger.Info("ShowReardedAd()");
        // The lambda lets both show methods share Prepare although their callbacks differ; a null
        // callback is simply not answered.
        if (!Prepare(() => callback?.Invoke(false)))
        {
            return;
        }

        if (callback is not null)
        {
            // Queued before the SDK call, since a display failure can come back inside it and has
            // to answer this callback.
            rewardCallbacks.Add(callback);
        }

        sdk.ShowRewardedAd(UnitId);
    }

    public void ShowRewardedAdWithRevenue(Action<bool, double>? callback)
    {
        logger.Info("ShowReardedAd()");
        if (!Prepare(() => callback?.Invoke(false, 0)))
        {
            return;
        }

        if (callback is not null)
        {
            rewardRevenueCallbacks.Add(callback);
        }

        sdk.ShowRewardedAd(UnitId);
    }

    /// <summary>Whether a show may go to the SDK; otherwise the caller is answered at once.</summary>
    private bool Prepare(Action answerNotWatched)
    {
        if (!Initialized || !sdk.IsRewardedAdReady(UnitId))
        {
            answerNotWatched();
            return false;
        }

        // Cleared for each show; otherwise a reward from the previous advert would make one closed
        // early count as watched.
        rewardReceived = false;
        return true;
    }

    private void LoadAd()
    {
        logger.Info("loadAd()");
        loadInProgress = true;
        loadStartTimestamp = Time.Provider.GetUtcNow().UtcDateTime;
        sdk.LoadRewardedAd(UnitId);
    }

    private void OnLoaded(string unitId, MediationAdInfo info)
    {
        if (loadInProgress)
        {
            loadInProgress = false;
            Facade.MarkRewardedRequestStatus(true);
        }

        backoff.Reset();
        // Measured from the latest LoadAd, so earlier failed attempts and their waits are not
        // counted.
        Facade.NotifyRewardedLatency((float)(Time.Provider.GetUtcNow().UtcDateTime - loadStartTimestamp).TotalSeconds);
        logger.Info("onRewardedAdLoadedEvent() " + unitId);
    }

    private void OnLoadFailed(string unitId, MediationError error)
    {
        if (loadInProgress)
        {
            loadInProgress = false;
            Facade.MarkRewardedRequestStatus(false);
        }

        Facade.TrackAdError("Rewarded_Ad_Load_Failed");
        logger.Warn("onRewardedAdLoadFailedEvent() " + unitId + " " + error);
        // The wait grows through 2, 4, 8, 16 and 32 s to 60 s and stays there until a load
        // succeeds.
        Timer.Instance.ScheduleCallback(backoff.NextDelay(), LoadAd);
    }

    private void OnDisplayFailed(string unitId, MediationError error, MediationAdInfo info)
    {
        Facade.TrackAdError("Rewarded_Ad_Display_Failed");
        logger.Warn("onRewardedAdFailedToDisplayEvent() " + unitId + " " + error);
        // Uses the same growing wait as a failed load, so a unit that keeps failing is not
        // requested in a tight loop. The callers do not wait for it: they are answered straight
        // away.
        Timer.Instance.ScheduleCallback(backoff.NextDelay(), LoadAd);
        Answer(false, 0);
    }

    private void OnReceivedReward(string unitId, string reward, MediationAdInfo info)
    {
        logger.Info("onRewardedAdReceivedRewardEvent() " + unitId + " " + reward);
        // Only noted here; the callers hear of it at OnHidden, once the advert is off the screen.
        // The SDK therefore has to raise this event before the hidden one.
        rewardReceived = true;
        Facade.NotifyRewardedAdWatched();
    }

    private void OnRevenuePaid(string unitId, MediationAdInfo? info)
    {
        // Without advert details there is no amount to report, so neither tracking nor the facade
        // is told.
        if (info is null)
        {
            return;
        }

        logger.Info("AdRevenue: " + info);
        TrackingHub.Instance.TrackAdRevenue(MediationAdManager.PlatformName, info.NetworkName, unitId, unitId, "USD", info.Revenue);
        Facade.NotifyRewardedAdRevenue(info.Revenue);
    }

    private void OnHidden(string unitId, MediationAdInfo? info)
    {
        logger.Info("onRewardedAdHiddenEvent() " + unitId);
        // Requested before the callbacks, so the next advert is already loading while they run. A
        // callback that shows again at once is refused until that load has finished.
        LoadAd();
        // A desktop advert watched to the end answers true, with 0.01 for callers that asked for
        // revenue; missing details count as 0.
        Answer(rewardReceived, info?.Revenue ?? 0);
    }

    /// <summary>Answers every queued show once; the queues are emptied first, so a callback that shows again queues anew.</summary>
    private void Answer(bool earned, double revenue)
    {
        var plain = rewardCallbacks;
        var withRevenue = rewardRevenueCallbacks;
        rewardCallbacks = [];
        rewardRevenueCallbacks = [];
        foreach (var callback in plain)
        {
            callback(earned);
        }

        foreach (var callback in withRevenue)
        {
            callback(earned, revenue);
        }
    }

    private void OnDisplayed(string unitId, MediationAdInfo info) => logger.Info("onRewardedAdDisplayedEvent() " + unitId);

    private void OnClicked(string unitId, MediationAdInfo info) => logger.Info("onRewardedAdClickedEvent() " + unitId);
}
