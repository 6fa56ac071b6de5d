/*
 * Checks measured play against the pacing targets, once for each world. The timelines come from a
 * class fixture that the tests share, so they only read them. Times are in seconds, and Required
 * turns a missing moment into a failure. The last test writes the report instead, and only on
 * request.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>
/// The pacing of every world as the attentive scripted player meets it in the real game: a change of the world data
/// that breaks one of these targets fails here.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PacingTests(PacingTimelines timelines) : IClassFixture<PacingTimelines>
{
    /// <summary>
    /// Each number is an index into timelines.Worlds.
    /// </summary>
    public static TheoryData<int> Worlds => [.. Enumerable.Range(0, PacingTimelines.WorldCount)];

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_first_minutes_bring_the_spawner_at_once_an_upgrade_within_a_minute_and_the_first_zone_within_three_claimed_within_five(int world)
    {
        var timeline = timelines.Worlds[world];

        // Later worlds need this moment in their timeline too, although their spawner comes with
        // the world.
        Assert.InRange(Required(timeline, "spawner bought"), 0, 5);
        Assert.InRange(Required(timeline, "first upgrade"), 0, 60);
        Assert.InRange(Required(timeline, "zone 1 bought"), 0, 3 * 60);
        Assert.InRange(Required(timeline, "zone 1 claimed"), 0, 5 * 60);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_next_world_is_affordable_after_45_to_90_minutes_and_something_is_affordable_at_least_every_3_minutes(int world)
    {
        var timeline = timelines.Worlds[world];

        Assert.InRange(Required(timeline, "next world affordable") / 60, 45, 90);
        Assert.InRange(timeline.LongestWait, 0, 3 * 60);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Income_rises_at_every_zone_and_the_computed_income_stays_within_a_quarter_of_the_earned(int world)
    {
        var stages = timelines.Worlds[world].Stages();

        // Three stages are the one from the start and those after the first two claims; Stages
        // leaves out a stretch with fewer than two samples.
        Assert.True(stages.Count >= 3, "the player claims at least two zones");
        for (var i = 1; i < stages.Count; i++)
        {
            Assert.True(stages[i].TrailPerMinute > stages[i - 1].TrailPerMinute, $"{stages[i].Name}: {stages[i].TrailPerMinute} a minute after {stages[i - 1].TrailPerMinute}");
        }

        // In a stage under a minute a single payment can swing the ratio, so those are left out.
        // Computed 120 against earned 100 gives 1.2 and passes; 130 fails.
        Assert.All(stages.Where(s => s.Minutes >= 1), s => Assert.InRange(s.ComputedOverEarned, 0.75, 1.25));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Drops_and_chests_are_at_most_a_third_of_what_an_attentive_player_earns(int world)
    {
        var last = timelines.Worlds[world].Samples[^1];

        var bonus = last.Drops + last.Chests;
        // Without this check a player who tapped nothing would pass with a share of 0.
        Assert.True(bonus > 0, "the player taps drops and chests");
        Assert.InRange(bonus / (bonus + last.Trail), 0, 1.0 / 3);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Three_hours_away_pay_a_quarter_to_all_of_three_active_hours_and_longer_stays_pay_no_more_than_the_cap(int world)
    {
        var offline = timelines.Worlds[world].Offline;
        var threeHours = offline.Single(o => o.HoursAway == 3);
        var thirteenHours = offline.Single(o => o.HoursAway == 13);

        Assert.InRange(threeHours.ShareOfActive, 0.25, 1);
        Assert.Equal(OfflineIncome.PlainCapMinutes, threeHours.CapMinutes);
        // Both stays should reach the cap, so their offers may differ by 1 % at most: against
        // 1,000 for three hours, thirteen must give 990 to 1,010.
        Assert.Equal(threeHours.Offered, thirteenHours.Offered, 0.01 * threeHours.Offered);
        Assert.True(offline.Single(o => o.HoursAway == 1).Offered < threeHours.Offered, "an hour away pays less than the cap");
    }

    [SkippableFact]
    public void The_report_goes_to_the_folder_that_CAIRNFIELD_BALANCE_REPORT_names()
    {
        var folder = BalanceReport.RequestedFolder();
        // Skip.If ends the test by throwing, so folder is not null below it.
        Skip.If(folder is null, "CAIRNFIELD_BALANCE_REPORT names no folder for the balance report.");

        // The shared timelines are the attentive player's, so the run without taps is played here,
        // and its time is spent only when a report is wanted.
        BalanceReport.Write(folder, timelines.Worlds, PacingRun.Play(0, tapsDrops: false));

        Assert.True(new FileInfo(Path.Combine(folder, "balance.png")).Length > 0);
        // Relies on the row format of the report's timeline table, where the moment's name stands
        // between bars.
        Assert.Contains("| next world affordable |", File.ReadAllText(Path.Combine(folder, "balance.md")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Names the world and the moment in the failure, which a range check on a missing value could
    /// not.
    /// </summary>
    private static double Required(PacingTimeline timeline, string name) =>
        timeline.At(name) ?? throw new Xunit.Sdk.XunitException($"{timeline.WorldId}: the timeline has no \"{name}\".");
}
