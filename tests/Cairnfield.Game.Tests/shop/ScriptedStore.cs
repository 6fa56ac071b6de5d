/*
 * Acts as purchasing service and store controller in one, so that a test decides how the store
 * starts and what it answers. Initialize keeps the listener and hands this object to it as the
 * controller, or passes on InitializeFailure instead. Purchases and confirmations the game asks
 * for are recorded in lists, while Report and Fail call the listener directly, so Initialize must
 * have run before them.
 */
using Cairnfield.Game.Platform;

namespace Cairnfield.Game.Tests.Shop;

/// <summary>A purchasing service the test drives: it lists the registered products and reports what the test says.</summary>
internal sealed class ScriptedStore : IStorePurchasing, IStoreController
{
    private readonly List<StoreProduct> products = [];

    /// <summary>
    /// When set, the start returns a faulted task; the call itself does not throw.
    /// </summary>
    public Exception? CoreFailure { get; set; }

    public StoreInitializationFailureReason? InitializeFailure { get; set; }

    /// <summary>Ids the store does not list although the game registers them.</summary>
    public HashSet<string> Unlisted { get; } = [];

    public bool ConfirmFails { get; set; }

    public int CoreStarts { get; private set; }

    public IStoreListener? Listener { get; private set; }

    public IReadOnlyList<StoreProductRegistration> Registrations { get; private set; } = [];

    public List<string> Initiated { get; } = [];

    public List<StorePurchase> Confirmed { get; } = [];

    /// <summary>
    /// What the listener returned for each Report, in the order of the calls.
    /// </summary>
    public List<PurchaseProcessingResult> Answers { get; } = [];

    public IReadOnlyList<StoreProduct> Products => products;

    public static string PriceText(string id) => "0,99 € " + id;

    public Task InitializeOnlineServicesAsync()
    {
        CoreStarts++;
        return CoreFailure is { } failure ? Task.FromException(failure) : Task.CompletedTask;
    }

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductRegistration> registrations)
    {
        // Stored ahead of the failure check, so a test can inspect both even after a failed start.
        Listener = listener;
        Registrations = registrations;
        if (InitializeFailure is { } reason)
        {
            listener.OnInitializeFailed(reason);
            return;
        }

        products.Clear();
        products.AddRange(registrations.Where(r => !Unlisted.Contains(r.Id)).Select(r => Product(r.Id, r.Type)));
        listener.OnInitialized(this);
    }

    public void InitiatePurchase(StoreProduct product) => Initiated.Add(product.DefinitionId);

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        // Throws before the purchase is added, so Confirmed holds successful confirmations only.
        if (ConfirmFails)
        {
            throw new IOException("The store does not answer.");
        }

        Confirmed.Add(purchase);
    }

    /// <summary>The store reports a purchase of <paramref name="id"/>, listed or not.</summary>
    public StorePurchase Report(string id, string transactionId, StoreProductType type = StoreProductType.NonConsumable)
    {
        // A listed product is reused with its registered type; the type argument counts only for
        // an unlisted id.
        var purchase = new StorePurchase(products.Find(p => p.DefinitionId == id) ?? Product(id, type), transactionId);
        Answers.Add(Listener!.ProcessPurchase(purchase));
        return purchase;
    }

    public void Fail(string id, StorePurchaseFailureReason reason) => Listener!.OnPurchaseFailed(Product(id, StoreProductType.NonConsumable), reason);

    private static StoreProduct Product(string id, StoreProductType type) => new(id, id, type, id, PriceText(id), 0.99m, "EUR");
}
