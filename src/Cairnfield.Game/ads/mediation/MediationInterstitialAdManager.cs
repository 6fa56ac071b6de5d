/*
 * Runs a loop of load, show and load again for one interstitial unit. Start attaches the handlers
 * and asks for the first load; a failed load is retried after a growing wait, and both a hidden
 * advert and a failed display request the next load. Callers' callbacks wait in a list from the
 * show until the SDK reports how it ended.
 */
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>
/// Keeps one interstitial loaded and answers the show's callbacks when it is hidden; a show that cannot display
/// is answered at once with "not shown".
/// </summary>
public sealed class MediationInterstitialAdManager
{
    private static readonly TaggedLogger logger = new("Mediation-Interstitial");

    private readonly IMediationSdk sdk;
    private readonly LoadBackoff backoff = new();
    private DateTime loadStartTimestamp;
    private List<Action<bool>> callbacks = [];

    internal MediationInterstitialAdManager(IMediationSdk sdk) => this.sdk = sdk;

    public bool Initialized { get; private set; }

    /// <summary>
    /// Initialized is tested first, so before Start the SDK is not asked at all.
    /// </summary>
    public bool IsReady => Initialized && sdk.IsInterstitialReady(UnitId);

    private static string UnitId => MediationConfigManager.Instance.InterstitialAdId;

    public void Start()
    {
        sdk.InterstitialLoaded += OnLoaded;
        sdk.InterstitialLoadFailed += OnLoadFailed;
        sdk.InterstitialDisplayFailed += OnDisplayFailed;
        sdk.InterstitialHidden += OnHidden;
        sdk.InterstitialClicked += OnClicked;
        sdk.InterstitialDisplayed += OnDisplayed;
        // Handlers are attached before the first load, so its result cannot be missed.
        Initialized = true;
        Load();
    }

    public void ShowInterstitialAd(Action<bool>? callback)
    {
        logger.Info("ShowInterstitialAd()");
        if (!IsReady)
        {
            callback?.Invoke(false);
            return;
        }

        if (callback is not null)
        {
            // Queued before the SDK is called, because a display failure may be raised inside that
            // call and must find the callback.
            callbacks.Add(callback);
        }

        sdk.ShowInterstitial(UnitId);
    }

    private void Load()
    {
        // Stamped anew on each attempt, so the reported latency covers the load that succeeded and
        // not the failures and waits before it.
        loadStartTimestamp = Time.Provider.GetUtcNow().UtcDateTime;
        sdk.LoadInterstitial(UnitId);
    }

    private void OnLoaded(string unitId, MediationAdInfo info)
    {
        backoff.Reset();
        RewardedAdsManager.Instance.NotifyInterstitialLatency((float)(Time.Provider.GetUtcNow().UtcDateTime - loadStartTimestamp).TotalSeconds);
        logger.Info("onInterstitialLoadedEvent() " + unitId);
    }

    private void OnLoadFailed(string unitId, MediationError error)
    {
        logger.Info("onInterstitialLoadFailedEvent() " + unitId + " " + error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Failures in a row wait 2, 4, 8, 16, 32 and then 60 s; one successful load brings the
        // wait back to 2 s.
        Timer.Instance.ScheduleCallback(backoff.NextDelay(), Load);
    }

    private void OnDisplayFailed(string unitId, MediationError error, MediationAdInfo info)
    {
        logger.Info("onInterstitialAdFailedToDisplayEvent() " + unitId + " " + error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Load();
        Answer(false);
    }

    private void OnHidden(string unitId, MediationAdInfo info)
    {
        logger.Info("onInterstitialHiddenEvent() " + unitId);
        // The next load is requested before the callbacks run, so time spent in them does not
        // delay it. True here means the advert was shown, even if the player closed it early.
        Load();
        Answer(true);
    }

    private void Answer(bool shown)
    {
        // The list is swapped out before the loop, so a callback that shows another interstitial
        // adds to the new list and does not alter the one being walked.
        var queued = callbacks;
        callbacks = [];
        foreach (var callback in queued)
        {
            callback(shown);
        }
    }

    private void OnDisplayed(string unitId, MediationAdInfo info) => logger.Info("onInterstitialDisplayedEvent() " + unitId);

    private void OnClicked(string unitId, MediationAdInfo info) => logger.Info("onInterstitialClickedEvent() " + unitId);
}
