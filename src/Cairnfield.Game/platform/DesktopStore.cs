/*
 * Sells products through a confirm step and keeps bought ones in a ledger until they are
 * confirmed. Initialize has to succeed first: it keeps the listener, builds the product list,
 * loads the ledger and reports earlier purchases again. InitiatePurchase then asks the confirm
 * step, whose reply returns through Answer and, for a Buy, is written to the ledger before the
 * listener hears of it. ConfirmPendingPurchase ends the cycle by removing the entry.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The store on the desktop. No payment is made: a purchase is a confirm step in the window that answers as a real
/// store would. A bought product stays pending in the ledger until the game confirms it, and every start reports
/// the unconfirmed ones again.
/// </summary>
public sealed class DesktopStore(IStoreConfirmStep confirmStep, Func<string, DesktopProductInfo?> productInfo) : IStorePurchasing, IStoreController
{
    private static readonly TaggedLogger logger = new("DesktopStore");

    private readonly List<StoreProduct> products = [];
    private IStoreListener? listener;
    private DesktopStoreLedger? ledger;
    /// <summary>
    /// True from the moment a question is put until Answer runs. Only Answer clears it, so the
    /// confirm step has to answer each question once; until then further purchases fail with
    /// ExistingPurchasePending.
    /// </summary>
    private bool asking;

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchases bought and not confirmed yet; empty before the store is started.</summary>
    public IReadOnlyList<DesktopStoreLedger.PendingPurchase> Pending => ledger?.Pending ?? [];

    public Task InitializeOnlineServicesAsync() => Task.CompletedTask;

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductRegistration> registrations)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(registrations);
        this.listener = listener;
        products.Clear();
        foreach (var registration in registrations)
        {
            // A registration without product info is left out of the list. If that happens to all
            // of them, initialization fails below before the ledger is read.
            if (productInfo(registration.Id) is { } info)
            {
                products.Add(new StoreProduct(registration.Id, registration.Id, registration.Type, info.Title, info.PriceText, info.Price, info.CurrencyCode));
            }
        }

        if (products.Count == 0)
        {
            listener.OnInitializeFailed(StoreInitializationFailureReason.NoProductsAvailable);
            return;
        }

        try
        {
            ledger = DesktopStoreLedger.Load(GameServices.Current.FileSystem, Application.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The store ledger cannot be read: " + e.Message);
            listener.OnInitializeFailed(StoreInitializationFailureReason.PurchasingUnavailable);
            return;
        }

        // Comes before the pending purchases, so the listener holds the controller when they
        // arrive and can confirm them at once.
        listener.OnInitialized(this);
        // Loops over a copy, because a listener that confirms inside ProcessPurchase removes the
        // entry from the ledger's own list, and changing a list while it is enumerated throws.
        foreach (var pending in ledger.Pending.ToArray())
        {
            // A purchase whose product is no longer listed is still reported, with its id as the
            // title, an empty price text and a price of 0, so it is not lost.
            var product = products.Find(p => string.Equals(p.DefinitionId, pending.productId, StringComparison.Ordinal))
                ?? new StoreProduct(pending.productId, pending.productId, StoreProductType.NonConsumable, pending.productId, string.Empty, 0, string.Empty);
            listener.ProcessPurchase(new StorePurchase(product, pending.transactionId));
        }
    }

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (listener is null || ledger is null)
        {
            throw new InvalidOperationException("The desktop store is not started.");
        }

        if (asking)
        {
            listener.OnPurchaseFailed(product, StorePurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        // Set before asking: a step that answers within Ask clears the flag in Answer, and setting
        // it afterwards would leave it stuck on true.
        asking = true;
        confirmStep.Ask(product, answer => Answer(product, answer));
    }

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        // Confirming the same purchase twice only logs a warning the second time. If the ledger
        // cannot be written, Remove puts the entry back and the exception reaches the caller.
        if (ledger is null || !ledger.Remove(purchase.TransactionId))
        {
            logger.Warn("No pending purchase " + purchase.TransactionId + " to confirm.");
        }
    }

    private void Answer(StoreProduct product, StoreConfirmAnswer answer)
    {
        // Cleared before the listener is told, so that it may start another purchase from within
        // its callback.
        asking = false;
        switch (answer)
        {
            case StoreConfirmAnswer.Buy:
                Buy(product);
                break;
            case StoreConfirmAnswer.Decline:
                listener!.OnPurchaseFailed(product, StorePurchaseFailureReason.PaymentDeclined);
                break;
            default:
                listener!.OnPurchaseFailed(product, StorePurchaseFailureReason.UserCancelled);
                break;
        }
    }

    private void Buy(StoreProduct product)
    {
        var transactionId = "desktop-" + Guid.NewGuid().ToString("N");
        try
        {
            // Written before the purchase is reported: if the game stops in between, the next
            // start finds the entry and reports it again. A failed write takes the entry back out,
            // so the failure reported below leaves nothing pending.
            ledger!.Add(transactionId, product.DefinitionId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The purchase of " + product.DefinitionId + " could not be written to the store ledger: " + e.Message);
            listener!.OnPurchaseFailed(product, StorePurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        listener!.ProcessPurchase(new StorePurchase(product, transactionId));
    }
}
