using System.Globalization;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Ads;

/// <summary>
/// The one way the game asks for adverts: the first registered library, by priority, with an advert ready shows it.
/// Spaces interstitials by a minimum time since the end of the last advert of either kind (and since its own
/// creation), passes the player's id and privacy flags on, and raises conversion events from the device's counters.
/// </summary>
public sealed class RewardedAdsManager : IRewardedAdsManager
{
    private const int MaxLatencyNotes = 10;

    private static readonly TaggedLogger logger = new("Ads");
    private static RewardedAdsManager? instance;

    private readonly List<IVeltraneAdLibrary> adLibraries = [];
    private IVeltraneAdLibrary? bannerLib;
    private DateTime lastAdTimestamp;
    private float interstitialCappingTime;
    private Dictionary<string, int> errors = new(StringComparer.Ordinal);
    private List<AdLatencyInfo> rewardedLatency = [];
    private List<AdLatencyInfo> interstitialLatency = [];

    private RewardedAdsManager() => lastAdTimestamp = Now;

    public static RewardedAdsManager Instance => instance ??= new RewardedAdsManager();

    public bool HasUserConsentSet { get; private set; }

    public bool UserConsentValue { get; private set; }

    public bool HasAgeRestrictedUserSet { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public bool HasDoNotSellSet { get; private set; }

    public bool DoNotSellValue { get; private set; }

    public bool HasCachedUserId => CachedUserId is not null;

    public string? CachedUserId { get; private set; }

    public DateTime LastAdTimestamp => lastAdTimestamp;

    public TimeSpan InterstitialCappingTime => TimeSpan.FromSeconds(interstitialCappingTime);

    public int RewardedRequestsFaild { get; private set; }

    public int RewardedRequestsSucceeded { get; private set; }

    public bool HasRewardedAdsLatency => rewardedLatency.Count > 0;

    public bool HasInterstitialLatency => interstitialLatency.Count > 0;

    public bool IsRewardedAdAvailable => adLibraries.Exists(static lib => lib.RewardedAdAvailable());

    public bool IsInterstitialAdAvailable =>
        (Now - lastAdTimestamp).TotalSeconds >= interstitialCappingTime && adLibraries.Exists(static lib => lib.InterstitialAdAvailable());

    private static DateTime Now => Time.Provider.GetUtcNow().UtcDateTime;

    public void SetUserConsent(bool consent)
    {
        UserConsentValue = consent;
        HasUserConsentSet = true;
    }

    public void SetAgeRestrictedUser(bool ageRestricted)
    {
        IsAgeRestrictedUser = ageRestricted;
        HasAgeRestrictedUserSet = true;
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSellValue = doNotSell;
        HasDoNotSellSet = true;
    }

    /// <summary>Forgets which flags and id were set; the values stay.</summary>
    public void Reset()
    {
        HasUserConsentSet = false;
        HasAgeRestrictedUserSet = false;
        HasDoNotSellSet = false;
        CachedUserId = null;
    }

    /// <summary>Caches the id and gives it to every library with a rewarded advert ready; later libraries read the cache.</summary>
    public void SetUserId(string? id)
    {
        CachedUserId = id;
        if (id is null)
        {
            return;
        }

        foreach (var lib in adLibraries.Where(static lib => lib.RewardedAdAvailable()).ToList())
        {
            lib.SetUserId(id);
        }
    }

    /// <summary>Starts the libraries listed for the tag "Ads"; <paramref name="callback"/> runs once all have reported.</summary>
    public void Initialize(Action callback) => LibraryBase.InitializeLibsByTag("Ads", callback);

    public void SetInterstitialCappingTime(TimeSpan span) => interstitialCappingTime = (float)span.TotalSeconds;

    public void RegisterAdLibrary(IVeltraneAdLibrary? lib)
    {
        if (lib is null)
        {
            return;
        }

        adLibraries.Add(lib);
        adLibraries.Sort(static (a, b) => a.GetPriority().CompareTo(b.GetPriority()));
    }

    /// <summary>The first library with an advert ready shows it; with none, <paramref name="callback"/> hears false at once.</summary>
    public void ShowRewardedAd(string placementId, Action<bool> callback)
    {
        var lib = adLibraries.Find(static lib => lib.RewardedAdAvailable());
        if (lib is null)
        {
            callback(false);
            return;
        }

        lib.ShowRewardedAd(earned =>
        {
            lastAdTimestamp = Now;
            callback(earned);
        });
    }

    public void ShowRewardedAdWithRevenue(string placementId, Action<bool, double> callback)
    {
        var lib = adLibraries.Find(static lib => lib.RewardedAdAvailable());
        if (lib is null)
        {
            callback(false, 0);
            return;
        }

        lib.ShowRewardedAdWithRevenue((earned, revenue) =>
        {
            lastAdTimestamp = Now;
            callback(earned, revenue);
        });
    }

    /// <summary>Shows an interstitial without testing the time cap: callers test <see cref="IsInterstitialAdAvailable"/> first.</summary>
    public void ShowInterstitialAd(string context, Action<bool> callback)
    {
        var lib = adLibraries.Find(static lib => lib.InterstitialAdAvailable());
        if (lib is null)
        {
            callback(false);
            return;
        }

        lib.ShowInterstitialAd(shown =>
        {
            lastAdTimestamp = Now;
            callback(shown);
        });
    }

    public void ShowBanner()
    {
        HideBanner();
        bannerLib = adLibraries.Find(static lib => lib.SupportsBanner());
        bannerLib?.ShowBanner();
    }

    public void HideBanner()
    {
        bannerLib?.HideBanner();
        bannerLib = null;
    }

    public void ShowMediationDebugger()
    {
        foreach (var lib in adLibraries)
        {
            lib.ShowMediationDebugger();
        }
    }

    /// <summary>Counts an earned reward; every fifth raises "AdWatched_" and the count. A failed save is logged, never passed on.</summary>
    public void NotifyRewardedAdWatched()
    {
        var counters = AdStateManager.Instance;
        Save(counters.IncRewardedAdWatched);
        var watched = counters.RewardedAdsWatched;
        if (watched % 5 == 0)
        {
            var name = "AdWatched_" + watched.ToString(CultureInfo.InvariantCulture);
            logger.Info("Notify Conversion Event : " + name);
            TrackingHub.Instance.TrackConversionEvent(name);
        }
    }

    /// <summary>Adds revenue; crossing one or more 10-cent steps raises "AdRevenue_" and the highest step in cents.</summary>
    public void NotifyRewardedAdRevenue(double usdRevenue)
    {
        var counters = AdStateManager.Instance;
        var old = counters.RewardedAdsRevenue;
        Save(() => counters.AddRewardedAdsRevenue(usdRevenue));
        var a = Math.Floor(old * 10);
        var b = Math.Floor(counters.RewardedAdsRevenue * 10);
        if (a < b)
        {
            var name = "AdRevenue_" + (b * 10).ToString("0", CultureInfo.InvariantCulture);
            logger.Info("Notify Conversion Event : " + name);
            TrackingHub.Instance.TrackConversionEvent(name, 0.1);
        }
    }

    public void MarkRewardedRequestStatus(bool successful)
    {
        if (successful)
        {
            RewardedRequestsSucceeded++;
        }
        else
        {
            RewardedRequestsFaild++;
        }
    }

    public void ClearRewardedRequestStates()
    {
        RewardedRequestsSucceeded = 0;
        RewardedRequestsFaild = 0;
    }

    public void TrackAdError(string id) => errors[id] = errors.GetValueOrDefault(id) + 1;

    public Dictionary<string, int> GetErrors()
    {
        var taken = errors;
        errors = new Dictionary<string, int>(StringComparer.Ordinal);
        return taken;
    }

    public void NotifyRewardedLatency(float seconds) => Note(rewardedLatency, seconds);

    public void NotifyInterstitialLatency(float seconds) => Note(interstitialLatency, seconds);

    public List<AdLatencyInfo> GetRewardedAdsLatency()
    {
        var taken = rewardedLatency;
        rewardedLatency = [];
        return taken;
    }

    public List<AdLatencyInfo> GetInterstitialLatency()
    {
        var taken = interstitialLatency;
        interstitialLatency = [];
        return taken;
    }

    internal static void ResetForTests() => instance = null;

    private static void Note(List<AdLatencyInfo> notes, float seconds)
    {
        if (notes.Count < MaxLatencyNotes)
        {
            notes.Add(new AdLatencyInfo(Now, seconds));
        }
    }

    /// <summary>The counter in memory is already raised; a file that cannot be written must not break the advert's close.</summary>
    private static void Save(Action save)
    {
        try
        {
            save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The advert counters could not be saved: " + e.Message);
        }
    }
}
