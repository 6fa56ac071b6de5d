namespace Cairnfield.Game.Ads;

/// <summary>
/// Passes marketing moments (advert milestones, advert revenue, purchases, attribution ids) from the code that
/// notices them to whoever reports them onwards; with no subscriber a call does nothing. Stores none of the events.
/// </summary>
public sealed class TrackingHub
{
    private static TrackingHub? instance;

    private readonly Dictionary<string, string> matchingIds = new(StringComparer.Ordinal);

    public delegate void ConversionEventDelegate(string id);

    public delegate void ConversionEventWithRevenueDelegate(string id, double revenue);

    public delegate void AdRevenueDelegate(string adPlatform, string network, string adFormat, string adUnit, string currency, double revenue);

    public delegate void IAPPurchasedDelegate(string pid, float price, string currency);

    public delegate void NewMatchingIdDelegate(string provider, string id);

    public event ConversionEventDelegate? ConversionEvent;

    public event ConversionEventWithRevenueDelegate? ConversionEventWithRevenue;

    public event AdRevenueDelegate? AdRevenue;

    public event IAPPurchasedDelegate? IAPPurchased;

    public event NewMatchingIdDelegate? NewMatchingId;

    public static TrackingHub Instance => instance ??= new TrackingHub();

    public bool HasUserConsentSet { get; private set; }

    public bool UserConsentValue { get; private set; }

    public bool HasMatchingIds => matchingIds.Count > 0;

    public void TrackConversionEvent(string name) => ConversionEvent?.Invoke(name);

    public void TrackConversionEvent(string name, double revenue) => ConversionEventWithRevenue?.Invoke(name, revenue);

    public void TrackAdRevenue(string adPlatform, string network, string adFormat, string adUnit, string currency, double revenue) =>
        AdRevenue?.Invoke(adPlatform, network, adFormat, adUnit, currency, revenue);

    public void TrackIAPPurchase(string pid, float price, string currency) => IAPPurchased?.Invoke(pid, price, currency);

    /// <summary>Remembers the provider's id and tells the subscribers, unless the provider already has that id.</summary>
    public void SetMatchingId(string provider, string id)
    {
        if (matchingIds.TryGetValue(provider, out var known) && known == id)
        {
            return;
        }

        matchingIds[provider] = id;
        NewMatchingId?.Invoke(provider, id);
    }

    public Dictionary<string, string> GetMatchingIds() => new(matchingIds, StringComparer.Ordinal);

    public void SetUserConsent(bool consent)
    {
        UserConsentValue = consent;
        HasUserConsentSet = true;
    }

    /// <summary>Starts the tracking libraries listed for the tag "Tracking".</summary>
    public void Initialize(Action callback) => Core.LibraryBase.InitializeLibsByTag("Tracking", callback);

    internal static void ResetForTests() => instance = null;
}
