/*
 * Checks how recorded non-consumable purchases turn into premium boosts, and what those boosts
 * change in income, adverts and scene objects. Own writes purchases straight into the Inventory
 * partition, bypassing the store. PremiumBoostManager reads them from there, and a test that has
 * already queried it calls OnNonConsumablesUpdated after new purchases. Later tests observe the
 * effect through shop and spawner configs, OfflineIncome, VideoAdButton and
 * SetNonConsumableActive.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.Shop;

[Collection(StaticsCollection.Name)]
public sealed class PremiumBoostTests : ShopFixture
{
    private static PremiumBoostManager Boosts => PremiumBoostManager.Instance;

    /// <summary>
    /// Clears the static world state before the base clean-up, so world services installed by one
    /// test do not reach the next.
    /// </summary>
    public override void Dispose()
    {
        ConfigGameState.ResetForTests();
        WorldServices.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void Without_purchases_no_boost_is_owned_not_even_none()
    {
        Assert.All(Enum.GetValues<PremiumBoostType>(), b => Assert.False(Boosts.HasBoost(b)));
    }

    [Fact]
    public void Two_products_granting_one_boost_count_once_and_an_unknown_product_grants_nothing()
    {
        // Five records give two boosts: NoAds, its lower-price variant and the repeated NoAds
        // collapse into one, qp.unknown adds none, and DoubleIncome follows in order of first
        // appearance.
        Own(NoAds, "qp.unknown", NoAdsLowerPrice, DoubleIncome, NoAds);

        Assert.Equal([PremiumBoostType.NoAds, PremiumBoostType.DoubleIncome], Boosts.ActiveBoosts);
    }

    [Fact]
    public void A_query_before_the_database_opens_answers_no_boost_and_the_open_database_is_read_at_the_next_query()
    {
        var closed = new InMemoryGameDB();
        GameServices.Current = new GameServices { Database = closed, Store = Store };
        Assert.Null(PremiumShopContext.Instance);

        // Asked while the database is still closed. The answer false must not be remembered, or
        // the query after Initialize would miss the recorded purchase.
        Assert.False(Boosts.HasBoost(PremiumBoostType.OfflineManager));

        closed.Initialize(typeof(Inventory).Assembly);
        closed.Partition<Inventory>().PremiumPurchases.AddNonConsumable(OfflineManager, "t-1", DateTime.UnixEpoch);
        Assert.True(Boosts.HasBoost(PremiumBoostType.OfflineManager));
    }

    [Fact]
    public void A_recorded_purchase_takes_effect_at_once_and_raises_boosts_updated()
    {
        var updates = 0;
        Boosts.BoostsUpdated += () => updates++;
        Assert.False(Boosts.HasBoost(PremiumBoostType.DoubleIncome));

        Own(DoubleIncome);
        Boosts.OnNonConsumablesUpdated();

        Assert.True(Boosts.HasBoost(PremiumBoostType.DoubleIncome));
        // Counts from the subscription on, so it covers the first query, Own and the explicit
        // notification together; changing how often any of them raises the event breaks this
        // total.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void Double_income_doubles_shop_and_spawner_income_and_the_offline_manager_lengthens_the_cap_to_720_minutes()
    {
        // Installs the services read through WorldServices.Current below.
        GameWorldServices.Install(GameServices.Current, null);
        var shop = new AttractionShopConfig { moneyGain = Const(25) };
        var spawner = new AttractionSpawnerConfig { passiveIncome = Const(3) };
        var left = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The plain values before any purchase, 25 and 3, are the base for the doubled 50 and 6.
        Assert.Equal((25, 3), (shop.GetMoneyGain(0, true), spawner.GetPassiveIncome(0, true)));
        Assert.Equal(OfflineIncome.PlainCapMinutes, Offline().CapMinutes);

        Own(DoubleIncome, OfflineManager);
        Boosts.OnNonConsumablesUpdated();

        Assert.Equal((50, 6), (shop.GetMoneyGain(0, true), spawner.GetPassiveIncome(0, true)));
        var offline = Offline();
        Assert.Equal(720, offline.CapMinutes);
        // An absence of 1440 minutes is cut to 720, and 720 times 10 gives 7200. Double income is
        // owned too but does not double this result, as the rate of 10 is passed in directly.
        Assert.Equal(720 * 10, offline.Income);

        // Leaves for a whole day, longer than the 720-minute cap, so the cap decides the result.
        OfflineIncome Offline() => OfflineIncome.Compute(left, left.AddDays(1), left, 10, WorldServices.Current.Platform.HasOfflineManagerBoost, 1);
    }

    [Fact]
    public void With_no_ads_a_reward_button_is_enabled_without_an_advert_and_rewards_at_once()
    {
        Own(NoAds);
        var node = new SceneObject("Offer");
        node.AddComponent<Cairnfield.Engine.Interface.InterfaceCanvas>();
        node.AddComponent<Cairnfield.Engine.Interface.InterfaceRect>().Stretch();
        var button = Button(node, "Offer.Watch", System.Numerics.Vector2.Zero);
        var advert = node.AddComponent<VideoAdButton>();
        advert.adButton = button;
        var results = new List<VideoAdButton.Result>();
        // Subscribed before the button is shown, so a result raised too early would be recorded as
        // well.
        advert.OnAdResult += results.Add;
        advert.OnShow();
        Host.RunFrame();

        Host.Click("Offer.Watch");

        Assert.True(button.State);
        Assert.Equal([VideoAdButton.Result.NoAds], results);
    }

    [Fact]
    public void An_owned_boost_hides_its_offer_and_shows_what_asks_for_it()
    {
        Own(NoAds);
        var offer = new SceneObject("Offer");
        var owned = new SceneObject("Owned");
        // Starts inactive, so finding it active later proves that the component switched it on.
        owned.SetActive(false);
        var host = new SceneObject("Toggles");
        var hide = host.AddComponent<SetNonConsumableActive>();
        // One of the two listed boosts is owned, and that is enough to hide the offer.
        hide.boostCheck = [PremiumBoostType.DoubleIncome, PremiumBoostType.NoAds];
        hide.objOverride = offer;
        var show = host.AddComponent<SetNonConsumableActive>();
        show.boostCheck = [PremiumBoostType.NoAds];
        show.ownedToActive = true;
        show.objOverride = owned;

        Host.RunFrame();

        Assert.False(offer.ActiveSelf);
        Assert.True(owned.ActiveSelf);
    }

    private void Own(params string[] productIds)
    {
        var purchases = Database.Partition<Inventory>().PremiumPurchases;
        for (var i = 0; i < productIds.Length; i++)
        {
            // Transaction ids come from the position, so a product listed twice is recorded under
            // two different ids.
            purchases.AddNonConsumable(productIds[i], "t-" + i, DateTime.UnixEpoch);
        }
    }
}
