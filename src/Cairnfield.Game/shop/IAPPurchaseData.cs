using Cairnfield.Data.Logging;
using Cairnfield.Game.Platform;

namespace Cairnfield.Game.Shop;

/// <summary>A purchase the store reported, pending at the store until <see cref="CompletePurchase"/> confirms it.</summary>
public sealed class IAPPurchaseData(StorePurchase eventArgs, ILogger log, IAPContext context)
{
    public StorePurchase PurchaseEvent => eventArgs;

    /// <summary>The store's transaction id cut to its last characters, enough to tell purchases apart in a log.</summary>
    public static string ShortTransactionId(string transactionId)
    {
        ArgumentNullException.ThrowIfNull(transactionId);
        const int shown = 8;
        return transactionId.Length <= shown ? transactionId : "…" + transactionId[^shown..];
    }

    public void LogInfo(string text) => log.Info(ProductId + ": " + text);

    public void LogWarning(string text) => log.Warn(ProductId + ": " + text);

    public void LogError(string text) => log.Error(ProductId + ": " + text);

    /// <summary>Tells the store that the purchase is granted.</summary>
    public void CompletePurchase() => context.CompletePurchase(eventArgs);

    public override string ToString() =>
        eventArgs.Product.StoreSpecificId + " (" + eventArgs.Product.Type + ", transaction " + ShortTransactionId(eventArgs.TransactionId) + ")";

    private string ProductId => eventArgs.Product.DefinitionId;
}
