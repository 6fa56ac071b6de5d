/*
 * Checks how the tracking hub passes calls on to its events and remembers matching ids. The hub is
 * a static instance, so it is reset before and after each test to keep handlers and ids from
 * reaching the next one.
 */
using Cairnfield.Game.Ads;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Ads;

[Collection(StaticsCollection.Name)]
public sealed class TrackingHubTests : IDisposable
{
    private readonly List<string> heard = [];

    public TrackingHubTests() => TrackingHub.ResetForTests();

    private static TrackingHub Hub => TrackingHub.Instance;

    public void Dispose() => TrackingHub.ResetForTests();

    [Fact]
    public void Without_subscribers_every_call_returns_without_effect()
    {
        Hub.TrackConversionEvent("AdWatched_5");
        Hub.TrackConversionEvent("AdRevenue_10", 0.1);
        Hub.TrackAdRevenue("p", "n", "f", "u", "USD", 0.01);
        Hub.TrackIAPPurchase("qp.noads_01.v01", 2.99f, "EUR");

        Assert.False(Hub.HasMatchingIds);
    }

    [Fact]
    public void A_matching_id_is_announced_once_per_change_and_kept()
    {
        Hub.NewMatchingId += (provider, id) => heard.Add(provider + "=" + id);

        // The second call repeats the stored id and stays silent; the third differs, so three
        // calls give two announcements.
        Hub.SetMatchingId("net", "a");
        Hub.SetMatchingId("net", "a");
        Hub.SetMatchingId("net", "b");

        Assert.Equal(["net=a", "net=b"], heard);
        Assert.Equal("b", Hub.GetMatchingIds()["net"]);
    }

    [Fact]
    public void A_handler_removed_and_added_again_hears_each_later_event_once_with_its_arguments()
    {
        // Delegates made from the same local function compare equal, so the removal below finds
        // the earlier subscription. The invariant culture keeps 0.1 from being written as 0,1.
        void Handler(string name, double revenue) => heard.Add(name + " " + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Hub.ConversionEventWithRevenue += Handler;
        Hub.ConversionEventWithRevenue -= Handler;
        Hub.ConversionEventWithRevenue += Handler;

        Hub.TrackConversionEvent("AdRevenue_10", 0.1);

        Assert.Equal(["AdRevenue_10 0.1"], heard);
    }
}
