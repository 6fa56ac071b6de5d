/*
 * Tests the advert adapter against a scripted SDK that records each call in Sdk.Calls and reports
 * a start, load, display or close only when a test tells it to. Requests go in through the adapter
 * or the facade, the test then plays the SDK's report, and the answers given to callers collect in
 * one list. Nothing can be shown until CompleteStart and then a completed load have been played,
 * in that order. Retries run on the host's fake clock.
 */
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Ads;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which matters because the adapter, facade
/// and counters are reached through static instances.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MediationAdManagerTests : AdsFixture
{
    /// <summary>
    /// Both ids must equal those in AdsFixture.Config, or the scripted reports would concern units
    /// the adapter never asked for.
    /// </summary>
    private const string Rewarded = "rewarded-unit";
    private const string Interstitial = "interstitial-unit";

    private readonly List<string> answers = [];

    private static MediationAdManager Adapter => MediationAdManager.Instance;

    /// <summary>
    /// The second start, made while the first is pending, only queues its callback. The do-not-sell
    /// option, user id and key go out before InitializeSdk, whereas consent is sent after the
    /// report and the user id is sent again. A start after the report runs its callback at once.
    /// </summary>
    [Fact]
    public void Two_starts_before_the_report_start_the_sdk_once_with_flags_and_id_and_both_callbacks_run_in_order()
    {
        Facade.SetUserId("player-1");
        Facade.SetUserConsent(true);
        Facade.SetDoNotSell(true);
        MediationAdManager.InitAdLib(() => answers.Add("first"));
        Adapter.Initialize(() => answers.Add("second"));
        Assert.Empty(answers);
        Assert.Equal(["SetDataProcessingOptions [LDU] 0 0", "SetUserId player-1", "SetSdkKey key", "InitializeSdk"], Sdk.Calls);

        Sdk.Calls.Clear();
        Sdk.CompleteStart();

        Assert.Equal(["first", "second"], answers);
        Assert.Equal(["SetHasUserConsent True", "SetDoNotSell True", "SetUserId player-1", "LoadRewardedAd " + Rewarded, "LoadInterstitial " + Interstitial], Sdk.Calls);
        Adapter.Initialize(() => answers.Add("third"));
        Assert.Equal(["first", "second", "third"], answers);
    }

    /// <summary>
    /// Thirty seconds without a report show that no timer makes the adapter go ahead alone. Callers
    /// still get False straight away, so nobody is left waiting.
    /// </summary>
    [Fact]
    public void Before_the_sdk_reports_its_start_nothing_is_available_and_every_show_answers_at_once()
    {
        MediationAdManager.InitAdLib(() => answers.Add("started"));
        Host.RunSeconds(30);

        Assert.False(Facade.IsRewardedAdAvailable);
        Assert.False(Facade.IsInterstitialAdAvailable);
        Adapter.ShowRewardedAd(watched => answers.Add("rewarded " + watched));
        Adapter.ShowInterstitialAd(shown => answers.Add("interstitial " + shown));
        Assert.Equal(["rewarded False", "interstitial False"], answers);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("Load", StringComparison.Ordinal) || c.StartsWith("Show", StringComparison.Ordinal));
    }

    /// <summary>
    /// Never setting the flag and setting it to false must look the same to the SDK; only true adds
    /// an entry to the list. It is checked in Calls[0] because the options have to go out first.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_do_not_sell_the_option_list_is_empty(bool set, bool value)
    {
        if (set)
        {
            Facade.SetDoNotSell(value);
        }

        Adapter.Initialize(null);

        Assert.Equal("SetDataProcessingOptions [] 0 0", Sdk.Calls[0]);
    }

    [Fact]
    public void A_watched_advert_counts_reports_revenue_reloads_and_then_answers_true_once()
    {
        var revenue = new List<string>();
        TrackingHub.Instance.AdRevenue += (platform, network, format, unit, currency, amount) => revenue.Add($"{network} {unit} {currency} {amount}");
        StartWithRewardedLoaded();
        Sdk.Calls.Clear();

        // The answer notes the last SDK call at the moment it is given. Finding the load there
        // proves that the next advert was requested before the caller was told.
        Facade.ShowRewardedAd("offer", watched => answers.Add("watched " + watched + " after " + Sdk.Calls[^1]));
        Assert.False(Facade.IsRewardedAdAvailable);
        Sdk.WatchRewarded(Rewarded);

        Assert.Equal(["watched True after LoadRewardedAd " + Rewarded], answers);
        Assert.Equal(["ScriptNet rewarded-unit USD 0.03"], revenue);
        Assert.Equal(1, AdStateManager.Instance.RewardedAdsWatched);
        Assert.Equal(0.03, AdStateManager.Instance.RewardedAdsRevenue, 9);
    }

    [Fact]
    public void An_advert_closed_early_answers_false_and_counts_nothing()
    {
        StartWithRewardedLoaded();

        Facade.ShowRewardedAd("offer", watched => answers.Add("watched " + watched));
        Sdk.CloseRewardedEarly(Rewarded);

        Assert.Equal(["watched False"], answers);
        Assert.Equal(0, AdStateManager.Instance.RewardedAdsWatched);
    }

    /// <summary>
    /// The failed show has already had its answer, so its callback must not run again when the next
    /// advert is watched. The error is counted, and the 2.1 s cover the first retry delay of 2 s.
    /// </summary>
    [Fact]
    public void A_failed_display_answers_at_once_and_a_retried_advert_rewards_only_its_own_show()
    {
        StartWithRewardedLoaded();
        Facade.ShowRewardedAd("offer", watched => answers.Add("first " + watched));
        Sdk.FailRewardedDisplay(Rewarded);
        Assert.Equal(["first False"], answers);
        Assert.Equal(1, Facade.GetErrors()["Rewarded_Ad_Display_Failed"]);

        Host.RunSeconds(2.1);
        Assert.Equal("LoadRewardedAd " + Rewarded, Sdk.Calls[^1]);
        Sdk.CompleteRewardedLoad(Rewarded);
        Facade.ShowRewardedAd("offer", watched => answers.Add("second " + watched));
        Sdk.WatchRewarded(Rewarded);

        Assert.Equal(["first False", "second True"], answers);
    }

    [Fact]
    public void A_show_of_a_unit_that_is_not_ready_answers_at_once_and_nothing_is_shown()
    {
        StartWithRewardedLoaded();
        Sdk.Calls.Clear();
        // Uses up the advert directly on the SDK, behind the adapter's back, so the adapter has to
        // ask the SDK whether the unit is ready instead of trusting the earlier load report.
        Sdk.ShowRewardedAd(Rewarded);
        Sdk.Calls.Clear();

        Adapter.ShowRewardedAd(watched => answers.Add("rewarded " + watched));
        // The fixture start only requests the interstitial; its load was never completed, so it
        // isn't ready either.
        Adapter.ShowInterstitialAd(shown => answers.Add("interstitial " + shown));

        Assert.Equal(["rewarded False", "interstitial False"], answers);
        Assert.Empty(Sdk.Calls);
    }

    /// <summary>
    /// The wait doubles with each failure in a row and is capped: 2, 4, 8, 16, 32, then 60 where
    /// doubling would give 64. One completed load resets it, so the next failure waits 2 s again.
    /// </summary>
    [Fact]
    public void Failed_loads_are_retried_after_2_s_doubling_to_60_s_and_a_success_starts_again_at_2_s()
    {
        Adapter.Initialize(null);
        Sdk.CompleteStart();
        var retries = new List<double>();
        var last = Host.Clock.GetUtcNow();
        for (var i = 0; i < 8; i++)
        {
            Sdk.Calls.Clear();
            Sdk.FailRewardedLoad(Rewarded);
            last = Host.Clock.GetUtcNow();
            Host.RunUntil(() => Sdk.Calls.Contains("LoadRewardedAd " + Rewarded), 10_000);
            // The retry is noticed on a frame, slightly after the delay is over, so the time is
            // rounded to whole seconds.
            retries.Add(Math.Round((Host.Clock.GetUtcNow() - last).TotalSeconds));
        }

        Assert.Equal([2, 4, 8, 16, 32, 60, 60, 60], retries);
        Assert.Equal(8, Facade.RewardedRequestsFaild);
        Sdk.CompleteRewardedLoad(Rewarded);
        Sdk.Calls.Clear();
        Sdk.FailRewardedLoad(Rewarded);
        last = Host.Clock.GetUtcNow();
        Host.RunUntil(() => Sdk.Calls.Contains("LoadRewardedAd " + Rewarded), 10_000);
        Assert.Equal(2, Math.Round((Host.Clock.GetUtcNow() - last).TotalSeconds));
    }

    /// <summary>
    /// Without a unit id there is nothing to load, so no interstitial request may reach the SDK,
    /// and a show answers False at once.
    /// </summary>
    [Fact]
    public void A_configuration_without_an_interstitial_unit_never_offers_one()
    {
        MediationConfigManager.ResetForTests(new MediationConfig { androidRewardeddAdUnit = Rewarded });
        Adapter.Initialize(null);
        Sdk.CompleteStart();

        Assert.False(Adapter.InterstitialAdAvailable());
        Adapter.ShowInterstitialAd(shown => answers.Add("interstitial " + shown));
        Assert.Equal(["interstitial False"], answers);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal));
    }

    /// <summary>
    /// The failed display answers its own caller with False. The following load is played without
    /// running the clock to a retry, and the second caller hears True only when the advert closes.
    /// </summary>
    [Fact]
    public void An_interstitial_answers_at_its_close_and_a_failed_display_at_once()
    {
        StartWithRewardedLoaded();
        Sdk.CompleteInterstitialLoad(Interstitial);
        Adapter.ShowInterstitialAd(shown => answers.Add("first " + shown));
        Sdk.FailInterstitialDisplay(Interstitial);
        Sdk.CompleteInterstitialLoad(Interstitial);
        Adapter.ShowInterstitialAd(shown => answers.Add("second " + shown));
        Sdk.CloseInterstitial(Interstitial);

        Assert.Equal(["first False", "second True"], answers);
    }

    /// <summary>
    /// Brings the adapter to the state most tests need: started, rewarded advert ready,
    /// interstitial requested but not loaded. The closing assertion makes a broken setup fail here
    /// instead of later in a test.
    /// </summary>
    private void StartWithRewardedLoaded()
    {
        MediationAdManager.InitAdLib(() => { });
        Sdk.CompleteStart();
        Sdk.CompleteRewardedLoad(Rewarded);
        Assert.True(Facade.IsRewardedAdAvailable);
    }
}
