/*
 * Plays the game end to end on a headless host. The constructor clears process-wide state, writes
 * the files that put the player past tutorial and consent, starts the game and waits for the first
 * world. The tests then tap, click, hold and move the clock, and compare the world state in the
 * database with screens, labels and telemetry. Income keeps arriving while frames run, so many
 * balance checks accept a small range. Each test owns a temporary folder, deleted once the
 * database and host are down.
 */
using System.Numerics;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Game.World.Camera;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.UI;

/// <summary>
/// The real start: intro, boot and the first world on the real database in a folder of its own, then played
/// through world taps and interface clicks the way a player plays it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class BootToPlayTests : IDisposable
{
    /// <summary>
    /// Serves both as the scene's name under "Scenes/" and as the world's key in the inventory.
    /// </summary>
    private const string WorldId = "World_0";

    private readonly string dataFolder = Directory.CreateTempSubdirectory("cairnfield-play-").FullName;
    private readonly ScriptedTelemetry telemetry = new();
    private readonly HeadlessHost host;

    public BootToPlayTests()
    {
        ResetSingletons();
        // These files have to be in the folder before the host starts, because the boot reads its
        // state from there.
        PastTheTutorial.Write(dataFolder);
        AcceptedConsent.Write(dataFolder);
        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });
        // The file system and database are the real ones; telemetry is scripted so that the tests
        // can read back the events sent.
        GameStartup.Start(host.Engine, new GameServices
        {
            FileSystem = LocalFileSystem.Instance,
            Database = new GameDBContextAdapter(LocalFileSystem.Instance),
            WorldScreens = new HudWorldScreens(),
            Telemetry = telemetry,
        });
        // An active scene alone is not enough: the tests reach buildings through MainHud.Instance,
        // so the wait also covers the head-up display.
        host.RunUntil(() => host.Scenes.ActiveScene.Path == "Scenes/" + WorldId && MainHud.Instance is not null, 600);
        host.RunFrames(2);
    }

    /// <summary>
    /// These accessors look up the current instance on each use, so they stay valid when a test
    /// loads the scene again.
    /// </summary>
    private static GameDBContext Database => GameDBContext.Instance;

    private static WorldState World => Database.Get<Inventory>().Worlds[WorldId];

    private static ScreenController Menu => ScreenController.MenuInstance!;

    private static int Level(string attractionId) => World.GetAttractionData(attractionId).GetLevel;

    public void Dispose()
    {
        // The order matters: the database is shut down while the host still exists, then the
        // statics are cleared, and the folder goes last, when nothing should still be writing to
        // it.
        Database.ShutDownForTests();
        host.Dispose();
        ResetSingletons();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void The_player_buys_the_spawner_upgrades_an_attraction_to_complete_browses_and_closes_with_back()
    {
        var spawner = GameManager.Instance!.spawner!;
        Assert.Equal(50, World.Currency);

        TapBuilding(spawner);
        Assert.Equal(AttractionSpawnerScreen.ScreenId, Menu.GetCurrentScreenId());
        // The cost is taken for the level after the current one and has to be read before the
        // click, since the purchase raises the level. From level 0 this is the cost of level 1.
        var spawnerCost = spawner.config!.GetUpgradeCost(Level(spawner.config!.attractionID) + 1);
        var spawnerLabel = host.LabelText("SpawnerScreen.Upgrade.Label");
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(spawnerCost, true, true), spawnerLabel);
        var beforePurchase = World.Currency;
        host.Click("SpawnerScreen.Upgrade");
        Assert.Equal(1, Level(spawner.config!.attractionID));
        // The bracket is the balance expected right after paying. What remains is income booked
        // during the click's frames, so the difference must be small and not negative.
        Assert.InRange(World.Currency - (beforePurchase - spawnerCost), 0, 0.5);
        host.PressBack();
        host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);

        // Loads the scene again, so the spawner object from above is not used past this point. The
        // large sum keeps money from stopping the held button before the top level.
        var shop = OpenFirstZoneWithMoney(1e12);
        TapBuilding(shop);
        Assert.Equal(AttractionShopScreen.ScreenId, Menu.GetCurrentScreenId());
        // Checks the position the camera is heading for, which does not depend on how far its
        // movement has come.
        Assert.Equal(shop.AttractionPointPosition, SimpleCamera.Instance!.IntendInfo.targetPosition);
        host.Hold("AttractionScreen.Upgrade", 12);
        Assert.Equal(shop.config!.maxBaseLevel, Level(shop.config!.attractionID));
        // The building's own level and the one in the database must agree after the run of
        // purchases.
        Assert.Equal(shop.level, Level(shop.config!.attractionID));
        Assert.Equal(AttractionShopScreen.Complete, host.LabelText("AttractionScreen.Upgrade.Label"));
        var balance = World.Currency;
        // On a complete attraction the button must neither raise the level nor take money, so
        // level and balance are compared with their values before the click.
        host.Click("AttractionScreen.Upgrade");
        host.RunFrame();
        Assert.Equal(shop.config.maxBaseLevel, Level(shop.config!.attractionID));
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(World.Currency, true, true), host.LabelText(MainHud.BalanceId));
        Assert.Equal(balance, World.Currency, 6);
        // The expected names end in 25, 50, 75 and 100. Whole sequences are compared, so a
        // missing, repeated or misordered milestone fails.
        Assert.Equal(
            Enumerable.Range(1, 4).Select(i => $"UpgradeAttraction_v2/Base/{GameManager.Instance!.worldConfig!.trackingID}/{shop.config.trackingID}/{i * 25}"),
            telemetry.Events.Where(e => e.Name.StartsWith("UpgradeAttraction_v2/Base", StringComparison.Ordinal)).Select(e => e.Name));

        host.Click("AttractionScreen.Left");
        host.RunFrames(30);
        Assert.Equal(AttractionSpawnerScreen.ScreenId, Menu.GetCurrentScreenId());
        // The spawner was bought before the scene was loaded again, so this label also shows that
        // the purchase came back from the database.
        Assert.Equal("Level 1", host.LabelText("SpawnerScreen.Level"));
        host.Click("SpawnerScreen.Right");
        host.RunFrames(30);
        // Left and then right must return to the same building object, not merely to a screen of
        // the same kind.
        Assert.Same(shop, ((AttractionShopScreen)Menu.GetCurrentScreen()!).curAttraction);
        Assert.Equal("Level " + shop.config.maxBaseLevel, host.LabelText("AttractionScreen.Level"));

        host.PressBack();
        host.RunFrames(30);
        Assert.Null(Menu.GetCurrentScreenId());
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(World.Currency, true, true), host.LabelText(MainHud.BalanceId));
        Assert.Empty(host.Log.Texts(Data.Logging.EngineLogKind.Error));
    }

    [Fact]
    public void A_new_player_buys_the_spawner_then_the_first_zone_from_its_badge_waits_out_the_timer_and_claims_its_attraction()
    {
        var spawner = GameManager.Instance!.spawner!;
        TapBuilding(spawner);
        host.Click("SpawnerScreen.Upgrade");
        host.PressBack();
        var zone = TrailManager.instance!.worldZoneConfigs[1];
        var zoneConfig = zone.config!;
        // The zone and its shop are linked only by zoneID. Single fails the test if no shop or
        // more than one carries it.
        var shop = MainHud.Instance!.attraction.OfType<AttractionShop>().Single(s => s.config!.zoneID == zoneConfig.zoneID);
        Assert.Equal(1, Level(spawner.config!.attractionID));
        Assert.False(shop.isUnlocked);

        // No money is handed out in this test: the spawner's income has to build up until it
        // covers the zone's cost.
        host.RunUntil(() => World.Currency >= zoneConfig.zoneUnlockCost, 10_000);
        host.Click(zone.tutorialID!);
        host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == WorldZoneScreen.ScreenId, 120);
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(zoneConfig.zoneUnlockCost, true, true), host.LabelText("ZoneScreen.Upgrade.Label"));
        var balance = World.Currency;
        host.Click("ZoneScreen.Upgrade");
        Assert.InRange(World.Currency - (balance - zoneConfig.zoneUnlockCost), 0, 1);
        // Buying only starts the timer. The zone becomes Claimed after a second click on the same
        // button once the time is up.
        Assert.Equal(AttractionData.AttractionState.IsUnlocking, World.GetAttractionData(zoneConfig.zoneID).State);
        Assert.Equal(NumberFormatUtil.FormatTimespan((float)zone.RemainingDelayTime), host.LabelText("ZoneScreen.Time"));
        // The zone screen and the badge in the world must show the same remaining time.
        Assert.Equal(host.LabelText("ZoneScreen.Time"), zone.zoneLock!.progressText!.Shown);

        // One second more than the upgrade time, so the timer has certainly run out when the
        // labels are read.
        host.RunSeconds(zoneConfig.zoneUpgradeTime + 1);
        Assert.Equal(WorldZoneScreen.Free, host.LabelText("ZoneScreen.Upgrade.Label"));
        Assert.Equal(WorldZone.Unlockable, zone.zoneLock.progressText.Shown);
        host.Click("ZoneScreen.Upgrade");
        host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);

        Assert.Equal(AttractionData.AttractionState.Claimed, World.GetAttractionData(zoneConfig.zoneID).State);
        // The claim has to unlock the shop and hide the lock in the running scene; nothing is
        // loaded again between the click and these checks.
        Assert.True(shop.isUnlocked);
        Assert.False(zone.zoneLock.SceneObject.ActiveSelf);
        Assert.Contains(telemetry.Events, e => e.Name == $"ClaimAttraction_v2/{WorldId}/{zoneConfig.trackingID}");
        TapBuilding(shop);
        Assert.Equal(AttractionShopScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Same(shop, ((AttractionShopScreen)Menu.GetCurrentScreen()!).curAttraction);
        Assert.Empty(host.Log.Texts(Data.Logging.EngineLogKind.Error));
    }

    [Fact]
    public async Task A_held_seat_button_buys_at_the_hold_pace_and_the_run_becomes_one_journal_record()
    {
        var shop = OpenFirstZoneWithMoney(1e12);
        TapBuilding(shop);
        var seats = shop.seatLevel;
        var frames = new List<int>();
        // Declared outside the loop because the click handler captures it: each press stores the
        // value the loop counter has at that moment.
        var frame = 0;
        ((AttractionShopScreen)Menu.GetCurrentScreen()!).seatButton!.Clicked += _ => frames.Add(frame);

        // The spawner books its income once a second, and any other transaction closes an open run: start just after a booking.
        var balance = World.Currency;
        host.RunUntil(() => World.Currency != balance, 120);
        host.Input.MousePosition = NodeCenter("AttractionScreen.Seat");
        host.Input.PressButton(Engine.InputSystem.MouseButton.Left);
        // 57 frames at 60 a second are 0.95 s, which is after the third press at 0.9 s and before
        // a fourth would come at 1.1 s.
        for (frame = 0; frame < 57; frame++)
        {
            host.RunFrame();
        }

        host.Input.ReleaseButton(Engine.InputSystem.MouseButton.Left);
        // Another 1.5 s with the button up. A press that still came would break the counts below,
        // and the next income booking falls in this time and closes the run.
        host.RunFrames(90);

        // 0.5 s to the first press, then one every 0.2 s: presses at 0.5, 0.7 and 0.9 s, within two frames.
        Assert.Equal(3, frames.Count);
        Assert.All(frames.Zip([30, 42, 54]), pair => Assert.InRange(pair.First, pair.Second - 2, pair.Second + 2));
        Assert.Equal(seats + 3, shop.seatLevel);
        Assert.Equal(seats + 3, World.GetAttractionData(shop.config!.attractionID).GetSeatLevel);
        // The journal is read from the database, so pending writes have to be finished first.
        Assert.True(Database.FinishPendingWrites(TimeSpan.FromSeconds(10)));
        var journal = await Database.GetPendingTransactions(int.MaxValue);
        var record = Assert.Single(journal.OfType<UpgradeAttractionTransaction>());
        // Three presses end in one record that holds the sum of the levels, here seats only.
        Assert.Equal((0, 3, 0), (record.BaseLevel, record.SeatLevel, record.TimeLevel));
        // The record's cost is the sum over the levels bought. With 1 seat level at the start,
        // that is the cost of levels 2, 3 and 4.
        Assert.Equal(Enumerable.Range(seats + 1, 3).Sum(shop.config.GetSeatCost), record.UpgradeCost, 6);
    }

    [Fact]
    public void For_a_player_past_the_tutorial_the_world_scene_s_runner_starts_none_of_its_scripts_and_the_gated_buttons_still_work()
    {
        var runner = TutorialContext.Instance;

        Assert.NotNull(runner);
        // The runner must have scripts loaded; with an empty list the checks that none of them
        // starts would prove nothing.
        Assert.NotEmpty(runner.tutorials);
        Assert.Equal((false, false), (runner.TutorialIsActive, runner.CanStartTutorial));
        Assert.True(GameServices.Current.Tutorial.Exists);
        Assert.False(WorldServices.Current.Platform.CanStartTutorial);
        Assert.DoesNotContain(host.Log.Texts(Data.Logging.EngineLogKind.Info), t => t.StartsWith("Activating", StringComparison.Ordinal));

        host.Click("Hud.Map");
        host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is not null, 120);

        Assert.Equal(WorldSwapScreen.ScreenId, Menu.GetCurrentScreenId());
        // The map button has opened its screen, and the gate must not be blocking afterwards
        // either.
        Assert.False(TutorialUIManager.Instance.IsBlocking);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void A_return_pays_the_time_away_once_also_after_five_minutes_and_more(int minutesAway)
    {
        // The rate is read before the player leaves, while the running world can still supply it,
        // and feeds the expected income below.
        var perMinute = GameManager.Instance!.GetCurrencyPerMinute(true);
        var leaving = host.Clock.GetUtcNow().UtcDateTime;
        Database.ApplyTransaction(new LeaveWorldTransaction(WorldId, leaving));
        // The clock jumps without running frames, so the time away earns nothing as ordinary play
        // and can be paid only on return.
        host.JumpClock(TimeSpan.FromMinutes(minutesAway));
        var before = World.Currency;
        var expected = OfflineIncome.Compute(leaving, host.Clock.GetUtcNow().UtcDateTime, DateTime.MinValue, perMinute, false, WorldServices.Current.GlobalSettings.offlineIncomeMultiplier);

        host.LoadScene("Scenes/" + WorldId);
        host.RunFrames(2);
        // From ScreenMinutes on, the income waits behind a screen: the balance must hardly move
        // until Claim is clicked. Below that, it is credited by the return itself.
        if (minutesAway >= OfflineIncome.ScreenMinutes)
        {
            host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == OfflineIncomeScreen.ScreenId, 120);
            Assert.InRange(World.Currency - before, 0, 0.5);
            host.Click("OfflineScreen.Claim");
        }

        var paid = World.Currency;
        // The second return must pay nothing more. Only ordinary income may separate the balance
        // from the paid amount, and no reward or screen may be left over.
        host.LoadScene("Scenes/" + WorldId);
        host.RunFrames(2);

        // Guards against a pass with nothing to pay, where paying once and paying twice would look
        // the same.
        Assert.True(expected.Income > 0);
        Assert.Equal(before + expected.Income, paid, 1);
        Assert.False(World.HasIdleRewardavailable);
        Assert.InRange(World.Currency - paid, 0, 0.5);
        Assert.Null(Menu.GetCurrentScreenId());
    }

    /// <summary>
    /// A shortcut past the zone screen: money and the first zone's unlock go into the database, then the player
    /// comes back into the world as from the world map, so every building reads the new state.
    /// </summary>
    private AttractionShop OpenFirstZoneWithMoney(double money)
    {
        var config = GameManager.Instance!.worldConfig!.AttractionConfigs[0];
        var now = host.Clock.GetUtcNow().UtcDateTime;
        Database.ApplyTransaction(new AddCurrencyTransaction(WorldId, money));
        Database.ApplyTransaction(new UnlockZoneTransaction(WorldId, config.zoneID, now, 0));
        // The claim follows the unlock, as in play, and takes the zone on to the attraction it
        // opens.
        Database.ApplyTransaction(new ClaimZoneTransaction(WorldId, config.zoneID, config.attractionID));
        // Leaving is stamped with the current time, so the load that follows has practically no
        // time away to pay for.
        Database.ApplyTransaction(new LeaveWorldTransaction(WorldId, now));
        host.LoadScene("Scenes/" + WorldId);
        host.RunFrames(2);
        // The shop is looked up in the new head-up display by its config, since building objects
        // from before the load are out of date.
        return MainHud.Instance!.attraction.OfType<AttractionShop>().Single(s => s.config == config);
    }

    /// <summary>Taps the building where the camera sees it, after the camera has settled, and waits for its screen.</summary>
    private void TapBuilding(Attraction building)
    {
        host.RunFrames(60);
        var collider = building.GetComponent<Collider>()!;
        // The collider's center is local to the building, so it is converted to a world point
        // before the tap.
        host.TapWorld(building.SceneObject.TransformPoint(collider.Center));
        // Waits for any screen, and the caller checks which one. If a screen is already open the
        // wait ends at once, so call this with the menu empty.
        host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is not null, 120);
    }

    /// <summary>
    /// Calculated from the current screen size at the time of the call. An unknown id fails here
    /// with a null reference.
    /// </summary>
    private Vector2 NodeCenter(string id) => host.Engine.Interface.FindById(id)!.ScreenRect(host.Engine.Input.ScreenSize).Center;

    /// <summary>
    /// Runs before the boot, against state left by other tests, and again after shutdown, so that
    /// nothing of this run reaches the next one.
    /// </summary>
    private static void ResetSingletons()
    {
        GameFixture.ResetSingletons();
        UiFixture.ResetSingletons();
        GameDBContext.ResetForTests();
    }
}
