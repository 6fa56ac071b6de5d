/*
 * Plays ten minutes of the first world as a scripted player and checks its rules along the way.
 * Each pass runs one simulated second, then buys upgrades and zones the balance can pay for, taps
 * or collects, and inspects every active hiker. The final checks read the database's applied
 * transactions and the recorded screen calls, and balance the money earned and spent against what
 * is left.
 */
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class WorldSimulationTests
{
    private const double StartingCash = 50;

    [Fact]
    public void Ten_minutes_of_the_first_world_with_scripted_upgrades_and_taps_keep_every_rule()
    {
        using var world = new WorldFixture();
        var manager = world.Load("World_0", db => db.World("World_0").SetCurrency(StartingCash));
        var config = manager.worldConfig!;
        var spawner = config.SpawnerConfig!;
        var trail = TrailManager.instance!;
        var zones = trail.worldZoneConfigs;
        var shops = trail.Shops().ToList();
        // Holds, per hiker, the last state that differed from the one before and the second it was
        // seen.
        var lastProgress = new Dictionary<Hiker, (Vector3 Position, MovementState State, int Cur, int Next, double Since)>();
        var peakHikers = 0;
        // NaN marks that no upgrade has happened; it lies outside every range, so the final range
        // check fails if none ever does.
        var firstUpgradeAt = double.NaN;
        var tappedShop = false;

        for (var second = 1; second <= 600; second++)
        {
            world.Host.RunSeconds(1);
            var money = world.World.Currency;

            var spawnerLevel = manager.spawner!.level;
            // One level at most is bought per second, and buying stops at level 8 so that money is
            // left for zones and shops.
            if (spawnerLevel < spawner.maxBaseLevel && money >= spawner.GetUpgradeCost(spawnerLevel) && spawnerLevel < 8)
            {
                Upgrade(world, spawner.attractionID, spawner.GetUpgradeCost(spawnerLevel));
                firstUpgradeAt = double.IsNaN(firstUpgradeAt) && spawnerLevel == 1 ? second : firstUpgradeAt;
            }

            // Starts at 1 because the base zone is not for sale. A zone takes one step per pass:
            // at level 0 it is bought and its timer starts, and at level 1 it is claimed once the
            // timer has run out. The transaction goes first each time, then the zone is told of
            // its new level.
            for (var i = 1; i < zones.Length; i++)
            {
                var zone = zones[i];
                var zoneConfig = zone.config!;
                if (zone.level == 0 && zone.CanUnlock() && world.World.Currency >= zoneConfig.zoneUnlockCost)
                {
                    world.Database.ApplyTransaction(new UnlockZoneTransaction(world.WorldId, zoneConfig.zoneID, world.Now.AddSeconds(zoneConfig.zoneUpgradeTime), zoneConfig.zoneUnlockCost));
                    zone.ZoneLeveledUp();
                }
                else if (zone.level == 1 && zone.RemainingDelayTime <= 0)
                {
                    world.Database.ApplyTransaction(new ClaimZoneTransaction(world.WorldId, zoneConfig.zoneID, zoneConfig.attractionID));
                    zone.ZoneLeveledUp();
                }
            }

            // The filter runs lazily, so each shop is checked against the balance left after the
            // upgrade before it. With 100 in hand and two upgrades at 60, only the first is
            // bought.
            foreach (var shop in shops.Where(s => s.isUnlocked && s.level < 15 && world.World.Currency >= s.config!.GetUpgradeCost(s.level)))
            {
                Upgrade(world, shop.config!.attractionID, shop.config.GetUpgradeCost(shop.level));
            }

            // Taps once, as soon as the first shop is open; the two recorded screen calls checked
            // at the end come from these taps.
            if (!tappedShop && shops[0].isUnlocked)
            {
                tappedShop = true;
                world.Host.Tap(ScreenPointOf(shops[0].SceneObject.Position + new Vector3(0, 4, 0)));
                world.Host.Tap(ScreenPointOf(manager.spawner.SceneObject.Position + new Vector3(0, 4, 0)));
            }

            if (second % 30 == 0 && manager.activeDropables.Count > 0)
            {
                manager.activeDropables[0].OnCollect();
            }

            peakHikers = Math.Max(peakHikers, manager.activeHikers.Count);
            Assert.True(manager.activeDropables.Count <= config.maxDropables);
            foreach (var hiker in manager.activeHikers)
            {
                var now = (hiker.SceneObject.Position, hiker.moveState, hiker.curAttractionID, hiker.nextAttractionID, (double)second);
                // A new hiker, a move of more than 0.01, or a change of state or trail index
                // counts as progress and restarts the clock. A hiker last seen changing at second
                // 100 fails at second 160.
                if (!lastProgress.TryGetValue(hiker, out var last) || Vector3.Distance(last.Position, now.Position) > 0.01f || last.State != now.moveState || last.Cur != now.curAttractionID || last.Next != now.nextAttractionID)
                {
                    lastProgress[hiker] = now;
                }
                else
                {
                    Assert.True(second - last.Since < 60, $"Hiker '{hiker.Name}' made no progress for a minute at trail index {hiker.curAttractionID} in state {hiker.moveState}.");
                }
            }
        }

        Assert.Empty(world.Errors);
        Assert.InRange(firstUpgradeAt, 1, 60);
        Assert.True(zones[1].IsZoneUnlocked() && zones[2].level >= 1, "Ten minutes open the first zone and start the second.");
        // The upper bound lets the crowd pass its limit by one wave of the size spawned at the
        // spawner's highest base level.
        Assert.InRange(peakHikers, 10, config.maxHikerCount + spawner.GetHikerSpawnCount(spawner.maxBaseLevel));
        Assert.Contains(world.Database.OfType<AddCurrencyTransaction>(), t => t.Increase > 1);
        Assert.Contains("shop Shop_1", world.Services.Calls);
        Assert.Contains("spawner Spawner", world.Services.Calls);

        // Every payment and purchase must show up in the balance: starting cash plus additions,
        // less upgrades and zone prices, to six decimals.
        var paid = world.Database.OfType<AddCurrencyTransaction>().Sum(t => t.Increase);
        var spent = world.Database.OfType<UpgradeAttractionTransaction>().Sum(t => t.UpgradeCost) + UnlockCosts(world);
        Assert.Equal(StartingCash + paid - spent, world.World.Currency, 6);
    }

    /// <summary>
    /// Counts zones from level 1 on, since the price is taken when the timer starts and not at the
    /// claim.
    /// </summary>
    private static double UnlockCosts(WorldFixture world) =>
        TrailManager.instance!.worldZoneConfigs.Skip(1).Where(z => z.level > 0).Sum(z => z.config!.zoneUnlockCost);

    /// <summary>
    /// The caller works out the cost at the current level before the call; the closing sum reads it
    /// back from the transaction.
    /// </summary>
    private static void Upgrade(WorldFixture world, string attractionId, double cost)
    {
        var upgrade = new UpgradeAttractionTransaction(world.WorldId, attractionId);
        upgrade.AddBaseLevels(cost);
        world.Database.ApplyTransaction(upgrade);
    }

    /// <summary>
    /// Uses the main camera as it stands now, so a point must be worked out right before its tap.
    /// </summary>
    private static Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }
}
