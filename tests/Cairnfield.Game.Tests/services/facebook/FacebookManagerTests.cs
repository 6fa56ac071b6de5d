/*
 * Checks that FacebookManager starts its native SDK once and passes conversions from TrackingHub
 * on to it. The desktop bridge records every native call, and the tests read those records
 * together with the log lines of the manager's own category. The constructor resets the static
 * logger hub and services before it installs the bridge and subscribes, and Dispose unsubscribes
 * again.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Facebook;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Services.Facebook;

[Collection(StaticsCollection.Name)]
public sealed class FacebookManagerTests : EngineStatics, IDisposable
{
    private readonly DesktopNativeBridge bridge = new();
    private readonly List<string> logged = [];

    public FacebookManagerTests()
    {
        LoggerHub.ResetForTests();
        GameServices.ResetForTests();
        GameServices.Current = new GameServices { NativeBridge = bridge };
        LoggerHub.NewLog += Record;
    }

    private static FacebookManager Social => FacebookManager.Instance;

    private string[] Logged => [.. logged];

    /// <summary>
    /// The class names IDisposable again, so a call through the interface lands here and not in the
    /// hidden base method; base.Dispose must therefore be called by hand. The subscription is
    /// removed first because NewLog is static and would keep this instance receiving messages.
    /// </summary>
    public new void Dispose()
    {
        LoggerHub.NewLog -= Record;
        base.Dispose();
    }

    private NativeCall[] EventCalls => [.. bridge.Calls.Where(static c => c.ClassName == FacebookManager.EventsClassName)];

    [Fact]
    public void A_second_start_keeps_the_first_advertiser_id_setting_and_each_conversion_is_passed_on_once()
    {
        Social.InitializeSDK(false);
        Assert.Equal(
        [
            "[Facebook-SDK] Initializing Facebook SDK",
            "[Facebook-SDK] SDK Version: desktop",
            "[Facebook-SDK] AdvertiserID Collection enabled: False",
            "[Facebook-SDK] Successfully initialized.",
        ],
            Logged);
        Assert.True(Social.IsFullyInitialized);
        Assert.True(Social.IsAutoLogAppEventsEnabled);
        Assert.False(Social.IsAdvertiserIDCollectionEnabled);

        // Only calls made after this point belong to the second start. It may read from the SDK
        // but must not set or initialize anything, so the advertiser id setting stays False
        // although the log names the requested True.
        var callsBefore = bridge.Calls.Count;
        Social.InitializeSDK(true);
        Assert.Equal(
            ["[Facebook-SDK] AdvertiserID Collection enabled: True", "[Facebook-SDK] Successfully was already initialized."],
            Logged[^2..]);
        Assert.DoesNotContain(bridge.Calls.Skip(callsBefore), static c => c.MethodName.StartsWith("set", StringComparison.Ordinal) || c.MethodName == "fullyInitialize");
        Assert.False(Social.IsAdvertiserIDCollectionEnabled);

        TrackingHub.Instance.TrackConversionEvent("AdWatched_3");
        // One event after two starts shows that the second start did not subscribe to the hub
        // again.
        var watched = Assert.Single(EventCalls);
        Assert.Equal(("TrackEvent", "AdWatched_3"), (watched.MethodName, watched.Arguments[0]));
        Assert.Equal("[Facebook-SDK] Tracking AdWatched_3", Logged[^1]);
    }

    [Fact]
    public void A_conversion_with_revenue_goes_on_as_one_plain_event_and_one_purchase_event_of_the_amount()
    {
        Social.InitializeSDK(true);
        Assert.True(Social.IsAdvertiserIDCollectionEnabled);

        TrackingHub.Instance.TrackConversionEvent("AdRevenue_10", 0.1);

        Assert.Equal(
            [
                new NativeCall(FacebookManager.EventsClassName, "TrackEvent", ["AdRevenue_10"]).ToString(),
                new NativeCall(FacebookManager.EventsClassName, "TrackPurchaseEvent", ["AdRevenue_10", 0.1]).ToString(),
            ],
            EventCalls.Select(static c => c.ToString()));
        // The comparison above works on text, so the amount is checked once more as a number.
        Assert.Equal(0.1, EventCalls[1].Arguments[1]);
        Assert.Equal("[Facebook-SDK] Tracking AdRevenue_10 $0.1", Logged[^1]);
    }

    private void Record(string category, LogSeverity severity, DateTime timestamp, string message)
    {
        // Narrowed to the manager's informational lines, so that the exact comparisons are not
        // upset by other messages.
        if (category == "Facebook-SDK" && severity == LogSeverity.Info)
        {
            logged.Add("[" + category + "] " + message);
        }
    }
}
