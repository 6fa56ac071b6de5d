/*
 * Marks a zone as claimed and puts the attraction it opens at level 1, both inside one world.
 * Zones and attractions are entries of the same dictionary in WorldState, so their ids share one
 * key space.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Claims an unlocked zone and builds the attraction it opens.</summary>
[TransactionName("ClaimZone")]
public sealed class ClaimZoneTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private string? zoneId;

    [VLSerializable]
    private string? attractionId;

    public ClaimZoneTransaction()
    {
    }

    public ClaimZoneTransaction(string worldId, string zoneId, string attractionId)
    {
        this.worldId = worldId;
        this.zoneId = zoneId;
        this.attractionId = attractionId;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var world = db.Get<Inventory>().GetWorldState(worldId!);
        world.GetAttractionData(zoneId!).ClaimAttraction();
        // An entry that is missing is created at level 0 with seat and time level 1 before
        // SetLevel is called.
        world.GetAttractionData(attractionId!).SetLevel(1);
    }
}
