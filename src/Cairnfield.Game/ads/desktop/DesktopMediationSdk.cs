/*
 * Plays the part of an advert network with timers and two local interface layers. InitializeSdk
 * opens the gate, a load then puts its unit id into one shared set of ready units, and a show
 * takes the id out again, so every show needs a load of its own. Results reach the caller through
 * the events alone, so handlers have to be attached before the call they answer. Rewarded adverts
 * and interstitials share the same overlay and differ in the events raised when it ends, while the
 * banner is a single object made on first demand.
 */
using Cairnfield.Game.Ads.Mediation;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Ads.Desktop;

/// <summary>
/// The mediation SDK on the desktop: no network and no tracking. It reports its start and every load after a
/// short delay (a load asked for before the start fails); a rewarded advert or an interstitial is
/// <see cref="DesktopAdOverlay"/>, and a unit is not ready from its show until it has loaded again.
/// </summary>
public sealed class DesktopMediationSdk : IMediationSdk
{
    public const double RevenuePerAdvert = 0.01;
    public const string NetworkName = "Desktop";

    public static readonly TimeSpan StartDelay = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan LoadDelay = TimeSpan.FromSeconds(1);

    private static readonly TaggedLogger logger = new("DesktopMediation");
    private static readonly MediationAdInfo Info = new(NetworkName, RevenuePerAdvert);

    /// <summary>
    /// Holds the ids of loaded units of all three kinds; a banner's id is added too and no show
    /// removes it.
    /// </summary>
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private readonly float advertSeconds;
    private bool started;
    private DesktopAdBanner? banner;

    /// <summary>
    /// With 5, the overlay counts 5 seconds of unscaled time; with 0 or less it ends as watched on
    /// its first update.
    /// </summary>
    public DesktopMediationSdk(float advertSeconds = 5) => this.advertSeconds = advertSeconds;

    public event Action? SdkInitialized;

    public event Action<string, MediationAdInfo>? RewardedLoaded;

    public event Action<string, MediationError>? RewardedLoadFailed;

    public event Action<string, MediationAdInfo>? RewardedDisplayed;

    public event Action<string, MediationError, MediationAdInfo>? RewardedDisplayFailed;

    public event Action<string, MediationAdInfo>? RewardedHidden;

    /// <summary>The desktop's adverts lead nowhere: they are never clicked, expanded or collapsed.</summary>
    public event Action<string, MediationAdInfo>? RewardedClicked
    {
        // Empty accessors meet the interface's demand for the event but store no handler, so
        // subscribing has no effect.
        add { }
        remove { }
    }

    public event Action<string, string, MediationAdInfo>? RewardedReceivedReward;

    public event Action<string, MediationAdInfo>? RewardedRevenuePaid;

    public event Action<string, MediationAdInfo>? InterstitialLoaded;

    public event Action<string, MediationError>? InterstitialLoadFailed;

    public event Action<string, MediationError, MediationAdInfo>? InterstitialDisplayFailed;

    public event Action<string, MediationAdInfo>? InterstitialHidden;

    public event Action<string, MediationAdInfo>? InterstitialClicked
    {
        add { }
        remove { }
    }

    public event Action<string, MediationAdInfo>? InterstitialDisplayed;

    public event Action<string, MediationAdInfo>? BannerLoaded;

    public event Action<string, MediationError>? BannerLoadFailed;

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
    /// This setter and the four after it have empty bodies, so no value passed to them changes how
    /// adverts load or show.
    /// </summary>
    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetSdkKey(string sdkKey)
    {
    }

    public void SetHasUserConsent(bool consent)
    {
    }

    public void SetIsAgeRestrictedUser(bool ageRestricted)
    {
    }

    public void SetDoNotSell(bool doNotSell)
    {
    }

    public void InitializeSdk() => Timer.Instance.ScheduleCallback(StartDelay, () =>
    {
        // Set before the event, because handlers of the report ask for their first loads at once
        // and Load refuses them while this is false.
        started = true;
        SdkInitialized?.Invoke();
    });

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, () => RewardedLoaded?.Invoke(adUnitId, Info), e => RewardedLoadFailed?.Invoke(adUnitId, e));

    public bool IsRewardedAdReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        // Remove both tests and uses up the load. A second show of the same unit before another
        // load gets RewardedDisplayFailed, raised inside this call.
        if (!ready.Remove(adUnitId))
        {
            RewardedDisplayFailed?.Invoke(adUnitId, NotReady, Info);
            return;
        }

        DesktopAdOverlay.Open(advertSeconds, watched =>
        {
            if (watched)
            {
                // The reward has to come before Hidden: MediationRewardedAdManager notes it here
                // and reads the note when Hidden arrives. An advert closed early skips both events
                // and raises Hidden alone.
                RewardedReceivedReward?.Invoke(adUnitId, "1 reward", Info);
                RewardedRevenuePaid?.Invoke(adUnitId, Info);
            }

            RewardedHidden?.Invoke(adUnitId, Info);
        });
        // The overlay ends from a later update or a press, not inside Open, so Displayed still
        // precedes Hidden.
        RewardedDisplayed?.Invoke(adUnitId, Info);
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, () => InterstitialLoaded?.Invoke(adUnitId, Info), e => InterstitialLoadFailed?.Invoke(adUnitId, e));

    public bool IsInterstitialReady(string adUnitId) => ready.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        if (!ready.Remove(adUnitId))
        {
            InterstitialDisplayFailed?.Invoke(adUnitId, NotReady, Info);
            return;
        }

        // The watched flag is dropped: an interstitial closed early is reported as hidden just
        // like one that ran out.
        DesktopAdOverlay.Open(advertSeconds, _ => InterstitialHidden?.Invoke(adUnitId, Info));
        InterstitialDisplayed?.Invoke(adUnitId, Info);
    }

    public void CreateBanner(string adUnitId)
    {
        // A repeated call reuses the one banner object but starts another load.
        banner ??= DesktopAdBanner.Create();
        Load(adUnitId, () => BannerLoaded?.Invoke(adUnitId, Info), e => BannerLoadFailed?.Invoke(adUnitId, e));
    }

    /// <summary>
    /// Does nothing until CreateBanner has run. The unit id is not looked at, since there is one
    /// banner for all ids.
    /// </summary>
    public void ShowBanner(string adUnitId) => banner?.SceneObject.SetActive(true);

    public void HideBanner(string adUnitId) => banner?.SceneObject.SetActive(false);

    /// <summary>
    /// The ids are sorted because a set has no dependable order; with nothing loaded after the
    /// start the line ends "started True; units ready: none".
    /// </summary>
    public void ShowMediationDebugger() =>
        logger.Info("Mediation debugger: started " + started + "; units ready: " + (ready.Count == 0 ? "none" : string.Join(", ", ready.Order(StringComparer.Ordinal))));

    private static MediationError NotReady => new(-24, "The advert is not ready.");

    private void Load(string adUnitId, Action loaded, Action<MediationError> failed)
    {
        if (!started)
        {
            // The failure waits a frame so that it never arrives inside the caller's own load
            // call. The request is not kept: one made 0.2 s after InitializeSdk fails, although
            // the start comes at 0.5 s.
            Timer.Instance.OnNextFrame(() => failed(new MediationError(-1, "The SDK has not started.")));
            return;
        }

        Timer.Instance.ScheduleCallback(LoadDelay, () =>
        {
            // Added before the event, so a handler that asks whether the unit is ready gets true.
            // Loading an id twice leaves one entry but raises the event twice.
            ready.Add(adUnitId);
            loaded();
        });
    }
}
