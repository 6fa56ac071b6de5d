/*
 * Opens a world by setting its spawner to level 1 and, when there is a previous world, takes the
 * price from that world's balance rather than from the new one.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Buys a world: builds its spawner and charges the price to the previous world.</summary>
[TransactionName("InitWorld")]
public sealed class InitWorldTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private string? spawnerId;

    [VLSerializable]
    private string? previousWorld;

    [VLSerializable]
    private double cost;

    public InitWorldTransaction()
    {
    }

    public InitWorldTransaction(string worldId, string spawnerId, string? previousWorld, double cost)
    {
        this.worldId = worldId;
        this.spawnerId = spawnerId;
        this.previousWorld = previousWorld;
        this.cost = cost;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var inventory = db.Get<Inventory>();
        inventory.GetWorldState(worldId!).GetAttractionData(spawnerId!).SetLevel(1);
        // Without a previous world, given as null or blank, nothing is charged and cost is
        // ignored.
        if (!string.IsNullOrWhiteSpace(previousWorld))
        {
            // UseCurrency stops at 0: with a balance of 100, a cost of 80 leaves 20 and a cost of
            // 120 leaves 0.
            inventory.GetWorldState(previousWorld).UseCurrency(cost);
        }
    }
}
