using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Shop;

/// <summary>Grants the purchases no purchase flow waits for: restored, interrupted or re-delivered ones. No screen is shown.</summary>
public sealed class PurchaseFallbackContext : Component
{
    private static readonly TaggedLogger logger = new("PurchaseFallbackContext");

    protected override void OnStarted() => IAPContext.Instance.SetFallbackPurchaseDelegate(onPurchase);

    private static Task onPurchase(IAPPurchaseData purchase)
    {
        logger.Info("Apply Transaction");
        try
        {
            PurchaseGrant.Apply(purchase);
            PremiumBoostManager.Instance.OnNonConsumablesUpdated();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
