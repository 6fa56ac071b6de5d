/*
 * Plays one long session on the real game process, then restarts it and checks that the progress
 * was kept. The steps depend on each other: the spawner upgrade brings the income that pays for
 * the first zone, the shop stands in that zone, and the second world is bought with the first
 * world's balance. State is read from the database singleton, while clicks go through interface
 * ids. Balances and levels noted before quitting are compared with what the second start loads.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>
/// A new player's road through the real start on the real database, driven only by clicks on interface ids:
/// the spawner, two zones (one waited out, one finished with the free skip), an upgrade, the next world and back.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ZonesAndWorldsEndToEndTests : IDisposable
{
    /// <summary>
    /// Prefix of the card ids; the world's index and the control follow, so Card + "1.Unlock" is
    /// the unlock button of the second world.
    /// </summary>
    private const string Card = WorldSwapScreen.ScreenId + ".Card";

    private readonly RealGameProcess process = new();

    /// <summary>
    /// Looked up on each use and not kept, so the same property reads the reloaded data after the
    /// restart.
    /// </summary>
    private static Inventory Inventory => GameDBContext.Instance.Get<Inventory>();

    private static WorldState First => Inventory.Worlds["World_0"];

    private static ScreenController Menu => RealGameProcess.Menu;

    public void Dispose() => process.Dispose();

    [Fact]
    public void Zones_bought_and_claimed_an_upgrade_and_a_trip_to_the_next_world_and_back_survive_a_restart()
    {
        var game = process.Start();
        RealGameProcess.RunToWorld(game, "World_0");
        var worlds = WorldServices.Current.Worlds;
        var spawnerId = worlds[0].SpawnerConfig!.attractionID;

        // The spawner screen is opened by a direct call to the HUD; the upgrade itself is still a
        // click.
        RealGameProcess.Open(game, () => MainHud.Instance!.OpenAttractionSpawnerScreen(GameManager.Instance!.spawner!), AttractionSpawnerScreen.ScreenId);
        game.Click("SpawnerScreen.Upgrade");
        RealGameProcess.Close(game);
        Assert.Equal(1, First.GetAttractionData(spawnerId).GetLevel);

        var zones = TrailManager.instance!.worldZoneConfigs;
        var firstZone = zones[1];
        var firstConfig = firstZone.config!;
        // Guards the database values this road relies on: with a longer timer the wait below would
        // no longer be the plain case it is meant to cover.
        Assert.True(firstConfig.zoneUpgradeTime < 60, "the first zone's timer is short enough to wait out");

        // The first zone is paid for with what the spawner earns, and its timer is waited out.
        game.RunUntil(() => First.Currency >= firstConfig.zoneUnlockCost, 20_000);
        RealGameProcess.Open(game, () => game.Click(firstZone.tutorialID!), WorldZoneScreen.ScreenId);
        game.Click("ZoneScreen.Upgrade");
        Assert.Equal(AttractionData.AttractionState.IsUnlocking, First.GetAttractionData(firstConfig.zoneID).State);
        // One second beyond the timer, so the zone is ready to claim and its button reads as free.
        game.RunSeconds(firstConfig.zoneUpgradeTime + 1);
        Assert.Equal(WorldZoneScreen.Free, game.LabelText("ZoneScreen.Upgrade.Label"));
        game.Click("ZoneScreen.Upgrade");
        // Claiming closes the screen over several frames; the state is read once no screen is
        // current and the menu has stopped processing.
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);
        Assert.Equal(AttractionData.AttractionState.Claimed, First.GetAttractionData(firstConfig.zoneID).State);

        // Its attraction is upgraded once it has earned the price.
        var shop = MainHud.Instance!.attraction.OfType<AttractionShop>().Single(s => s.config!.zoneID == firstConfig.zoneID);
        Assert.True(shop.isUnlocked);
        game.RunUntil(() => First.Currency >= shop.config!.GetUpgradeCost(shop.level + 1), 20_000);
        // Kept as a number because shop.level changes with the upgrade; it is also needed after
        // the restart.
        var shopLevel = shop.level;
        RealGameProcess.Open(game, () => MainHud.Instance!.OpenAttractionShopScreen(shop), AttractionShopScreen.ScreenId);
        game.Click("AttractionScreen.Upgrade");
        RealGameProcess.Close(game);
        Assert.Equal(shopLevel + 1, First.GetAttractionData(shop.config!.attractionID).GetLevel);

        // The second zone is bought with a top-up; its timer runs down below a minute and the free skip finishes it.
        var secondZone = zones[2];
        var secondConfig = secondZone.config!;
        Assert.True(secondConfig.zoneUpgradeTime > 60, "the second zone's timer is long enough for the free skip to wait");
        // Adds only what is missing, so the test does not have to wait for the spawner to earn the
        // higher price.
        TopUp(secondConfig.zoneUnlockCost);
        RealGameProcess.Open(game, () => game.Click(secondZone.tutorialID!), WorldZoneScreen.ScreenId);
        game.Click("ZoneScreen.Upgrade");
        // The lower bound keeps a timer that has already run out from matching, since then there
        // would be nothing left to skip.
        game.RunUntil(() => secondZone.RemainingDelayTime is > 0 and < 50, 60 * 60 * 60);
        game.RunFrames(2);
        game.Click("ZoneScreen.FreeSkip");
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);
        Assert.Equal(AttractionData.AttractionState.Claimed, First.GetAttractionData(secondConfig.zoneID).State);

        // The next world is bought on the map with the first world's balance, entered, and left again.
        var secondSpawner = worlds[1].SpawnerConfig!.attractionID;
        // The price of the second world is held in the first world's entry, which is why index 0
        // is used here and in the balance check.
        TopUp(worlds[0].RequiredIncomePerMinute);
        // Read after the top-up, so the difference checked later holds the price and not the added
        // money.
        var beforePurchase = First.Currency;
        RealGameProcess.Open(game, () => game.Click("Hud.Map"), WorldSwapScreen.ScreenId);
        Assert.Equal(WorldSwapCard.Purchase, game.LabelText(Card + "1.Unlock.Label"));
        game.Click(Card + "1.Unlock");
        RealGameProcess.RunToWorld(game, "World_1");
        // With 1000 before and a price of 400, a balance from 600 to 601 passes; the one unit of
        // room takes income earned around the purchase.
        Assert.InRange(First.Currency - (beforePurchase - worlds[0].RequiredIncomePerMinute), 0, 1);
        // The new world's spawner is at level 1 on arrival, without an upgrade click.
        Assert.Equal(1, Inventory.Worlds["World_1"].GetAttractionData(secondSpawner).GetLevel);

        // Gives the second world time to earn, so its saved balance is above zero and a lost save
        // would be noticed.
        game.RunSeconds(5);
        RealGameProcess.Open(game, () => game.Click("Hud.Map"), WorldSwapScreen.ScreenId);
        game.Click(Card + "0.World");
        RealGameProcess.RunToWorld(game, "World_0");
        // Copies the numbers out before quitting, as the live inventory is replaced by the next
        // start.
        var balances = Inventory.Worlds.ToDictionary(w => w.Key, w => w.Value.Currency);
        Assert.True(balances["World_1"] > 0);
        game.Quit();

        var again = process.Start();
        RealGameProcess.RunToWorld(again, "World_0");
        Assert.Equal("World_0", GameDBContext.Instance.Get<Statistics>().LatestWorld);
        // The first world is running again and may have earned up to 60 since the snapshot,
        // whereas the second world is not open and must match exactly.
        Assert.InRange(First.Currency - balances["World_0"], 0, 60);
        Assert.Equal(balances["World_1"], Inventory.Worlds["World_1"].Currency);
        Assert.Equal(1, First.GetAttractionData(spawnerId).GetLevel);
        Assert.Equal(shopLevel + 1, First.GetAttractionData(shop.config!.attractionID).GetLevel);
        Assert.Equal(1, Inventory.Worlds["World_1"].GetAttractionData(secondSpawner).GetLevel);
        // Fetched anew because the zones held in the earlier variable belong to the first run's
        // scene.
        var reloaded = TrailManager.instance!.worldZoneConfigs;
        Assert.True(reloaded[1].IsZoneUnlocked());
        Assert.True(reloaded[2].IsZoneUnlocked());
        Assert.False(reloaded[3].IsZoneUnlocked());
        // A zone whose lock object is gone counts as having no visible lock, hence the fallback to
        // false.
        Assert.False(reloaded[1].zoneLock?.SceneObject.ActiveSelf ?? false);
        Assert.True(reloaded[3].zoneLock!.SceneObject.ActiveSelf);
        Assert.Empty(again.Log.Texts(Data.Logging.EngineLogKind.Error));
    }

    /// <summary>
    /// Raises the first world's balance to the wanted amount through a transaction: with 250 held
    /// and 400 wanted it adds 150, and with 400 or more it does nothing.
    /// </summary>
    private static void TopUp(double wanted)
    {
        if (First.Currency < wanted)
        {
            GameDBContext.Instance.ApplyTransaction(new AddCurrencyTransaction("World_0", wanted - First.Currency));
        }
    }
}
