/*
 * Lengthens one world's attraction speed bonus in the Inventory partition, reading the context's
 * clock once so that the check and the new end use the same instant.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Older form of the attraction speed bonus, timed by the clock at application; still replayed.</summary>
[TransactionName("AddAttractionSpeed")]
public sealed class AddAttractionSpeedTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double increase;

    public AddAttractionSpeedTransaction()
    {
    }

    public AddAttractionSpeedTransaction(string worldId, double value)
    {
        this.worldId = worldId;
        increase = value;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var world = db.Get<Inventory>().GetWorldState(worldId!);
        var now = ctx.UtcNow;
        if (world.IsAttractionSpeedBonus(now))
        {
            world.AddAttractionSpeedTime(now, increase);
        }
        else
        {
            // With no bonus running, the end counts from now: at 12:00:00 an increase of 90 gives
            // 12:01:30.
            world.SetAttractionSpeedTime(now.AddSeconds(increase));
        }
    }
}
