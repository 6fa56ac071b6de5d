/*
 * Brings the mediation SDK up in a fixed order and passes the game's advert calls on to one
 * manager for each kind of advert. InitAdLib registers the single instance with the facade and
 * calls Initialize, which sends the settings needed before the start and waits for the SDK's
 * report. OnSDKInitialized then sends the remaining privacy choices, starts the managers whose
 * units are configured and finally runs the waiting callbacks. Until a manager is started its
 * adverts count as unavailable, so shows asked for early are answered with a failure.
 */
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>
/// The advert library behind the facade: starts the mediation SDK with the player's privacy flags and id, then
/// keeps a rewarded advert and an interstitial loaded for the configured units.
/// </summary>
public sealed class MediationAdManager : IVeltraneAdLibrary
{
    /// <summary>The mediation platform's short name in revenue reports.</summary>
    public const string PlatformName = "mediation";

    private static readonly TaggedLogger logger = new("Mediation");
    private static MediationAdManager? instance;

    private readonly IMediationSdk sdk;
    private readonly CallbackList initCallbacks = new();
    private readonly MediationRewardedAdManager rewardedAds;
    private readonly MediationInterstitialAdManager interstitialAds;
    private readonly MediationBannerManager banners;

    private MediationAdManager(IMediationSdk sdk)
    {
        this.sdk = sdk;
        rewardedAds = new MediationRewardedAdManager(sdk);
        interstitialAds = new MediationInterstitialAdManager(sdk);
        banners = new MediationBannerManager(sdk);
    }

    /// <summary>
    /// Moves forward from None through Initializing to Initialized, and no code here moves it back.
    /// </summary>
    public enum State
    {
        None = 0,
        Initializing = 1,
        Initialized = 2,
    }

    /// <summary>
    /// Created on first use with the SDK that the game services hold at that moment; a service
    /// swapped later is not picked up by an existing instance.
    /// </summary>
    public static MediationAdManager Instance => instance ??= new MediationAdManager(GameServices.Current.MediationSdk);

    public State CurrentState { get; private set; }

    /// <summary>Registers the adapter with the advert facade and starts it; the callback runs at the SDK's report.</summary>
    [LibraryInitializer("Ads")]
    public static void InitAdLib(Action callback)
    {
        RewardedAdsManager.Instance.RegisterAdLibrary(Instance);
        Instance.Initialize(callback);
    }

    /// <summary>Starts the SDK once; every callback given before its report runs at the report, in order.</summary>
    public void Initialize(Action? callback)
    {
        if (CurrentState == State.Initialized)
        {
            callback?.Invoke();
            return;
        }

        initCallbacks.AddCallback(callback);
        // A start is already under way, so the callback just queued is enough; going on would
        // subscribe and start the SDK a second time.
        if (CurrentState == State.Initializing)
        {
            return;
        }

        logger.Info("Initialize()");
        var facade = RewardedAdsManager.Instance;
        // The "LDU" option goes out when the player's do-not-sell choice is both set and true; a
        // choice of false and no choice at all both send an empty list.
        sdk.SetDataProcessingOptions(facade is { HasDoNotSellSet: true, DoNotSellValue: true } ? ["LDU"] : [], 0, 0);
        CurrentState = State.Initializing;
        if (facade.CachedUserId is { } userId)
        {
            sdk.SetUserId(userId);
        }

        // Subscribed before InitializeSdk, so the report cannot be missed however soon it comes.
        sdk.SdkInitialized += OnSDKInitialized;
        sdk.SetSdkKey(MediationConfigManager.Instance.SDKKey);
        sdk.InitializeSdk();
    }

    public bool RewardedAdAvailable() => rewardedAds.IsReady;

    public void ShowRewardedAd(Action<bool> rewardCallback) => rewardedAds.ShowRewardedAd(rewardCallback);

    public void ShowRewardedAdWithRevenue(Action<bool, double> rewardCallback) => rewardedAds.ShowRewardedAdWithRevenue(rewardCallback);

    public bool InterstitialAdAvailable() => interstitialAds.IsReady;

    public void ShowInterstitialAd(Action<bool> callback) => interstitialAds.ShowInterstitialAd(callback);

    /// <summary>
    /// Answers from the configuration, so it can be true before the banner has loaded or the SDK
    /// has started.
    /// </summary>
    public bool SupportsBanner() => MediationConfigManager.Instance.HasBannerAds;

    public void ShowBanner() => banners.ShowBanner();

    public void HideBanner() => banners.HideBanner();

    public void SetUserId(string userId) => sdk.SetUserId(userId);

    public int GetPriority() => 10;

    /// <summary>Opens the SDK's diagnostics once it has started, asking again every frame until then.</summary>
    public void ShowMediationDebugger()
    {
        if (CurrentState != State.Initialized)
        {
            Timer.Instance.OnNextFrame(ShowMediationDebugger);
            return;
        }

        sdk.ShowMediationDebugger();
    }

    /// <summary>
    /// The next use of Instance builds a new adapter in state None over the SDK then current.
    /// </summary>
    internal static void ResetForTests() => instance = null;

    private void OnSDKInitialized()
    {
        // Detached first, so a repeated report cannot start the managers twice and double their
        // event handlers.
        sdk.SdkInitialized -= OnSDKInitialized;
        logger.Info("OnSDKInitialized()");
        CurrentState = State.Initialized;
        var facade = RewardedAdsManager.Instance;
        // Each choice is passed on when it has been set, so an unanswered question is not sent as
        // a refusal. All of them go out before the managers below ask for their first adverts.
        if (facade.HasUserConsentSet)
        {
            sdk.SetHasUserConsent(facade.UserConsentValue);
        }

        if (facade.HasAgeRestrictedUserSet)
        {
            sdk.SetIsAgeRestrictedUser(facade.IsAgeRestrictedUser);
        }

        if (facade.HasDoNotSellSet)
        {
            sdk.SetDoNotSell(facade.DoNotSellValue);
        }

        // Sent again because the id may have been cached or changed while the SDK was starting.
        if (facade.CachedUserId is { } userId)
        {
            sdk.SetUserId(userId);
        }

        var config = MediationConfigManager.Instance;
        // A kind without a unit id is not started: no load is requested for it and its manager
        // keeps answering that nothing is ready.
        if (config.HasRewardedAds)
        {
            rewardedAds.Start();
        }

        if (config.HasInterstitialAds)
        {
            interstitialAds.Start();
        }

        if (config.HasBannerAds)
        {
            banners.Start();
        }

        // Last, so callbacks find the managers started and the state Initialized; one that calls
        // Initialize again is answered at once.
        initCallbacks.CallCallbacks();
    }
}
