/*
 * Exercises the game's state records directly in memory, without a database or transactions. Each
 * test builds a fresh record, drives it through its mutators and reads the resulting properties,
 * so no state passes between tests. Every date is an offset from one fixed UTC instant, which
 * makes the expected times exact.
 */
using Cairnfield.Data.GameDB.Game;

namespace Cairnfield.Data.Tests.GameDB;

public class StateRecordTests
{
    private static readonly DateTime Ten = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void WorldsAndAttractions_AreCreatedOnFirstRequest_AndKeptAfterwards()
    {
        var inventory = new Inventory();
        Assert.Empty(inventory.Worlds);

        var world = inventory.GetWorldState("World_0");
        var spawner = world.GetAttractionData("Spawner_1");
        spawner.AddLevel(3);

        // The world and attraction already exist, so the extra arguments 99 and 7 leave their
        // values alone. The level is 3 because it starts at 0, while seat and time levels start at
        // 1.
        Assert.Same(world, inventory.GetWorldState("World_0", 99));
        Assert.Equal(0, world.Currency);
        Assert.Same(spawner, world.GetAttractionData("Spawner_1", 7, 7, 7));
        Assert.Equal((3, 1, 1, AttractionData.AttractionState.Locked), (spawner.GetLevel, spawner.GetSeatLevel, spawner.GetTimeLevel, spawner.State));
    }

    [Fact]
    public void UseCurrency_NeverGoesBelowZero()
    {
        var world = new WorldState();
        world.SetCurrency(100);
        world.UseCurrency(150);
        Assert.Equal(0, world.Currency);
    }

    /// <summary>
    /// Seconds accumulate, but the end may lie at most 120 minutes after the given time: two
    /// additions of 1800 give 60 minutes, while three of 3600 would give 180 and stop at 120.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1800.0, 1800.0 }, 60)]
    [InlineData(new[] { 3600.0, 3600.0, 3600.0 }, 120)]
    public void DoubleIncome_AddsUpToTwoHoursFromNow(double[] additions, int minutes)
    {
        var inventory = new Inventory();
        foreach (var seconds in additions)
        {
            inventory.AddDoubleIncomeTime(Ten, seconds);
        }
        Assert.Equal(Ten.AddMinutes(minutes), inventory.DoubleIncomeTime);
        // The end instant still counts as active; one tick later does not.
        Assert.True(inventory.IsDoubleIncome(Ten.AddMinutes(minutes)));
        Assert.False(inventory.IsDoubleIncome(Ten.AddMinutes(minutes).AddTicks(1)));
    }

    /// <summary>
    /// Skipped time comes off the wait: 30 - 5 - 5 leaves 20 minutes, and 30 - 5 - 26 would be -1,
    /// so it becomes zero.
    /// </summary>
    [Theory]
    [InlineData(5, 20)]
    [InlineData(26, 0)]
    public void RemainingUnlockTime_SubtractsTheSkippedTime(int atMinute, int remainingMinutes)
    {
        var zone = new AttractionData();
        zone.SetUnlockTimestamp(Ten.AddMinutes(30));
        zone.AddSkipedTime(TimeSpan.FromMinutes(5));

        Assert.Equal(TimeSpan.FromMinutes(remainingMinutes), zone.GetRemainingUnlockTime(Ten.AddMinutes(atMinute)));
        // Claiming ends the wait even at an instant where 25 minutes would otherwise remain.
        zone.ClaimAttraction();
        Assert.Equal(TimeSpan.Zero, zone.GetRemainingUnlockTime(Ten));
    }

    [Fact]
    public void LeaveTime_ArmsTheRewardOnce_UntilItIsClaimed()
    {
        var world = new WorldState();
        world.SetLeaveTime(Ten);
        // With the reward armed, a second leave time is ignored, so the earlier one stands.
        world.SetLeaveTime(Ten.AddHours(1));
        Assert.Equal((Ten, true), (world.LeaveTime, world.HasIdleRewardavailable));

        world.MarkIdleRewardClaimed(Ten.AddHours(2));
        // This leave time lies before the claim at two hours, so it neither moves the time back
        // nor arms the reward again.
        world.SetLeaveTime(Ten.AddHours(1));
        Assert.Equal((Ten.AddHours(2), false), (world.LeaveTime, world.HasIdleRewardavailable));
    }

    [Fact]
    public void Purchases_AreKeptOncePerStoreTransaction()
    {
        var purchases = new InventoryPremiumPurchases();
        Assert.False(purchases.IsPayer);

        purchases.AddNonConsumable("qp.noads_01.v01", "t1", Ten.AddTicks(9_999_999));
        // The transaction id alone decides what is a duplicate: another product under t1 is
        // dropped, while the same product under t2 is kept.
        purchases.AddNonConsumable("qp.other", "t1", Ten);
        purchases.AddNonConsumable("qp.noads_01.v01", "t2", Ten);

        Assert.True(purchases.IsPayer);
        Assert.Equal(["qp.noads_01.v01", "qp.noads_01.v01"], purchases.GetNonConsumables());
        Assert.True(purchases.ContainsTransactionId("t2"));
        Assert.False(purchases.ContainsTransactionId("T2"));
    }

    [Fact]
    public void Statistics_KeepTheLatestSuspension_AndTutorialIdsOnce()
    {
        var statistics = new Statistics();
        statistics.SetLastSuspension(Ten);
        // An earlier suspension does not replace a later one.
        statistics.SetLastSuspension(Ten.AddDays(-1));
        statistics.Tutorial.SetID("intro");
        statistics.Tutorial.SetID("intro");

        Assert.Equal(Ten, statistics.LastSuspension);
        Assert.True(statistics.Tutorial.ContainsID("intro"));
        Assert.Equal(0UL, statistics.Version.Version);
    }
}
