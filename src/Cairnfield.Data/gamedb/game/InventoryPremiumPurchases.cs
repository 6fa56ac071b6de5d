/*
 * Keeps the list of owned non-consumables, with the store transaction id as the key that stops a
 * purchase from being entered twice. PremiumPurchaseTransaction fills the list through
 * AddNonConsumable; entries are never removed or changed here.
 */
using Cairnfield.Data.Core;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>The non-consumable purchases the player owns.</summary>
[VLSerializableObject]
public sealed class InventoryPremiumPurchases
{
    [VLSerializable]
    private List<PremiumPurchaseEntry> nonConsumables = [];

    public bool IsPayer => nonConsumables.Count > 0;

    /// <summary>
    /// Linear scan with an exact, case-sensitive comparison, so "A1" and "a1" are two ids.
    /// </summary>
    public bool ContainsTransactionId(string tID) =>
        nonConsumables.Exists(entry => string.Equals(entry.TransactionID, tID, StringComparison.Ordinal));

    /// <summary>The product ids of all entries, in order, duplicates kept.</summary>
    public List<string?> GetNonConsumables() => nonConsumables.ConvertAll(entry => entry.ProductID);

    /// <summary>Adds an entry unless one with the store transaction id exists.</summary>
    public void AddNonConsumable(string productId, string transactionId, DateTime timestamp)
    {
        // The product id is not compared, so one product bought under two transaction ids gives
        // two entries.
        if (!ContainsTransactionId(transactionId))
        {
            nonConsumables.Add(new PremiumPurchaseEntry(productId, transactionId, timestamp));
        }
    }

    [VLSerializableObject]
    public sealed class PremiumPurchaseEntry
    {
        [VLSerializable]
        private string? pID;

        [VLSerializable]
        private string? tID;

        [VLSerializable]
        private int ts;

        public PremiumPurchaseEntry()
        {
        }

        public PremiumPurchaseEntry(string pID, string tID, DateTime timestamp)
        {
            this.pID = pID;
            this.tID = tID;
            // Stored as an int of Unix time, so Timestamp returns the converted value and not the
            // DateTime passed in.
            ts = TimeUtil.ToUnixtime(timestamp);
        }

        public string? ProductID => pID;

        public string? TransactionID => tID;

        public DateTime Timestamp => TimeUtil.FromUnixtime(ts);
    }
}
