namespace Cairnfield.Game.Platform;

/// <summary>
/// The platform's in-app purchasing service. The online-services core is started first; the service then reports
/// to its listener, on the main thread, that it is ready (or failed), every purchase, and every failed purchase.
/// A reported purchase stays pending until it is confirmed; an unconfirmed one is reported again at the next start.
/// </summary>
public interface IStorePurchasing
{
    Task InitializeOnlineServicesAsync();

    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductRegistration> registrations);
}

/// <summary>What the purchasing service reports to the game.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(StoreInitializationFailureReason reason);

    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason);
}

/// <summary>The ready purchasing service: its products, purchases and confirmations.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    void InitiatePurchase(StoreProduct product);

    void ConfirmPendingPurchase(StorePurchase purchase);
}
