/*
 * Drives the advert facade with scripted libraries and checks four things: the saved reward and
 * revenue counters, the conversion events they raise, the choice of library for a show, and the
 * gap between interstitials. Tests act through Facade and answer a show through the callback the
 * library kept, then read Conversions, Errors or the calls list. Time moves only when a test jumps
 * the host clock, so the gap can be checked at its exact limit.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Ads;

[Collection(StaticsCollection.Name)]
public sealed class RewardedAdsManagerTests : AdsFixture
{
    /// <summary>
    /// Shared by the libraries a test registers, so its order also shows which library was asked
    /// first.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void Every_fifth_earned_reward_raises_one_conversion_event_and_the_count_survives_a_restart()
    {
        RecordConversions();
        for (var i = 0; i < 7; i++)
        {
            Facade.NotifyRewardedAdWatched();
        }

        Assert.Equal(["AdWatched_5"], Conversions);
        Restart();
        Assert.Equal(7, AdStateManager.Instance.RewardedAdsWatched);
        // The third call here reaches 10 only if counting goes on from 7; a count begun again at
        // zero would end at 3 and raise nothing.
        for (var i = 0; i < 3; i++)
        {
            Facade.NotifyRewardedAdWatched();
        }

        Assert.Equal(["AdWatched_5", "AdWatched_10"], Conversions);
    }

    /// <summary>
    /// Reports add up: 0.05 and 0.07 make 0.12 and cross the 10 step. A single 0.35 crosses three
    /// steps but raises only the 30 one, still with 0.1 as its value. In the last row 0.09 and
    /// 0.099 stay below the first step, then 0.299 lands on 20.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05, 0.07 }, new[] { "", "AdRevenue_10 0.1" })]
    [InlineData(new[] { 0.35 }, new[] { "AdRevenue_30 0.1" })]
    [InlineData(new[] { 0.09, 0.009, 0.2 }, new[] { "", "", "AdRevenue_20 0.1" })]
    public void Revenue_raises_one_event_for_the_highest_ten_cent_step_crossed(double[] reports, string[] eventsAfterEach)
    {
        RecordConversions();
        for (var i = 0; i < reports.Length; i++)
        {
            // Cleared before each report, so the joined text holds that report's events alone, and
            // an empty text means none.
            Conversions.Clear();
            Facade.NotifyRewardedAdRevenue(reports[i]);
            Assert.Equal(eventsAfterEach[i], string.Join("|", Conversions));
        }
    }

    [Fact]
    public void Saving_errors_of_the_counters_are_logged_and_the_advert_flow_goes_on()
    {
        RecordConversions();
        // Touched before the capacity drops to zero, so that the manager exists by the time
        // writing starts to fail.
        _ = AdStateManager.Instance;
        Files.CapacityBytes = 0;
        for (var i = 0; i < 5; i++)
        {
            Facade.NotifyRewardedAdWatched();
        }

        Facade.NotifyRewardedAdRevenue(0.2);

        Assert.Equal(["AdWatched_5", "AdRevenue_20 0.1"], Conversions);
        // Five watched adverts and one revenue report make six failed saves, each logged once.
        Assert.Equal(6, Errors.Count(e => e.Contains("advert counters could not be saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void Both_damaged_copies_start_the_counters_at_zero_and_the_pair_is_rewritten()
    {
        Files.SetBytes(DataFolder + "/adState_A.dat", [1, 2, 3]);
        Files.SetBytes(DataFolder + "/adState_B.dat", [4, 5, 6]);
        Restart();

        Assert.Equal(0, AdStateManager.Instance.RewardedAdsWatched);
        Assert.Equal(0.0, AdStateManager.Instance.RewardedAdsRevenue);
        // Reads the files through a separate HashedFileUtil, which proves the rewrite on disk and
        // not just the zeros in memory.
        var payload = new HashedFileUtil(Files, DataFolder).LoadSecure(AdStateManager.Prefix);
        Assert.NotNull(payload);
        Assert.Equal(0, Serializer.Deserialize<AdState>(payload)!.rewardedAds.watched);
    }

    [Fact]
    public void The_interstitial_gap_counts_from_creation_and_from_the_close_of_any_advert_and_passes_at_exactly_its_length()
    {
        var lib = Register("lib", 10);
        lib.InterstitialReady = true;
        lib.RewardedReady = true;
        Facade.SetInterstitialCappingTime(TimeSpan.FromMinutes(2));

        Host.JumpClock(TimeSpan.FromSeconds(119.9));
        Assert.False(Facade.IsInterstitialAdAvailable);
        Host.JumpClock(TimeSpan.FromSeconds(0.1));
        Assert.True(Facade.IsInterstitialAdAvailable);

        var answered = new List<bool>();
        Facade.ShowRewardedAd("offer", answered.Add);
        // The advert stays open for 30 s. The refusal 119 s after its close comes 149 s after its
        // show, so the gap must run from the close.
        Host.JumpClock(TimeSpan.FromSeconds(30));
        lib.PendingReward!(false);
        Assert.Equal([false], answered);
        Host.JumpClock(TimeSpan.FromSeconds(119));
        Assert.False(Facade.IsInterstitialAdAvailable);
        Host.JumpClock(TimeSpan.FromSeconds(1));
        Assert.True(Facade.IsInterstitialAdAvailable);

        Facade.ShowInterstitialAd("inactivity", answered.Add);
        Host.JumpClock(TimeSpan.FromSeconds(10));
        lib.PendingInterstitial!(true);
        // InterstitialReady is still true here, so the refusal comes from the gap alone.
        Assert.False(Facade.IsInterstitialAdAvailable);
        Host.JumpClock(TimeSpan.FromSeconds(120));
        Assert.True(Facade.IsInterstitialAdAvailable);
    }

    [Fact]
    public void With_no_ready_library_a_show_answers_false_before_returning_and_leaves_the_clock()
    {
        Register("lib", 10);
        var before = Facade.LastAdTimestamp;
        // Without this jump a wrongly renewed timestamp would equal the old one.
        Host.JumpClock(TimeSpan.FromSeconds(5));
        var answers = new List<string>();

        Facade.ShowRewardedAd("offer", watched => answers.Add("rewarded " + watched));
        Facade.ShowInterstitialAd("inactivity", shown => answers.Add("interstitial " + shown));

        Assert.Equal(["rewarded False", "interstitial False"], answers);
        Assert.Equal(before, Facade.LastAdTimestamp);
    }

    [Fact]
    public void Libraries_are_asked_in_priority_order_and_only_the_first_ready_one_shows()
    {
        // Registered against the priority order, so registration order cannot produce the expected
        // result; the lower number is asked first.
        var late = Register("late", 10);
        var early = Register("early", 5);
        late.RewardedReady = true;
        early.RewardedReady = true;

        Facade.ShowRewardedAd("offer", _ => { });

        Assert.Equal(["early RewardedAdAvailable", "early ShowRewardedAd"], calls);
        Assert.Null(late.PendingReward);
    }

    [Fact]
    public void The_user_id_goes_at_once_only_to_libraries_with_an_advert_ready()
    {
        var ready = Register("ready", 1);
        Register("idle", 2);
        ready.RewardedReady = true;

        Facade.SetUserId("player-7");

        Assert.Contains("ready SetUserId player-7", calls);
        Assert.DoesNotContain("idle SetUserId player-7", calls);
        Assert.Equal("player-7", Facade.CachedUserId);
    }

    private ScriptedAdLibrary Register(string name, int priority)
    {
        var lib = new ScriptedAdLibrary(name, priority, calls);
        Facade.RegisterAdLibrary(lib);
        return lib;
    }
}
