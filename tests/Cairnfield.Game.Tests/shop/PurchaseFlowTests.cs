/*
 * Drives purchases through the premium shop, from the press on a buy button to the granted boost,
 * against a scripted store. The constructor builds the shop context; a test then opens the shop or
 * starts a flow directly, makes the store report a success or a failure, and runs frames until the
 * menu is idle. A reported purchase is handled only after a delay, so RunPastProcessDelay has to
 * come before any look at the database, the confirmations or the boosts. The shop's contexts are
 * static instances that the fixture resets around each test, so the class belongs to the statics
 * collection.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Shop;

[Collection(StaticsCollection.Name)]
public sealed class PurchaseFlowTests : ShopFixture
{
    /// <summary>
    /// The base constructor has already reset the static contexts and installed the services, so
    /// Build works with this test's own store and database. The assertion stops a test from going
    /// on with a shop whose start has not finished after two frames.
    /// </summary>
    public PurchaseFlowTests()
    {
        PremiumShopContext.Build();
        Host.RunFrames(2);
        Assert.True(PremiumShopContext.Instance!.IsInitialized);
    }

    private static ShopScreenContext ShopContext => ShopScreenContext.Instance!;

    private InventoryPremiumPurchases Owned => Database.Get<Inventory>().PremiumPurchases;

    /// <summary>
    /// Last throws on an empty sequence, so reading this also fails a test in which no purchase was
    /// recorded.
    /// </summary>
    private PremiumPurchaseTransaction LastPurchase => Database.Applied.OfType<PremiumPurchaseTransaction>().Last();

    public static TheoryData<string> Closers => new() { "ok", "catcher", "back" };

    [Fact]
    public void Buying_shows_the_block_screen_ignores_a_second_press_records_confirms_and_grants_the_boost_at_once()
    {
        OpenShop();
        Assert.Equal(ScriptedStore.PriceText(NoAds), Host.LabelText(ShopScreen.PriceId(NoAds)));

        Host.Click(ShopScreen.BuyId(NoAds));
        Settle();
        Assert.Equal(PremiumShopContext.BlockScreenId, Menu.GetCurrentScreenId());
        Assert.True(ShopContext.PurchaseInProgress);
        // Done accepts only a completed task, so the second flow must answer false without waiting
        // for the first. It asks for a different product, and Initiated still holds just the first
        // one, which shows that the store was not called again.
        Assert.False(Done(ShopContext.HandlePurchaseScreenFlow(Config(DoubleIncome), true)));
        Assert.Equal([NoAds], Store.Initiated);

        Store.Report(NoAds, "store-transaction-1");
        RunPastProcessDelay();
        Settle();

        Assert.Equal(ShopScreenContext.ShopScreenId, Menu.GetCurrentScreenId());
        Assert.False(ShopContext.PurchaseInProgress);
        Assert.Equal(2, LastPurchase.StoreID);
        // The price and currency equal the 0.99 and EUR that ScriptedStore.Product gives each
        // product.
        Assert.Equal((NoAds, 0.99f, "EUR"), (LastPurchase.TrackingProductID, LastPurchase.TrackingPrice, LastPurchase.TrackingCurrency));
        Assert.Equal([NoAds], Owned.GetNonConsumables());
        Assert.Equal(["store-transaction-1"], Store.Confirmed.Select(c => c.TransactionId));
        Assert.True(PremiumBoostManager.Instance.HasBoost(PremiumBoostType.NoAds));
        // The boost is asserted before this frame and the screen after it: the grant must be
        // immediate, while the swap of the buy button for the owned label may take a frame.
        Host.RunFrame();
        Assert.Null(Host.Engine.Interface.FindById(ShopScreen.BuyId(NoAds)));
        Assert.Equal("Owned", Host.LabelText(ShopScreen.OwnedId(NoAds)));
        // The transaction id must stay out of the info entries of both logs, the category loggers'
        // and the engine's.
        Assert.DoesNotContain(Logged(LogSeverity.Info).Concat(Host.Log.Texts(EngineLogKind.Info)), t => t.Contains("store-transaction-1", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Closers))]
    public void A_cancelled_purchase_shows_user_cancelled_and_each_way_of_closing_pops_both_screens_once(string closer)
    {
        OpenShop();
        Host.Click(ShopScreen.BuyId(NoAds));
        // A failure needs no RunPastProcessDelay; settling the menu is enough for the error screen
        // to appear.
        Store.Fail(NoAds, StorePurchaseFailureReason.UserCancelled);
        Settle();
        Assert.Equal(PremiumShopContext.ErrorScreenId, Menu.GetCurrentScreenId());
        Assert.Equal("The store reported: UserCancelled", Host.LabelText(PremiumShopErrorScreen.TextId));
        // The flow lasts until the player closes the error screen, so the flag is still set while
        // the message is showing.
        Assert.True(ShopContext.PurchaseInProgress);

        Close(closer);
        Settle();

        // Comparing the whole stack catches both mistakes: a block or error screen left behind,
        // and one pop too many, which would take the shop away too.
        Assert.Equal([ShopScreenContext.ShopScreenId], Menu.ScreenStack.Select(s => s.screen.screenId));
        Assert.False(ShopContext.PurchaseInProgress);
        Assert.Empty(Owned.GetNonConsumables());
        // A second press that reaches the store proves that the closed flow no longer blocks
        // purchases.
        Host.Click(ShopScreen.BuyId(NoAds));
        Assert.Equal([NoAds, NoAds], Store.Initiated);
    }

    [Fact]
    public void A_purchase_no_flow_waits_for_is_recorded_with_store_id_2_and_confirmed_without_a_screen()
    {
        // The shop was never opened and no flow was started, so the report has to be handled by
        // the store context on its own.
        Store.Report(DoubleIncome, "gift-1");
        RunPastProcessDelay();

        Assert.Equal(0, Menu.ScreenCount);
        Assert.Equal(2, LastPurchase.StoreID);
        Assert.Equal([DoubleIncome], Owned.GetNonConsumables());
        Assert.Equal(["gift-1"], Store.Confirmed.Select(c => c.TransactionId));
        Assert.True(PremiumBoostManager.Instance.HasBoost(PremiumBoostType.DoubleIncome));
    }

    [Fact]
    public void A_redelivered_transaction_adds_nothing_and_is_confirmed_again()
    {
        Store.Report(DoubleIncome, "t-1");
        RunPastProcessDelay();

        // The same transaction id comes twice: the inventory keeps one entry, yet the store gets a
        // confirmation for each delivery, hence the count of 2.
        Store.Report(DoubleIncome, "t-1");
        RunPastProcessDelay();

        Assert.Equal([DoubleIncome], Owned.GetNonConsumables());
        Assert.Equal(2, Store.Confirmed.Count);
    }

    [Fact]
    public void A_purchase_of_a_product_without_configuration_is_recorded_as_the_store_reports_it_confirmed_and_logged()
    {
        // The id is not among the registered products, so Report builds a product for it. The
        // purchase is still kept and confirmed, but without a configuration no boost becomes
        // active.
        Store.Report("qp.unknown", "t-9");
        RunPastProcessDelay();

        Assert.Equal(["qp.unknown"], Owned.GetNonConsumables());
        Assert.Equal(["t-9"], Store.Confirmed.Select(c => c.TransactionId));
        Assert.Contains(Logged(LogSeverity.Error), e => e.Contains("qp.unknown: The product has no configuration", StringComparison.Ordinal));
        Assert.Empty(PremiumBoostManager.Instance.ActiveBoosts);
    }

    [Fact]
    public void A_confirmation_that_fails_after_the_record_still_reports_success_and_is_logged()
    {
        // The store now throws on confirmation. The flow still answers true, because by then the
        // purchase is in the database, and the failed confirmation shows up only as a logged
        // error.
        Store.ConfirmFails = true;
        var flow = ShopContext.HandlePurchaseScreenFlow(Config(OfflineManager), true);
        Store.Report(OfflineManager, "t-2");
        RunPastProcessDelay();
        Settle();

        Assert.True(Done(flow));
        Assert.Equal([OfflineManager], Owned.GetNonConsumables());
        Assert.Equal(0, Menu.ScreenCount);
        Assert.Contains(Logged(LogSeverity.Error), e => e.Contains("the store could not be told", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failure_while_recording_removes_the_block_screen_without_an_error_screen_and_clears_the_flag()
    {
        var flow = ShopContext.HandlePurchaseScreenFlow(Config(NoAds), true);
        // Stopping the database after the flow has begun makes the recording itself fail. Nothing
        // may be confirmed then, since a confirmation would tell the store that a purchase was
        // delivered which the inventory does not hold.
        Database.StopContext();
        Store.Report(NoAds, "t-3");
        RunPastProcessDelay();
        Settle();

        Assert.False(Done(flow));
        Assert.Equal(0, Menu.ScreenCount);
        Assert.False(ShopContext.PurchaseInProgress);
        Assert.Empty(Store.Confirmed);
    }

    [Fact]
    public void Before_the_store_is_ready_a_purchase_answers_false_at_once_and_shows_nothing()
    {
        // Undoes the store start made by the constructor. The flow must then answer within the
        // call itself, as no frame runs before Done checks it.
        IAPContext.ResetForTests();

        Assert.False(Done(ShopContext.HandlePurchaseScreenFlow(Config(NoAds), true)));
        Settle();
        Assert.Equal(0, Menu.ScreenCount);
        Assert.False(ShopContext.PurchaseInProgress);
    }

    /// <summary>
    /// The cheaper product needs both conditions, a stored user and the lower price group; if
    /// either is missing, the ordinary product is sold.
    /// </summary>
    [Theory]
    [InlineData(true, "v7_lowerPrice", NoAdsLowerPrice)]
    [InlineData(false, "v7_lowerPrice", NoAds)]
    [InlineData(true, "A", NoAds)]
    public void The_lower_price_group_sees_and_buys_the_second_no_ads_product(bool storedUser, string group, string expected)
    {
        // The user is set after the constructor has built the shop, so the group must be read no
        // earlier than the opening of the screen.
        User.HasStoredUser = storedUser;
        User.ABGroup = group;

        OpenShop();
        Host.Click(ShopScreen.BuyId(NoAds));

        // The widgets keep the ids of the ordinary product even when the cheaper one is on sale;
        // only the price text and the product sent to the store change.
        Assert.Equal(ScriptedStore.PriceText(expected), Host.LabelText(ShopScreen.PriceId(NoAds)));
        Assert.Equal([expected], Store.Initiated);
    }

    [Fact]
    public void The_shop_opens_once_however_often_its_button_is_pressed_and_the_back_key_closes_it()
    {
        OpenShop();
        // A second request while the shop is already open must not push another screen, or one
        // back press would not empty the stack.
        ShopContext.OpenPremiumShop(null!);
        Settle();

        Assert.Equal(1, Menu.ScreenCount);
        Host.PressBack();
        Settle();
        Assert.Equal(0, Menu.ScreenCount);
    }

    private void OpenShop()
    {
        ShopContext.OpenPremiumShop(null!);
        Settle();
        Host.RunFrame();
        Assert.Equal(ShopScreenContext.ShopScreenId, Menu.GetCurrentScreenId());
    }

    /// <summary>
    /// The value "back", like any string without a case of its own, ends in the default branch.
    /// </summary>
    private void Close(string closer)
    {
        switch (closer)
        {
            case "ok":
                Host.Click(PremiumShopErrorScreen.OkId);
                break;
            case "catcher":
                Host.Tap(new System.Numerics.Vector2(8, 8));
                break;
            default:
                Host.PressBack();
                break;
        }
    }

    /// <summary>
    /// Runs one frame before polling, so that a change requested just now can begin; otherwise the
    /// menu might still look idle and the wait would end at once.
    /// </summary>
    private void Settle()
    {
        Host.RunFrame();
        Host.RunUntil(() => !Menu.IsProcessing, 120);
    }
}
