/*
 * Checks what the world map shows, buys and reports, using a memory database whose balances the
 * tests set directly. The constructor only prepares the fixture and telemetry; each test that
 * needs a running world calls Load, which builds the state, scene and head-up display, and then
 * OpenMap. Node and Label read parts of a card by its index, while Map gives the screen itself for
 * direct calls. The completion test needs no world and calls the calculation on hand-made data.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.UI;

/// <summary>
/// The world map over a running world with its head-up display, on a database in memory: worlds A, B and C are
/// the three configured worlds, with B's price set to 1M so A's balance decides what B shows.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class WorldMapTests : IDisposable
{
    private const double Price = 1e6;
    private const string Card = WorldSwapScreen.ScreenId + ".Card";

    private readonly WorldFixture world;
    private readonly ScriptedTelemetry telemetry = new();
    /// <summary>
    /// Empty until Load fills it; tests read the second world's spawner id from it afterwards.
    /// </summary>
    private List<WorldConfig> worlds = [];

    public WorldMapTests()
    {
        UiFixture.ResetSingletons();
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        GameServices.Current = new GameServices { Telemetry = telemetry };
    }

    private ScreenController Menu => ScreenController.MenuInstance!;

    /// <summary>
    /// Fails the test when another screen, such as a cover, is the current one, so it is only used
    /// while the map is on top.
    /// </summary>
    private WorldSwapScreen Map => Assert.IsType<WorldSwapScreen>(Menu.GetCurrentScreen());

    /// <summary>
    /// Reads the camera object's own active flag, which the map turns off while it is open and on
    /// again when it closes.
    /// </summary>
    private bool WorldCameraOn => SimpleCamera.Instance!.Camera!.SceneObject.ActiveSelf;

    /// <summary>The zone badges and other elements floating over the world.</summary>
    private static bool FloatingLayerOn => FloatingUiManager.Instance!.SceneObject.ActiveSelf;

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    /// <summary>
    /// The balance of A, then the label, requirement text and number of unlockable events expected
    /// for B. With a price of 1M, 2M offers the purchase and reports it once, while 0.5M leaves B
    /// locked and reports nothing.
    /// </summary>
    public static TheoryData<double, string, string, int> BalancesOfA => new()
    {
        { 2e6, WorldSwapCard.Purchase, "Opens at a balance of 1.00M in Pine Forest", 1 },
        { 0.5e6, WorldSwapCard.Locked, "Opens at a balance of 1.00M in Pine Forest", 0 },
    };

    [Theory]
    [MemberData(nameof(BalancesOfA))]
    public void The_map_shows_the_played_world_the_next_one_by_the_balance_and_the_rest_locked_with_unknown_texts(double balanceOfA, string labelOfB, string requirementOfB, int unlockableEvents)
    {
        Load("World_0", balanceOfA);
        OpenMap();

        Assert.Equal(WorldSwapCard.GoBack, Label(0, "World.Label"));
        Assert.Equal("Pine Forest", Label(0, "Name"));
        Assert.Equal("Balance " + NumberFormatUtil.DoubleToShortedFormatedString(balanceOfA, true, true), Label(0, "Balance"));
        Assert.NotNull(Node(0, "Unlocked"));
        Assert.NotNull(Node(0, "Current"));
        Assert.Null(Node(0, "Locked"));

        // The label sits on a different button in each case: a purchase is offered on the unlock
        // button, the locked text stands on the world button.
        Assert.Equal(labelOfB, Label(1, labelOfB == WorldSwapCard.Purchase ? "Unlock.Label" : "World.Label"));
        Assert.Equal(requirementOfB, Label(1, "RequiredIncome"));
        Assert.Null(Node(1, "Unlocked"));
        Assert.Null(Node(1, "Current"));
        // Beyond the next world nothing is revealed: neither name, price nor previous world, and
        // there is no unlock button, however high the balance is.
        for (var i = 2; i < WorldSwapScreenLayout.CardCount; i++)
        {
            Assert.Equal(WorldSwapCard.Locked, Label(i, "World.Label"));
            Assert.Equal(WorldSwapScreen.UnknownWorld, Label(i, "Name"));
            Assert.Equal("Opens at a balance of ? in ???", Label(i, "RequiredIncome"));
            Assert.Null(Node(i, "Unlock"));
        }

        Assert.Equal(unlockableEvents, telemetry.Events.Count(e => e.Name == "UnlockableWorld/World_1"));
        // Counts the events of all worlds as well; the same number as above means that no world
        // but B was reported.
        Assert.Equal(unlockableEvents, telemetry.Events.Count(e => e.Name.StartsWith("UnlockableWorld/", StringComparison.Ordinal)));
        Assert.False(WorldCameraOn);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Go_back_on_the_running_world_only_closes_the_map_and_turns_the_camera_back_on()
    {
        Load("World_0", 2e6);
        Assert.True(FloatingLayerOn);
        OpenMap();
        Assert.False(FloatingLayerOn);
        // Marks where the applied transactions stand now, so that only those caused by the press
        // are searched below. Other kinds may still appear among them.
        var applied = world.Database.Applied.Count;

        world.Host.Click(Card + "0.World");
        world.Host.RunUntil(() => !Menu.IsProcessing, 120);

        Assert.Null(Menu.GetCurrentScreenId());
        Assert.DoesNotContain(world.Database.Applied.Skip(applied), t => t is InitWorldTransaction or LeaveWorldTransaction);
        Assert.Equal("Scenes/World_0", world.Host.Scenes.ActiveScene.Path);
        Assert.True(WorldCameraOn);
        Assert.True(FloatingLayerOn);
    }

    [Fact]
    public void A_double_press_on_purchase_buys_and_enters_the_next_world_once()
    {
        Load("World_0", 2e6);
        OpenMap();
        var loads = 0;
        // Subscribed after Load, so the first world's own loading is not counted.
        world.Host.Scenes.ActiveSceneChanged += (_, _) => loads++;
        var unlock = Map.cards[1].unlockButton!;

        // The two clicks and the switch to another card follow each other without a frame between
        // them, so the first press alone must block the others before the scene has changed.
        unlock.OnPointerClick();
        unlock.OnPointerClick();
        Map.SwitchWorld(Map.cards[0].worldButton!);
        world.Host.RunFrames(3);

        Assert.Equal(1, loads);
        Assert.Equal("Scenes/World_1", world.Host.Scenes.ActiveScene.Path);
        Assert.Single(world.Database.OfType<InitWorldTransaction>());
        Assert.Single(world.Database.OfType<LeaveWorldTransaction>());
        // 2M less one price leaves 1M; a second purchase would have left 0.
        Assert.Equal(2e6 - Price, world.Database.World("World_0").Currency);
        Assert.Equal(1, world.Database.World("World_1").GetAttractionData(worlds[1].SpawnerConfig!.attractionID).GetLevel);
        Assert.Single(telemetry.Events, e => e.Name == "ClaimWorld/World_1");
        Assert.Equal("World_1", world.Database.Get<Statistics>().LatestWorld);
    }

    [Fact]
    public void A_balance_that_drops_below_the_price_after_the_map_opened_buys_nothing()
    {
        Load("World_0", 2e6);
        OpenMap();
        // Changes the balance behind the open map, whose card still offers the purchase. The press
        // must check the money again: 999,999 is one short of the price.
        world.Database.World("World_0").SetCurrency(Price - 1);

        world.Host.Click(Card + "1.Unlock");
        world.Host.RunFrames(2);

        Assert.Empty(world.Database.OfType<InitWorldTransaction>());
        Assert.Empty(world.Database.OfType<LeaveWorldTransaction>());
        Assert.Equal("Scenes/World_0", world.Host.Scenes.ActiveScene.Path);
        // The refused purchase also leaves the map open, so the player stays where the press was
        // made.
        Assert.Equal(WorldSwapScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal(0, world.Database.World("World_1").GetAttractionData(worlds[1].SpawnerConfig!.attractionID).GetLevel);
    }

    [Fact]
    public void A_covered_map_rebuilds_every_card_when_uncovered_keeps_the_camera_off_and_reports_an_unlockable_world_once_per_opening()
    {
        Load("World_0", 2e6);
        OpenMap();
        // Any other screen pushed on top will do here; it only has to cover the map and uncover it
        // again.
        var cover = UiFixture.Template<CloseableScreen>("Cover");
        Menu.PushScreen(cover, new CloseableScreen.Config());
        world.Host.RunUntil(() => !Menu.IsProcessing, 120);
        Assert.Equal("Cover", Menu.GetCurrentScreenId());
        // Lowered while the map is covered, so the old purchase card can only disappear if
        // uncovering builds the cards anew.
        world.Database.World("World_0").SetCurrency(0.5e6);

        Menu.PopScreen(cover, null);
        world.Host.RunUntil(() => !Menu.IsProcessing, 120);

        Assert.Equal(WorldSwapScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal(WorldSwapCard.Locked, Label(1, "World.Label"));
        Assert.Null(Node(1, "Unlock"));
        Assert.Equal("Balance " + NumberFormatUtil.DoubleToShortedFormatedString(0.5e6, true, true), Label(0, "Balance"));
        // Uncovering is not closing: the world camera must stay off until the map itself goes
        // away.
        Assert.False(WorldCameraOn);
        Assert.Single(telemetry.Events, e => e.Name == "UnlockableWorld/World_1");

        // Raised again before the map is closed, so B is unlockable at the next opening and the
        // event count goes from 1 to 2.
        world.Database.World("World_0").SetCurrency(2e6);
        world.Host.PressBack();
        world.Host.RunUntil(() => !Menu.IsProcessing, 120);
        Assert.True(WorldCameraOn);
        OpenMap();
        Assert.Equal(2, telemetry.Events.Count(e => e.Name == "UnlockableWorld/World_1"));
    }

    [Fact]
    public void The_map_scrolls_to_the_current_world_by_its_share_of_the_active_cards_and_stays_at_the_top_without_any()
    {
        // Starts in B with its spawner at level 1, so B is the current world and A can be entered
        // from the map.
        Load("World_1", 0, prepare: database => database.World("World_1").GetAttractionData(worlds[1].SpawnerConfig!.attractionID).SetLevel(1));
        OpenMap();

        Assert.Equal(WorldSwapCard.GoBack, Label(1, "World.Label"));
        Assert.Equal(WorldSwapCard.Enter, Label(0, "World.Label"));
        // The position runs from 1 at the top to 0 at the bottom. Card index 1 lies one card's
        // share below the top, so with four active cards, for example, it would be 1 - 1/4 = 0.75.
        Assert.Equal(1f - (1f / WorldSwapScreenLayout.CardCount), Map.scrollView!.VerticalNormalizedPosition, 3);

        var map = Map;
        // Moved to the bottom first, so that the 1 expected below has to be written by OnShow and
        // cannot be left over.
        map.scrollView!.VerticalNormalizedPosition = 0;
        foreach (var card in map.cards)
        {
            card.SceneObject.SetActive(false);
        }

        // With no active card there is no share to divide by; the map must fall back to the top
        // and log no error.
        map.OnShow(false);
        Assert.Equal(1f, map.scrollView.VerticalNormalizedPosition);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Completion_counts_clamped_levels_over_their_maximums_and_a_world_without_levels_is_0()
    {
        var config = new WorldConfig { SpawnerConfig = new AttractionSpawnerConfig { maxBaseLevel = 10 } };
        // Together with the spawner's 10 the maximums add up to 10 + 100 + 5 + 10 = 125.
        config.AttractionConfigs.Add(new AttractionShopConfig { attractionID = "Shop_1", maxBaseLevel = 100, maxSeatLevel = 5, maxTimeLevel = 10 });
        var state = new WorldState();
        // Called for its effect: it puts an entry with these levels into the state.
        state.GetAttractionData("Spawner_1", level: 20);
        state.GetAttractionData("Shop_1", level: 50, seatLevel: 1, timeLevel: -3);

        // The spawner's 20 is cut to 10, the shop counts 50 + 1, and the time level of -3 is
        // raised to 0, so the sum is 61 and the result 61 / 125 = 0.488.
        Assert.Equal(61f / 125f, WorldSwapScreen.GetCompletion(config, state), 5);
        Assert.Equal(0f, WorldSwapScreen.GetCompletion(config, null));
        // All maximums are 0 here, so the result must be 0 and not a division by zero.
        Assert.Equal(0f, WorldSwapScreen.GetCompletion(new WorldConfig { SpawnerConfig = new AttractionSpawnerConfig { maxBaseLevel = 0 } }, state));
    }

    /// <summary>
    /// Sets up the worlds and state, then starts the named world with its head-up display. Balance
    /// and price are in place before the scene loads, and prepare runs after A's defaults so that a
    /// test can add to them or override them.
    /// </summary>
    private void Load(string worldId, double balanceOfA, Action<MemoryWorldDatabase>? prepare = null)
    {
        worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        // B's price is a field of A, the world that has to be played to reach it.
        worlds[0].requiredIncomePerMinute = Price;
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        var first = worlds[0];
        world.Database.World(first.worldID).SetCurrency(balanceOfA);
        world.Database.World(first.worldID).GetAttractionData(first.SpawnerConfig!.attractionID).SetLevel(1);
        prepare?.Invoke(world.Database);
        foreach (var config in worlds)
        {
            // Registers each world's scene, not just the one loaded now, because buying or
            // entering a world loads another.
            world.Scenes.Register(world.Host.Scenes, config.scenePath);
        }

        world.Host.LoadScene("Scenes/" + worldId);
        MainHud.Build();
        world.Host.RunFrames(2);
    }

    /// <summary>
    /// Waits for both conditions: right after the click the controller may still be idle without
    /// the map being shown.
    /// </summary>
    private void OpenMap()
    {
        world.Host.Click("Hud.Map");
        world.Host.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == WorldSwapScreen.ScreenId, 120);
    }

    /// <summary>
    /// Returns null for a part that cannot be found, which is how the tests check that a button or
    /// marker is not on the card.
    /// </summary>
    private Engine.Interface.InterfaceRect? Node(int card, string part) => world.Host.Engine.Interface.FindById(Card + card + "." + part);

    private string Label(int card, string part) => world.Host.LabelText(Card + card + "." + part);
}
