/*
 * Covers the getters that game code uses to read shop, spawner, world and chest configs: clamped
 * levels, whole numbers, income boosts, milestones and random draws. Boosts, the speed bonus and
 * the test group are not passed in. The tests set them on a FakeConfigGameState, which the getters
 * consult, and dispose it after each test. Most configs use straight or constant curves, so each
 * expected value can be worked out by hand.
 */
using Cairnfield.Engine.Timing;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class ConfigGetterTests : IDisposable
{
    /// <summary>
    /// The configs never receive this object, so its settings reach them through shared state. That
    /// is why it must be disposed, and why the class belongs to the statics collection.
    /// </summary>
    private readonly FakeConfigGameState state = new();

    public void Dispose() => state.Dispose();

    /// <summary>Every curve is level + 1 (level × 10 for costs), so a value tells which level was read.</summary>
    private static AttractionShopConfig Shop() => new()
    {
        maxBaseLevel = 20,
        maxSeatLevel = 5,
        maxTimeLevel = 10,
        insideLimit = Linear(1, 1),
        queueLength = Linear(1, 1),
        holdingTime = Linear(1, 1),
        hikerEnergyGain = Linear(1, 1),
        moneyGain = Linear(1, 1),
        upgradeCost = Linear(0, 10),
        seatCost = Linear(0, 10),
        timeCost = Linear(0, 10),
    };

    /// <summary>
    /// At level 9 seats stop at 5 and give 6, with a cost of 50, while time is still below its
    /// limit of 10 and gives 10, with a cost of 90. At level 50 time stops at 10 and the base level
    /// at 20, so the costs are 100 and 200. Negative levels read as 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1, 0, 0, 0)]
    [InlineData(3, 4, 4, 30, 30, 30)]
    [InlineData(9, 6, 10, 50, 90, 90)]
    [InlineData(50, 6, 11, 50, 100, 200)]
    public void Shop_levels_are_clamped_to_their_own_maximum(int level, int seats, float time, double seatCost, double timeCost, double upgradeCost)
    {
        var shop = Shop();

        Assert.Equal(seats, shop.MaxHikersInsideLimit(level));
        Assert.Equal(seats, shop.MaxHikerQueueSize(level));
        Assert.Equal(time, shop.GetAttractionTime(level));
        Assert.Equal(seatCost, shop.GetSeatCost(level));
        Assert.Equal(timeCost, shop.GetTimeCost(level));
        Assert.Equal(upgradeCost, shop.GetUpgradeCost(level));
        // Energy gain follows the base level's limit of 20, so level 50 gives 21.
        Assert.Equal(Math.Clamp(level, 0, 20) + 1, shop.GetHikerEnergyGain(level));
    }

    /// <summary>
    /// The two boosts multiply, so both together give 4, or 25 * 4 = 100 for the shop. Ignoring the
    /// double drops only the timed one: with both running the factor falls to 2, not to 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(true, false, false, 2)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(false, true, true, 2)]
    [InlineData(true, true, false, 4)]
    [InlineData(true, true, true, 2)]
    public void Money_and_passive_income_double_for_each_running_boost(bool timedDouble, bool premiumDouble, bool ignoreDouble, double factor)
    {
        state.IsDoubleIncome = timedDouble;
        state.HasDoubleIncomeBoost = premiumDouble;
        var shop = new AttractionShopConfig { moneyGain = Const(25) };
        var spawner = new AttractionSpawnerConfig { passiveIncome = Const(3) };

        Assert.Equal(25 * factor, shop.GetMoneyGain(0, ignoreDouble));
        Assert.Equal(3 * factor, spawner.GetPassiveIncome(0, ignoreDouble));
    }

    [Fact]
    public void The_speed_bonus_makes_every_stay_one_second()
    {
        var shop = Shop();
        state.IsAttractionSpeedBonus = true;

        Assert.Equal(1f, shop.GetAttractionTime(0));
        // This is the telling case, since level 7 would normally take 8 seconds. At level 0 the
        // plain curve gives 1 as well.
        Assert.Equal(1f, shop.GetAttractionTime(7));
    }

    [Fact]
    public void Income_per_second_counts_whole_seats()
    {
        // A limit of 2.9 counts as 2 seats, so the result is 2 * 10 / 4 = 5 and not 7.25.
        var shop = new AttractionShopConfig { insideLimit = Const(2.9), moneyGain = Const(10), holdingTime = Const(4) };

        Assert.Equal(2 * 10 / 4.0, shop.IncomePerSecond(0, 0, 0, ignoreDouble: false));
    }

    /// <summary>
    /// A stay that is zero, negative or not a number cannot be divided by. In the fourth case both
    /// inputs are finite, but 2 * 1e300 / 1e-45 overflows to infinity. In the last the gain is
    /// already infinite.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-2, 10)]
    [InlineData(double.NaN, 10)]
    [InlineData(1e-45, 1e300)]
    [InlineData(4, double.PositiveInfinity)]
    public void Income_per_second_is_zero_when_it_would_not_be_a_finite_number(double holdingTime, double moneyGain)
    {
        var shop = new AttractionShopConfig { insideLimit = Const(2), moneyGain = Const(moneyGain), holdingTime = Const(holdingTime) };

        Assert.Equal(0, shop.IncomePerSecond(0, 0, 0, ignoreDouble: false));
    }

    /// <summary>
    /// Level 80 is clamped to 60, so it reports 60 as reached and never gets to the milestone at
    /// 70, which still appears as the next one. The multiplier is the reached entry's own number, 3
    /// at level 50. GetValue, by contrast, multiplies all the milestones reached.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 25, 1)]
    [InlineData(24, 0, 25, 1)]
    [InlineData(25, 25, 50, 2)]
    [InlineData(50, 50, 60, 3)]
    [InlineData(80, 60, 70, 4)]
    public void Milestones_come_from_the_money_curve_at_the_clamped_level(int level, int current, int next, double multiplier)
    {
        var shop = new AttractionShopConfig { maxBaseLevel = 60, moneyGain = Const(1) };
        shop.moneyGain.multipliers = Milestones((25, 2), (50, 3), (60, 4), (70, 5));

        Assert.Equal(current, shop.GetCurrentMilestoneLevel(level));
        Assert.Equal(next, shop.GetNextMilestoneLevel(level));
        Assert.Equal(multiplier, shop.GetMilestoneMultiplier(level));
    }

    [Fact]
    public void Shop_upgrade_limits_and_zone()
    {
        // No maximum is set here, so the defaults apply. The arguments are base, seat and time
        // level, and all three must be at their limit: 100, 5 and 10 pass, while a time level of 9
        // is enough to fail.
        var shop = new AttractionShopConfig { zoneUnlockCost = 250, zoneUpgradeTime = 90 };

        Assert.False(shop.IsFullyUpgraded(100, 5, 9));
        Assert.True(shop.IsFullyUpgraded(100, 5, 10));
        Assert.True(shop.IsBaseFullyUpgraded(101));
        Assert.False(shop.IsSeatFullyUpgraded(4));
        Assert.True(shop.IsZoneFullyUpgraded(2));
        Assert.Equal(250, shop.ZoneUnlockCost);
        Assert.Equal(90f, shop.ZoneUnlockTime);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: at level 4 the count is 1.5 + 4 * 0.5 = 3.5, which gives
    /// 3. Level 99 is read as 10, so the rate stops at 30 - 20 = 10 instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(-3, 1, 30, 0)]
    [InlineData(4, 3, 22, 40)]
    [InlineData(10, 6, 10, 100)]
    [InlineData(99, 6, 10, 100)]
    public void Spawner_values_are_whole_numbers_at_the_clamped_level(int level, int count, int rate, double cost)
    {
        var spawner = new AttractionSpawnerConfig
        {
            maxBaseLevel = 10,
            hikerSpawnCount = Linear(1.5, 0.5),
            hikerSpawnRate = Linear(30, -2),
            upgradeCost = Linear(0, 10),
        };

        Assert.Equal(count, spawner.GetHikerSpawnCount(level));
        Assert.Equal(rate, spawner.GetHikerSpawnRate(level));
        Assert.Equal(cost, spawner.GetUpgradeCost(level));
        // The two checks are exact opposites at every level, and the limit itself already counts
        // as fully upgraded.
        Assert.Equal(level < 10, spawner.CanBaseUpgrade(level));
        Assert.Equal(level >= 10, spawner.IsFullyUpgraded(level, seatLevel: 0));
    }

    /// <summary>
    /// Not a number becomes 0, and a value beyond the int range becomes the largest int, so a
    /// broken curve can neither throw nor wrap to a negative count.
    /// </summary>
    [Fact]
    public void Whole_numbers_of_unreadable_curve_values_saturate()
    {
        var spawner = new AttractionSpawnerConfig { hikerSpawnCount = Const(double.NaN), hikerSpawnRate = Const(1e20) };

        Assert.Equal(0, spawner.GetHikerSpawnCount(0));
        Assert.Equal(int.MaxValue, spawner.GetHikerSpawnRate(0));
    }

    /// <summary>
    /// The group matters only for a stored user, so the first case needs 1000 despite its low
    /// group. With a stored user, the mid group reads the Test1 field and the low group Test2. A
    /// missing or unknown group needs the plain balance.
    /// </summary>
    [Theory]
    [InlineData(false, WorldConfig.UnlockLowGroup, 1000)]
    [InlineData(true, null, 1000)]
    [InlineData(true, "v6_control", 1000)]
    [InlineData(true, WorldConfig.UnlockMidGroup, 500)]
    [InlineData(true, WorldConfig.UnlockLowGroup, 250)]
    public void Required_balance_follows_the_test_group_of_a_stored_user(bool storedUser, string? group, double expected)
    {
        state.HasStoredUser = storedUser;
        state.Group = group;
        var world = new WorldConfig { requiredIncomePerMinute = 1000, requiredIncomePerMinute_Test1 = 500, requiredIncomePerMinute_Test2 = 250 };

        Assert.Equal(expected, world.RequiredIncomePerMinute);
    }

    [Fact]
    public void An_unset_group_variant_needs_the_plain_balance()
    {
        state.HasStoredUser = true;
        state.Group = WorldConfig.UnlockLowGroup;

        // The low group's own field is left unset, and the result goes back to the plain 1000 and
        // not to the mid group's 500. An unset variant therefore never makes a world free.
        Assert.Equal(1000, new WorldConfig { requiredIncomePerMinute = 1000, requiredIncomePerMinute_Test1 = 500 }.RequiredIncomePerMinute);
    }

    /// <summary>
    /// With 500 draws each of the three possible waits is expected to turn up, which also shows
    /// that the upper end 33 is left out. Rewards are fractions and may touch both ends. A range
    /// with equal ends must return that number, although for waits it would hold nothing if the
    /// upper end were strictly excluded.
    /// </summary>
    [Fact]
    public void Chest_draws_stay_in_their_ranges()
    {
        var random = new RandomSource(7);
        var chest = new AttractionChestConfig { chestWait = new Vector2Int(30, 33), rewardRange = new(2, 4) };

        var waits = Enumerable.Range(0, 500).Select(_ => chest.ChestWait(random)).ToHashSet();
        var yields = Enumerable.Range(0, 500).Select(_ => chest.RewardYield(random)).ToList();

        Assert.Equal([30, 31, 32], waits.Order());
        Assert.All(yields, value => Assert.InRange(value, 2f, 4f));
        Assert.Equal(5f, new AttractionChestConfig { rewardRange = new(5, 5) }.RewardYield(random));
        Assert.Equal(9, new AttractionChestConfig { chestWait = new Vector2Int(9, 9) }.ChestWait(random));
    }
}
