/*
 * Connects the game to the store in a fixed order: Initialize registers the products, the store
 * answers through OnInitialized with its controller, and from then on InitiatePurchase and
 * GetLocalizedPrice are usable. A reported purchase arrives in ProcessPurchase, which answers
 * Pending and leaves the rest to ProcessLater. That either ends the task waiting in
 * inflightPurchases or queues the purchase for the fallback handler. Handing a purchase over does
 * not confirm it; the receiver does that through CompletePurchase.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Shop;

public delegate Task ProcessPurchaseDelegate(IAPPurchaseData purchase);

/// <summary>
/// The game's bridge to the store: registers the products, turns a purchase into a task that ends with the store's
/// report, keeps every reported purchase pending until the game confirms it, and hands purchases no flow waits for
/// to the fallback handler, queued until one is set.
/// </summary>
public sealed class IAPContext : IStoreListener
{
    /// <summary>How long a reported purchase waits before it is handled.</summary>
    public static readonly TimeSpan ProcessDelay = TimeSpan.FromMilliseconds(100);

    private static readonly ILogger log = LogFactory.GetLogger("IAP");
    private static IAPContext? instance;

    /// <summary>
    /// Keyed by the game's product id, so one product has at most one waiting flow. ProcessLater
    /// and OnPurchaseFailed take the entry out when they end its task.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<IAPPurchaseData>> inflightPurchases = new(StringComparer.Ordinal);
    private readonly Queue<IAPPurchaseData> purchaseQueueForFallbackProcessing = new();
    private ContextState state;
    private IStoreController? storeController;
    private List<IAPDefinition> products = [];
    private ProcessPurchaseDelegate? processPurchaseFallbackDelegate;
    /// <summary>
    /// True while HandOverQueue runs. Both places that start it check this flag, so a single loop
    /// drains the queue, and a purchase queued meanwhile is picked up by that loop.
    /// </summary>
    private bool handingOverQueue;

    private IAPContext()
    {
    }

    public enum ContextState
    {
        Uninitialized = 0,
        Initializing = 1,
        Initialized = 2,
    }

    public static IAPContext Instance => instance ??= new IAPContext();

    public ContextState State => state;

    /// <summary>Starts the store with <paramref name="definitions"/>; a failed start of the online services leaves the store uninitialised.</summary>
    public async Task Initialize(List<IAPDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        if (state != ContextState.Uninitialized)
        {
            log.Warn("Cannot initialize while in state: " + state);
            return;
        }

        // Copied, so later changes to the caller's list do not alter what FindDefinition searches.
        products = [.. definitions];
        log.Info("Initializing with " + products.Count + " Products...");
        // The purchase type is cast by number, so IAPType and StoreProductType must keep matching
        // values.
        var registrations = products.ConvertAll(static p => new StoreProductRegistration(
            p.ProductId,
            (StoreProductType)p.PurchaseType,
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [StoreProductRegistration.GooglePlay] = p.AndroidProductId,
                [StoreProductRegistration.AppleAppStore] = p.IosProductId,
            }));
        // Set before the await, so a second call during the start is turned away by the state
        // check above.
        state = ContextState.Initializing;
        var store = GameServices.Current.Store;
        try
        {
            await store.InitializeOnlineServicesAsync();
        }
        catch
        {
            // Going back to Uninitialized lets a later call try again; the rethrow tells the
            // caller that this start failed.
            state = ContextState.Uninitialized;
            throw;
        }

        // Readiness is reported by OnInitialized or OnInitializeFailed, not by the end of this
        // method's task.
        store.Initialize(this, registrations);
    }

    /// <summary>
    /// Refusals come back as a failed task holding an IAPException, so callers handle them in the
    /// same place as a failure the store reports later. Only a null definition throws directly.
    /// </summary>
    public Task<IAPPurchaseData> InitiatePurchase(IAPDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var source = new TaskCompletionSource<IAPPurchaseData>();
        var id = definition.ProductId;
        string message;
        if (state != ContextState.Initialized || storeController is null)
        {
            message = "Cannot purchase while in state " + state;
        }
        else if (inflightPurchases.ContainsKey(id))
        {
            message = "Purchase for Product " + id + " is already in process.";
        }
        else if (FindStoreProduct(id) is not { } product)
        {
            message = "Cannot initiate purchase of unknown product: " + id;
        }
        else
        {
            log.Info("Initiate Purchasing of " + id);
            // Registered before the store is called, so a failure reported during that call
            // already finds its source.
            inflightPurchases[id] = source;
            storeController.InitiatePurchase(product);
            return source.Task;
        }

        log.Error(message);
        source.SetException(new IAPException(message));
        return source.Task;
    }

    /// <summary>The store's price text of the product; null when the store has no such product.</summary>
    public string? GetLocalizedPrice(IAPDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (state != ContextState.Initialized)
        {
            throw new IAPException("Cannot retrieve localized price in state " + state);
        }

        return FindStoreProduct(definition.ProductId)?.LocalizedPriceString;
    }

    /// <summary>Confirms the pending purchase at the store: the game has granted it.</summary>
    public void CompletePurchase(StorePurchase purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        log.Info("Completing purchase of " + purchaseEvent.Product.DefinitionId);
        if (storeController is null)
        {
            throw new IAPException("Cannot complete a purchase while in state " + state);
        }

        storeController.ConfirmPendingPurchase(purchaseEvent);
    }

    /// <summary>Installs the handler of purchases no flow waits for; those queued so far are handed to it now, each on its own.</summary>
    public void SetFallbackPurchaseDelegate(ProcessPurchaseDelegate handler)
    {
        processPurchaseFallbackDelegate = handler;
        if (purchaseQueueForFallbackProcessing.Count > 0 && !handingOverQueue)
        {
            // Not awaited, so the setter does not wait for the handlers to finish; HandOverQueue
            // logs each handler's exception itself.
            _ = HandOverQueue();
        }
    }

    public void OnInitialized(IStoreController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        storeController = controller;
        foreach (var product in controller.Products)
        {
            // The lookup only decides how the product is logged; products without a definition do
            // not stop the initialization.
            if (FindDefinition(product.DefinitionId) is { } definition)
            {
                log.Info("* " + product.DefinitionId + " (" + definition.PurchaseType + ") : " + product.LocalizedPriceString);
            }
            else
            {
                log.Warn("* " + product.DefinitionId + " (unknown) : " + product.LocalizedPriceString);
            }
        }

        log.Info("Succesfully initialized.");
        state = ContextState.Initialized;
    }

    public void OnInitializeFailed(StoreInitializationFailureReason reason)
    {
        log.Error("Initialization failed with Error: " + reason);
        state = ContextState.Uninitialized;
    }

    /// <summary>
    /// Returns Pending at once, so the store keeps the purchase open while ProcessLater runs on its
    /// own and until CompletePurchase confirms it.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        _ = ProcessLater(purchase);
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        var message = "Purchase for product: " + product.DefinitionId + " failed with reason: " + reason;
        log.Error(message);
        // Removed before the task ends, because the waiting code may run at once and start the
        // same product again. With no waiting flow the failure is only logged.
        if (inflightPurchases.Remove(product.DefinitionId, out var source))
        {
            source.SetException(new IAPException(message, reason));
        }
    }

    internal static void ResetForTests() => instance = null;

    private async Task ProcessLater(StorePurchase purchase)
    {
        await Task.Delay(ProcessDelay, Time.Provider);
        var id = purchase.Product.DefinitionId;
        log.Info("Processing purchase of: " + id);
        var data = new IAPPurchaseData(purchase, log, this);
        // The first report of a product ends its waiting task. A second report, with no new
        // purchase started in between, finds no entry and goes to the fallback queue.
        if (inflightPurchases.Remove(id, out var source))
        {
            source.SetResult(data);
            return;
        }

        log.Warn("Received unknown purchase: " + id);
        purchaseQueueForFallbackProcessing.Enqueue(data);
        // Without a handler the purchase stays queued until SetFallbackPurchaseDelegate is called.
        if (processPurchaseFallbackDelegate is not null && !handingOverQueue)
        {
            await HandOverQueue();
        }
    }

    /// <summary>
    /// Hands the queued purchases to the fallback handler in arrival order, each awaited before the next. A failing
    /// entry is logged and stays unconfirmed at the store; the entries after it are still handed over.
    /// </summary>
    private async Task HandOverQueue()
    {
        handingOverQueue = true;
        try
        {
            // The handler is read again for each entry, so a replacement takes effect from the
            // next purchase. It is tested before the dequeue, so clearing it leaves the remaining
            // entries queued.
            while (processPurchaseFallbackDelegate is { } handler && purchaseQueueForFallbackProcessing.TryDequeue(out var data))
            {
                log.Info("Calling Fallback handler for Purchase: " + data.PurchaseEvent.Product.DefinitionId);
                try
                {
                    await handler(data);
                }
                catch (Exception e)
                {
                    data.LogError("The fallback handler failed; the purchase stays unconfirmed at the store: " + e.Message);
                }
            }
        }
        finally
        {
            handingOverQueue = false;
        }
    }

    private StoreProduct? FindStoreProduct(string id) =>
        storeController?.Products.FirstOrDefault(p => string.Equals(p.DefinitionId, id, StringComparison.Ordinal));

    /// <summary>
    /// Matches the game id or either store id, whereas FindStoreProduct compares only the store
    /// product's DefinitionId.
    /// </summary>
    private IAPDefinition? FindDefinition(string id) => products.Find(d =>
        string.Equals(d.ProductId, id, StringComparison.Ordinal)
        || string.Equals(d.AndroidProductId, id, StringComparison.Ordinal)
        || string.Equals(d.IosProductId, id, StringComparison.Ordinal));
}
