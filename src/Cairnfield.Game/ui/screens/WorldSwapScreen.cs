/*
 * Fills the world map's cards from the saved inventory and carries out the purchase of, and the
 * move to, another world. Cards and configured worlds are matched by index alone, so both lists
 * must keep the same order. OnShow fills the cards once and binds both buttons of each card to
 * SwitchWorld, which finds the card again from the pressed button. Buying and leaving a world go
 * through database transactions, and the scene is loaded only after them. OnHide unbinds the
 * buttons and turns the world camera back on.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// The world map: one card per configured world, in playing order. A world is bought with the previous world's
/// balance, checked again at the press; entering a world leaves the running one and loads the chosen scene,
/// once per opening. The world camera is off while the map shows.
/// </summary>
public sealed class WorldSwapScreen : CloseableScreen<WorldSwapScreen.WorldSwapScreenConfig>
{
    public const string ScreenId = "WorldSwapScreen";
    /// <summary>
    /// Passed in place of a world name for the first world, which has no predecessor.
    /// </summary>
    public const string PreviousWorld = "previous world";
    public const string UnknownAmount = "?";
    public const string UnknownWorld = "???";

    private static readonly TaggedLogger logger = new("WorldSwapScreen");

    public List<WorldSwapCard> cards = [];
    public InterfaceScrollView? scrollView;

    /// <summary>
    /// Set just before the running world is left, so that another press while the scene loads
    /// cannot apply a second leave transaction.
    /// </summary>
    private bool switching;

    public static WorldSwapScreen CreateTemplate() => WorldSwapScreenLayout.Build();

    /// <summary>The share of the world's levels bought, 0 to 1: the spawner's level and every shop's three levels over their maximums.</summary>
    public static float GetCompletion(WorldConfig world, WorldState? state)
    {
        ArgumentNullException.ThrowIfNull(world);
        var levels = 0;
        var maximum = 0;
        if (world.SpawnerConfig is { } spawner)
        {
            // Levels are held between 0 and the maximum, so a saved level above a lowered maximum
            // cannot push the share past 1. The inner Math.Max matters because Math.Clamp throws
            // when its upper bound is below its lower one.
            levels += Math.Clamp(Level(state, spawner.attractionID)?.GetLevel ?? 0, 0, Math.Max(0, spawner.maxBaseLevel));
            maximum += Math.Max(0, spawner.maxBaseLevel);
        }

        foreach (var shop in world.AttractionConfigs)
        {
            var data = Level(state, shop.attractionID);
            // A shop without saved data adds 0 to the levels but still its full maximums below, so
            // untouched shops lower the share.
            levels += Math.Clamp(data?.GetLevel ?? 0, 0, Math.Max(0, shop.maxBaseLevel))
                + Math.Clamp(data?.GetSeatLevel ?? 0, 0, Math.Max(0, shop.maxSeatLevel))
                + Math.Clamp(data?.GetTimeLevel ?? 0, 0, Math.Max(0, shop.maxTimeLevel));
            maximum += Math.Max(0, shop.maxBaseLevel) + Math.Max(0, shop.maxSeatLevel) + Math.Max(0, shop.maxTimeLevel);
        }

        // With a spawner at 5 of 10 and one shop at 5 of 5, 0 of 3 and 0 of 2, this is 10 / 20 =
        // 0.5. A world without any levels gives 0 instead of a division by zero.
        return maximum > 0 ? (float)levels / maximum : 0f;
    }

    /// <summary>The world's shown name in the current language; its id when it names none.</summary>
    public static string LocalizedName(WorldConfig world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return string.IsNullOrEmpty(world.worldName) ? world.worldID : InterfaceTexts.Get(world.worldName).Text.LocalizedText;
    }

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        // Requested before the cards are filled, since they show balances and incomes.
        GameManager.Instance?.UpdateIncome();
        FillCards(reportUnlockable: firstTime);
        Subscribe(true);
        MainHud.Instance?.ScreenCamera.SetWorldCameraActive(false);
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        Subscribe(false);
        MainHud.Instance?.ScreenCamera.SetWorldCameraActive(true);
    }

    /// <summary>
    /// Closing is left to the callback in the screen's configuration; without a configuration
    /// nothing happens.
    /// </summary>
    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    /// <summary>
    /// The press of a card's button: the running world's closes the map; another world is bought first when it
    /// is not yet (only while the previous world's balance still covers the price), then entered. A switch once
    /// started takes no further press.
    /// </summary>
    public void SwitchWorld(IButton button)
    {
        var index = cards.FindIndex(card => card.Holds(button));
        var worlds = WorldServices.Current.Worlds;
        // Presses are ignored for a card that has no configured world, such as the one for worlds
        // still to come, and while no world is running or the database is not open.
        if (switching || index < 0 || index >= worlds.Count
            || GameManager.Instance?.worldConfig is not { } running || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        var world = worlds[index];
        if (world.worldID == running.worldID)
        {
            OnDefaultCloseAction();
            return;
        }

        var inventory = database.Get<Inventory>();
        // Buy runs only for a world not yet bought, and its refusal ends the press with the
        // running world untouched.
        if (!IsBought(world, inventory) && !Buy(index, worlds, inventory, database))
        {
            return;
        }

        switching = true;
        // Leaving is recorded with the current UTC time before the new scene is loaded.
        database.ApplyTransaction(new LeaveWorldTransaction(running.worldID, Time.Provider.GetUtcNow().UtcDateTime));
        Scenes.LoadScene(world.scenePath);
    }

    /// <summary>
    /// A world counts as bought once its spawner has a level above 0; one without a spawner
    /// configuration never does.
    /// </summary>
    private static bool IsBought(WorldConfig world, Inventory inventory) =>
        world.SpawnerConfig is { } spawner && (Level(State(inventory, world), spawner.attractionID)?.GetLevel ?? 0) > 0;

    private static WorldState? State(Inventory inventory, WorldConfig world) => inventory.Worlds.GetValueOrDefault(world.worldID);

    private static AttractionData? Level(WorldState? state, string attractionId) => state?.Attractions.GetValueOrDefault(attractionId);

    /// <summary>What world <paramref name="index"/> (from 1) costs: the balance its previous world requires.</summary>
    private static double Price(IReadOnlyList<WorldConfig> worlds, int index) => worlds[index - 1].RequiredIncomePerMinute;

    private static string Short(double amount) => NumberFormatUtil.DoubleToShortedFormatedString(amount, true, true);

    /// <summary>
    /// Applies the purchase and returns true, or returns false with nothing changed. The balance is
    /// read again because it may differ from what the card showed: at a price of 500, a balance of
    /// 499 is refused and 500 is enough.
    /// </summary>
    private static bool Buy(int index, IReadOnlyList<WorldConfig> worlds, Inventory inventory, IWorldDatabase database)
    {
        var world = worlds[index];
        if (world.SpawnerConfig is not { } spawner)
        {
            logger.Error("The world " + world.worldID + " cannot be bought: it has no spawner configuration.");
            return false;
        }

        InitWorldTransaction purchase;
        if (index == 0)
        {
            // The first world is free, so no paying world is named.
            purchase = new InitWorldTransaction(world.worldID, spawner.attractionID, null, 0);
        }
        else
        {
            var previous = worlds[index - 1];
            var price = Price(worlds, index);
            if ((State(inventory, previous)?.Currency ?? 0) < price)
            {
                return false;
            }

            purchase = new InitWorldTransaction(world.worldID, spawner.attractionID, previous.worldID, price);
        }

        // The event is sent after the transaction, so a refused purchase or a transaction that
        // throws is not counted.
        database.ApplyTransaction(purchase);
        GameServices.Current.Telemetry.TrackEvent(string.Format(CultureInfo.InvariantCulture, "ClaimWorld/{0}", world.trackingID), 1);
        return true;
    }

    /// <summary>
    /// Sets every card to locked, buyable or unlocked, then marks the current one on top.
    /// reportUnlockable limits the telemetry for buyable worlds to the first showing.
    /// </summary>
    private void FillCards(bool reportUnlockable)
    {
        var worlds = WorldServices.Current.Worlds;
        // A database that is not initialized is treated as absent, which leaves all cards locked
        // with unknown requirements.
        var database = WorldServices.Current.Database is { IsInitialized: true } open ? open : null;
        var inventory = database?.Get<Inventory>();
        var latestWorld = database?.Get<Statistics>().LatestWorld;
        var activeCards = cards.Count(card => card.SceneObject.ActiveSelf);

        // Only the world right after the last bought one tells its requirement; the ones beyond stay unknown.
        var last = -1;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (i >= worlds.Count || inventory is null)
            {
                card.ShowLocked();
                card.SetRequiredIncome(UnknownAmount, UnknownWorld);
                continue;
            }

            var world = worlds[i];
            var state = State(inventory, world);
            var bought = IsBought(world, inventory);
            // The test for i comes first because the price and balance are read from the world
            // before, which the first world lacks. The first world is therefore never locked for
            // lack of balance.
            if (i >= 1 && !bought && (State(inventory, worlds[i - 1])?.Currency ?? 0) < Price(worlds, i))
            {
                card.ShowLocked();
                // With only world 0 bought, last is 0: card 1 tells its price, while card 2 shows
                // the unknown signs. If not even world 0 is bought, last stays -1 and card 1 is
                // unknown too.
                if (i == last + 1)
                {
                    card.SetRequiredIncome(Short(Price(worlds, i)), LocalizedName(worlds[i - 1]));
                }
                else
                {
                    card.SetRequiredIncome(UnknownAmount, UnknownWorld);
                }

                continue;
            }

            if (bought)
            {
                card.ShowUnlocked();
            }
            else
            {
                card.ShowBuyable();
                if (i == 0)
                {
                    card.SetRequiredIncome("0", PreviousWorld);
                }
                else
                {
                    card.SetRequiredIncome(Short(Price(worlds, i)), LocalizedName(worlds[i - 1]));
                }

                if (reportUnlockable)
                {
                    GameServices.Current.Telemetry.TrackEvent(string.Format(CultureInfo.InvariantCulture, "UnlockableWorld/{0}", world.trackingID), 1);
                }
            }

            // Without a recorded latest world the first card is marked. This must follow the look
            // chosen above, because ShowCurrent replaces the button state but leaves the locked or
            // unlocked area as it was.
            if (latestWorld is null ? i == 0 : latestWorld == world.worldID)
            {
                card.ShowCurrent();
                if (scrollView is not null)
                {
                    // The first card gives 1 and later ones less: card 1 of 4 active cards gives
                    // 0.75. The other branch avoids dividing by zero.
                    scrollView.VerticalNormalizedPosition = activeCards > 0 ? 1f - ((float)i / activeCards) : 1f;
                }
            }

            var completion = GetCompletion(world, state);
            card.worldNameText?.SetText(LocalizedName(world));
            card.balanceText?.SetText(Short(state?.Currency ?? 0));
            card.incomeText?.SetText(Short(state?.IncomePerMinute ?? 0));
            // Turned into a percentage with a point as decimal sign in every language: 0.125
            // becomes "12.50".
            card.completionText?.SetText((completion * 100).ToString("0.00", CultureInfo.InvariantCulture));
            card.progressSlider?.SetRange(0, 1, completion);
            if (bought)
            {
                last = i;
            }
        }
    }

    /// <summary>
    /// Both buttons of a card lead to the same handler, as SwitchWorld decides from the saved state
    /// and not from the button whether to buy. Call it with false for each earlier true.
    /// </summary>
    private void Subscribe(bool on)
    {
        foreach (var card in cards)
        {
            AttractionShopScreen.Bind(card.worldButton, SwitchWorld, on);
            AttractionShopScreen.Bind(card.unlockButton, SwitchWorld, on);
        }
    }

    /// <summary>
    /// Adds nothing to ScreenConfig; it gives the screen a configuration type of its own.
    /// </summary>
    public sealed class WorldSwapScreenConfig : ScreenConfig
    {
    }
}
