using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Leaves a world: arms its offline reward at the leave time unless one is armed already.</summary>
[TransactionName("LeaveWorld")]
public sealed class LeaveWorldTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private DateTime leaveTS;

    public LeaveWorldTransaction()
    {
    }

    public LeaveWorldTransaction(string worldId, DateTime ts)
    {
        this.worldId = worldId;
        leaveTS = ts;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().GetWorldState(worldId!).SetLeaveTime(leaveTS);
}
