/*
 * Carries one store purchase with its items and tracking price, and on Apply adds the
 * non-consumable items to the player's inventory. The caller creates it with store and time, calls
 * AddPurchase for each item and may call SetPrice. The store id and the price fields are exposed
 * through properties but have no effect on Apply.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>A store purchase: new non-consumables are added to the inventory; consumables change nothing here.</summary>
[TransactionName("PremiumPurchase")]
public sealed class PremiumPurchaseTransaction : NonMergingTransaction
{
    /// <summary>
    /// The text is saved in each non-consumable PurchaseData and compared in Apply; with another
    /// value, records already stored would no longer match.
    /// </summary>
    private const string NonConsumable = "NonConsumable";
    private const string Consumable = "Consumable";

    [VLSerializable]
    private int storeID;

    [VLSerializable]
    private List<PurchaseData> purchases = [];

    /// <summary>
    /// One time for the whole purchase; every entry added by Apply receives it.
    /// </summary>
    [VLSerializable]
    private DateTime timestamp;

    [VLSerializable]
    private string? trackingCurrency;

    [VLSerializable]
    private float trackingPrice;

    [VLSerializable]
    private string? trackingProductID;

    public PremiumPurchaseTransaction()
    {
    }

    public PremiumPurchaseTransaction(int storeID, DateTime timestamp)
    {
        this.storeID = storeID;
        this.timestamp = timestamp;
    }

    public int StoreID => storeID;

    public IReadOnlyList<PurchaseData> Purchases => purchases;

    public string? TrackingCurrency => trackingCurrency;

    public float TrackingPrice => trackingPrice;

    public string? TrackingProductID => trackingProductID;

    public override bool LogOnLiveSystem => true;

    public void AddPurchase(string transactionID, string productID, string storeProductID, bool nonConsumable) =>
        purchases.Add(new PurchaseData(transactionID, productID, storeProductID, nonConsumable ? NonConsumable : Consumable));

    /// <summary>
    /// Holds one price for the whole transaction, so a second call replaces the first.
    /// </summary>
    public void SetPrice(string productID, float price, string currency)
    {
        trackingProductID = productID;
        trackingPrice = price;
        trackingCurrency = currency;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var owned = db.Get<Inventory>().PremiumPurchases;
        foreach (var purchase in purchases)
        {
            // Any type other than the exact text is skipped, null included. The ownership test
            // reads the list as it grows, so of two items here with the same transaction id only
            // the first is added, and applying the record again adds nothing.
            if (string.Equals(purchase.Type, NonConsumable, StringComparison.Ordinal)
                && !owned.ContainsTransactionId(purchase.TransactionId!))
            {
                owned.AddNonConsumable(purchase.ProductId!, purchase.TransactionId!, timestamp);
            }
        }
    }

    [VLSerializableObject]
    public sealed class PurchaseData
    {
        [VLSerializable]
        private string? transactionID;

        [VLSerializable]
        private string? productID;

        [VLSerializable]
        private string? storeSpecificID;

        [VLSerializable]
        private string? type;

        public PurchaseData()
        {
        }

        public PurchaseData(string transactionID, string productID, string storeSpecificID, string type)
        {
            this.transactionID = transactionID;
            this.productID = productID;
            this.storeSpecificID = storeSpecificID;
            this.type = type;
        }

        public string? TransactionId => transactionID;

        public string? ProductId => productID;

        public string? StoreProductId => storeSpecificID;

        public string? Type => type;
    }
}
