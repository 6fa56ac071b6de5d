/*
 * Stores the reported income per minute in one world, creating the world when its id is new.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Records the income per minute the running world reports.</summary>
[TransactionName("UpdateIncome")]
public sealed class UpdateIncomeTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldID;

    [VLSerializable]
    private double incomePerMinute;

    public UpdateIncomeTransaction()
    {
    }

    public UpdateIncomeTransaction(string worldID, double incomePerMinute)
    {
        this.worldID = worldID;
        this.incomePerMinute = incomePerMinute;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    /// <summary>
    /// Replaces the stored rate and leaves the balance alone: reports of 30 and then 45 leave 45,
    /// not 75.
    /// </summary>
    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().GetWorldState(worldID!).SetIncomePerMinute(incomePerMinute);
}
