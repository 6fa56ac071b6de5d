/*
 * Checks when an idle player is shown an interstitial. The constructor sets up a player who
 * qualifies, and each test then lets time pass on the simulated host and counts what the advert
 * and telemetry fakes received.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because
/// ActivityContext.Instance is shared by the whole process.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ActivityContextTests : GameFixture
{
    public ActivityContextTests()
    {
        Database.Initialize(typeof(Statistics).Assembly);
        User.HasStoredUser = true;
        User.ABGroup = ActivityContext.AdvertGroup;
        Ads.IsInterstitialAdAvailable = true;
    }

    [Fact]
    public void After_30_seconds_without_a_touch_an_advert_player_sees_an_interstitial_and_a_touch_resets_the_count()
    {
        var activity = ActivityContext.Instance;
        // 29 seconds stay just under the limit and the next 2 cross it, so the pair pins the limit
        // down from both sides.
        Host.RunSeconds(29);
        Assert.Equal(0, Ads.InterstitialsAsked);

        Host.RunSeconds(2);
        Assert.True(Ads.InterstitialsAsked > 0);
        Assert.Equal(("inactivity", true), Telemetry.Interstitials[0]);

        Host.Tap(new System.Numerics.Vector2(10, 10));
        Assert.True(activity.SecondsSinceLastActivity < 0.1f);
        Assert.Equal("ActivityContext", activity.SceneObject.Name);
        Assert.Same(Host.Scenes.KeptScene, activity.SceneObject.Scene);
    }

    /// <summary>
    /// Each row changes one condition of the qualifying player, so a failure points to a single
    /// rule.
    /// </summary>
    public static TheoryData<string, Action<ActivityContextTests>> NoInterstitial => new()
    {
        { "payer", t => t.Database.Partition<Inventory>().PremiumPurchases.AddNonConsumable("qp.noads_01.v01", "t1", DateTime.UnixEpoch) },
        { "other group", t => t.User.ABGroup = "v7" },
        { "no stored user", t => t.User.HasStoredUser = false },
        { "tutorial running", t => t.Tutorial.IsTutorialActive = true },
        { "no tutorial runner", t => t.Tutorial.Exists = false },
        { "none available", t => t.Ads.IsInterstitialAdAvailable = false },
        { "no-ads boost", t => t.Boosts.Owned.Add(Cairnfield.Game.Services.PremiumBoostType.NoAds) },
    };

    [Theory]
    [MemberData(nameof(NoInterstitial))]
    public void No_interstitial_is_asked_for_when_a_rule_forbids_it(string rule, Action<ActivityContextTests> arrange)
    {
        arrange(this);
        _ = ActivityContext.Instance;

        // Five seconds past the limit, so a missing advert is due to the rule and not to the time.
        Host.RunSeconds(35);

        Assert.True(Ads.InterstitialsAsked == 0, rule);
    }

    [Fact]
    public void An_interstitial_that_was_not_shown_is_not_reported_as_watched()
    {
        Ads.ShowSucceeds = false;
        _ = ActivityContext.Instance;

        Host.RunSeconds(31);

        // The advert must have been asked for, or the empty telemetry would prove nothing.
        Assert.True(Ads.InterstitialsAsked > 0);
        Assert.Empty(Telemetry.Interstitials);
    }
}
