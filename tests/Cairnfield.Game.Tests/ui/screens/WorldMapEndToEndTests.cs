/*
 * Plays one long session against the real start and database, then starts the game again to check
 * what was saved. RealGameProcess owns both runs: Start gives a host, RunToWorld waits for a
 * world, and the test reads the saved state through GameDBContext between the steps. The order
 * matters, since the purchase needs the topped-up balance and the balances must be noted before
 * Quit.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The real start on the real database in a folder of its own: the player buys the second world on the map, enters it and comes back.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WorldMapEndToEndTests : IDisposable
{
    private const string Card = WorldSwapScreen.ScreenId + ".Card";

    /// <summary>
    /// Handed to the process once, so its events are gathered here and not per start.
    /// </summary>
    private readonly ScriptedTelemetry telemetry = new();
    private readonly RealGameProcess process;

    public WorldMapEndToEndTests() => process = new RealGameProcess(telemetry);

    /// <summary>
    /// Fetched from the context at each use, so no inventory object from the first run is held
    /// across the restart.
    /// </summary>
    private static Inventory Inventory => GameDBContext.Instance.Get<Inventory>();

    public void Dispose() => process.Dispose();

    [Fact]
    public void The_player_buys_the_next_world_on_the_map_enters_it_goes_back_and_a_restart_finds_the_same_balances_levels_and_world()
    {
        var game = process.Start();
        RealGameProcess.RunToWorld(game, "World_0");
        BuyTheFirstSpawnerLevel(game);
        var worlds = WorldServices.Current.Worlds;
        // The price of the second world stands in the first world's configuration.
        var price = worlds[0].RequiredIncomePerMinute;
        var secondSpawner = worlds[1].SpawnerConfig!.attractionID;
        // Adds just the difference, so the balance lands on the price itself. The spawner level
        // was bought beforehand, so its cost is already covered by this sum.
        GameDBContext.Instance.ApplyTransaction(new AddCurrencyTransaction("World_0", price - Inventory.Worlds["World_0"].Currency));

        OpenMap(game);
        Assert.Equal(WorldSwapCard.Purchase, game.LabelText(Card + "1.Unlock.Label"));
        game.Click(Card + "1.Unlock");
        RealGameProcess.RunToWorld(game, "World_1");

        // Paying the whole price leaves 0; the margin of 1 allows for income booked before the
        // world was left.
        Assert.InRange(Inventory.Worlds["World_0"].Currency, 0, 1);
        Assert.Equal(1, Inventory.Worlds["World_1"].Attractions[secondSpawner].GetLevel);
        Assert.Equal("World_1", GameDBContext.Instance.Get<Statistics>().LatestWorld);
        Assert.Contains(telemetry.Events, e => e.Name == "ClaimWorld/World_1");

        // Gives the second world's spawner time to earn, so that there is a balance to save and
        // compare.
        game.RunSeconds(5);
        OpenMap(game);
        Assert.Equal(WorldSwapCard.GoBack, game.LabelText(Card + "1.World.Label"));
        Assert.Equal(WorldSwapCard.Enter, game.LabelText(Card + "0.World.Label"));
        game.Click(Card + "0.World");
        RealGameProcess.RunToWorld(game, "World_0");
        // Taken with no frames run before Quit, so income cannot slip in between the noted and the
        // saved amounts.
        var balances = Balances();
        Assert.True(balances["World_1"] > 0);
        game.Quit();

        var again = process.Start();
        RealGameProcess.RunToWorld(again, "World_0");

        // The first world's spawner has booked at most one second of income since the restart.
        Assert.InRange(Inventory.Worlds["World_0"].Currency - balances["World_0"], 0, 1);
        Assert.Equal(1, Inventory.Worlds["World_0"].Attractions[worlds[0].SpawnerConfig!.attractionID].GetLevel);
        // Compared exactly, unlike the first world: the second is not running after the restart
        // and must not have gained anything.
        Assert.Equal(balances["World_1"], Inventory.Worlds["World_1"].Currency);
        Assert.Equal(1, Inventory.Worlds["World_1"].Attractions[secondSpawner].GetLevel);
        Assert.Equal("World_0", GameDBContext.Instance.Get<Statistics>().LatestWorld);
        Assert.Single(Inventory.Worlds["World_1"].Attractions);
        Assert.Empty(again.Log.Texts(Data.Logging.EngineLogKind.Error));
    }

    /// <summary>
    /// Opens the spawner's screen through the head-up display, buys one level and closes the screen
    /// again, so that the map button can be pressed next. The level 1 checked after the restart
    /// comes from here.
    /// </summary>
    private static void BuyTheFirstSpawnerLevel(HeadlessHost game)
    {
        RealGameProcess.Open(game, () => MainHud.Instance!.OpenAttractionSpawnerScreen(GameManager.Instance!.spawner!), AttractionSpawnerScreen.ScreenId);
        game.Click("SpawnerScreen.Upgrade");
        RealGameProcess.Close(game);
    }

    /// <summary>
    /// Copies the amounts into a new dictionary, so later income does not alter the noted values.
    /// </summary>
    private static Dictionary<string, double> Balances() => Inventory.Worlds.ToDictionary(w => w.Key, w => w.Value.Currency);

    private static void OpenMap(HeadlessHost game) => RealGameProcess.Open(game, () => game.Click("Hud.Map"), WorldSwapScreen.ScreenId);
}
