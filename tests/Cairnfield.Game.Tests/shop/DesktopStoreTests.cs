/*
 * Checks DesktopStore through a scripted confirm step, a recording listener and the ledger file
 * where unconfirmed purchases are kept. Started() initialises a store; InitiatePurchase then
 * leaves a callback in ScriptedConfirm, and nothing is decided until Answer runs it. A Buy is
 * written to the ledger and reported to the listener, whose Pending result keeps the entry until
 * ConfirmPendingPurchase. The last test swaps the script for the real StoreConfirmOverlay and
 * drives it through the host.
 */
using System.Text;
using Cairnfield.Engine;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Shop;

[Collection(StaticsCollection.Name)]
public sealed class DesktopStoreTests : ShopFixture
{
    private readonly ScriptedConfirm confirm = new();
    private readonly RecordingListener listener = new();

    /// <summary>
    /// Evaluated on each use, so it follows the PersistentDataPath in force at that moment.
    /// </summary>
    private static string LedgerPath => Application.PersistentDataPath + DesktopStoreLedger.FileName;

    [Fact]
    public void The_store_lists_the_configured_products_with_their_desktop_prices()
    {
        var store = Started();

        var noAds = Assert.Single(store.Products, p => p.DefinitionId == NoAds);
        Assert.Equal(("4,99 €", 4.99m, "EUR", "No adverts"), (noAds.LocalizedPriceString, noAds.LocalizedPrice, noAds.IsoCurrencyCode, noAds.LocalizedTitle));
        Assert.Equal(PremiumPurchaseConfigs.Current.products.Count, store.Products.Count);
    }

    [Fact]
    public void A_bought_product_is_reported_with_a_new_transaction_id_and_stays_in_the_ledger_until_confirmed()
    {
        var store = Started();

        // Each purchase is answered before the next begins, since a second one during an open
        // confirm step would be refused.
        store.InitiatePurchase(Product(store, NoAds));
        confirm.Answer(StoreConfirmAnswer.Buy);
        store.InitiatePurchase(Product(store, DoubleIncome));
        confirm.Answer(StoreConfirmAnswer.Buy);

        Assert.Equal([NoAds, DoubleIncome], listener.Purchases.Select(p => p.Product.DefinitionId));
        Assert.Equal(2, listener.Purchases.Select(p => p.TransactionId).Distinct().Count());
        Assert.Equal(2, store.Pending.Count);
        // Confirms just the first of the two, so the ledger must lose that transaction id and keep
        // the other.
        store.ConfirmPendingPurchase(listener.Purchases[0]);
        var stored = Encoding.UTF8.GetString(Files.GetBytes(LedgerPath));
        Assert.DoesNotContain(listener.Purchases[0].TransactionId, stored, StringComparison.Ordinal);
        Assert.Contains(listener.Purchases[1].TransactionId, stored, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_start_reports_the_unconfirmed_purchases_again_even_of_a_product_it_no_longer_sells()
    {
        var store = Started();
        store.InitiatePurchase(Product(store, NoAds));
        confirm.Answer(StoreConfirmAnswer.Buy);
        var bought = listener.Purchases.Single();
        // Rewrites the ledger by hand: the real purchase keeps its id, and a second entry names
        // qp.gone, a product absent from the configuration.
        Files.SetBytes(LedgerPath, Encoding.UTF8.GetBytes(
            "{\"pending\":[{\"transactionId\":\"" + bought.TransactionId + "\",\"productId\":\"" + NoAds + "\"},{\"transactionId\":\"gift\",\"productId\":\"qp.gone\"}]}"));

        // A second store with its own listener plays the restart, so the list holds purchases
        // replayed from the ledger and not the one reported earlier.
        var restarted = new RecordingListener();
        var again = new DesktopStore(confirm, PremiumPurchaseConfigs.DesktopProductInfo);
        again.Initialize(restarted, Registrations());

        Assert.Equal([(NoAds, bought.TransactionId), ("qp.gone", "gift")], restarted.Purchases.Select(p => (p.Product.DefinitionId, p.TransactionId)));
        // The ledger entry carries no product type and qp.gone has no registration to take one
        // from, yet the replayed product must come out as NonConsumable.
        Assert.Equal(StoreProductType.NonConsumable, restarted.Purchases[1].Product.Type);
    }

    [Theory]
    [InlineData(StoreConfirmAnswer.Cancel, StorePurchaseFailureReason.UserCancelled)]
    [InlineData(StoreConfirmAnswer.Decline, StorePurchaseFailureReason.PaymentDeclined)]
    public void Cancel_and_decline_fail_the_purchase_as_a_real_store_does_and_nothing_is_pending(StoreConfirmAnswer answer, StorePurchaseFailureReason reason)
    {
        var store = Started();

        store.InitiatePurchase(Product(store, NoAds));
        confirm.Answer(answer);

        // The answer reaches the listener as one failure with the mapped reason, for example
        // Decline as PaymentDeclined, and leaves no ledger entry waiting.
        Assert.Equal([(NoAds, reason)], listener.Failures);
        Assert.Empty(listener.Purchases);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public void A_purchase_while_the_confirm_step_is_open_fails_as_already_pending()
    {
        var store = Started();
        store.InitiatePurchase(Product(store, NoAds));

        store.InitiatePurchase(Product(store, DoubleIncome));

        // The failure names the second product, not the one being confirmed, and Asked stays at 1
        // because the refusal comes before the confirm step is asked again.
        Assert.Equal([(DoubleIncome, StorePurchaseFailureReason.ExistingPurchasePending)], listener.Failures);
        Assert.Equal(1, confirm.Asked);
    }

    [Fact]
    public void A_ledger_that_cannot_be_written_fails_the_purchase_instead_of_reporting_it()
    {
        var store = Started();
        // Makes the ledger write for the bought product fail. A purchase that could not be stored
        // would be lost on a restart, so it must be failed and never reach ProcessPurchase.
        Files.FailWriteNumber = 1;

        store.InitiatePurchase(Product(store, NoAds));
        confirm.Answer(StoreConfirmAnswer.Buy);

        Assert.Equal([(NoAds, StorePurchaseFailureReason.PurchasingUnavailable)], listener.Failures);
        Assert.Empty(listener.Purchases);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public void A_damaged_ledger_is_logged_and_read_as_empty()
    {
        // Written before Started(), because Initialize is what reads the ledger.
        Files.SetBytes(LedgerPath, Encoding.UTF8.GetBytes("{ not json"));

        Started();

        // An unreadable ledger must not stop the store: it still becomes ready, reports no
        // purchases and leaves an error in the log.
        Assert.True(listener.Ready);
        Assert.Empty(listener.Purchases);
        Assert.Contains(Errors, e => e.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_windows_confirm_step_shows_the_product_and_its_price_and_answers_cancel_to_the_back_key_or_when_removed()
    {
        var answers = new List<StoreConfirmAnswer>();
        var product = Product(Started(), NoAds);
        var overlay = new StoreConfirmOverlay();

        // One overlay serves three questions in a row, so each way of closing it must leave it
        // ready for the next Ask. The back key gives Cancel, destroying the dialog object gives
        // Cancel and the buy button gives Buy, with one answer per question.
        overlay.Ask(product, answers.Add);
        Host.RunFrame();
        Assert.Equal("Price: 4,99 €", Host.LabelText(StoreConfirmOverlay.PriceId));
        Host.PressBack();
        Host.RunFrame();
        overlay.Ask(product, answers.Add);
        Host.RunFrame();
        SceneObject.Destroy(SceneObject.FindObjectOfType<StoreConfirmDialog>()!.SceneObject);
        Host.RunFrame();
        overlay.Ask(product, answers.Add);
        Host.RunFrame();
        Host.Click(StoreConfirmOverlay.BuyId);

        Assert.Equal([StoreConfirmAnswer.Cancel, StoreConfirmAnswer.Cancel, StoreConfirmAnswer.Buy], answers);
        Assert.Null(SceneObject.FindObjectOfType<StoreConfirmDialog>());
    }

    /// <summary>
    /// Registers the configured products as non-consumables with an empty store id map.
    /// </summary>
    private static IReadOnlyList<StoreProductRegistration> Registrations() =>
        [.. PremiumPurchaseConfigs.Current.products.Select(p => new StoreProductRegistration(p.productId, StoreProductType.NonConsumable, new Dictionary<string, string>()))];

    /// <summary>
    /// Throws if the id is missing or listed twice, so a wrong product list fails at the lookup.
    /// </summary>
    private static StoreProduct Product(DesktopStore store, string id) => store.Products.Single(p => p.DefinitionId == id);

    private DesktopStore Started()
    {
        var store = new DesktopStore(confirm, PremiumPurchaseConfigs.DesktopProductInfo);
        store.Initialize(listener, Registrations());
        return store;
    }

    /// <summary>
    /// Holds the callback of the latest question so that a test decides when, and with what, the
    /// player answers. Asked counts the questions put.
    /// </summary>
    private sealed class ScriptedConfirm : IStoreConfirmStep
    {
        private Action<StoreConfirmAnswer>? pending;

        public int Asked { get; private set; }

        public void Ask(StoreProduct product, Action<StoreConfirmAnswer> answer)
        {
            Asked++;
            pending = answer;
        }

        public void Answer(StoreConfirmAnswer answer)
        {
            // Cleared before the call, so a callback that asks a new question does not have its
            // fresh callback wiped afterwards.
            var callback = pending!;
            pending = null;
            callback(answer);
        }
    }

    private sealed class RecordingListener : IStoreListener
    {
        public bool Ready { get; private set; }

        public List<StorePurchase> Purchases { get; } = [];

        public List<(string, StorePurchaseFailureReason)> Failures { get; } = [];

        public void OnInitialized(IStoreController controller) => Ready = true;

        /// <summary>
        /// Throws so that an unexpected failed start breaks the test at once.
        /// </summary>
        public void OnInitializeFailed(StoreInitializationFailureReason reason) => throw new InvalidOperationException("The store did not start: " + reason);

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Purchases.Add(purchase);
            // Pending tells the store that the purchase is not finished yet; tests finish it
            // themselves through ConfirmPendingPurchase.
            return PurchaseProcessingResult.Pending;
        }

        public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason) => Failures.Add((product.DefinitionId, reason));
    }
}
