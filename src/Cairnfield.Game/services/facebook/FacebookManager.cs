using System.Globalization;
using Cairnfield.Data.Logging;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Platform;

namespace Cairnfield.Game.Services.Facebook;

/// <summary>
/// The social SDK for advertising attribution: started once per start-up with the player's analytics consent,
/// it passes every conversion of <see cref="TrackingHub"/> on as an app event; a conversion with revenue goes on
/// twice, as a plain event and as a purchase event.
/// </summary>
public sealed class FacebookManager : IFacebookManager
{
    public const string SdkClassName = "com.facebook.FacebookSdk";
    public const string EventsClassName = "RidizuzuDarud.Facebook.FacebookEvents";

    private static readonly ILogger log = LogFactory.GetLogger("Facebook-SDK");
    private static FacebookManager? instance;

    private INativeClass? cachedFacebookSDKClass;
    private INativeClass? cachedVLClass;

    public static FacebookManager Instance => instance ??= new FacebookManager();

    public string SDKVersion => FacebookSDKClass.CallStatic<string>("getSdkVersion");

    public bool IsFullyInitialized => FacebookSDKClass.CallStatic<bool>("isFullyInitialized");

    public bool IsInitialized => FacebookSDKClass.CallStatic<bool>("isInitialized");

    public bool IsDebugEnabled => FacebookSDKClass.CallStatic<bool>("isDebugEnabled");

    public bool IsAdvertiserIDCollectionEnabled => FacebookSDKClass.CallStatic<bool>("getAdvertiserIDCollectionEnabled");

    public bool IsAutoLogAppEventsEnabled => FacebookSDKClass.CallStatic<bool>("getAutoLogAppEventsEnabled");

    private INativeClass FacebookSDKClass => cachedFacebookSDKClass ??= GameServices.Current.NativeBridge.FindClass(SdkClassName);

    private INativeClass VLClass => cachedVLClass ??= GameServices.Current.NativeBridge.FindClass(EventsClassName);

    /// <summary>
    /// Starts the SDK with the advertiser-id setting, unless it already runs (then its settings stay as they are),
    /// and subscribes to the conversions, once however often it is called.
    /// </summary>
    public void InitializeSDK(bool analyticsAccepted)
    {
        log.Info("Initializing Facebook SDK");
        log.Info("SDK Version: " + SDKVersion);
        log.Info("AdvertiserID Collection enabled: " + (analyticsAccepted ? "True" : "False"));
        if (!IsFullyInitialized)
        {
            FacebookSDKClass.CallStatic("setAutoInitEnabled", true);
            FacebookSDKClass.CallStatic("fullyInitialize");
            FacebookSDKClass.CallStatic("setAdvertiserIDCollectionEnabled", analyticsAccepted);
            FacebookSDKClass.CallStatic("setAutoLogAppEventsEnabled", true);
            log.Info("Successfully initialized.");
        }
        else
        {
            log.Info("Successfully was already initialized.");
        }

        var hub = TrackingHub.Instance;
        hub.ConversionEvent -= onConversionEvent;
        hub.ConversionEvent += onConversionEvent;
        hub.ConversionEventWithRevenue -= onConversionEventWithRevenue;
        hub.ConversionEventWithRevenue += onConversionEventWithRevenue;
    }

    public void TrackEvent(string name) => VLClass.CallStatic("TrackEvent", name);

    /// <summary>Reports a purchase event of the amount.</summary>
    public void TrackEventWithRevenue(string name, double revenue) => VLClass.CallStatic("TrackPurchaseEvent", name, revenue);

    public void EnableAppEventDebugLogging() => VLClass.CallStatic("EnableDebugLogging");

    public void SetIsDebugEnabled(bool enabled) => FacebookSDKClass.CallStatic("setIsDebugEnabled", enabled);

    internal static void ResetForTests() => instance = null;

    private void onConversionEvent(string name)
    {
        log.Info("Tracking " + name);
        TrackEvent(name);
    }

    private void onConversionEventWithRevenue(string name, double revenue)
    {
        log.Info("Tracking " + name + " $" + revenue.ToString(CultureInfo.InvariantCulture));
        TrackEvent(name);
        TrackEventWithRevenue(name, revenue);
    }
}
