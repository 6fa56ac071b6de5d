/*
 * Stamps a zone's entry with its unlock time and takes the price from the balance of the same
 * world. ClaimZoneTransaction works on the same entry when the zone is claimed.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Starts a zone's unlock timer and pays its price.</summary>
[TransactionName("UnlockZone")]
public sealed class UnlockZoneTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private string? zoneId;

    [VLSerializable]
    private DateTime unlockTS;

    [VLSerializable]
    private double unlockCost;

    public UnlockZoneTransaction()
    {
    }

    public UnlockZoneTransaction(string worldId, string zoneId, DateTime ts, double cost)
    {
        this.worldId = worldId;
        this.zoneId = zoneId;
        unlockTS = ts;
        unlockCost = cost;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var world = db.Get<Inventory>().GetWorldState(worldId!);
        world.GetAttractionData(zoneId!).SetUnlockTimestamp(unlockTS);
        // UseCurrency clamps at 0, so a balance of 50 with a cost of 80 ends at 0 and not at -30.
        world.UseCurrency(unlockCost);
    }
}
