/*
 * Hands a duration to AddSkipedTime on one zone's entry in one world, without charging that
 * world's balance.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Takes time off a zone's unlock timer.</summary>
[TransactionName("SkipZoneTime")]
public sealed class SkipZoneTimeTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private string? zoneId;

    [VLSerializable]
    private TimeSpan duration;

    public SkipZoneTimeTransaction()
    {
    }

    public SkipZoneTimeTransaction(string worldId, string zoneId, TimeSpan duration)
    {
        this.worldId = worldId;
        this.zoneId = zoneId;
        this.duration = duration;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    /// <summary>
    /// A zone id not seen before gets a new entry at level 0 with seat and time level 1, and the
    /// duration is handed to that.
    /// </summary>
    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().GetWorldState(worldId!).GetAttractionData(zoneId!).AddSkipedTime(duration);
}
