/*
 * Collects bought levels and their total cost for one attraction, then charges and applies them
 * together. The caller adds steps through the Add methods, and MergeWith sums in another record of
 * the same world and attraction. Apply charges the total and passes the three counts on as
 * increments.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Buys levels of an attraction or the spawner; quick taps on one attraction merge into one record.</summary>
[TransactionName("UpgradeAttraction")]
public sealed class UpgradeAttractionTransaction : GameDBTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private string? attractionId;

    [VLSerializable]
    private int baseLevel;

    [VLSerializable]
    private int seatLevel;

    [VLSerializable]
    private int timeLevel;

    [VLSerializable]
    private double upgradeCost;

    public UpgradeAttractionTransaction()
    {
    }

    public UpgradeAttractionTransaction(string worldId, string attractionId)
    {
        this.worldId = worldId;
        this.attractionId = attractionId;
    }

    public int BaseLevel => baseLevel;

    public int SeatLevel => seatLevel;

    public int TimeLevel => timeLevel;

    public double UpgradeCost => upgradeCost;

    public override bool CanMerge => true;

    /// <summary>
    /// Counts one level per call whatever the cost: calls with 10 and 12 give baseLevel 2 and
    /// upgradeCost 22.
    /// </summary>
    public void AddBaseLevels(double cost)
    {
        baseLevel++;
        upgradeCost += cost;
    }

    public void AddSeatLevels(double cost)
    {
        seatLevel++;
        upgradeCost += cost;
    }

    public void AddTimeLevels(double cost)
    {
        timeLevel++;
        upgradeCost += cost;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var world = db.Get<Inventory>().GetWorldState(worldId!);
        world.UseCurrency(upgradeCost);
        // An attraction without an entry is created at level 0 with seat and time level 1 before
        // the counts are passed on.
        var attraction = world.GetAttractionData(attractionId!);
        attraction.AddLevel(baseLevel);
        attraction.AddSeatLevel(seatLevel);
        attraction.AddTimeLevel(timeLevel);
    }

    public override bool MergeWith(GameDBTransaction other)
    {
        // Both ids must match exactly, since a record names one attraction; on false neither
        // record has changed.
        if (other is not UpgradeAttractionTransaction open
            || !string.Equals(open.worldId, worldId, StringComparison.Ordinal)
            || !string.Equals(open.attractionId, attractionId, StringComparison.Ordinal))
        {
            return false;
        }
        // Only this record takes the sums; other keeps its own values, so applying it as well
        // would charge and count its levels twice.
        upgradeCost += open.upgradeCost;
        baseLevel += open.baseLevel;
        seatLevel += open.seatLevel;
        timeLevel += open.timeLevel;
        return true;
    }
}
