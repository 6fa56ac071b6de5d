/*
 * Plays the attraction and spawner screens of the first world with clicks, holds and the back key,
 * then compares labels, stored levels, applied transactions and telemetry. The constructor only
 * prepares the fixture and the telemetry; a test calls Load to set the money, open the first
 * attractions, load the scene and build the display. Menu, MainHud.Instance and
 * GameManager.Instance are used only after Load. Levels makes the upgrade transaction that both
 * Load and BuyOntoNextMilestone apply to raise a level without the button.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The first world with its head-up display, driven through the interface as a player would.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AttractionScreensTests : IDisposable
{
    private readonly WorldFixture world;
    private readonly ScriptedTelemetry telemetry = new();

    public AttractionScreensTests()
    {
        UiFixture.ResetSingletons();
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        // Set before Load builds the scene. A test that replaces the services later has to pass
        // the same telemetry on.
        GameServices.Current = new GameServices { Telemetry = telemetry };
    }

    private ScreenController Menu => ScreenController.MenuInstance!;

    private WorldState State => world.Database.World("World_0");

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    [Fact]
    public void The_player_buys_the_spawner_upgrades_an_attraction_to_complete_browses_and_closes_with_back()
    {
        // Enough money that no purchase in these tests fails for lack of it.
        Load(1e12);
        var hud = MainHud.Instance!;
        var spawner = GameManager.Instance!.spawner!;
        var shop = hud.attraction.OfType<AttractionShop>().First();

        spawner.OnSelect();
        world.Host.RunFrames(20);
        Assert.Equal(AttractionSpawnerScreen.ScreenId, Menu.GetCurrentScreenId());
        // Read before the click, because the button changes both the level and the currency.
        var spawnerLevel = spawner.level;
        var before = State.Currency;
        world.Host.Click("SpawnerScreen.Upgrade");
        Assert.Equal(spawnerLevel + 1, State.GetAttractionData(spawner.config!.attractionID).GetLevel);
        // The price is that of the level being reached, not of the level left. No frames are run
        // between the click and this check, so income does not blur the difference.
        Assert.Equal(before - spawner.config.GetUpgradeCost(spawnerLevel + 1), State.Currency, 6);

        hud.OpenAttractionShopScreen(shop);
        world.Host.RunFrames(30);
        Assert.Equal(AttractionShopScreen.ScreenId, Menu.GetCurrentScreenId());
        // Twelve seconds of holding are enough to buy up to the top base level.
        world.Host.Hold("AttractionScreen.Upgrade", 12);
        Assert.Equal(shop.config!.maxBaseLevel, shop.level);
        Assert.Equal(AttractionShopScreen.Complete, world.Host.LabelText("AttractionScreen.Upgrade.Label"));
        // At the top level a further press must buy nothing; the next check reads the stored
        // level, not the one on the screen.
        world.Host.Click("AttractionScreen.Upgrade");
        Assert.Equal(shop.config.maxBaseLevel, State.GetAttractionData(shop.config.attractionID).GetLevel);
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(State.Currency, true, true), world.Host.LabelText(MainHud.BalanceId));
        // Only every 25th base level is tracked: i from 1 to 4 gives 25, 50, 75 and 100, in that
        // order. An event for a level in between, or a repeated one, would break the equality.
        Assert.Equal(
            Enumerable.Range(1, 4).Select(i => $"UpgradeAttraction_v2/Base/{GameManager.Instance.worldConfig!.trackingID}/{shop.config.trackingID}/{i * 25}"),
            telemetry.Events.Where(e => e.Name.StartsWith("UpgradeAttraction_v2/Base", StringComparison.Ordinal)).Select(e => e.Name));

        var screen = (AttractionShopScreen)Menu.GetCurrentScreen()!;
        // The spawner lies to the left of the first shop, so Left and then Right leads back to the
        // same attraction.
        world.Host.Click("AttractionScreen.Left");
        world.Host.RunFrames(30);
        Assert.Equal(AttractionSpawnerScreen.ScreenId, Menu.GetCurrentScreenId());
        world.Host.Click("SpawnerScreen.Right");
        world.Host.RunFrames(30);
        Assert.Same(shop, ((AttractionShopScreen)Menu.GetCurrentScreen()!).curAttraction);
        // Browsing away and back shows the same attraction on a new screen object, so a reference
        // kept from before is stale.
        Assert.NotSame(screen, Menu.GetCurrentScreen());

        world.Host.PressBack();
        world.Host.RunFrames(30);
        Assert.Null(Menu.GetCurrentScreenId());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Two_quick_right_arrows_while_the_new_screen_fades_in_leave_the_second_attraction_open()
    {
        Load(1e12, openShops: 2);
        var shops = MainHud.Instance!.attraction.OfType<AttractionShop>().Take(2).ToList();
        GameManager.Instance!.spawner!.OnSelect();
        world.Host.RunFrames(30);

        world.Host.Click("SpawnerScreen.Right");
        // Stops on the first frame in which the shop screen is current, while it is still fading
        // in. The check after it proves that the second click really falls into the transition.
        world.Host.RunUntil(() => Menu.GetCurrentScreen() is AttractionShopScreen, maxFrames: 60);
        Assert.True(Menu.IsProcessing);
        world.Host.Click("AttractionScreen.Right");
        world.Host.RunFrames(60);

        var open = Assert.IsType<AttractionShopScreen>(Menu.GetCurrentScreen());
        Assert.Same(shops[1], open.curAttraction);
        // The first shop's screen must be replaced, not left lying under the second.
        Assert.Equal(1, Menu.ScreenCount);
        Assert.False(Menu.IsProcessing);
    }

    [Fact]
    public void At_the_top_base_level_the_milestone_line_and_bubble_are_hidden_and_come_back_for_the_next_attraction()
    {
        Load(1e12, openShops: 2);
        var hud = MainHud.Instance!;
        var shops = hud.attraction.OfType<AttractionShop>().Take(2).ToList();
        hud.OpenAttractionShopScreen(shops[0]);
        world.Host.RunFrames(30);
        Assert.StartsWith("Next milestone: level ", world.Host.LabelText("AttractionScreen.NextMilestone"), StringComparison.Ordinal);

        world.Host.Hold("AttractionScreen.Upgrade", 12);
        Assert.Equal(shops[0].config!.maxBaseLevel, shops[0].level);
        // A hidden node is not found by its id, so null stands for hidden here.
        Assert.Null(world.Host.Engine.Interface.FindById("AttractionScreen.NextMilestone"));
        Assert.Null(world.Host.Engine.Interface.FindById("AttractionScreen.Milestone"));

        // Opened straight over the completed attraction, so the screen has to bring back what it
        // hid for the first one.
        hud.OpenAttractionShopScreen(shops[1]);
        world.Host.RunFrame();
        var next = shops[1].config!.GetNextMilestoneLevel(shops[1].level);
        Assert.Equal($"Next milestone: level {next}", world.Host.LabelText("AttractionScreen.NextMilestone"));
        Assert.NotNull(world.Host.Engine.Interface.FindById("AttractionScreen.Milestone"));
    }

    [Fact]
    public void An_upgrade_onto_a_milestone_plays_its_effect_and_sound_once_and_not_while_it_still_plays()
    {
        Load(1e12);
        var audio = new RecordingMenuAudio();
        // Replaced after Load, so the recorder starts at zero for this test.
        GameServices.Current = new GameServices { Telemetry = telemetry, MenuAudio = audio };
        var shop = MainHud.Instance!.attraction.OfType<AttractionShop>().First();
        MainHud.Instance.OpenAttractionShopScreen(shop);
        world.Host.RunFrames(30);
        var screen = (AttractionShopScreen)Menu.GetCurrentScreen()!;
        // The test gives the screen a sound of its own, so that the recorder has something to
        // count.
        screen.soundEffect = new InterfaceSound("Milestone");
        var effect = screen.baseMilestoneEffect!;

        BuyOntoNextMilestone(shop);
        Assert.Equal(1, effect.PlayCount);
        Assert.Equal(1, audio.Played);

        BuyOntoNextMilestone(shop);
        // Confirms that the first effect is still playing; otherwise the unchanged count would
        // prove nothing.
        Assert.True(effect.IsAlive);
        Assert.Equal(1, effect.PlayCount);

        // Two seconds let the effect run out, so the next milestone may play it again.
        world.Host.RunSeconds(2);
        BuyOntoNextMilestone(shop);
        Assert.Equal(2, effect.PlayCount);
        Assert.Equal(2, audio.Played);

        // This buys the level just after a milestone, an ordinary one, so the count must stay at
        // 2.
        world.Host.Click("AttractionScreen.Upgrade");
        Assert.Equal(2, effect.PlayCount);
    }

    /// <summary>Raises the level to one below the next milestone by transactions, then buys the milestone level with the button.</summary>
    private void BuyOntoNextMilestone(AttractionShop shop)
    {
        var milestone = shop.config!.GetNextMilestoneLevel(shop.level);
        // With a milestone at 25 and a level of 20, four transactions lead to 24 and the click
        // buys 25. The loop ends only because shop.level follows each transaction at once. These
        // levels bypass the button, so they play no effect.
        while (shop.level < milestone - 1)
        {
            world.Database.ApplyTransaction(Levels("World_0", shop.config.attractionID));
        }

        world.Host.Click("AttractionScreen.Upgrade");
        Assert.Equal(milestone, shop.level);
    }

    [Fact]
    public void The_screens_write_their_seconds_with_the_decimal_mark_of_the_process_culture()
    {
        var processCulture = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, but its clone can be changed. The unusual mark shows
        // that the text follows the process culture and not a fixed format.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ";";
        CultureInfo.CurrentCulture = culture;
        try
        {
            Load(1e12);
            var hud = MainHud.Instance!;
            var shop = hud.attraction.OfType<AttractionShop>().First();
            hud.OpenAttractionShopScreen(shop);
            world.Host.RunFrames(30);
            // One or more digits, the changed mark, exactly one decimal and an s, as in 3;5s.
            Assert.Matches(@"^\d+;\ds$", world.Host.LabelText("AttractionScreen.Interval"));

            world.Host.PressBack();
            GameManager.Instance!.spawner!.OnSelect();
            world.Host.RunFrames(60);
            Assert.Matches(@"^\d+;\ds$", world.Host.LabelText("SpawnerScreen.Interval"));
        }
        finally
        {
            // Restored even when a check fails, because the culture would otherwise stay with the
            // thread for later tests.
            CultureInfo.CurrentCulture = processCulture;
        }
    }

    [Fact]
    public void A_held_seat_button_buys_at_the_hold_pace_and_the_run_merges_into_one_record()
    {
        Load(1e12);
        var shop = MainHud.Instance!.attraction.OfType<AttractionShop>().First();
        MainHud.Instance.OpenAttractionShopScreen(shop);
        world.Host.RunFrames(30);
        var seats = shop.seatLevel;
        // Load has already applied transactions, so only those after this count belong to the
        // hold.
        var applied = world.Database.Applied.Count;

        // Three quarters of a second is long enough for two purchases at the hold pace and too
        // short for a third.
        world.Host.Hold("AttractionScreen.Seat", 0.75);

        var bought = world.Database.Applied.Skip(applied).OfType<UpgradeAttractionTransaction>().ToList();
        Assert.Equal(2, bought.Count);
        Assert.Equal(seats + 2, shop.seatLevel);
        // The later record takes in the earlier one. Its seat level of 2 afterwards is the sum of
        // two single steps.
        Assert.True(bought[1].MergeWith(bought[0]));
        Assert.Equal(2, bought[1].SeatLevel);
        // Merging concerns only the records: telemetry still reports each purchase on its own.
        Assert.Equal(2, telemetry.Events.Count(e => e.Name.StartsWith("UpgradeAttraction_v2/Seat", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_locked_attraction_shows_disabled_buttons_with_money_and_a_press_buys_nothing()
    {
        Load(1e12);
        // Load opens one attraction, so another is still locked. With money to spare, only the
        // lock can disable the buttons.
        var locked = MainHud.Instance!.attraction.OfType<AttractionShop>().First(s => !s.isUnlocked);
        MainHud.Instance.OpenAttractionShopScreen(locked);
        world.Host.RunFrames(30);
        var screen = (AttractionShopScreen)Menu.GetCurrentScreen()!;
        var upgrades = world.Database.OfType<UpgradeAttractionTransaction>().Count();

        world.Host.Click("AttractionScreen.Upgrade");
        world.Host.Click("AttractionScreen.Seat");

        Assert.False(screen.upgradeButton!.State);
        Assert.False(screen.seatButton!.State);
        Assert.Equal(upgrades, world.Database.OfType<UpgradeAttractionTransaction>().Count());
    }

    /// <summary>
    /// The positive cases fit the larger of the count and 3, minus 1: 1 and 3 give 2, 4 gives 3, 12
    /// gives 11. Zero and the negative count give 11, the same as 12.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(11, 10)]
    [InlineData(12, 11)]
    [InlineData(-2, 11)]
    public void Seat_counts_pick_their_layout(int seats, int layout) => Assert.Equal(layout, AttractionSeats.LayoutIndex(seats));

    /// <summary>
    /// Brings up the first world with the given money and the first openShops attractions levelled,
    /// unlocked and claimed. The state is written before the scene loads, so the scene's objects
    /// start from it.
    /// </summary>
    private void Load(double money, int openShops = 1)
    {
        var worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        var first = worlds[0];
        world.Database.World(first.worldID).SetCurrency(money);
        foreach (var shop in first.AttractionConfigs.Take(openShops))
        {
            world.Database.ApplyTransaction(Levels(first.worldID, shop.attractionID));
            world.Database.ApplyTransaction(new UnlockZoneTransaction(first.worldID, shop.zoneID, world.Now, 0));
            world.Database.ApplyTransaction(new ClaimZoneTransaction(first.worldID, shop.zoneID, shop.attractionID));
        }

        // The scene path has to be registered with the host before it can be loaded.
        world.Scenes.Register(world.Host.Scenes, first.scenePath);
        world.Host.LoadScene(first.scenePath);
        MainHud.Build();
        world.Host.RunFrame();
    }

    private static UpgradeAttractionTransaction Levels(string worldId, string attractionId)
    {
        var upgrade = new UpgradeAttractionTransaction(worldId, attractionId);
        // The level rises although the argument is 0; the loop in BuyOntoNextMilestone relies on
        // that to end.
        upgrade.AddBaseLevels(0);
        return upgrade;
    }
}
