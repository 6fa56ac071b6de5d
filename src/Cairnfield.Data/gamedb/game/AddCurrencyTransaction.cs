/*
 * Adds an amount to one world's currency in the Inventory partition, and can first absorb other
 * additions for that world, so that a single Apply covers their sum.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Adds to a world's balance; additions to one world merge into one record.</summary>
[TransactionName("AddCurrency")]
public sealed class AddCurrencyTransaction : GameDBTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double increase;

    public AddCurrencyTransaction()
    {
    }

    public AddCurrencyTransaction(string worldId, double value)
    {
        this.worldId = worldId;
        increase = value;
    }

    public string? WorldId => worldId;

    public double Increase => increase;

    public override bool CanMerge => true;

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().GetWorldState(worldId!).AddCurrency(increase);

    /// <summary>Adds <paramref name="value"/> when the addition is for <paramref name="world"/>.</summary>
    public bool TryFold(string? world, double value)
    {
        // The comparison is by exact characters, so ids that differ in case stay separate; on
        // false, increase is untouched.
        if (!string.Equals(world, worldId, StringComparison.Ordinal))
        {
            return false;
        }
        // An increase of 5 folded with 3 becomes 8; the transaction merged in keeps its own 3.
        increase += value;
        return true;
    }

    public override bool MergeWith(GameDBTransaction other) => other is AddCurrencyTransaction open && TryFold(open.worldId, open.increase);
}
