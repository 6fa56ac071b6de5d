/*
 * Runs the desktop advert SDK under the real adapter and facade, with the fake clock standing for
 * viewing time. The constructor replaces the fixture's scripted SDK, starts the adapter and waits
 * until a rewarded advert is ready, so each test begins with an empty event list and an advert to
 * show. Events from the SDK and the caller's answer go into one list, which makes their relative
 * order testable.
 */
using Cairnfield.Game.Ads.Desktop;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Ads;

/// <summary>The desktop's advert overlay behind the real adapter and facade, on the fake clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DesktopMediationSdkTests : AdsFixture
{
    private readonly DesktopMediationSdk desktop = new(advertSeconds: 5);
    private readonly List<string> events = [];

    public DesktopMediationSdkTests()
    {
        // Must come before InitAdLib, so that the adapter starts on this SDK and not on the
        // scripted one.
        GameServices.Current = new GameServices { FileSystem = Files, MediationSdk = desktop };
        desktop.RewardedReceivedReward += (unit, _, _) => events.Add("reward");
        desktop.RewardedRevenuePaid += (unit, info) => events.Add("revenue " + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        desktop.RewardedHidden += (unit, _) => events.Add("hidden");
        MediationAdManager.InitAdLib(() => events.Add("started"));
        // The two steps bracket the start: nothing at 0.4 s, reported by 0.6 s. A further 1.1 s is
        // enough for the first load.
        Host.RunSeconds(0.4);
        Assert.Empty(events);
        Host.RunSeconds(0.2);
        Assert.Equal(["started"], events);
        Host.RunSeconds(1.1);
        Assert.True(Facade.IsRewardedAdAvailable);
        events.Clear();
    }

    [Fact]
    public void Watching_to_the_end_fires_reward_revenue_and_hidden_and_the_unit_is_not_ready_until_reloaded()
    {
        Facade.ShowRewardedAd("offer", watched => events.Add("answer " + watched));
        Assert.NotNull(Host.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel"));
        Assert.False(Facade.IsRewardedAdAvailable);
        Host.RunSeconds(2);
        Assert.EndsWith(" 3 s", Host.LabelText(DesktopAdOverlay.CountdownId), StringComparison.Ordinal);
        // Back is pressed with 3 s left and must not end the advert; the next 3.1 s take it past
        // its 5 s, and the reward still comes.
        Host.PressBack();
        Host.RunSeconds(3.1);

        Assert.Equal(["reward", "revenue 0.01", "hidden", "answer True"], events);
        Assert.Null(Host.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel"));
        Assert.False(Facade.IsRewardedAdAvailable);
        Host.RunSeconds(1.1);
        Assert.True(Facade.IsRewardedAdAvailable);
    }

    /// <summary>
    /// Closing after 1 of 5 seconds gives no reward and no revenue, so the answer is False and the
    /// watched count stays at 0.
    /// </summary>
    [Fact]
    public void Closing_early_fires_hidden_only()
    {
        Facade.ShowRewardedAd("offer", watched => events.Add("answer " + watched));
        Host.RunSeconds(1);
        Host.Click(DesktopAdOverlay.CloseId);
        Host.RunFrames(2);

        Assert.Equal(["hidden", "answer False"], events);
        Assert.Equal(0, Cairnfield.Game.Ads.AdStateManager.Instance.RewardedAdsWatched);
    }
}
