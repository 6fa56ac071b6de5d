/*
 * Buys the no-adverts product in the full game by clicking through shop and confirm step, then
 * starts the game again to see what lasted. Two records matter: the database, which holds what the
 * player owns, and the store's ledger file, which holds purchases not yet confirmed. Transaction
 * ids in the ledger contain "desktop-", so that text shows whether something is pending.
 * RealGameProcess supplies each run, and StartInWorld waits until the shop can sell.
 */
using System.Text;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Shop;

/// <summary>The real game on the real database buys through the desktop store's confirm step and is started again.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseEndToEndTests : IDisposable
{
    private const string NoAds = ShopFixture.NoAds;

    private readonly RealGameProcess process = new();

    private static string LedgerPath => Application.PersistentDataPath + DesktopStoreLedger.FileName;

    /// <summary>
    /// Goes through the current database instance on each call, so after a restart it reads what
    /// the new run loaded.
    /// </summary>
    private static List<string?> Owned => GameDBContext.Instance.Get<Inventory>().PremiumPurchases.GetNonConsumables();

    public void Dispose() => process.Dispose();

    [Fact]
    public void No_ads_bought_through_the_confirm_step_holds_after_a_restart_with_nothing_pending()
    {
        var game = StartInWorld();
        RealGameProcess.Open(game, () => game.Click("Hud.Shop"), ShopScreenContext.ShopScreenId);
        game.RunFrame();
        Assert.Equal("4,99 €", game.LabelText(ShopScreen.PriceId(NoAds)));

        game.Click(ShopScreen.BuyId(NoAds));
        game.RunFrame();
        Assert.Equal("No adverts", game.LabelText(StoreConfirmOverlay.ProductId));
        Assert.Equal("Price: 4,99 €", game.LabelText(StoreConfirmOverlay.PriceId));
        game.Click(StoreConfirmOverlay.BuyId);
        // Gives the purchase time to be processed, granted and confirmed; it does not complete on
        // the click itself.
        game.RunSeconds(0.5);

        Assert.True(GameServices.Current.PremiumBoosts.HasBoost(PremiumBoostType.NoAds));
        Assert.Equal(ShopScreenContext.ShopScreenId, RealGameProcess.Menu.GetCurrentScreenId());
        Assert.Equal("Owned", game.LabelText(ShopScreen.OwnedId(NoAds)));
        Assert.DoesNotContain("desktop-", Ledger(), StringComparison.Ordinal);

        // The second start has to find the boost in saved data, because nothing is bought in this
        // run.
        game = StartInWorld();
        Assert.True(GameServices.Current.PremiumBoosts.HasBoost(PremiumBoostType.NoAds));
        Assert.Equal([NoAds], Owned);
        Assert.DoesNotContain("desktop-", Ledger(), StringComparison.Ordinal);
        Assert.Empty(game.Log.Texts(Data.Logging.EngineLogKind.Error));
    }

    [Fact]
    public void A_purchase_recorded_but_cut_off_before_the_stores_confirm_is_granted_once_after_a_restart_and_then_confirmed()
    {
        var game = StartInWorld();
        var ledger = LedgerPath;
        RealGameProcess.Open(game, () => game.Click("Hud.Shop"), ShopScreenContext.ShopScreenId);
        game.Click(ShopScreen.BuyId(NoAds));
        game.Click(StoreConfirmOverlay.BuyId);
        var pending = Ledger();
        Assert.Contains("desktop-", pending, StringComparison.Ordinal);
        // A directory under the temporary name blocks further ledger writes. It is created after
        // the purchase entered the ledger, so the grant reaches the database while the
        // confirmation cannot be stored.
        Directory.CreateDirectory(ledger + ".tmp");
        game.RunSeconds(0.5);
        Assert.Equal([NoAds], Owned);
        Assert.Equal(pending, Ledger());

        // Uses Start instead of StartInWorld so the block can be removed before the game runs on
        // and the store reports the pending purchase again.
        game = process.Start();
        Directory.Delete(ledger + ".tmp");
        RealGameProcess.RunToWorld(game, "World_0");
        game.RunSeconds(0.5);

        // The replayed purchase was already recorded, so the list must still hold a single entry.
        Assert.Equal([NoAds], Owned);
        Assert.True(GameServices.Current.PremiumBoosts.HasBoost(PremiumBoostType.NoAds));
        Assert.DoesNotContain("desktop-", Ledger(), StringComparison.Ordinal);
    }

    [Fact]
    public void Declining_in_the_confirm_step_shows_the_stores_reason_and_buys_nothing()
    {
        var game = StartInWorld();
        RealGameProcess.Open(game, () => game.Click("Hud.Shop"), ShopScreenContext.ShopScreenId);
        game.Click(ShopScreen.BuyId(NoAds));

        game.Click(StoreConfirmOverlay.DeclineId);
        game.RunSeconds(0.5);

        Assert.Equal("The store reported: PaymentDeclined", game.LabelText(PremiumShopErrorScreen.TextId));
        Assert.Empty(Owned);
        Assert.False(GameServices.Current.PremiumBoosts.HasBoost(PremiumBoostType.NoAds));
    }

    /// <summary>
    /// A missing file reads as empty text, so a ledger that was never written counts as nothing
    /// pending.
    /// </summary>
    private static string Ledger() => File.Exists(LedgerPath) ? Encoding.UTF8.GetString(File.ReadAllBytes(LedgerPath)) : string.Empty;

    private HeadlessHost StartInWorld()
    {
        var game = process.Start();
        RealGameProcess.RunToWorld(game, "World_0");
        // A purchase attempted before the shop context is initialised would be refused; the
        // null-conditional also covers the time before the context exists.
        game.RunUntil(() => PremiumShopContext.Instance?.IsInitialized == true, 60);
        return game;
    }
}
