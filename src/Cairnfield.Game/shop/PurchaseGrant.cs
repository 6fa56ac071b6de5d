using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Shop;

/// <summary>
/// Records a reported purchase in the game database and confirms it to the store. A product without a
/// configuration is recorded as the store reports it, so a paid purchase is never dropped.
/// </summary>
internal static class PurchaseGrant
{
    /// <summary>Applies the purchase transaction, then confirms; answers whether the product has a configuration.</summary>
    public static bool Apply(IAPPurchaseData purchase)
    {
        var shopLog = LogFactory.GetLogger("Shop Event");
        var report = purchase.PurchaseEvent;
        var product = report.Product;
        var transaction = new PremiumPurchaseTransaction(PremiumShopContext.GetStoreId(), Time.Provider.GetUtcNow().UtcDateTime);
        transaction.SetPrice(product.DefinitionId, (float)product.LocalizedPrice, product.IsoCurrencyCode);
        var config = PremiumShopContext.GetConfigById(product.StoreSpecificId);
        var type = config?.PurchaseType ?? (IAPType)product.Type;
        if (type != IAPType.Subscription)
        {
            transaction.AddPurchase(report.TransactionId, config?.ProductId ?? product.DefinitionId, product.StoreSpecificId, type == IAPType.NonConsumable);
            shopLog.Info("Added Purchase: " + purchase);
        }

        if (config is null)
        {
            purchase.LogError("The product has no configuration: it is recorded as the store reports it and grants nothing.");
        }

        GameServices.Current.RequireDatabase().ApplyTransaction(transaction);
        try
        {
            purchase.CompletePurchase();
        }
        catch (Exception e)
        {
            purchase.LogError("The purchase is recorded, but the store could not be told: " + e.Message + " It reports the purchase again at the next start.");
        }

        return config is not null;
    }
}
