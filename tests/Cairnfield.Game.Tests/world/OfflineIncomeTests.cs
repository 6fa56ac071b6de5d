/*
 * Checks what a player earns while away, first through the pure OfflineIncome.Compute and then by
 * entering a world whose leave time lies in the past or future. Enter prepares the database and
 * services and runs one frame, after which tests read the balance, the screens opened and the
 * recorded state. Hikers may earn during the same frames, so tests subtract their payments with
 * Paid to isolate the offline part.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class OfflineIncomeTests
{
    private static readonly DateTime Leave = new(2025, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Written by Enter while the world loads, so it is meaningful only after that call.
    /// </summary>
    private DateTime left;

    /// <summary>
    /// The rate is 10 a minute. For 60 minutes away with 30 of them doubled, 30 × 2 + 30 = 90
    /// minutes pay 900. The cap is 120 minutes, or 720 with the boost, so 121 pays the same 1,200
    /// as 120. A negative absence pays 0.
    /// </summary>
    [Theory]
    [InlineData(3, -1, false, 30)]
    [InlineData(5, -1, false, 50)]
    [InlineData(120, -1, false, 1_200)]
    [InlineData(121, -1, false, 1_200)]
    [InlineData(300, -1, false, 1_200)]
    [InlineData(720, -1, true, 7_200)]
    [InlineData(900, -1, true, 7_200)]
    [InlineData(60, 30, false, 900)]
    [InlineData(60, 90, false, 1_200)]
    [InlineData(-30, -1, false, 0)]
    public void Income_is_the_capped_minutes_away_with_double_minutes_counted_twice(double minutesAway, double doubleEndsAfter, bool boost, double expected)
    {
        // A negative number in the test data means no double income at all, expressed as an end
        // time long before the absence.
        var doubleEnd = doubleEndsAfter < 0 ? DateTime.MinValue : Leave.AddMinutes(doubleEndsAfter);
        var offline = OfflineIncome.Compute(Leave, Leave.AddMinutes(minutesAway), doubleEnd, 10, boost, 1);
        Assert.Equal(expected, offline.Income, 3);
        Assert.Equal(boost ? 720 : 120, offline.CapMinutes);
    }

    [Fact]
    public void A_rate_or_factor_that_is_not_finite_earns_nothing()
    {
        Assert.Equal(0, OfflineIncome.Compute(Leave, Leave.AddMinutes(10), DateTime.MinValue, double.NaN, false, 1).Income);
        // The product overflows to infinity, which must become 0 and not reach the balance.
        Assert.Equal(0, OfflineIncome.Compute(Leave, Leave.AddMinutes(10), DateTime.MinValue, double.MaxValue, false, float.PositiveInfinity).Income);
    }

    [Fact]
    public void A_short_absence_is_paid_at_once_and_disarms_the_reward()
    {
        using var world = Enter(minutesAway: 3);
        // Entering moves LeaveTime on to the moment of entry, so the difference is the absence
        // actually paid. It can slightly exceed 3 minutes because the clock runs during loading.
        var minutesAway = (float)(world.World.LeaveTime - left).TotalMinutes;

        Assert.Empty(world.Services.OfflineScreens);
        Assert.InRange(minutesAway, 3f, 3.01f);
        Assert.Equal(OwnIncome.PerMinute * minutesAway, world.World.Currency - Paid(world), 6);
        Assert.False(world.World.HasIdleRewardavailable);
        Assert.Equal("World_0", world.Database.Get<Statistics>().LatestWorld);
    }

    [Fact]
    public void A_long_absence_opens_the_screen_capped_and_records_the_entry_before_any_claim()
    {
        using var world = Enter(minutesAway: 300);
        const double perMinute = OwnIncome.PerMinute;

        var (income, minutes, cap) = Assert.Single(world.Services.OfflineScreens);
        // The income stops at 120 minutes, but the screen is still told the full 300 along with
        // the cap.
        Assert.Equal((perMinute * 120, 300, 120f), (income, minutes, cap));
        Assert.Equal("World_0", world.Database.Get<Statistics>().LatestWorld);
        Assert.False(world.World.HasIdleRewardavailable);

        // Closing the screen without claiming: the next return pays only for time away after this entry.
        world.Host.Pause();
        world.Host.JumpClock(TimeSpan.FromMinutes(2));
        world.Host.Resume();
        world.Host.RunFrames(2);
        Assert.Single(world.Services.OfflineScreens);
        // If the entry had not been recorded, the earlier hours would be paid here again. The
        // range leaves room for the frames run around the two-minute jump.
        Assert.InRange(world.World.Currency - Paid(world), perMinute * 1.9, perMinute * 2.2);
    }

    [Fact]
    public void Minutes_minimised_pay_what_the_same_minutes_offline_pay_and_nothing_more()
    {
        using var world = Enter(minutesAway: 0);
        world.Host.RunSeconds(60);
        // The rate and balance are taken before the pause, so the expected amount does not depend
        // on anything the resume changes.
        var perMinute = GameManager.Instance!.GetCurrencyPerMinute(true);
        var balance = world.World.Currency;
        var paidByHikers = Paid(world);

        world.Host.Pause();
        var minimised = world.Now;
        world.Host.RunSeconds(4 * 60);
        // Four minutes of host time pass while paused without any payment; the whole amount
        // arrives after the resume.
        Assert.Equal(balance, world.World.Currency);

        world.Host.Resume();
        var minutesAway = (world.Now - minimised).TotalMinutes;
        world.Host.RunFrame();
        // Leaves out what hikers earned in the frame after the resume, which would otherwise be
        // counted as income from the absence.
        var paidSinceResume = Paid(world) - paidByHikers;
        Assert.Equal(4, minutesAway, 2);
        Assert.Equal(perMinute * minutesAway, world.World.Currency - balance - paidSinceResume, 3);
    }

    /// <summary>
    /// The first row has a long absence but a factor of 0. The second puts the leave time an hour
    /// ahead of the clock, so the absence is negative.
    /// </summary>
    [Theory]
    [InlineData(300, 0f)]
    [InlineData(-60, 1f)]
    public void No_income_or_a_clock_set_back_opens_no_screen_but_disarms(double minutesAway, float multiplier)
    {
        using var world = Enter(minutesAway, multiplier);
        Assert.Empty(world.Services.OfflineScreens);
        Assert.False(world.World.HasIdleRewardavailable);
        Assert.Equal(0, world.World.Currency - Paid(world), 6);
    }

    /// <summary>
    /// Depends on the database keeping each addition: with FoldsCurrency on, the balance would
    /// change without a transaction to sum.
    /// </summary>
    private static double Paid(WorldFixture world) => world.Database.OfType<AddCurrencyTransaction>().Sum(t => t.Increase);

    private WorldFixture Enter(double minutesAway, float multiplier = 1f)
    {
        var world = new WorldFixture();
        world.Load("World_0", db =>
        {
            // The world is initialised before the leave is recorded, so the leave time is set on a
            // world that already has its state.
            db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0));
            OwnIncome.Apply(world, "World_0");
            left = world.Now.AddMinutes(-minutesAway);
            db.ApplyTransaction(new LeaveWorldTransaction("World_0", left));
            // Replaces the services during the load callback, so the chosen multiplier is in place
            // before the first frame below.
            WorldServices.Current = new WorldServices
            {
                Database = db,
                Screens = world.Services,
                Platform = world.Services,
                GlobalSettings = new GlobalSettingsConfig { offlineIncomeMultiplier = multiplier },
            };
        });
        world.Host.RunFrame();
        return world;
    }
}
